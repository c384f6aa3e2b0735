/*
 * Exercises the bomber's whole flight and the bombs it releases. A launched bomber climbs eight
 * metres, holds that height and slows towards the enemy platform; a trigger then drops a bomb,
 * either above a chosen target or from the bomber's own position. The flight ends a set time after
 * the last bomb touches something, or at the time limit if nothing is dropped. The local helpers
 * build the bomb template, the ground and the castle that these flights need, and the tests
 * advance frames between launch and drop where the height matters.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Engine;
using Engine.Physics;
using static Brackwyn.Tests.Battle.BattleFixture;

namespace Brackwyn.Tests.Battle.Projectiles.Types;

public class BomberTests
{
    /// <summary>
    /// The explode flag is fixed when the template is made, so bombs from one template behave
    /// alike.
    /// </summary>
    private static Template BombTemplate(bool explode = false) => new("bomb", () =>
    {
        var root = new GameObject("bomb");
        root.AddComponent<SphereCollider>().Radius = 0.2f;
        root.AddComponent<Rigidbody>();
        root.AddComponent<BomberDropBomb>().ExplodeOnImpact = explode;
        return root;
    });

    /// <summary>
    /// The config allows 60 seconds of flight, so a flight that ends sooner is ended by the
    /// bomber's own rules.
    /// </summary>
    private static (ProjectileController Projectile, BomberProjectileBehavior Bomber) Bomber(Vector3 at, Action<BomberProjectileBehavior>? setup = null, string physics = """{ "_maxFlightTime": 60 }""")
    {
        var projectile = Projectile<BomberProjectileBehavior>(at, Physics(physics), go => setup?.Invoke(go.GetComponent<BomberProjectileBehavior>()!));
        return (projectile, projectile.GetComponent<BomberProjectileBehavior>()!);
    }

    private static GameObject Ground()
    {
        var ground = new GameObject("ground");
        // The slab is 1 m thick and centred at -0.5, which puts its top at height 0. It reaches
        // 200 m from the origin along x and z, so a point at x = 500 has no ground below it.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        return ground;
    }

    /// <summary>A castle standing on a platform 10 m wide, its near edge 30 m ahead of the origin along +z.</summary>
    private static CastleController Castle()
    {
        var go = Make("castle", () =>
        {
            var plinth = new GameObject("plinth");
            plinth.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
            var castle = new GameObject("castle");
            castle.Transform.SetParent(plinth.Transform, false);
            castle.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
            var look = castle.AddComponent<Engine.Rendering.MeshRenderer>();
            look.Mesh = Engine.Rendering.Mesh.Cube;
            castle.AddComponent<CastleController>();
            return plinth;
        });
        // With the platform centred at z = 35 and 10 m deep, its near edge is at z = 30 and its
        // top at height 1. Moving the root carries the castle along as its child.
        go.Transform.Position = new Vector3(0f, 0.5f, 35f);
        return go.GetComponentInChildren<CastleController>()!;
    }

    [Fact]
    public void It_climbs_eight_metres_in_the_climb_time_then_holds_the_height_whatever_it_touches()
    {
        using var fx = new BattleFixture();
        var (projectile, bomber) = Bomber(new Vector3(0f, 2f, 0f));
        projectile.Launch(Vector3.Normalize(new Vector3(0f, 0.5f, 1f)), 10f, isOpponentTurn: false);
        Assert.True(bomber.IsClimbing);
        fx.Frames(9);
        // The climb takes 17.5 frames, so after nine frames the height should match eight or nine
        // steps of it: 2 + 8 x 8 / 17.5 is about 5.7 m and 2 + 8 x 9 / 17.5 about 6.1 m. The 0.3 m
        // on each side absorbs rounding.
        Assert.InRange(projectile.Rigidbody!.Position.Y, 2f + 8f * 8 / 17.5f - 0.3f, 2f + 8f * 9 / 17.5f + 0.3f);
        fx.Frames(10);
        Assert.False(bomber.IsClimbing);
        Assert.Equal(10f, projectile.Rigidbody!.Position.Y, 2);
        // A huge downward push stands in for a collision. The bomber must be back at 10 m with
        // purely horizontal velocity, so the height is enforced during flight and not merely
        // reached once.
        projectile.Rigidbody!.AddForce(new Vector3(0f, -500f, 0f), ForceMode.VelocityChange);
        fx.Frames(2);
        Assert.Equal(10f, projectile.Rigidbody!.Position.Y, 2);
        Assert.Equal(Vector3.UnitZ * 10f, projectile.Rigidbody!.Velocity);
    }

    [Fact]
    public void Its_speed_falls_linearly_from_the_approach_speed_at_launch_to_the_cruise_speed_at_the_platforms_edge()
    {
        using var fx = new BattleFixture();
        var castle = Castle();
        var (projectile, bomber) = Bomber(Vector3.Zero);
        projectile.Launch(Vector3.UnitZ, 10f, isOpponentTurn: false);
        // The launch asks for 10 m/s, but the approach speed of 24 applies from the start.
        Assert.Equal(24f, bomber.CurrentSpeed(), 3);
        Assert.Equal(24f, projectile.Rigidbody!.Velocity.Length(), 3);
        projectile.Rigidbody!.Position = new Vector3(0f, 8f, 15f);
        // Halfway to the edge, 15 of 30 m, the speed is midway between 24 and 10, which is 17.
        // Past the edge it stays at 10.
        Assert.Equal(17f, bomber.CurrentSpeed(), 3);
        projectile.Rigidbody!.Position = new Vector3(0f, 8f, 32f);
        Assert.Equal(10f, bomber.CurrentSpeed(), 3);
        // The point lies within the platform's outline, x from -5 to 5 and z from 30 to 40. Its
        // height of 50 is ignored, so the distance is 0.
        Assert.Equal(0f, bomber.PlatformDistance2D(new Vector3(4f, 50f, 36f)));
    }

    [Fact]
    public void Without_a_target_castle_it_cruises_at_the_cruise_speed_and_launched_straight_up_it_hovers()
    {
        using var fx = new BattleFixture();
        var (projectile, bomber) = Bomber(Vector3.Zero);
        // A vertical launch leaves no horizontal heading, so the velocity ends at zero although
        // the nominal speed is still 10.
        projectile.Launch(Vector3.UnitY, 10f, isOpponentTurn: false);
        Assert.Equal(10f, bomber.CurrentSpeed());
        fx.Frames(30);
        Assert.Equal(Vector3.Zero, projectile.Rigidbody!.Velocity);
        Assert.Equal(8f, projectile.Rigidbody!.Position.Y, 2);
    }

    [Fact]
    public void A_world_target_snaps_to_the_ground_and_the_bomb_drops_above_it_at_the_bombers_height_at_fifteen_metres_a_second()
    {
        using var fx = new BattleFixture();
        Ground();
        var (projectile, bomber) = Bomber(new Vector3(0f, 1f, 0f), b => b.DropBombPrefab = BombTemplate());
        projectile.Launch(Vector3.UnitZ, 10f, isOpponentTurn: false);
        // Twenty frames outlast the climb, so the bomber is at 1 + 8 = 9 m when the target is
        // given.
        fx.Frames(20);
        bomber.OnInteractionWorldTarget(new Vector3(3f, 7f, 12f));
        Assert.Equal(new Vector3(3f, 0f, 12f), bomber.DropTarget);
        Assert.True(bomber.CanDrop);

        bomber.OnInteractionTriggered();
        var bomb = Assert.Single(bomber.ActiveDropBombs);
        // The bomb takes x and z from the target and its height from the bomber, wherever the
        // bomber itself is.
        Assert.Equal(new Vector3(3f, 9f, 12f), bomb.Transform.Position);
        Assert.Equal(-15f, bomb.GetComponent<Rigidbody>()!.Velocity.Y, 3);
        Assert.False(bomber.CanDrop);
        Assert.True(bomber.AllowFlightTimeScale);
        Assert.True(bomber.HasSelectedAimPoint);
        Assert.Equal(new Vector3(3f, 0f, 12f), bomber.SelectedAimPoint);
        // Overwriting Y in the result makes this line compare x and z alone; the next one checks
        // the snapped height. A point with no ground below comes back unchanged.
        Assert.Equal(new Vector3(2f, 5f, 1f), bomber.SnapToGround(new Vector3(2f, 5f, 1f)) with { Y = 5f });
        Assert.Equal(0f, bomber.SnapToGround(new Vector3(2f, 5f, 1f)).Y, 3);
        Assert.Equal(new Vector3(500f, 5f, 1f), bomber.SnapToGround(new Vector3(500f, 5f, 1f)));
    }

    [Fact]
    public void A_bomb_dropped_from_the_bombers_own_position_falls_clear_of_it_and_lands_on_the_ground()
    {
        using var fx = new BattleFixture();
        Ground();
        var (projectile, bomber) = Bomber(new Vector3(0f, 1f, 0f), b => b.DropBombPrefab = BombTemplate(explode: true));
        projectile.Launch(Vector3.UnitZ, 10f, isOpponentTurn: false);
        fx.Frames(20);
        // No target was given, so the bomb starts inside the bomber's own space. A first contact
        // near the ground, rather than at about 9 m, shows that the two do not collide.
        bomber.OnInteractionTriggered();
        var bomb = bomber.ActiveDropBombs[0].GetComponent<BomberDropBomb>()!;
        Assert.True(fx.Game.RunUntil(() => bomb.HasContacted, 100));
        Assert.InRange(bomb.Transform.Position.Y, -0.1f, 0.6f);
        fx.Frames(10);
        Assert.False(projectile.IsSettled);
    }

    [Fact]
    public void After_the_last_drop_the_flight_ends_one_and_a_half_seconds_after_the_bomb_touches_anything()
    {
        using var fx = new BattleFixture();
        Ground();
        var (projectile, bomber) = Bomber(new Vector3(0f, 1f, 0f), b => b.DropBombPrefab = BombTemplate());
        projectile.Launch(Vector3.UnitZ, 10f, isOpponentTurn: false);
        fx.Frames(20);
        bomber.OnInteractionTriggered();
        var bomb = bomber.ActiveDropBombs[0].GetComponent<BomberDropBomb>()!;
        Assert.True(fx.Game.RunUntil(() => bomb.HasContacted, 100));
        var touched = Time.ElapsedAsDouble;
        // The fall from 9 m at 15 m/s or more takes at most 0.6 s, so the flight ends well before
        // its time limit and the 1.5 s wait is what ends it.
        Assert.True(fx.Game.RunUntil(() => projectile.IsSettled, 200));
        Assert.InRange(Time.ElapsedAsDouble - touched, 1.48, 1.56);
    }

    [Fact]
    public void Without_a_drop_the_flight_time_limit_ends_it_and_with_charges_the_drops_come_one_by_one()
    {
        using var fx = new BattleFixture();
        // Zero charges still count as one, so a bomber can drop at least once.
        var (projectile, bomber) = Bomber(new Vector3(0f, 1f, 0f), b => b.DropCharges = 0);
        var start = Time.ElapsedAsDouble;
        projectile.Launch(Vector3.UnitZ, 10f, isOpponentTurn: false);
        Assert.Equal(1, bomber.ChargesRemaining);
        Assert.True(fx.Game.RunUntil(() => projectile.IsSettled, 400));
        // The limit of about five seconds is the bomber's own, as the config would allow 60.
        Assert.InRange(Time.ElapsedAsDouble - start, 4.98, 5.05);

        var (second, three) = Bomber(new Vector3(50f, 1f, 0f), b => { b.DropCharges = 3; b.DropBombPrefab = BombTemplate(); });
        second.Launch(Vector3.UnitZ, 10f, isOpponentTurn: false);
        // Both triggers come straight after the launch, so neither a finished climb nor a pause is
        // required between drops. Time scaling stays off while a charge remains.
        three.OnInteractionTriggered();
        three.OnInteractionTriggered();
        Assert.Equal(1, three.ChargesRemaining);
        Assert.False(three.AllowFlightTimeScale);
        Assert.Equal(2, three.ActiveDropBombs.Count);
        // A reset leaves the falling bombs alive; it is the next launch that clears them.
        second.ResetProjectile();
        Assert.Equal(2, three.ActiveDropBombs.Count(b => b.IsAlive()));
        second.Launch(Vector3.UnitZ, 10f, isOpponentTurn: false);
        fx.Frames();
        Assert.Empty(three.ActiveDropBombs);
    }

    [Fact]
    public void A_bomb_resting_on_a_king_strikes_at_most_every_half_second_and_an_exploding_bomb_removes_itself()
    {
        using var fx = new BattleFixture();
        Ground();
        var king = King(new Vector3(0f, 0.75f, 0f), hp: 1000);
        var strikes = new List<double>();
        // Subscribed before the bomb exists, so the first strike is recorded too.
        king.DamageTaken += _ => strikes.Add(Time.ElapsedAsDouble);
        var bomb = EngineObject.Instantiate(BombTemplate(), new Vector3(0f, 2f, 0f), Quaternion.Identity).GetComponent<BomberDropBomb>()!;
        bomb.Init(10, null);
        // The last recorded call must be the start of the falling effect, which Init begins and
        // the first contact stops.
        Assert.Equal(("StartContinuous", Brackwyn.Core.Feedback.GameAction.BomberFall), (fx.FX.Calls[^1].Operation, fx.FX.Calls[^1].Action));
        fx.Frames(100);
        Assert.True(bomb.HasContacted);
        Assert.Contains(fx.FX.Calls, c => c.Operation == "StopContinuous" && c.Action == Brackwyn.Core.Feedback.GameAction.BomberFall);
        Assert.NotEmpty(strikes);
        // Each strike costs exactly 10, so the hit points must agree with the number of recorded
        // strikes.
        Assert.Equal(1000 - 10 * strikes.Count, king.CurrentHp);
        // The limit is 0.499 rather than 0.5 to allow for rounding in the clock.
        for (var i = 1; i < strikes.Count; i++) Assert.True(strikes[i] - strikes[i - 1] >= 0.499, $"strikes {i - 1} and {i} only {strikes[i] - strikes[i - 1]:F2} s apart");

        var boom = EngineObject.Instantiate(BombTemplate(explode: true), new Vector3(5f, 1f, 0f), Quaternion.Identity).GetComponent<BomberDropBomb>()!;
        Assert.True(fx.Game.RunUntil(() => boom.HasExploded, 100));
        // Removal may follow the explosion by some frames, hence the short wait.
        Assert.True(fx.Game.RunUntil(() => !boom.IsAlive(), 20));
    }
}
