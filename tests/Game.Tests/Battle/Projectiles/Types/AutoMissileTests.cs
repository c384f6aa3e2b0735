/*
 * Covers two homing weapons: a missile that is redirected in flight to a chosen point, and a
 * strike that is sent at a point or a king through Init. The missile tests launch a projectile,
 * hand it a world target and run frames until it settles or explodes. The strike tests call Init
 * once and wait for HasLanded, then read the damage done. Speeds, distances and hit points are
 * chosen so that the expected times and damage can be worked out by hand.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Configs;
using Engine;
using Engine.Physics;
using static Brackwyn.Tests.Battle.BattleFixture;

namespace Brackwyn.Tests.Battle.Projectiles.Types;

public class AutoMissileTests
{
    /// <summary>
    /// The optional setup reaches the behaviour while the object is being built, before the test
    /// launches it.
    /// </summary>
    private static (ProjectileController Projectile, AutoMissileProjectileBehavior Missile) Missile(Vector3 at, Action<AutoMissileProjectileBehavior>? setup = null)
    {
        var projectile = Projectile<AutoMissileProjectileBehavior>(at, Physics(), go => setup?.Invoke(go.GetComponent<AutoMissileProjectileBehavior>()!));
        return (projectile, projectile.GetComponent<AutoMissileProjectileBehavior>()!);
    }

    [Fact]
    public void A_missile_sent_45_m_flies_straight_without_gravity_and_arrives_within_the_arrival_distance_after_about_a_second()
    {
        using var fx = new BattleFixture();
        var (projectile, missile) = Missile(new Vector3(0f, 20f, 0f));
        projectile.Launch(Vector3.Normalize(new Vector3(0f, 1f, 1f)), 10f, isOpponentTurn: false);
        Assert.False(missile.AllowFlightTimeScale);
        var events = 0;
        missile.OnInteractionTriggeredEvent += () => events++;

        var start = Time.ElapsedAsDouble;
        // The offset is 45 m long, since 27 squared plus 36 squared is 2025. Arrival after about
        // one second therefore means a speed of about 45 m/s. It points down and forward while the
        // launch points up, so the missile has to turn.
        var target = projectile.Rigidbody!.Position + new Vector3(0f, -27f, 36f);
        missile.OnInteractionWorldTarget(target);
        // Target and trigger are both sent, yet the event may fire only once for the pair.
        missile.OnInteractionTriggered();
        Assert.Equal(1, events);
        Assert.True(missile.AllowFlightTimeScale);
        Assert.False(projectile.Rigidbody!.UseGravity);
        Assert.True(missile.HasSelectedAimPoint);
        Assert.Equal(target, missile.SelectedAimPoint);

        var path = new List<Vector3>();
        Assert.True(fx.Game.RunUntil(() => { path.Add(projectile.Rigidbody!.Position); return projectile.IsSettled; }, 120));
        Assert.InRange(Time.ElapsedAsDouble - start, 0.9, 1.1);
        // The missile moves in whole steps, so the tolerance is the 0.4 m arrival distance plus
        // the 45 m/s travel of one step.
        Assert.True(Vector3.Distance(projectile.Rigidbody!.Position, target) <= 0.4f + 45f * Step);
        // a straight line: every point on the segment from the start to the target
        var line = Vector3.Normalize(target - path[0]);
        // Because the line has unit length, the length of the cross product is the point's
        // distance from that line.
        Assert.All(path, p => Assert.True(Vector3.Cross(p - path[0], line).Length() < 0.05f));
        Assert.False(missile.HasExploded);

        // one target per flight
        missile.OnInteractionWorldTarget(Vector3.Zero);
        Assert.Equal(target, missile.SelectedAimPoint);
        projectile.ResetProjectile();
        Assert.True(projectile.Rigidbody!.UseGravity);
        Assert.False(missile.HasSelectedAimPoint);
    }

    [Fact]
    public void An_explosive_missile_explodes_on_arrival_with_the_cards_king_damage()
    {
        using var fx = new BattleFixture(gravity: false);
        var (projectile, missile) = Missile(Vector3.Zero, m =>
        {
            m.ExplodesOnHit = true;
            m.Explosion.Data = new ExplosionData { radius = 3f, kingDamage = 5f, damageLayers = Engine.Physics.Physics.AllLayers };
        });
        // The king stands 2 m beyond the aim point, inside the 3 m blast. The card's 30 replaces
        // the 5 in the explosion data, which leaves 70 of 100 hit points.
        var king = King(new Vector3(0f, 0f, 12f), hp: 100);
        projectile.ConfigureCard(Card(kingDamage: 30));
        projectile.Launch(Vector3.UnitX, 1f, isOpponentTurn: false);
        missile.OnInteractionWorldTarget(new Vector3(0f, 0f, 10f));
        Assert.True(fx.Game.RunUntil(() => missile.HasExploded, 60));
        Assert.Equal(70, king.CurrentHp);
        // Exploding does not let the flight settle at once.
        Assert.False(missile.IsReadyToSettle);
    }

    /// <summary>
    /// The position is set only after the object has been made, so a test must call Init afterwards
    /// for the strike to start from the right place.
    /// </summary>
    private static AutoMissileStrike Strike(Vector3 at)
        => Make("strike", () =>
        {
            var root = new GameObject("strike");
            root.AddComponent<SphereCollider>().Radius = 0.1f;
            root.AddComponent<Rigidbody>();
            root.AddComponent<AutoMissileStrike>();
            return root;
        }).GetComponent<AutoMissileStrike>()!.Also(s => s.Transform.Position = at);

    [Fact]
    public void A_strike_at_a_point_flies_straight_resolves_within_the_hit_distance_explodes_and_falls()
    {
        using var fx = new BattleFixture();
        var strike = Strike(new Vector3(0f, 20f, 0f));
        var landed = 0;
        strike.Landed += () => landed++;
        var block = Block(new Vector3(0f, 0.5f, 0f), hp: 1000, body: false);
        // No king is given, so the strike resolves near the point itself, which lies 1 m above the
        // block's top and within blast range of it. Gravity is off during the flight and returns
        // on landing.
        strike.Init(new Vector3(0f, 2f, 0f), 30f, explodes: true,
            new ExplosionData { radius = 3f, baseDamage = 100f, damageLayers = Engine.Physics.Physics.AllLayers }, 10, null, null);
        Assert.False(strike.GetComponent<Rigidbody>()!.UseGravity);

        Assert.True(fx.Game.RunUntil(() => strike.HasLanded, 60));
        Assert.Equal(1, landed);
        Assert.InRange(strike.ImpactPoint.Y, 1.5f, 2.5f);
        Assert.True(block.CurrentHp < 1000);
        Assert.True(strike.GetComponent<Rigidbody>()!.UseGravity);
    }

    /// <summary>
    /// Damage is the factor times three times the card damage. At 18 m/s the factor is 1, so 1 x 3
    /// x 10 = 30; at 2 m/s it is the minimum 0.3, so 0.3 x 3 x 10 = 9. A card without king damage
    /// deals nothing at full speed.
    /// </summary>
    [Theory]
    [InlineData(18f, 10, 30)]
    [InlineData(2f, 10, 9)]
    [InlineData(18f, 0, 0)]
    public void A_strike_on_a_king_deals_the_velocity_factor_times_three_times_the_card_damage(float speed, int kingDamage, int expected)
    {
        using var fx = new BattleFixture(gravity: false);
        var config = Physics("""{ "_impactMinDamageMultiplier": 0.3, "_impactMinDamageVelocity": 2, "_impactFullDamageVelocity": 18 }""");
        var king = King(new Vector3(0f, 0f, 0f), hp: 200);
        var strike = Strike(new Vector3(0f, 10f, 0f));
        strike.Init(Vector3.Zero, speed, explodes: false, null, kingDamage, king, config);
        Assert.True(fx.Game.RunUntil(() => strike.HasLanded, 400));
        Assert.Equal(200 - expected, king.CurrentHp);
    }

    [Fact]
    public void A_strike_aimed_at_a_king_is_not_resolved_by_a_block_in_its_way_and_resolves_on_the_king_when_its_lifetime_runs_out()
    {
        using var fx = new BattleFixture(gravity: false);
        var king = King(new Vector3(0f, 0f, 0f), hp: 100);
        var strike = Strike(new Vector3(0f, 6f, 0f));
        // The block has enough hit points to outlast the strike and keep the way shut.
        Block(new Vector3(0f, 3f, 0f), hp: 100000, body: false);
        var start = Time.ElapsedAsDouble;
        strike.Init(Vector3.Zero, 20f, explodes: false, null, 10, king, null);

        // At 20 m/s the 6 m to the king would take 0.3 s, so after 40 frames an unhindered strike
        // would have landed. This one is still held above the block.
        fx.Frames(40);
        Assert.False(strike.HasLanded);
        Assert.True(strike.Transform.Position.Y > 3f);
        // After about four seconds the strike resolves on its king without having reached him.
        // With no config the full factor applies: 3 x 10 = 30, leaving 70.
        Assert.True(fx.Game.RunUntil(() => strike.HasLanded, 400));
        Assert.InRange(Time.ElapsedAsDouble - start, 3.98, 4.05);
        Assert.Equal(70, king.CurrentHp);
    }
}

internal static class ObjectExtensions
{
    /// <summary>
    /// Runs an action on a value inside an expression and hands the value back. For a value type
    /// the action gets a copy, so changes made there are lost.
    /// </summary>
    public static T Also<T>(this T value, Action<T> action)
    {
        action(value);
        return value;
    }
}
