/*
 * Checks that a collider's solid shape follows its direction, its size and the scale of its
 * transform. Bodies are dropped on the ground and left to settle, so the resting height of the
 * centre reveals the half height of the shape.
 */
using System.Numerics;
using Engine.Backends.Headless;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class ColliderShapeTests
{
    [Theory]
    [InlineData(1, 1f)]    // upright capsule, height 2: its centre rests 1 m up
    [InlineData(0, 0.5f)]  // lying along x: radius 0.5
    [InlineData(2, 0.5f)]  // lying along z
    public void A_capsule_rests_on_its_side_or_end_as_its_direction_says(int direction, float restHeight)
    {
        using var game = HeadlessGame.Start();
        Kit.Ground();
        var go = new GameObject("capsule");
        go.Transform.Position = new Vector3(0f, 3f, 0f);
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = 0.5f;
        c.Height = 2f;
        c.Direction = direction;
        var rb = go.AddComponent<Rigidbody>();
        Kit.Simulate(150);
        Assert.InRange(rb.Position.Y, restHeight - 0.02f, restHeight + 0.01f);
        // The absolute value is taken because a quaternion and its negative are the same rotation.
        Assert.True(Math.Abs(Quaternion.Dot(rb.Rotation, Quaternion.Identity)) > 0.999f, "it does not roll over");
    }

    [Fact]
    public void Colliders_scale_with_their_transform_and_follow_size_changes()
    {
        using var game = HeadlessGame.Start();
        Kit.Ground();
        var slab = Kit.Box(new Vector3(0f, 2f, 0f), name: "slab");
        // Set after the box exists, so the collider must pick up the change: 0.5 m thick, resting
        // at 0.25.
        slab.Transform.LocalScale = new Vector3(4f, 0.5f, 1f);
        var ball = Kit.Ball(new Vector3(5f, 3f, 0f), radius: 0.5f, name: "ball");
        // Radius 0.5 at scale 2 is 1 m, hence a rest height near 1.
        ball.Transform.LocalScale = new Vector3(2f);
        Kit.Simulate(120);
        Assert.InRange(slab.Position.Y, 0.23f, 0.26f);
        Assert.InRange(ball.Position.Y, 0.98f, 1.01f);
        // x = 1.9 lies inside the stretched slab, which reaches 2, but outside an unscaled one,
        // which reaches 0.5.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(1.9f, 5f, 0f), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("slab", hit.Collider.Name);

        ball.GetComponent<SphereCollider>()!.Radius = 1f; // now 2 m across at scale 2
        // The larger sphere starts out sunk in the ground and needs these steps to be pushed up to
        // 2.
        Kit.Simulate(60);
        Assert.InRange(ball.Position.Y, 1.97f, 2.01f);
    }

    [Fact]
    public void A_body_under_another_body_keeps_its_own_motion()
    {
        using var game = HeadlessGame.Start();
        Engine.Physics.Physics.Gravity = Vector3.Zero;
        var carrier = Kit.Box(Vector3.Zero, name: "carrier");
        carrier.Velocity = new Vector3(1f, 0f, 0f);
        var rider = Kit.Box(new Vector3(0f, 5f, 0f), name: "rider");
        rider.Transform.SetParent(carrier.Transform, true);
        Kit.Simulate(100); // 2 s: the carrier moves 2 m, the rider stays where it was
        Assert.Equal(2f, carrier.Position.X, 2);
        // The rider's world pose must hold although its parent moved 2 m, so the parent link may
        // not drag a dynamic body along.
        Assert.Equal(new Vector3(0f, 5f, 0f), rider.Transform.Position, new Vector3Comparer(1e-3f));
        Assert.Equal(new Vector3(0f, 5f, 0f), rider.Position, new Vector3Comparer(1e-3f));
    }
}
