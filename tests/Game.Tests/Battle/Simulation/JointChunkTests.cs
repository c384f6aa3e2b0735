using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Engine;
using Engine.Physics;
using static Brackwyn.Tests.Battle.BattleFixture;

namespace Brackwyn.Tests.Battle.Simulation;

public class JointChunkTests
{
    private static readonly Vector3[] Row = { new(-1f, 0f, 0f), new(0f, 0f, 0f), new(1f, 0f, 0f) };

    private static Collider ColliderOf(CastleJointGraph graph, int member) => graph.GetSubBlock(member)!.GetComponent<Collider>()!;

    [Fact]
    public void A_contact_reaches_the_chunk_root_and_damages_the_first_living_member_its_points_name()
    {
        using var fx = new BattleFixture(gravity: false);
        var graph = Chunk(new Vector3(0f, 5f, 0f), Row, memberHp: 30);
        graph.Init(Physics(), null);
        var other = Thing(new Vector3(0f, 7f, 0f), CastleBlock.ProjectileTag);
        graph.GetSubBlock(0)!.ApplyDamage(30); // destroyed by something else: the chunk stays whole
        Assert.False(graph.HasFragmented);

        // first point names the destroyed member, the second a living one
        var contact = Contact(ColliderOf(graph, 0), other, 5f, 4f,
            Point(ColliderOf(graph, 0), other, new Vector3(-1f, 5.5f, 0f)),
            Point(ColliderOf(graph, 2), other, new Vector3(1f, 5.5f, 0f)));
        ScriptedContacts.SendCollisionEnter(contact);

        Assert.Equal(10, graph.GetSubBlock(2)!.CurrentHp); // 4 × 5 = 20 damage
        Assert.Equal(30, graph.GetSubBlock(1)!.CurrentHp);
    }

    [Fact]
    public void Points_that_name_no_member_route_to_the_living_member_nearest_the_first_point_and_no_points_to_the_nearest_to_the_root()
    {
        using var fx = new BattleFixture(gravity: false);
        var graph = Chunk(new Vector3(0f, 5f, 0f), Row);
        var stranger = Thing(new Vector3(10f, 0f, 0f));
        var other = Thing(new Vector3(0f, 9f, 0f));

        Assert.True(graph.TryApplyDamageFromCollision(Contact(stranger, other, 5f, 1f, Point(stranger, other, new Vector3(0.9f, 5f, 0f))), 7));
        Assert.Equal(43, graph.GetSubBlock(2)!.CurrentHp);
        Assert.True(graph.TryApplyDamageFromCollision(Contact(stranger, other, 5f, 1f), 7));
        Assert.Equal(43, graph.GetSubBlock(1)!.CurrentHp);
    }

    [Fact]
    public void Two_members_at_the_same_distance_give_the_damage_to_the_earlier_one()
    {
        using var fx = new BattleFixture(gravity: false);
        var graph = Chunk(Vector3.Zero, new[] { new Vector3(-1f, 0f, 0f), new Vector3(1f, 0f, 0f) });
        Assert.Equal(0, graph.FindNearestAliveIndex(Vector3.Zero));
        graph.GetSubBlock(0)!.ApplyDamage(50);
        Assert.Equal(1, graph.FindNearestAliveIndex(Vector3.Zero));
        graph.GetSubBlock(1)!.ApplyDamage(50);
        Assert.Equal(-1, graph.FindNearestAliveIndex(Vector3.Zero));
    }

    [Fact]
    public void A_member_killed_by_routed_damage_shatters_the_chunk_and_every_piece_keeps_the_velocity_of_its_point()
    {
        using var fx = new BattleFixture(gravity: false);
        var config = Physics();
        var holder = new GameObject("castle");
        var graph = Chunk(new Vector3(0f, 5f, 0f), Row, memberHp: 10, masses: new[] { 0f, 2f, 3f });
        graph.Init(config, holder.Transform);
        var body = graph.GetComponent<Rigidbody>()!;
        var v = new Vector3(1f, 2f, 0f);
        var w = new Vector3(0f, 0f, 3f);
        body.Velocity = v;
        body.AngularVelocity = w;
        var members = Enumerable.Range(0, 3).Select(i => graph.GetSubBlock(i)!).ToArray();

        Assert.True(graph.TryApplyDamageFromTrigger(members[1].GetComponent<Collider>(), 10));

        Assert.True(graph.HasFragmented);
        Assert.True(body.IsKinematic);
        Assert.True(members[1].IsDestroyed);
        foreach (var i in new[] { 0, 2 })
        {
            var m = members[i];
            Assert.Same(holder.Transform, m.Transform.Parent);
            Assert.Null(m.JointGraph);
            var rb = m.GetComponent<Rigidbody>()!;
            var r = m.Transform.Position - new Vector3(0f, 5f, 0f);
            var expected = v + Vector3.Cross(w, r);
            Assert.Equal(expected.X, rb.Velocity.X, 4);
            Assert.Equal(expected.Y, rb.Velocity.Y, 4);
            Assert.Equal(w.Z, rb.AngularVelocity.Z, 4);
            Assert.Equal(10, m.CurrentHp);
        }
        Assert.Equal(0.01f, members[0].GetComponent<Rigidbody>()!.Mass); // an authored mass of 0 becomes 0.01
        Assert.Equal(3f, members[2].GetComponent<Rigidbody>()!.Mass);
        Assert.Same(config, members[2].PhysicsConfig);

        Assert.False(graph.TryApplyDamageFromTrigger(members[0].GetComponent<Collider>(), 5)); // a shattered chunk refuses
        fx.Frames();
        Assert.False(graph.IsAlive());
        Assert.True(members[0].IsAlive());
    }

    [Fact]
    public void An_explosion_kills_a_member_without_shattering_and_the_next_routed_kill_shatters()
    {
        using var fx = new BattleFixture(gravity: false);
        var graph = Chunk(new Vector3(0f, 5f, 0f), Row, memberHp: 10);
        graph.Init(Physics(), null);
        var data = new ExplosionData { radius = 1.5f, baseDamage = 100f, damageLayers = -1 };

        ExplosionHelper.Explode(new Vector3(-1f, 5f, 0f), data); // right on member 0: it dies, member 1 takes 33
        Assert.True(graph.GetSubBlock(0)!.IsDestroyed);
        Assert.False(graph.HasFragmented);
        Assert.Equal(10 - Math.Min(10, 33), graph.GetSubBlock(1)!.CurrentHp);

        Assert.True(graph.TryApplyDamageFromTrigger(ColliderOf(graph, 2), 10));
        Assert.True(graph.HasFragmented);
    }

    [Fact]
    public void Refusals_change_nothing()
    {
        using var fx = new BattleFixture(gravity: false);
        var graph = Chunk(Vector3.Zero, Row);
        var empty = Chunk(new Vector3(5f, 0f, 0f), Array.Empty<Vector3>());
        var c = ColliderOf(graph, 0);
        Assert.False(graph.TryApplyDamageFromTrigger(c, 0));
        Assert.False(graph.TryApplyDamageFromTrigger(null, 5));
        Assert.False(empty.TryApplyDamageFromTrigger(c, 5));
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(50, graph.GetSubBlock(i)!.CurrentHp));
        Assert.Null(graph.GetSubBlock(3));
        Assert.Null(graph.GetSubBlock(-1));
    }

    [Fact]
    public void A_copied_chunk_routes_to_its_own_members()
    {
        using var fx = new BattleFixture(gravity: false);
        var a = Chunk(Vector3.Zero, Row);
        var b = EngineObject.Instantiate(a.GameObject).GetComponent<CastleJointGraph>()!;
        Assert.NotSame(a.GetSubBlock(1), b.GetSubBlock(1));
        Assert.True(b.GetSubBlock(1)!.Transform.IsChildOf(b.Transform));
        Assert.True(b.TryApplyDamageFromTrigger(b.GetSubBlock(1)!.GetComponent<Collider>(), 5));
        Assert.Equal(45, b.GetSubBlock(1)!.CurrentHp);
        Assert.Equal(50, a.GetSubBlock(1)!.CurrentHp);
    }
}
