using System.Numerics;
using Brackwyn.Configs;
using Engine;
using Engine.Rendering;
using static Brackwyn.Battle.Projectiles.ProjectileTemplateKit;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The boost rocket: a red rocket with a white nose and fins that flies nose-first along its arc; on the boost its
/// engine lights with a roaring flame and a shake, and it blows up at the first thing it strikes after that.
/// </summary>
public static class BoostRocketProjectileTemplate
{
    public const string Key = "projectiles/boost_rocket";

    public static Template Create() => new("BoostRocket", Build);

    private static GameObject Build()
    {
        var (root, body, controller) = Root("BoostRocket", 0.3f, 3f);
        var hull = Color.FromHex("#D8453B");
        var white = Color.FromHex("#F2F2F2");
        var along = Angles.Euler(90f, 0f, 0f);
        Part(root.Transform, "Body", Mesh.Capsule, hull, Vector3.Zero, new Vector3(0.36f, 0.42f, 0.36f), along);
        Part(root.Transform, "Nose", Mesh.Sphere, white, new Vector3(0f, 0f, 0.52f), new Vector3(0.3f, 0.3f, 0.42f));
        Part(root.Transform, "Fin Left", Mesh.Cube, white, new Vector3(-0.22f, 0f, -0.48f), new Vector3(0.22f, 0.04f, 0.26f));
        Part(root.Transform, "Fin Right", Mesh.Cube, white, new Vector3(0.22f, 0f, -0.48f), new Vector3(0.22f, 0.04f, 0.26f));
        Part(root.Transform, "Fin Top", Mesh.Cube, white, new Vector3(0f, 0.22f, -0.48f), new Vector3(0.04f, 0.22f, 0.26f));
        Part(root.Transform, "Nozzle", Mesh.Cylinder, Color.FromHex("#3A3F4A"), new Vector3(0f, 0f, -0.62f), new Vector3(0.22f, 0.06f, 0.22f), along);
        body.Mass = 3f;

        var behavior = root.AddComponent<BallisticProjectileBehavior>();
        behavior.BoostForce = 70f;
        behavior.BoostKickSpeed = 10f;
        behavior.MaxBoostSpeed = 55f;
        behavior.PostHitBoostDuration = 0.4f;
        behavior.ExplodesOnHit = true;
        behavior.Explosion.Data = Blast(4.5f, 160f, 40f, 13f, ExplosionVfxType.Large);
        behavior.PostExplosionSettleDelay = 1.5f;
        NoseFirstFlight(root);
        root.AddComponent<BallisticPreviewModule>();
        root.AddComponent<RocketAiTrigger>();
        BoostGuide(root);

        EngineSounds(root, controller, behavior);
        var shake = Listener<CameraShaker>(root, controller, behavior, ProjectileEventTrigger.OnInteractionTriggered);
        shake.Strength = 0.35f;
        EngineTrails(root, controller, behavior, 0.25f, ProjectileEventTrigger.OnInteractionTriggered, new Vector3(0f, 0f, -0.7f), 0.42f);
        return root;
    }

    /// <summary>The straight guide ahead of the rocket until it boosts or hits: where the boost would take it.</summary>
    private static void BoostGuide(GameObject root)
    {
        var holder = new GameObject(BoostFlightPreview.RendererObjectName);
        holder.Transform.SetParent(root.Transform, false);
        var renderer = holder.AddComponent<BoostLinePreviewRenderer>();
        renderer.Width = GuideWidth;
        renderer.LineMaterial = new Material(Color.FromHex("#FFB326").WithAlpha(0.8f), "Boost Guide") { Unlit = true, Transparent = true };
        root.AddComponent<BoostFlightPreview>().Renderer = renderer;
    }

    /// <summary>Wide enough to read from the flight camera a few tens of metres behind.</summary>
    public const float GuideWidth = 0.12f;
}
