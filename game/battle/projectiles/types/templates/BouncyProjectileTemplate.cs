/*
 * Assembles the bouncing ball and the small balls it sheds as two separate templates, each
 * wrapping a private build method. The main build makes the body and visuals first, then the
 * behavior, because the sound and trail listeners need both the controller and the behavior passed
 * to them. The two templates meet only in SplitPrefab.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Core.Feedback;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using static Brackwyn.Battle.Projectiles.ProjectileTemplateKit;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The Bouncer: a striped rubber ball that boings through the castle, shrinking at every bounce off a block and
/// shedding two little balls each time.
/// </summary>
public static class BouncyProjectileTemplate
{
    public const string Key = "projectiles/bouncy";
    public const string SplitName = "Bouncer Split";
    private static readonly Color Rubber = Color.FromHex("#FF4FA3");

    public static Template Create() => new("Bouncy", Build);

    public static Template CreateSplit() => new(SplitName, BuildSplit);

    private static GameObject Build()
    {
        var root = Root("Bouncy", 0.32f, 3f, out var controller);
        root.GetComponent<Rigidbody>()!.Bounciness = 0.8f;
        ModelPart(root.Transform, "Ball", Mesh.Sphere, Rubber, new Vector3(0.64f));
        // At 0.66 across against the ball's 0.64, the stripe stands 0.01 proud all round; at equal
        // width the ball's surface would hide it.
        ModelPart(root.Transform, "Stripe", Mesh.Cylinder, Color.FromHex("#FFD34D"), new Vector3(0.66f, 0.1f, 0.66f));

        var behavior = root.AddComponent<BouncyProjectileBehavior>();
        behavior.SplitOnBounce = true;
        behavior.SplitPrefab = CreateSplit();
        behavior.PostBounceSettleDelay = 1.2f;
        root.AddComponent<BallisticFlightModule>();
        root.AddComponent<BallisticPreviewModule>();
        root.AddComponent<FreezeBeforeLandingCameraModule>();

        LaunchSounds(root, controller, behavior);
        Sound(root, controller, behavior, ProjectileEventTrigger.OnHit, GameAction.Bounce);
        // This Trail overload wires its own listeners. With stopOnHit left false, the puffs carry
        // on through bounces until OnSettled.
        Trail(root, controller, behavior, "Trail", Rubber.WithAlpha(0.8f), 0.3f, 0.35f, rate: 40f, alpha: 0.45f);
        return root;
    }

    private static GameObject BuildSplit()
    {
        // Made without Root, so a split ball has no projectile tag, controller or event listeners.
        var root = new GameObject(SplitName);
        root.AddComponent<SphereCollider>().Radius = 0.16f;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 0.8f;
        body.Bounciness = 0.7f;
        body.CollisionDetection = CollisionDetectionMode.Continuous;
        ModelPart(root.Transform, "Ball", Mesh.Sphere, Color.FromHex("#FF8CC6"), new Vector3(0.32f));
        root.AddComponent<BouncySplitBall>();
        return root;
    }
}
