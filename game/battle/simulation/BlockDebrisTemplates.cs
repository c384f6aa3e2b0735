using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Rendering;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// The debris effects of destroyed blocks, one per material: a burst of tumbling fragments in the block's colour
/// (splinters of wood, stone chunks, bent metal plates, glass shards) that fall and shrink away, and a puff of dust
/// (glitter for glass) that spreads and fades. The fragments outlive the dust, so the effect counts as playing until
/// the last fragment is gone.
/// </summary>
public static class BlockDebrisTemplates
{
    public const string WoodKey = "vfx/debris_wood";
    public const string StoneKey = "vfx/debris_stone";
    public const string MetalKey = "vfx/debris_metal";
    public const string GlassKey = "vfx/debris_glass";

    /// <summary>How the effect of one material looks.</summary>
    private sealed record Look(
        string Name,
        Color Fragment,
        Color Dust,
        Vector3 FragmentShape,
        int Fragments,
        MinMax FragmentSize,
        MinMax FragmentSpeed,
        int Puffs,
        MinMax PuffSize,
        float DustAlpha);

    private static readonly Dictionary<BlockMaterial, Look> s_looks = new()
    {
        [BlockMaterial.Wood] = new("Wood", Color.FromHex("#B07A45"), Color.FromHex("#D2B48C"),
            new Vector3(1f, 0.3f, 0.22f), 14, new MinMax(0.18f, 0.38f), new MinMax(2.5f, 5f), 7, new MinMax(0.7f, 1.2f), 0.55f),
        [BlockMaterial.Stone] = new("Stone", Color.FromHex("#9CA3AF"), Color.FromHex("#C9CED6"),
            new Vector3(1f, 0.8f, 0.9f), 12, new MinMax(0.16f, 0.32f), new MinMax(2f, 4.5f), 9, new MinMax(0.9f, 1.5f), 0.65f),
        [BlockMaterial.Metal] = new("Metal", Color.FromHex("#7C8796"), Color.FromHex("#A7AFBB"),
            new Vector3(1f, 0.12f, 0.8f), 10, new MinMax(0.18f, 0.34f), new MinMax(2f, 4f), 5, new MinMax(0.6f, 1f), 0.45f),
        [BlockMaterial.Glass] = new("Glass", Color.FromHex("#A8E6FF", 0.6f), Color.FromHex("#E8F8FF"),
            new Vector3(0.8f, 0.06f, 1f), 16, new MinMax(0.14f, 0.3f), new MinMax(3f, 6f), 10, new MinMax(0.12f, 0.24f), 0.9f),
    };

    /// <summary>The catalogue key of the effect of <paramref name="material"/>.</summary>
    public static string KeyOf(BlockMaterial material) => material switch
    {
        BlockMaterial.Wood => WoodKey,
        BlockMaterial.Metal => MetalKey,
        BlockMaterial.Glass => GlassKey,
        _ => StoneKey,
    };

    /// <summary>The colour of the fragments of <paramref name="material"/> (the material's colour on the battlefield).</summary>
    public static Color FragmentColorOf(BlockMaterial material) => LookOf(material).Fragment;

    /// <summary>The colour of the dust of <paramref name="material"/>.</summary>
    public static Color DustColorOf(BlockMaterial material) => LookOf(material).Dust;

    /// <summary>Registers the four effects in the asset catalogue under their keys (each only once).</summary>
    public static void Register()
    {
        foreach (var material in Enum.GetValues<BlockMaterial>())
        {
            var key = KeyOf(material);
            if (!AssetCatalog.Contains(key)) AssetCatalog.RegisterTemplate(Create(material), key);
        }
    }

    /// <summary>The effect of <paramref name="material"/> as a template.</summary>
    public static Template Create(BlockMaterial material)
    {
        var look = LookOf(material);
        var fragmentMesh = MeshBuilder.Box(look.FragmentShape, "Debris " + look.Name);
        var fragmentMaterial = new Material(look.Fragment, "Debris " + look.Name) { Transparent = look.Fragment.A < 1f };
        return new Template("Debris " + look.Name, () => Build(look, fragmentMesh, fragmentMaterial, material == BlockMaterial.Glass));
    }

    private static Look LookOf(BlockMaterial material) => s_looks.TryGetValue(material, out var look) ? look : s_looks[BlockMaterial.Stone];

    private static GameObject Build(Look look, Mesh fragmentMesh, Material fragmentMaterial, bool glitter)
    {
        var root = new GameObject("Debris " + look.Name);
        var fragments = root.AddComponent<ParticleSystem>();
        Once(fragments);
        fragments.RenderMode = ParticleRenderMode.Mesh;
        fragments.Mesh = fragmentMesh;
        fragments.SharedMaterial = fragmentMaterial;
        fragments.Shape = ParticleShape.Sphere;
        fragments.ShapeRadius = 0.45f;
        fragments.Bursts.Add(new ParticleBurst(0f, look.Fragments));
        fragments.StartLifetime = new MinMax(1.3f, 1.9f);
        fragments.StartSpeed = look.FragmentSpeed;
        fragments.StartSize = look.FragmentSize;
        fragments.StartRotation = new MinMax(0f, 360f);
        fragments.AngularVelocity = new MinMax(-540f, 540f);
        fragments.GravityModifier = 1f;
        fragments.Drag = 0.4f;
        // fragments keep their size, then shrink away toward the end of their lives
        fragments.SizeOverLifetimeStart = 1.15f;
        fragments.SizeOverLifetimeEnd = 0f;

        var dustObject = new GameObject(glitter ? "Glitter" : "Dust");
        dustObject.Transform.SetParent(root.Transform, false);
        var dust = dustObject.AddComponent<ParticleSystem>();
        Once(dust);
        // the default particle material: a soft white disc, tinted by each puff's colour
        dust.Shape = ParticleShape.Sphere;
        dust.ShapeRadius = 0.5f;
        dust.Bursts.Add(new ParticleBurst(0f, look.Puffs));
        dust.StartSize = look.PuffSize;
        dust.StartRotation = new MinMax(0f, 360f);
        dust.StartColor = look.Dust;
        if (glitter)
        {
            dust.StartLifetime = new MinMax(0.5f, 1.1f);
            dust.StartSpeed = new MinMax(1.5f, 3.5f);
            dust.GravityModifier = 0.6f;
            dust.SizeOverLifetimeStart = 1f;
            dust.SizeOverLifetimeEnd = 0.3f;
        }
        else
        {
            dust.StartLifetime = new MinMax(0.8f, 1.3f);
            dust.StartSpeed = new MinMax(0.4f, 1.4f);
            dust.GravityModifier = -0.05f;
            dust.Drag = 1.5f;
            dust.AngularVelocity = new MinMax(-40f, 40f);
            dust.SizeOverLifetimeStart = 0.7f;
            dust.SizeOverLifetimeEnd = 1.8f;
        }
        dust.ColorOverLifetime = FadeOut(look.DustAlpha);
        return root;
    }

    /// <summary>A one-off burst in world space that waits to be played and leaves its object alone when done.</summary>
    private static void Once(ParticleSystem system)
    {
        system.PlayOnAwake = false;
        system.Looping = false;
        system.Duration = 0.1f;
        system.RateOverTime = 0f;
        system.SimulationSpace = ParticleSimulationSpace.World;
        system.StopAction = ParticleStopAction.None;
        system.MaxParticles = 64;
    }

    private static Gradient FadeOut(float alpha)
    {
        var gradient = new Gradient();
        gradient.SetKeys(
            new[] { new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.White, 1f) },
            new[] { new GradientAlphaKey(alpha, 0f), new GradientAlphaKey(alpha * 0.8f, 0.4f), new GradientAlphaKey(0f, 1f) });
        return gradient;
    }
}
