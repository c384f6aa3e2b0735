/*
 * Checks how one castle block takes damage and how it goes when its hit points run out. The early
 * tests isolate the damage rule by handing the block a scripted contact or calling ApplyDamage
 * directly, and the last lets the physics step produce a real collision and compares the damage
 * with the recorded impulse. The block reports through its own BlockDamaged event and through two
 * static destroyed events, so tests subscribe before the hit and compare what was collected. Each
 * test that needs a world opens a BattleFixture first, since blocks and other objects are created
 * inside it.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Engine;
using Engine.Physics;
using static Brackwyn.Tests.Battle.BattleFixture;
using P = Engine.Physics.Physics;

namespace Brackwyn.Tests.Battle.Simulation;

public class CastleBlockTests
{
    [Theory]
    // relative speed, impulse length, tagged "Projectile", multiplier (0 = no configuration), damage taken
    [InlineData(0.5f, 10f, true, 0f, 50)]     // 0.5 itself passes the speed test
    [InlineData(0.49f, 10f, true, 0f, 0)]     // below 0.5 nothing, whatever the impulse
    [InlineData(3f, 10f, false, 0f, 15)]      // other objects deal 0.3 of it
    [InlineData(3f, 2.5f, true, 1f, 2)]       // halves to even
    [InlineData(3f, 3.5f, true, 1f, 4)]
    [InlineData(3f, 0.5f, true, 1f, 0)]       // 0.5 rounds to 0: no damage
    [InlineData(3f, 4f, true, 2f, 8)]         // the configuration's multiplier
    public void Contact_damage_follows_speed_impulse_tag_and_rounding(float speed, float impulse, bool projectile, float multiplier, int expected)
    {
        using var fx = new BattleFixture();
        var block = Block(Vector3.Zero, hp: 1000);
        // Rows with multiplier 0 leave the block without Init, and their numbers show the factor
        // it then uses: impulse 10 gives 50, so 5 per unit, and an untagged object gives 10 * 5 *
        // 0.3 = 15.
        if (multiplier > 0f) block.Init(BattleFixture.Physics($$"""{ "_damageForceMultiplierBlock": {{multiplier}} }"""));
        var taken = new List<int>();
        block.BlockDamaged += taken.Add;
        var other = Thing(new Vector3(0f, 2f, 0f), projectile ? CastleBlock.ProjectileTag : GameObject.Untagged);

        ScriptedContacts.SendCollisionEnter(Contact(block.GetComponent<Collider>()!, other, speed, impulse));

        // An expected 0 means the event is not raised at all, which is stricter than being raised
        // with 0.
        Assert.Equal(expected == 0 ? Array.Empty<int>() : new[] { expected }, taken);
        Assert.Equal(1000 - expected, block.CurrentHp);
    }

    [Fact]
    public void A_lethal_hit_raises_damaged_then_destroyed_then_destroyed_with_data_and_the_block_stays_findable_until_the_frame_ends()
    {
        using var fx = new BattleFixture();
        var block = Block(new Vector3(3f, 0.5f, 0f), hp: 30);
        block.Material = BlockMaterial.Glass;
        var events = new List<string>();
        block.BlockDamaged += a => events.Add($"damaged {a}");
        void OnDestroyed() => events.Add("destroyed");
        void OnData(BlockMaterial m, Vector3 p) => events.Add($"data {m} {p.X}");
        CastleBlock.BlockDestroyed += OnDestroyed;
        CastleBlock.BlockDestroyedWithData += OnData;

        block.ApplyDamage(50);

        // The reported damage is cut to the hit points that were left: 50 against 30 reports 30.
        // The static events come after the block's own, and the data event still carries the
        // material and position.
        Assert.Equal(new[] { "damaged 30", "destroyed", "data Glass 3" }, events);
        Assert.True(block.IsDestroyed);
        Assert.True(block.IsAlive(), "the object goes at the end of the frame");
        Assert.Contains(block, EngineObject.FindObjectsOfType<CastleBlock>());
        Assert.Single(P.OverlapSphere(new Vector3(3f, 0.5f, 0f), 0.2f));

        // The block can still be found this frame, so a second hit can reach it. It must be
        // ignored, or the destroyed events would be raised twice for one block.
        block.ApplyDamage(10);
        Assert.Equal(3, events.Count);

        fx.Frames();
        Assert.False(block.IsAlive());
        // Both events are static and outlive this block, so handlers left attached would also be
        // called for blocks destroyed in later tests.
        CastleBlock.BlockDestroyed -= OnDestroyed;
        CastleBlock.BlockDestroyedWithData -= OnData;
    }

    [Fact]
    public void A_block_authored_with_no_hit_points_dies_of_its_first_damage_after_reporting_zero()
    {
        using var fx = new BattleFixture();
        var block = Block(Vector3.Zero, hp: 0);
        var taken = new List<int>();
        block.BlockDamaged += taken.Add;
        block.ApplyDamage(5);
        // The cut to remaining hit points gives min(5, 0) = 0. The block must still die, so
        // destruction cannot depend on the reported amount being above zero.
        Assert.Equal(new[] { 0 }, taken);
        Assert.True(block.IsDestroyed);
    }

    [Fact]
    public void Destruction_removes_the_joints_that_hold_other_bodies_to_the_block_but_keeps_their_objects()
    {
        using var fx = new BattleFixture();
        var castle = new GameObject("castle");
        var block = Block(new Vector3(0f, 0.5f, 0f), hp: 10);
        block.Transform.SetParent(castle.Transform);
        var neighbour = Block(new Vector3(1.01f, 0.5f, 0f), hp: 10, name: "neighbour");
        neighbour.Transform.SetParent(castle.Transform);
        // The joint sits on the neighbour and only points at the block, so destroying the block's
        // own object would not take it along. The block has to look for joints connected to its
        // body.
        var holding = neighbour.GameObject.AddComponent<FixedJoint>();
        holding.ConnectedBody = block.GetComponent<Rigidbody>();
        // This joint has no connected body. It must survive, which shows that joints are chosen by
        // what they hold and not by the object they sit on.
        var other = neighbour.GameObject.AddComponent<FixedJoint>();

        block.ApplyDamage(10);
        fx.Frames();

        Assert.False(holding.IsAlive());
        Assert.True(other.IsAlive());
        Assert.True(neighbour.IsAlive());
    }

    /// <summary>
    /// Hit points are volume times a rate per material, cut down to a whole number: wood 500 * 1.5
    /// = 750, glass 200 * 2.99 = 598. The undefined material 9 falls to a default of 500, where 500
    /// * 1.999 = 999.5 becomes 999 and not 1000.
    /// </summary>
    [Theory]
    [InlineData(BlockMaterial.Wood, 1600f, 1.5f, 750)]
    [InlineData(BlockMaterial.Stone, 4000f, 1f, 1200)]
    [InlineData(BlockMaterial.Metal, 8000f, 0.5f, 1000)]
    [InlineData(BlockMaterial.Glass, 400f, 2.99f, 598)]
    [InlineData((BlockMaterial)9, 2000f, 1.999f, 999)]
    public void Authoring_defaults_per_material(BlockMaterial material, float breakForce, float volume, int hp)
    {
        Assert.Equal(breakForce, CastleBlock.GetDefaultBreakForce(material));
        Assert.Equal(hp, CastleBlock.GetDefaultMaxHp(material, volume));
    }

    [Fact]
    public void A_projectile_thrown_at_a_block_damages_it_by_its_contact_impulse()
    {
        // Without gravity the rock keeps its height of 0.5 and meets the block's centre line head
        // on.
        using var fx = new BattleFixture(gravity: false);
        var block = Block(new Vector3(0f, 0.5f, 3f), hp: 1000);
        block.Init(BattleFixture.Physics());
        var seen = block.GameObject.AddComponent<EnterRecorder>();
        var taken = new List<int>();
        block.BlockDamaged += taken.Add;
        var rock = Make("rock", () =>
        {
            var go = new GameObject("rock") { Tag = CastleBlock.ProjectileTag };
            go.AddComponent<SphereCollider>().Radius = 0.25f;
            var body = go.AddComponent<Rigidbody>();
            body.Mass = 2f;
            body.CollisionDetection = CollisionDetectionMode.Continuous;
            return go;
        }).GetComponent<Rigidbody>()!;
        rock.Transform.Position = new Vector3(0f, 0.5f, 0f);
        rock.Velocity = new Vector3(0f, 0f, 12f);

        fx.Frames(30);

        var impulse = Assert.Single(seen.EnterImpulses);
        var damage = Assert.Single(taken);
        Assert.True(impulse.Length() > 1f, "a real impact");
        // The damage is checked against the impulse measured in the same contact, not a fixed
        // number, so changes in the solver do not break the test. The factor is 5 with no 0.3
        // because the rock carries the projectile tag.
        Assert.Equal(Brackwyn.Core.RoundingUtil.RoundToInt(impulse.Length() * 5f), damage);
        Assert.Equal(1000 - damage, block.CurrentHp);
    }
}

/// <summary>Keeps the impulse of each entering contact of its object (the report itself is lent only to the callback).</summary>
internal sealed class EnterRecorder : Behaviour
{
    /// <summary>
    /// Vector3 is a value type, so the list holds copies that stay valid after the callback
    /// returns.
    /// </summary>
    public readonly List<Vector3> EnterImpulses = new();
    protected override void OnCollisionEnter(Collision collision) => EnterImpulses.Add(collision.Impulse);
}
