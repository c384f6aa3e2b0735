/*
 * Checks two projectiles that work through trigger colliders: a black hole that absorbs blocks
 * around it and a blade that shrinks as it cuts. The black hole finds its blocks itself while
 * frames run, whereas the blade is fed scripted trigger contacts, so the order and number of its
 * cuts are fixed. Both tests launch a configured projectile inside a BattleFixture without gravity
 * and then compare scale, damage and counters.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Engine;
using Engine.Physics;
using static Brackwyn.Tests.Battle.BattleFixture;

namespace Brackwyn.Tests.Battle.Projectiles;

public class BlackHoleAndBladeTests
{
    [Fact]
    public void The_black_hole_swallows_every_block_in_reach_grows_to_its_cap_and_leaves_kings_alone()
    {
        using var fx = new BattleFixture(gravity: false);
        var blocks = new List<CastleBlock>();
        // Lays out six columns and five rows (i / 6 is an integer division) spaced 0.33 m apart.
        // The corner blocks lie about 1.06 m from the centre.
        for (var i = 0; i < 30; i++) blocks.Add(Block(new Vector3((i % 6 - 2.5f) * 0.55f, (i / 6 - 2f) * 0.55f, 0f) * 0.6f, hp: 500, body: false));
        var king = King(new Vector3(0f, 0f, 0.8f), hp: 100);
        // A kinematic king stays put, inside the same area as the blocks, so unchanged health
        // shows that the hole spares kings in its reach.
        king.GetComponent<Rigidbody>()!.IsKinematic = true;
        var body = Projectile<BlackHoleProjectileBehavior>(Vector3.Zero, Physics(), go =>
        {
            var hole = go.GetComponent<BlackHoleProjectileBehavior>()!;
            hole.ScaleWithBlocks = true;
            go.GetComponent<SphereCollider>()!.IsTrigger = true;
        });
        var hole = body.GetComponent<BlackHoleProjectileBehavior>()!;
        var hits = 0;
        body.HitDetected += () => hits++;
        body.Launch(Vector3.UnitZ, 0f, isOpponentTurn: false);
        // Holds the hole at the centre of the grid while it absorbs.
        body.Rigidbody!.Velocity = Vector3.Zero;
        fx.Frames(3);

        Assert.Equal(30, hole.BlocksAbsorbed);
        Assert.All(blocks, b => Assert.True(b.IsDestroyed || !b.IsAlive()));
        Assert.Equal(3f, hole.CollapseRadiusScale, 4);
        // The sweep radius grows with the scale: 3.6 at scale 3 is 1.2 per unit.
        Assert.Equal(3.6f, hole.SweepRadius, 4);
        Assert.Equal(new Vector3(3f), body.Transform.LocalScale);
        // Thirty absorbed blocks still report a single hit.
        Assert.Equal(1, hits);
        Assert.Equal(100, king.CurrentHp);
    }

    [Fact]
    public void The_blade_shrinks_with_every_cut_block_strikes_one_king_once_and_stops_at_its_smallest()
    {
        using var fx = new BattleFixture(gravity: false);
        var body = Projectile<BladeProjectileBehavior>(Vector3.Zero, Physics());
        var blade = body.GetComponent<BladeProjectileBehavior>()!;
        var own = body.GetComponent<SphereCollider>()!;
        body.ConfigureCard(Card(kingDamage: 45));
        body.Launch(Vector3.UnitZ, 10f, isOpponentTurn: false);
        Assert.True(own.IsTrigger);
        Assert.Equal(new Vector3(1.5f), body.Transform.LocalScale);

        var king = King(new Vector3(10f, 0f, 0f), hp: 100);
        var second = King(new Vector3(-10f, 0f, 0f), hp: 100);
        var kingCollider = king.GetComponent<BoxCollider>()!;
        ScriptedContacts.SendTriggerEnter(own, kingCollider);
        ScriptedContacts.SendTriggerEnter(own, kingCollider);
        ScriptedContacts.SendTriggerEnter(own, second.GetComponent<BoxCollider>()!);
        // Two contacts cost the first king 45 only once, and the second king is spared because the
        // flight's one strike is spent.
        Assert.Equal(55, king.CurrentHp);
        Assert.Equal(100, second.CurrentHp);

        var scales = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            var block = Block(new Vector3(20f + i * 2f, 0f, 0f), hp: 500, body: false);
            ScriptedContacts.SendTriggerEnter(own, block.GetComponent<BoxCollider>()!);
            // the same block again cuts nothing more
            ScriptedContacts.SendTriggerEnter(own, block.GetComponent<BoxCollider>()!);
            Assert.Equal(i == 5, blade.IsDone);
            scales.Add(body.Transform.LocalScale.X);
        }
        // Each cut takes 0.2 off the starting 1.5. The sixth would give 0.3, is held at 0.4 and
        // finishes the blade. Rounding removes float drift.
        Assert.Equal(new[] { 1.3f, 1.1f, 0.9f, 0.7f, 0.5f, 0.4f }, scales.Select(s => MathF.Round(s, 3)));
        Assert.Equal(6, blade.BlocksCut);
        Assert.Equal(Vector3.Zero, body.Rigidbody!.Velocity);
        Assert.True(fx.Game.RunUntil(() => body.IsSettled, 40));

        body.ResetProjectile();
        // Reset must undo both the scale and the trigger flag, or the next flight would start with
        // the blade's state.
        Assert.Equal(Vector3.One, body.Transform.LocalScale);
        Assert.False(own.IsTrigger);
    }
}
