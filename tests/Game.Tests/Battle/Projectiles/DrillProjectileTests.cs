/*
 * Checks a projectile that, after a hit or a forced settle, bores straight down to the ground and
 * damages what it passes. Ground and Drill build the scene, with the drill's tip already pointing
 * down. The first tests call the ground probe directly and compare its level and log text; the
 * later ones launch, start the descent and run frames until it is done or reset. Being done and
 * being settled are separate states, and the order between them matters.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Engine;
using Engine.Physics;
using static Brackwyn.Tests.Battle.BattleFixture;

namespace Brackwyn.Tests.Battle.Projectiles;

public class DrillProjectileTests
{
    /// <summary>
    /// The box is 1 m high and centred half a metre below top, so its upper face lies exactly at
    /// the requested level: top 2 puts the centre at 1.5.
    /// </summary>
    private static GameObject Ground(float top, float size = 20f, string name = "ground")
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return go;
    }

    private static (ProjectileController Body, DrillProjectileBehavior Drill) Drill(Vector3 at, Action<DrillProjectileBehavior>? setup = null)
    {
        var body = Projectile<DrillProjectileBehavior>(at, Physics(), go =>
        {
            var drill = go.GetComponent<DrillProjectileBehavior>()!;
            // Both masks accept every layer, so blocks and kings come up in the ground probe and
            // have to be rejected by kind. A test's setup runs afterwards and can override them.
            drill.DamageLayers = LayerMask.Everything;
            drill.GroundMask = LayerMask.Everything;
            setup?.Invoke(drill);
        });
        // the tip (forward) already points down
        body.Transform.Rotation = Angles.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        return (body, body.GetComponent<DrillProjectileBehavior>()!);
    }

    [Fact]
    public void The_ground_level_is_the_highest_hit_below_that_is_neither_a_block_nor_a_king()
    {
        using var fx = new BattleFixture(gravity: false);
        Ground(0f);
        Ground(2f, size: 3f, name: "ledge");
        Block(new Vector3(0f, 6f, 0f), body: false);
        King(new Vector3(0f, 4f, 0f));
        var (_, drill) = Drill(new Vector3(0f, 9f, 0f));
        fx.Frames(1);

        // From above, the probe meets the block at 6, the king at 4, the ledge at 2 and the floor
        // at 0. The first two are skipped, and the ledge wins over the floor as the higher one.
        Assert.Equal(2f, drill.ResolveGroundLevel(), 3);
        Assert.Contains(fx.Log.Messages, m => m.StartsWith("[Drill] Ground resolved at y=2.00 (skipped ", StringComparison.Ordinal));
    }

    [Fact]
    [ExpectLogErrors("[Drill] Ground probe from (0.00, 8.00, 0.00) found NO non-block/non-king ground")]
    public void Without_ground_below_the_drill_falls_back_to_a_fixed_depth_and_reports_both_probes()
    {
        using var fx = new BattleFixture(gravity: false);
        Block(new Vector3(0f, 3f, 0f), body: false, name: "wall");
        var (_, drill) = Drill(new Vector3(0f, 8f, 0f), d => d.GroundMask = LayerMask.Everything);
        fx.Frames(1);

        // The drill is at 8 and falls back to a depth of 10 below itself, giving -2.
        Assert.Equal(-2f, drill.ResolveGroundLevel(), 3);
        var error = Assert.Single(fx.Log.Of(LogLevel.Error)).Message;
        Assert.StartsWith("[Drill] Ground probe from (0.00, 8.00, 0.00) found NO non-block/non-king ground within 50m on mask 'Everything' → falling back to y=-2.00.", error);
        // The block centred at 3 is listed by its hit height of 3.5, with the reason it was
        // rejected.
        Assert.Contains("\n    - 'wall(Clone)' layer=0 y=3.50 (BLOCK)", error);
        Assert.Contains("\n  Hits on ALL layers (2):", error);

        drill.FallbackDrillDepth = 0f;
        // A fallback depth of 0 does not stop the drill at its own height of 8; the level becomes
        // -0.5 instead.
        Assert.Equal(-0.5f, drill.ResolveGroundLevel(), 3);
        Assert.Equal("Nothing", DrillProjectileBehavior.MaskText(LayerMask.Nothing));
        Assert.Equal("0|3|8", DrillProjectileBehavior.MaskText(LayerMask.Of(0, 3, 8)));
    }

    [Fact]
    public void Boring_down_grinds_the_blocks_on_a_fixed_tick_strikes_one_king_once_and_vanishes_at_the_ground()
    {
        using var fx = new BattleFixture(gravity: false);
        Ground(0f);
        // Health far above the damage of all ticks keeps the block standing, so every tick on it
        // can be recorded.
        var block = Block(new Vector3(0f, 3f, 0f), hp: 100000, body: false);
        // kinematic kings: only the drill's own tick reaches them, not the kings' contact rule
        var king = King(new Vector3(0.45f, 1.5f, 0f), hp: 500);
        var other = King(new Vector3(-0.45f, 1.5f, 0f), hp: 500);
        king.GetComponent<Rigidbody>()!.IsKinematic = true;
        other.GetComponent<Rigidbody>()!.IsKinematic = true;
        var (body, drill) = Drill(new Vector3(0f, 5f, 0f), d =>
        {
            d.TurnToDrillDuration = 0f;
            d.DrillSpeed = 2f;
        });
        body.ConfigureCard(Card(kingDamage: 40));
        var ticks = new List<(double Time, int Damage)>();
        block.BlockDamaged += damage => ticks.Add((Time.ElapsedAsDouble, damage));
        body.Launch(-Vector3.UnitY, 0f, isOpponentTurn: false);
        // The hit is reported by hand to start the boring without a real contact. With a turn
        // duration of 0 the drill is already boring when the call returns.
        drill.OnHit(null!);
        Assert.True(drill.IsDrilling);
        Assert.Equal(0f, drill.StopY, 3);

        Assert.True(fx.Game.RunUntil(() => drill.IsDone, 300), "the drill never reached the ground");
        Assert.True(ticks.Count >= 4, $"only {ticks.Count} ticks on the block");
        Assert.All(ticks, t => Assert.Equal(300, t.Damage));
        // Successive ticks must be 0.2 s apart on the game clock, so the damage rate doesn't
        // depend on how many frames run.
        for (var i = 1; i < ticks.Count; i++) Assert.Equal(0.2, ticks[i].Time - ticks[i - 1].Time, 3);
        // the king first met takes the card's damage once, the second king none
        Assert.Equal(460, king.CurrentHp + other.CurrentHp - 500);
        // Reaching the ground only finishes the drilling; the body settles later, so the two must
        // not be treated as one event.
        Assert.False(body.IsSettled);
        Assert.True(fx.Game.RunUntil(() => body.IsSettled, 100));
        Assert.Contains(fx.Log.Messages, m => m.StartsWith("[Drill] Reached ground at", StringComparison.Ordinal));
    }

    [Fact]
    public void A_flight_ended_by_the_time_bound_before_any_contact_bores_where_it_lies_and_a_reset_stops_the_descent()
    {
        using var fx = new BattleFixture(gravity: false);
        Ground(0f);
        var (body, drill) = Drill(new Vector3(0f, 6f, 0f), d => d.TurnToDrillDuration = 0f);
        body.Launch(Vector3.UnitX, 0f, isOpponentTurn: false);
        // No contact has happened yet, so the forced settle has to start the descent instead of
        // leaving the drill hanging in the air.
        body.ForceSettle();
        Assert.True(drill.IsDrilling);
        fx.Frames(10);
        var y = body.Transform.Position.Y;
        Assert.True(y < 6f, "the drill did not descend after the settle");

        body.ResetProjectile();
        fx.Frames(10);
        // The height was read before the reset. An unchanged value ten frames later shows that the
        // descent has stopped and that the reset itself does not move the body.
        Assert.Equal(y, body.Transform.Position.Y, 4);
        Assert.False(drill.IsDrilling);
    }
}
