using Brackwyn.Battle.Gameplay;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Brackwyn.Battle.Projectiles;

/// <summary>The Rock: a plain stone on the simple behaviour with a ballistic flight.</summary>
public static class RockProjectileTemplate
{
    public const string Key = "projectiles/rock";

    public static Template Create(SimulationTemplatesConfig config) => new("Rock", () => Build(config));

    private static GameObject Build(SimulationTemplatesConfig config)
    {
        var root = new GameObject("Rock") { Tag = CastleBlock.ProjectileTag };
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Sphere;
        renderer.SharedMaterial = new Material(config.RockColor, "Rock");
        root.Transform.LocalScale = new System.Numerics.Vector3(config.RockRadius * 2f);

        // the collider's radius is in the object's (scaled) space
        root.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = config.RockMass;
        body.LinearDamping = 0f;
        body.CollisionDetection = CollisionDetectionMode.Continuous;

        root.AddComponent<ProjectileController>();
        root.AddComponent<SimpleProjectileBehavior>();
        root.AddComponent<BallisticFlightModule>();
        return root;
    }
}
