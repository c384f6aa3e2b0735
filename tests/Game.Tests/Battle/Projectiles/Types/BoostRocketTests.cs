/*
 * Tests a rocket that gets one engine boost per flight, its optional explosion and the bot's
 * choice of a high arc. Triggering the launched rocket sets it to a low kick speed without
 * gravity, and thrust then builds the speed up to a cap until a hit cuts the engine after a delay.
 * The explosion depends on that state: a boosted rocket explodes on its first hit, an unboosted
 * one when it settles. The last two tests need no flight and check the card's damage override and
 * the seeded arc decision directly.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Configs;
using Engine;
using Engine.Physics;
using static Brackwyn.Tests.Battle.BattleFixture;

namespace Brackwyn.Tests.Battle.Projectiles.Types;

public class BoostRocketTests
{
    /// <summary>
    /// The body is returned as well, because most of the boost shows only in its velocity and
    /// gravity flag.
    /// </summary>
    private static (ProjectileController Projectile, BallisticProjectileBehavior Rocket, Rigidbody Body) Rocket(Action<BallisticProjectileBehavior>? setup = null)
    {
        var projectile = Projectile<BallisticProjectileBehavior>(new Vector3(0f, 10f, 0f), Physics(), go => setup?.Invoke(go.GetComponent<BallisticProjectileBehavior>()!));
        return (projectile, projectile.GetComponent<BallisticProjectileBehavior>()!, projectile.Rigidbody!);
    }

    [Fact]
    public void A_boost_at_30_drops_to_the_kick_speed_then_gains_the_thrust_each_step_up_to_the_cap_along_the_line_without_gravity()
    {
        using var fx = new BattleFixture();
        var (projectile, rocket, body) = Rocket();
        var heading = Vector3.Normalize(new Vector3(0f, 0.3f, 1f));
        projectile.Launch(heading, 30f, isOpponentTurn: false);

        rocket.OnInteractionTriggered();
        Assert.True(rocket.IsBoosted);
        Assert.False(body.UseGravity);
        // The boost first brakes the rocket from 30 to 8 m/s, keeping its heading.
        Assert.Equal(8f, body.Velocity.Length(), 3);

        var speeds = new List<float>();
        // Going from 8 to the cap of 80 at 60 m/s per second takes 1.2 s, and 70 frames are enough
        // for the last speed to sit at the cap.
        for (var i = 0; i < 70; i++)
        {
            fx.Frames();
            speeds.Add(body.Velocity.Length());
        }
        Assert.Equal(8f + 60f * Step, speeds[0], 2);
        // Index 4 is the fifth step, so five thrust increments have been added to the kick.
        Assert.Equal(8f + 5 * 60f * Step, speeds[4], 2);
        Assert.Equal(80f, speeds[^1], 2);
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(body.Velocity), heading), 3);
        Assert.True(rocket.AllowFlightTimeScale);
        Assert.True(rocket.ShouldHidePreview);
    }

    [Fact]
    public void A_nearly_still_rocket_boosts_along_its_nose_and_a_second_tap_changes_nothing()
    {
        using var fx = new BattleFixture(gravity: false);
        var (projectile, rocket, body) = Rocket();
        projectile.Launch(Vector3.UnitZ, 0.2f, isOpponentTurn: false);
        // At 0.2 m/s the direction of travel is too weak to steer by, so the nose decides. Turning
        // it to x while the rocket drifts along z tells the two apart.
        projectile.Transform.Rotation = Angles.LookRotation(Vector3.UnitX);
        var events = 0;
        rocket.OnInteractionTriggeredEvent += () => events++;

        rocket.OnInteractionTriggered();
        Assert.True(Vector3.Distance(Vector3.UnitX * 8f, body.Velocity) < 0.001f);
        rocket.OnInteractionTriggered();
        Assert.Equal(1, events);
        Assert.True(Vector3.Distance(Vector3.UnitX * 8f, body.Velocity) < 0.001f);
    }

    [Fact]
    public void The_engine_cuts_and_gravity_returns_a_while_after_the_first_hit_and_a_reset_restores_gravity_on_a_running_engine()
    {
        using var fx = new BattleFixture();
        var (projectile, rocket, body) = Rocket(r => r.PostHitBoostDuration = 0.2f);
        // The wall has enough hit points to survive the impact and stays in the rocket's path.
        var wall = Block(new Vector3(0f, 10f, 4f), hp: 100000, body: false);
        projectile.Launch(Vector3.UnitZ, 6f, isOpponentTurn: false);
        rocket.OnInteractionTriggered();
        Assert.True(fx.Game.RunUntil(() => rocket.HasHit, 100));
        // The hit alone does not stop the engine; it runs on for the 0.2 s set above, and gravity
        // returns with the cut.
        Assert.False(rocket.EngineCut);
        Assert.True(fx.Game.RunUntil(() => rocket.EngineCut, 20));
        Assert.True(body.UseGravity);

        var (second, secondRocket, secondBody) = Rocket();
        second.Launch(Vector3.UnitY, 5f, isOpponentTurn: false);
        secondRocket.OnInteractionTriggered();
        Assert.False(secondBody.UseGravity);
        // This rocket has hit nothing, so only the reset can switch its engine off and restore
        // gravity.
        second.ResetProjectile();
        Assert.True(secondBody.UseGravity);
        Assert.False(secondRocket.IsBoosted);
    }

    [Fact]
    public void An_explosive_rocket_explodes_at_its_first_hit_only_when_boosted_or_else_when_it_settles_and_waits_before_settling()
    {
        using var fx = new BattleFixture();
        var blast = new ExplosionData { radius = 2f, baseDamage = 1f, damageLayers = Engine.Physics.Physics.AllLayers };
        var (projectile, rocket, _) = Rocket(r => { r.ExplodesOnHit = true; r.Explosion.Data = blast; });
        // The contact is built by hand and passed to OnHit, so the order of hit and settle is
        // under the test's control.
        var hit = Contact(projectile.GetComponent<Collider>()!, Thing(Vector3.Zero), 5f, 1f);

        projectile.Launch(Vector3.UnitZ, 5f, isOpponentTurn: false);
        rocket.OnHit(hit);
        Assert.False(rocket.HasExploded);
        rocket.OnSettled();
        Assert.True(rocket.HasExploded);
        Assert.False(rocket.IsReadyToSettle);
        // The condition is never true, so this simply runs 140 frames. The rocket must still be
        // waiting then and be ready 12 frames later, which places the end of the wait between the
        // two.
        fx.Game.RunUntil(() => false, 140);
        Assert.False(rocket.IsReadyToSettle);
        fx.Frames(12);
        Assert.True(rocket.IsReadyToSettle);

        projectile.ResetProjectile();
        projectile.Launch(Vector3.UnitZ, 5f, isOpponentTurn: false);
        rocket.OnInteractionTriggered();
        rocket.OnHit(hit);
        Assert.True(rocket.HasExploded);
        // one explosion per flight, the settle of the second flight aside
        rocket.OnSettled();
        // One message comes from the settle of the first flight and one from the boosted hit of
        // the second. The second message also shows that a reset allows a new explosion, while
        // settling after the hit adds none.
        Assert.Equal(2, fx.Log.Messages.Count(m => m.Contains("Explosive rocket exploded at") && m.Contains("radius=2")));
    }

    [Fact]
    public void The_card_gives_the_explosion_its_king_damage_on_a_copy_and_without_a_card_the_record_keeps_its_own()
    {
        var record = new ExplosionData { radius = 3f, impulseRadius = 4f, baseDamage = 50f, explosionForce = 7f, damageLayers = 5, kingDamage = 12f, vfxType = ExplosionVfxType.Large };
        // Only the king damage changes, from 12 to 40, and it does so on a new object. The record
        // may serve other projectiles, so it has to keep its 12.
        var copy = ExplosionCardDamage.WithCardDamage(record, Card(kingDamage: 40));
        Assert.NotSame(record, copy);
        Assert.Equal((3f, 4f, 50f, 7f, 5, 40f, ExplosionVfxType.Large),
            (copy.radius, copy.impulseRadius, copy.baseDamage, copy.explosionForce, copy.damageLayers, copy.kingDamage, copy.vfxType));
        Assert.Equal(12f, record.kingDamage);
        Assert.Equal(12f, ExplosionCardDamage.WithCardDamage(record, null).kingDamage);
    }

    /// <summary>
    /// The threshold is the quality, clamped to 0 to 1, times the chance: 0.5 x 0.35 = 0.175, 1.7
    /// counts as 1 and gives 0.35, and -0.2 counts as 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.35f, 0.35f)]
    [InlineData(0.5f, 0.35f, 0.175f)]
    [InlineData(1.7f, 0.35f, 0.35f)]
    [InlineData(-0.2f, 0.35f, 0f)]
    [InlineData(1f, 0f, 0f)]
    public void A_high_arc_is_preferred_when_one_shared_roll_falls_below_the_clamped_quality_times_the_chance(float quality, float chance, float threshold)
    {
        using var game = Engine.Backends.Headless.HeadlessGame.Start();
        Sources.Common.DI.ProjectContainer.Create(new Sources.Common.Logger.LogInstaller());
        var rocket = new GameObject("rocket").AddComponent<BallisticProjectileBehavior>();
        rocket.BotHighArcChance = chance;
        var preferred = 0;
        for (var seed = 0; seed < 400; seed++)
        {
            RandomSource.InitState(seed);
            var roll = RandomSource.Value;
            // Seeding again with the same number makes PreferHighArc draw the very roll that was
            // just read, so each decision can be predicted exactly.
            RandomSource.InitState(seed);
            var high = rocket.PreferHighArc(quality);
            Assert.Equal(chance > 0f && roll < threshold, high);
            if (high) preferred++;
        }
        // The share of high arcs over 400 seeds should lie near the threshold. At 0.35 the
        // standard deviation is about 0.024, so 0.07 is roughly three of them, and the fixed seeds
        // make the result repeatable.
        Assert.InRange(preferred / 400f, threshold - 0.07f, threshold + 0.07f);
    }
}
