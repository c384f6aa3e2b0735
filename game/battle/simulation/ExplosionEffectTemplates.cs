using System.Numerics;
using Brackwyn.Configs;
using Engine;
using Engine.Assets;
using Engine.Rendering;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// The explosion effects, one per size: a white-hot flash, a fireball that swells and cools from yellow to deep
/// orange, embers thrown out and falling, and grey smoke that rises and fades last. The explosion helper places one
/// at the blast and destroys it after the lifetime its configuration gives, so every part here is over by then.
/// </summary>
public static class ExplosionEffectTemplates
{
    public const string SmallKey = "vfx/explosion_small";
    public const string MediumKey = "vfx/explosion_medium";
    public const string LargeKey = "vfx/explosion_large";

    /// <summary>How big one size is: the scale of every part and the counts of embers and smoke puffs.</summary>
    private sealed record Size(string Name, float Scale, int Embers, int Puffs, float Seconds);

    private static readonly Size[] s_sizes =
    {
        new("Small", 1f, 14, 6, 1.2f),
        new("Medium", 1.45f, 22, 9, 1.6f),
        new("Large", 2.1f, 32, 13, 2.2f),
    };

    // the fireball's make-up, which also gives how far the effect draws its fire (DrawnRadius)
    // the flash stays inside the fireball's reach, so the fireball's reach is the blast's
    private const float FlashSpread = 0.3f, FlashSizeMax = 4f, FlashGrowth = 1.2f;
    private const float FireShapeRadius = 0.4f, FireSpeedMin = 1.5f, FireSpeedMax = 3.5f, FireDrag = 3f;
    private const float FireLifetimeMin = 0.35f, FireLifetimeMax = 0.55f, FireSizeMin = 1.3f, FireSizeMax = 2.1f, FireGrowth = 1.4f;

    /// <summary>
    /// How far from its centre an effect of <paramref name="type"/> draws its fire at scale 1: the farthest a
    /// fireball puff travels plus half its size at the end, or the farthest flash disc's reach when that is more. The embers
    /// and the smoke fly further but read as sparks and smoke, not as the blast. 0 for no effect.
    /// </summary>
    public static float DrawnRadius(ExplosionVfxType type)
    {
        var index = (int)type - 1;
        if (index < 0 || index >= s_sizes.Length) return 0f;
        var s = s_sizes[index].Scale;
        var travel = FireSpeedMax * s / FireDrag * (1f - MathF.Exp(-FireDrag * FireLifetimeMax));
        var fireball = FireShapeRadius * s + travel + FireSizeMax * s * FireGrowth * 0.5f;
        return MathF.Max(fireball, (FlashSpread + FlashSizeMax * FlashGrowth * 0.5f) * s);
    }

    /// <summary>
    /// The share of a blast's damage radius its fitted fire is drawn to: its reach is worked out from the farthest
    /// puff at its largest, and the puffs' random spread lands a few of them a little beyond that, so the fire is
    /// aimed a little inside the sphere it damages.
    /// </summary>
    public const float FitMargin = 0.97f;

    /// <summary>
    /// Scales a placed effect by <paramref name="scale"/> before it starts: every part's sizes, speeds and emission
    /// shape, so each particle travels and grows that much further in the same time and the whole blast reads that
    /// much bigger (or smaller).
    /// </summary>
    public static void FitTo(GameObject effect, float scale)
    {
        if (!float.IsFinite(scale) || scale <= 0f || MathF.Abs(scale - 1f) < 1e-4f) return;
        foreach (var part in effect.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            part.StartSize = new MinMax(part.StartSize.Min * scale, part.StartSize.Max * scale);
            part.StartSpeed = new MinMax(part.StartSpeed.Min * scale, part.StartSpeed.Max * scale);
            part.ShapeRadius *= scale;
        }
    }

    /// <summary>Registers the three effects in the asset catalogue under their keys (each only once).</summary>
    public static void Register()
    {
        Register(SmallKey, s_sizes[0]);
        Register(MediumKey, s_sizes[1]);
        Register(LargeKey, s_sizes[2]);
    }

    private static void Register(string key, Size size)
    {
        if (!AssetCatalog.Contains(key))
            AssetCatalog.RegisterTemplate(new Template("Explosion " + size.Name, () => Build(size)), key);
    }

    private static GameObject Build(Size size)
    {
        var s = size.Scale;
        var root = new GameObject("Explosion " + size.Name);

        // flash: a few huge, short-lived discs that read as the moment of the blast
        var flash = Part(root, "Flash");
        flash.Bursts.Add(new ParticleBurst(0f, 3));
        flash.StartLifetime = new MinMax(0.12f, 0.18f);
        flash.StartSpeed = 0f;
        flash.Shape = ParticleShape.Sphere;
        flash.ShapeRadius = FlashSpread * s;
        flash.StartSize = new MinMax(3.2f * s, FlashSizeMax * s);
        flash.StartColor = Color.FromHex("#FFF6D8");
        flash.SizeOverLifetimeStart = 0.6f;
        flash.SizeOverLifetimeEnd = FlashGrowth;
        flash.ColorOverLifetime = Fade(1f, 0.3f);

        // fireball: swells fast, cools from yellow to deep orange, gone before the smoke
        var fire = Part(root, "Fireball");
        fire.Shape = ParticleShape.Sphere;
        fire.ShapeRadius = FireShapeRadius * s;
        fire.Bursts.Add(new ParticleBurst(0f, 10));
        fire.StartLifetime = new MinMax(FireLifetimeMin, FireLifetimeMax);
        fire.StartSpeed = new MinMax(FireSpeedMin * s, FireSpeedMax * s);
        fire.StartSize = new MinMax(FireSizeMin * s, FireSizeMax * s);
        fire.StartRotation = new MinMax(0f, 360f);
        fire.StartColor = Color.FromHex("#FFD34D");
        fire.StartColorAlt = Color.FromHex("#FFB326");
        fire.Drag = FireDrag;
        fire.SizeOverLifetimeStart = 0.5f;
        fire.SizeOverLifetimeEnd = FireGrowth;
        var cooling = new Gradient();
        cooling.SetKeys(
            new[] { new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.FromHex("#FF7A1A"), 0.55f), new GradientColorKey(Color.FromHex("#B3261E"), 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0.9f, 0.5f), new GradientAlphaKey(0f, 1f) });
        fire.ColorOverLifetime = cooling;

        // embers: small sparks thrown out that fall back
        var embers = Part(root, "Embers");
        embers.Shape = ParticleShape.Sphere;
        embers.ShapeRadius = 0.3f * s;
        embers.Bursts.Add(new ParticleBurst(0f, size.Embers));
        embers.StartLifetime = new MinMax(0.5f, 0.9f);
        embers.StartSpeed = new MinMax(5f * s, 9f * s);
        embers.StartSize = new MinMax(0.12f, 0.22f);
        embers.StartColor = Color.FromHex("#FFE27A");
        embers.StartColorAlt = Color.FromHex("#FF9A3D");
        embers.GravityModifier = 1.2f;
        embers.Drag = 0.6f;
        embers.SizeOverLifetimeEnd = 0.2f;
        embers.ColorOverLifetime = Fade(1f, 0.7f);

        // smoke: grey puffs that rise slowly and fade last; the longest part of the effect
        var smoke = Part(root, "Smoke");
        smoke.Shape = ParticleShape.Sphere;
        smoke.ShapeRadius = 0.6f * s;
        smoke.Bursts.Add(new ParticleBurst(0.08f, size.Puffs));
        smoke.StartLifetime = new MinMax(size.Seconds * 0.6f, size.Seconds * 0.85f);
        smoke.StartSpeed = new MinMax(0.6f * s, 1.6f * s);
        smoke.StartSize = new MinMax(1f * s, 1.6f * s);
        smoke.StartRotation = new MinMax(0f, 360f);
        smoke.AngularVelocity = new MinMax(-30f, 30f);
        smoke.StartColor = Color.FromHex("#5C6170");
        smoke.StartColorAlt = Color.FromHex("#8A8F9C");
        smoke.GravityModifier = -0.08f;
        smoke.Drag = 1.2f;
        smoke.SizeOverLifetimeStart = 0.6f;
        smoke.SizeOverLifetimeEnd = 1.9f;
        smoke.ColorOverLifetime = Fade(0.7f, 0.5f);
        return root;
    }

    /// <summary>A one-off burst in world space that plays as soon as its effect is placed.</summary>
    private static ParticleSystem Part(GameObject root, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        var system = go.AddComponent<ParticleSystem>();
        system.PlayOnAwake = true;
        system.Looping = false;
        system.Duration = 0.1f;
        system.RateOverTime = 0f;
        system.SimulationSpace = ParticleSimulationSpace.World;
        system.StopAction = ParticleStopAction.None;
        system.MaxParticles = 64;
        return system;
    }

    private static Gradient Fade(float alpha, float holdUntil)
    {
        var gradient = new Gradient();
        gradient.SetKeys(
            new[] { new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.White, 1f) },
            new[] { new GradientAlphaKey(alpha, 0f), new GradientAlphaKey(alpha, holdUntil), new GradientAlphaKey(0f, 1f) });
        return gradient;
    }
}
