/*
 * Checks the scene queries (rays, segments, swept spheres and sphere overlaps) together with
 * collider bounds and closest points. Many tests share Layout, a row of three unit boxes along +x
 * whose layers and trigger flag make the same ray give different answers. A mask admits layers by
 * bit; the trigger argument, or P.QueriesHitTriggers where none is passed, decides whether the
 * zone counts. Apart from one frame after a Destroy nothing is stepped, so queries must see
 * colliders where they have just been placed.
 */
using System.Numerics;
using Engine.Backends.Headless;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Layer numbers, not masks: 1 &lt;&lt; Blocks is 8 and 1 &lt;&lt; Zone is 32.
    /// </summary>
    private const int Blocks = 3, Zone = 5;

    /// <summary>Along +x from the origin: a block at 5 (layer 3), a trigger at 10 (layer 5), a block at 15 (layer 0).</summary>
    private static void Layout()
    {
        Kit.StaticBox(new Vector3(5f, 0f, 0f), Vector3.One, "near", layer: Blocks);
        var zone = Kit.StaticBox(new Vector3(10f, 0f, 0f), Vector3.One, "zone", layer: Zone);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        Kit.StaticBox(new Vector3(15f, 0f, 0f), Vector3.One, "far");
    }

    /// <summary>
    /// The first three rows take away the nearest candidate one by one. Distances run to the front
    /// face, half a unit before the centre: 5 - 0.5 = 4.5. The last row admits only the zone's
    /// layer but ignores triggers, so nothing is left and its distance is not read.
    /// </summary>
    [Theory]
    [InlineData(P.AllLayers, QueryTriggerInteraction.Collide, "near", 4.5f)]
    [InlineData(~(1 << Blocks), QueryTriggerInteraction.Collide, "zone", 9.5f)]
    [InlineData(~(1 << Blocks), QueryTriggerInteraction.Ignore, "far", 14.5f)]
    [InlineData(1 << Zone, QueryTriggerInteraction.Ignore, null, 0f)]
    public void Raycast_finds_the_nearest_collider_that_passes_the_mask_and_trigger_choice(int mask, QueryTriggerInteraction triggers, string? expected, float distance)
    {
        using var game = HeadlessGame.Start();
        Layout();
        var found = P.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 100f, mask, triggers);
        Assert.Equal(expected is not null, found);
        if (expected is null) return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(distance, 0f, 0f), hit.Point);
        // The normal points back against the ray, out of the face it entered.
        Assert.Equal(-1f, hit.Normal.X, 3);
        Assert.Null(hit.Rigidbody);
        Assert.Equal(expected, hit.Transform!.Name);
    }

    [Fact]
    public void Raycast_respects_its_length_and_the_global_trigger_setting()
    {
        using var game = HeadlessGame.Start();
        Layout();
        // The near block's face is at 4.5, so a length of 4 falls short and 4.6 below reaches it.
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitX, 4f));
        Assert.True(P.Raycast(new Ray(new Vector3(5f, 5f, 0f), -Vector3.UnitY), out var fromAbove));
        Assert.Equal("near", fromAbove.Collider.Name);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, 4.6f));
        var noBlocks = ~(1 << Blocks);
        // No trigger choice is passed, so the global setting decides, and it still lets the zone
        // be hit.
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 100f, noBlocks));
        Assert.Equal("zone", hit.Collider.Name);
        P.QueriesHitTriggers = false;
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 100f, noBlocks));
        Assert.Equal("far", hit.Collider.Name);
        // An explicit Collide wins over the global setting, which is off by now. The mask admits
        // both the zone and the far block, and the zone is nearer.
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 100f, LayerMask.Of(0, Zone), QueryTriggerInteraction.Collide));
        Assert.Equal("zone", hit.Collider.Name);
    }

    [Fact]
    public void RaycastNonAlloc_fills_the_buffer_with_every_hit_up_to_its_size()
    {
        using var game = HeadlessGame.Start();
        Layout();
        var buffer = new RaycastHit[8];
        var n = P.RaycastNonAlloc(Vector3.Zero, Vector3.UnitX, buffer, 100f, P.AllLayers, QueryTriggerInteraction.Collide);
        Assert.Equal(3, n);
        // Sorted by name, because the order of hits in the buffer is not part of the check.
        Assert.Equal(new[] { "far", "near", "zone" }, buffer.Take(n).Select(h => h.Collider.Name).OrderBy(s => s));
        Assert.Equal(14.5f, buffer.Take(n).Single(h => h.Collider.Name == "far").Distance, 3);
        Assert.Equal(2, P.RaycastNonAlloc(Vector3.Zero, Vector3.UnitX, buffer, 100f, P.AllLayers, QueryTriggerInteraction.Ignore));
        // A length of 12 ends before the far block's face at 14.5, and the zone is ignored, which
        // leaves the near block.
        Assert.Equal(1, P.RaycastNonAlloc(Vector3.Zero, Vector3.UnitX, buffer, 12f, P.AllLayers, QueryTriggerInteraction.Ignore));
        var small = new RaycastHit[2];
        // With room for two, the query returns 2 although three colliders lie on the ray.
        Assert.Equal(2, P.RaycastNonAlloc(Vector3.Zero, Vector3.UnitX, small, 100f, P.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Equal(3, P.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f, P.AllLayers, QueryTriggerInteraction.Collide).Length);
    }

    [Fact]
    public void Linecast_hits_only_within_the_segment()
    {
        using var game = HeadlessGame.Start();
        Layout();
        Assert.False(P.Linecast(Vector3.Zero, new Vector3(4f, 0f, 0f)));
        Assert.True(P.Linecast(Vector3.Zero, new Vector3(7f, 0f, 0f), out var hit));
        Assert.Equal("near", hit.Collider.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
        // Run backwards from 20 to 12, the segment meets the far block on its other face, at 15.5,
        // and ends before the zone.
        Assert.True(P.Linecast(new Vector3(20f, 0f, 0f), new Vector3(12f, 0f, 0f), out hit));
        Assert.Equal("far", hit.Collider.Name);
        Assert.Equal(new Vector3(15.5f, 0f, 0f), hit.Point);
    }

    [Fact]
    public void SphereCast_stops_where_the_sphere_first_touches()
    {
        using var game = HeadlessGame.Start();
        Layout();
        // passes 0.7 beside the near block's centre: a ray misses, a sphere of radius 0.3 grazes its side face
        var origin = new Vector3(0f, 0f, 0.7f);
        // The block's side is at z = 0.5, which is 0.2 from this line: radius 0.3 reaches it,
        // radius 0.1 does not.
        Assert.False(P.Raycast(origin, Vector3.UnitX, 12f, 1 << Blocks));
        Assert.True(P.SphereCast(origin, 0.3f, Vector3.UnitX, out var hit, 12f, 1 << Blocks));
        Assert.Equal("near", hit.Collider.Name);
        // The sphere touches the front edge when its centre is sqrt(0.3² - 0.2²) = 0.22 before x =
        // 4.5, so after about 4.28.
        Assert.InRange(hit.Distance, 4.1f, 4.6f);
        Assert.InRange(hit.Point.X, 4.49f, 5.51f);
        Assert.False(P.SphereCast(origin, 0.1f, Vector3.UnitX, out _, 12f, 1 << Blocks));
        // The same sphere with a length of 3 stops before that touch.
        Assert.False(P.SphereCast(new Vector3(0f, 0f, 0.7f), 0.3f, Vector3.UnitX, out _, 3f));
    }

    [Fact]
    public void OverlapSphere_finds_colliders_by_shape_not_by_bounds()
    {
        using var game = HeadlessGame.Start();
        Layout();
        var turned = Kit.StaticBox(new Vector3(0f, 0f, 10f), Vector3.One, "turned");
        // At 45 degrees the corners point along x and z and reach 0.707 from the centre.
        turned.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        var buffer = new Collider[4];
        // 0.65 from the centre along x: inside the turned box's bounds (half-width 0.707) but outside the box itself
        Assert.Equal(0, P.OverlapSphereNonAlloc(new Vector3(0.66f + 0.05f, 0f, 10f + 0.66f), 0.05f, buffer));
        // The turned box has its corner at x = 0.707, so it contains this point. Unturned it would
        // end at 0.5, out of reach of a sphere that starts at 0.55.
        Assert.Equal(1, P.OverlapSphereNonAlloc(new Vector3(0.6f, 0f, 10f), 0.05f, buffer));
        Assert.Same(turned.GetComponent<BoxCollider>(), buffer[0]);

        // The sphere covers x from 5.4 to 9.6, so it overlaps the near block (up to 5.5) and the
        // zone (from 9.5) by 0.1 each.
        Assert.Equal(2, P.OverlapSphereNonAlloc(new Vector3(7.5f, 0f, 0f), 2.1f, buffer, P.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Equal(1, P.OverlapSphereNonAlloc(new Vector3(7.5f, 0f, 0f), 2.1f, buffer, P.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal(1, P.OverlapSphereNonAlloc(new Vector3(7.5f, 0f, 0f), 2.1f, buffer, 1 << Zone));
        Assert.Equal("zone", buffer[0].Name);
        // From here on, overlaps without a trigger choice must leave out the zone, both in the
        // buffer form and in the one that returns an array.
        P.QueriesHitTriggers = false;
        Assert.Equal(1, P.OverlapSphereNonAlloc(new Vector3(7.5f, 0f, 0f), 2.1f, buffer));
        Assert.Equal("near", buffer[0].Name);
        Assert.Single(P.OverlapSphere(new Vector3(7.5f, 0f, 0f), 2.1f));
        // a full buffer stops the search
        Assert.Equal(1, P.OverlapSphereNonAlloc(new Vector3(10f, 0f, 0f), 20f, new Collider[1], P.AllLayers, QueryTriggerInteraction.Collide));
    }

    [Fact]
    public void Queries_see_bodies_where_their_transforms_are_now()
    {
        using var game = HeadlessGame.Start();
        var box = Kit.Box(new Vector3(0f, 0f, 5f));
        box.UseGravity = false;
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(box, hit.Rigidbody);
        // Moved through the transform with no step in between; the face is then at 8 - 0.5 = 7.5.
        box.Transform.Position = new Vector3(0f, 0f, 8f);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(7.5f, hit.Distance, 3);
        box.GameObject.SetActive(false);
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ));
        box.GameObject.SetActive(true);
        // Destroy takes effect at the end of the frame, so the box stays visible to queries until
        // game.Step has run.
        EngineObject.Destroy(box.GameObject);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ), "a destroyed object is found until the frame ends");
        game.Step();
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ));
    }

    [Fact]
    public void Queries_into_buffers_allocate_nothing_once_warm()
    {
        using var game = HeadlessGame.Start();
        Layout();
        // A hundred boxes at y = 3 give the queries many candidates, so that work done per
        // candidate would also show up as allocation.
        for (var x = 0; x < 10; x++)
            for (var z = 0; z < 10; z++)
                Kit.StaticBox(new Vector3(x * 1.5f, 3f, z * 1.5f), Vector3.One, "grid", layer: Blocks);
        var hits = new RaycastHit[8];
        var colliders = new Collider[32];
        void Run()
        {
            P.RaycastNonAlloc(new Vector3(-1f, 3f, 4f), Vector3.UnitX, hits, 50f, P.AllLayers, QueryTriggerInteraction.Ignore);
            P.Raycast(new Vector3(-1f, 3f, 4.5f), Vector3.UnitX, out _, 50f, 1 << Blocks, QueryTriggerInteraction.Ignore);
            P.Linecast(new Vector3(-1f, 0f, 0f), new Vector3(20f, 0f, 0f), out _);
            P.SphereCast(new Vector3(-1f, 3f, 4.5f), 0.4f, Vector3.UnitX, out _, 50f);
            P.OverlapSphereNonAlloc(new Vector3(6f, 3f, 6f), 3f, colliders);
        }
        // Warm-up: one-time costs such as JIT compilation and buffers that grow on first use must
        // be over before the count starts.
        for (var i = 0; i < 200; i++) Run();
        // The counter belongs to this thread, so allocations on other threads do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Run();
        // 500 queries: one small object each would be over 12 KB; the runtime's own rare bookkeeping stays far below
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 2048);
    }

    [Fact]
    public void Collider_bounds_and_closest_points_follow_the_transform()
    {
        using var game = HeadlessGame.Start();
        var go = new GameObject("b");
        go.Transform.Position = new Vector3(1f, 2f, 3f);
        go.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var box = go.AddComponent<BoxCollider>();
        box.Center = new Vector3(0.5f, 0f, 0f);
        // The local centre is scaled before it is added: 1 + 0.5 * 2 = 2. The box then spans x
        // from 1 to 3, which is why the point at 9 is pulled back to 3.
        Assert.Equal(new Vector3(2f, 2f, 3f), box.Bounds.Center);
        Assert.Equal(new Vector3(2f, 1f, 1f), box.Bounds.Size);
        Assert.Equal(new Vector3(3f, 2f, 3f), box.ClosestPoint(new Vector3(9f, 2f, 3f)));
        // A point inside the box is its own closest point.
        Assert.Equal(new Vector3(2.2f, 2.1f, 3f), box.ClosestPoint(new Vector3(2.2f, 2.1f, 3f)));

        var s = new GameObject("s").AddComponent<SphereCollider>();
        s.Radius = 1f;
        Assert.Equal(new Vector3(0f, 1f, 0f), s.ClosestPoint(new Vector3(0f, 5f, 0f)));
        Assert.Equal(new Vector3(2f), s.Bounds.Size);

        var c = new GameObject("c").AddComponent<CapsuleCollider>();
        c.Radius = 0.5f;
        c.Height = 3f;
        // Direction 0 lays the capsule along x, so its bounds are 3 long and 2 * 0.5 = 1 thick.
        c.Direction = 0;
        var b = c.Bounds;
        Assert.Equal(3f, b.Size.X, 4);
        Assert.Equal(1f, b.Size.Y, 4);
        // Height includes the round ends, so the straight part runs from x = -1 to 1. The point
        // lies above it and drops straight down to the radius, at (0.5, 0.5).
        var p = c.ClosestPoint(new Vector3(0.5f, 4f, 0f));
        Assert.Equal(0.5f, p.X, 4);
        Assert.Equal(0.5f, p.Y, 4);
    }
}
