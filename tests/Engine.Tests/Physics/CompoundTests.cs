/*
 * Covers bodies made of several child colliders: where their centre of mass lies, and what happens
 * when a member leaves, is destroyed, is disabled or loses the body. Chunk builds a row of blocks
 * under one root, and the tests change that hierarchy, then read the centre, cast rays or run
 * steps to see the result. Vector3Comparer supplies the tolerance for position checks.
 * TurnedMemberTests builds its own compound to check a rotated child.
 */
using System.Numerics;
using Engine.Backends.Headless;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class CompoundTests
{
    /// <summary>A row of <paramref name="count"/> unit blocks under one body, starting at x = 0.</summary>
    private static (Rigidbody Body, List<GameObject> Members) Chunk(int count, Vector3 position, float mass)
    {
        var root = new GameObject("chunk");
        root.Transform.Position = position;
        var members = new List<GameObject>();
        for (var i = 0; i < count; i++)
        {
            var m = new GameObject("m" + i);
            m.Transform.SetParent(root.Transform, false);
            // Members sit 1 m apart, so the centre of the row lies (count − 1) / 2 from the root:
            // 1 for three blocks.
            m.Transform.LocalPosition = new Vector3(i, 0f, 0f);
            m.AddComponent<BoxCollider>();
            members.Add(m);
        }
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return (rb, members);
    }

    [Fact]
    public void Child_colliders_make_one_body_centred_on_their_mean()
    {
        using var game = HeadlessGame.Start();
        var (rb, members) = Chunk(3, new Vector3(0f, 5f, 0f), mass: 3f);
        // Read before a step has run, so the body must already know its members.
        Assert.Equal(new Vector3(1f, 5f, 0f), rb.WorldCenterOfMass);
        Assert.All(members, m => Assert.Same(rb, m.GetComponent<BoxCollider>()!.AttachedRigidbody));
        Kit.Simulate(10);
        // falls as one piece, no member moves against another
        Assert.True(rb.Position.Y < 4.9f);
        // A constant x for each member rules out sideways drift as well as any turn of the row.
        for (var i = 0; i < 3; i++) Assert.Equal(i, members[i].Transform.Position.X, 3);
        Assert.Equal(members[0].Transform.Position.Y, members[2].Transform.Position.Y, 3);
    }

    [Fact]
    public void A_member_leaving_keeps_the_rest_in_place_and_becomes_a_body_of_its_own()
    {
        using var game = HeadlessGame.Start();
        Kit.Ground();
        // Lowered by the contact slop so that the row starts near its rest height and does not
        // drop onto the ground.
        var (chunk, members) = Chunk(4, new Vector3(0f, 0.5f - Engine.Physics.Physics.ContactSlop, 0f), mass: 4f);
        var chunkRec = chunk.GameObject.AddComponent<Recorder>();
        Kit.Simulate(100);
        // Four blocks touch one ground, and the body hears one enter for each of its colliders.
        Assert.Equal(4, chunkRec.Count("enter"));
        var before = members.Select(m => m.Transform.Position).ToArray();

        // the last member breaks off: re-parented out of the chunk, it gets a body of its own
        var freed = members[3];
        // Leaves the hierarchy before it gets a body, and keeps its world pose so that the break
        // itself moves nothing.
        freed.Transform.SetParent(null, worldPositionStays: true);
        var own = freed.AddComponent<Rigidbody>();
        // Applies the changed hierarchy now, so ownership and centres can be checked before the
        // next step.
        Engine.Physics.Physics.SyncTransforms();
        Assert.Same(own, freed.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // The remaining blocks at 0, 1 and 2 average to 1; the centre was at 1.5 with the fourth.
        Assert.Equal(new Vector3(1f, before[0].Y, 0f), chunk.WorldCenterOfMass, new Vector3Comparer(1e-3f));
        Assert.Equal(before[3], own.WorldCenterOfMass, new Vector3Comparer(1e-3f));

        Kit.Simulate(100);
        // the chunk hears that the member's contact with the ground ended; the rest of its contacts go on
        var exit = Assert.Single(chunkRec.Collisions("exit"));
        Assert.Equal("m3", exit.ThisCollider.Name);
        Assert.Equal("ground", exit.GameObject.Name);
        for (var i = 0; i < 3; i++) Assert.Equal(before[i], members[i].Transform.Position, new Vector3Comparer(0.01f));
        Assert.Equal(before[3], freed.Transform.Position, new Vector3Comparer(0.01f));
        Assert.True(chunk.IsSleeping() && own.IsSleeping());
    }

    [Fact]
    public void A_moving_compound_that_loses_a_member_flies_on_straight()
    {
        using var game = HeadlessGame.Start();
        Engine.Physics.Physics.Gravity = Vector3.Zero;
        var (chunk, members) = Chunk(3, Vector3.Zero, mass: 3f);
        chunk.Velocity = new Vector3(0f, 0f, 2f);
        Kit.Simulate(5);
        // Destroyed at once and not at the end of the frame, because the new centre, (0 + 1) / 2 =
        // 0.5, is read on the next line.
        EngineObject.DestroyImmediate(members[2]);
        var start = chunk.WorldCenterOfMass;
        Assert.Equal(0.5f, start.X, 3);
        Kit.Simulate(100);
        var end = chunk.WorldCenterOfMass;
        Assert.Equal(0.5f, end.X, 2);
        Assert.Equal(0f, end.Y, 2);
        // 100 steps of 0.02 s at 2 m/s make 4 m.
        Assert.Equal(start.Z + 4f, end.Z, 2);
        // The centre jumped by 0.5 m when the member went; that shift must not turn into spin.
        Assert.Equal(Vector3.Zero, chunk.AngularVelocity, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void Disabling_a_collider_takes_it_out_of_its_body_and_enabling_brings_it_back()
    {
        using var game = HeadlessGame.Start();
        var (chunk, members) = Chunk(2, new Vector3(0f, 3f, 0f), mass: 2f);
        Assert.Equal(0.5f, chunk.WorldCenterOfMass.X, 4);
        members[1].GetComponent<BoxCollider>()!.Enabled = false;
        Assert.Equal(0f, chunk.WorldCenterOfMass.X, 4);
        // This ray passes only through the second member and the test has no ground, so a miss
        // means that the collider is gone from queries too.
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(1f, 10f, 0f), -Vector3.UnitY, 20f));
        members[1].GetComponent<BoxCollider>()!.Enabled = true;
        Assert.Equal(0.5f, chunk.WorldCenterOfMass.X, 4);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(1f, 10f, 0f), -Vector3.UnitY, 20f));
    }

    [Fact]
    public void Removing_the_body_leaves_its_colliders_fixed_in_the_world()
    {
        using var game = HeadlessGame.Start();
        var (chunk, members) = Chunk(2, new Vector3(0f, 3f, 0f), mass: 2f);
        // Destroys only the Rigidbody component; the root and its children stay.
        EngineObject.DestroyImmediate(chunk);
        Kit.Simulate(20);
        Assert.Equal(3f, members[0].Transform.Position.Y, 4);
        Assert.Null(members[0].GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(1f, 10f, 0f), -Vector3.UnitY, out var hit, 20f));
        // The top face of a unit block centred at 3.
        Assert.Equal(3.5f, hit.Point.Y, 3);
    }
}

/// <summary>
/// Compares by straight-line distance, so the tolerance bounds the whole offset and not each axis
/// by itself.
/// </summary>
internal sealed class Vector3Comparer : IEqualityComparer<Vector3>
{
    private readonly float _tolerance;
    public Vector3Comparer(float tolerance) => _tolerance = tolerance;
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= _tolerance;
    /// <summary>
    /// Vectors that count as equal must share a hash, and a hash of the coordinates could split two
    /// that lie within the tolerance. A constant keeps that rule at the cost of slow lookups.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

public class TurnedMemberTests
{
    [Theory]
    [InlineData(30f)]
    [InlineData(-30f)]
    public void A_turned_member_of_a_compound_sits_where_its_transform_says(float yawDegrees)
    {
        using var game = HeadlessGame.Start();
        var root = new GameObject("chunk");
        root.Transform.Position = new Vector3(0f, 5f, 0f);
        var plank = new GameObject("plank");
        plank.Transform.SetParent(root.Transform, false);
        plank.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        plank.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.5f, 0.5f);
        var stub = new GameObject("stub");
        stub.Transform.SetParent(root.Transform, false);
        // The second block pulls the body's centre 1.5 m above the plank, so the plank's offset
        // and turn both have to be kept relative to a centre that is not its own.
        stub.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        stub.AddComponent<BoxCollider>();
        var rb = root.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        Engine.Physics.Physics.SyncTransforms();
        // the plank's far end, as the transform places it, is solid; its mirror image is not
        var end = plank.Transform.TransformPoint(new Vector3(1.8f, 0f, 0f));
        // A yaw of 30° puts the end at about x = 1.56, z = −0.9. With the turn applied backwards
        // the plank would lie at z = +0.9, which is the point tested here.
        var mirror = new Vector3(end.X, end.Y, -end.Z);
        // The plank's top is 1.75 m below the ray's start, so a length of 1.9 reaches it with
        // little to spare.
        Assert.True(Engine.Physics.Physics.Raycast(end + Vector3.UnitY * 2f, -Vector3.UnitY, out var hit, 1.9f));
        Assert.Equal("plank", hit.Collider.Name);
        Assert.False(Engine.Physics.Physics.Raycast(mirror + Vector3.UnitY * 2f, -Vector3.UnitY, 1.9f));
        // Exactly one collider: the stub is too far up to be counted.
        Assert.True(Engine.Physics.Physics.OverlapSphere(end, 0.05f).Length == 1);
    }
}
