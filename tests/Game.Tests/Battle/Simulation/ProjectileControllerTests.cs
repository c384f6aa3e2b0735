using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Configs;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using static Brackwyn.Tests.Battle.BattleFixture;

namespace Brackwyn.Tests.Battle.Simulation;

public class ProjectileControllerTests
{
    /// <summary>
    /// Steps frames (one physics step each) until the projectile settles; returns how many ran. A rule of n steps'
    /// worth of game time settles within two steps of n: the rules read the time at the start of each step, and
    /// 0.02 s steps add up with a little rounding.
    /// </summary>
    private static int StepsToSettle(BattleFixture fx, ProjectileController p, int max = 1000)
    {
        for (var i = 1; i <= max; i++)
        {
            fx.Frames();
            if (p.IsSettled) return i;
        }
        return -1;
    }

    private static ScriptedBehavior BehaviorOf(ProjectileController p) => (ScriptedBehavior)p.Behavior!;

    private static void Hit(ProjectileController p)
    {
        var other = Thing(p.Transform.Position + new Vector3(0f, 0f, 3f));
        ScriptedContacts.SendCollisionEnter(Contact(p.GetComponent<Collider>()!, other, 5f, 1f));
    }

    [Theory]
    // behaviour's turn time, physics configuration's flight limit, physics steps to settle
    [InlineData(6f, 6f, 300)]
    [InlineData(3f, 6f, 150)]
    [InlineData(0f, 6f, 300)]    // no bound of the type's own: the flight limit alone
    [InlineData(-1f, 4f, 200)]
    [InlineData(10f, 4f, 200)]   // the body's limit is shorter
    public void A_flight_that_touches_nothing_settles_at_the_smaller_of_the_turn_time_and_the_flight_limit(float turnTime, float maxFlight, int steps)
    {
        using var fx = new BattleFixture(gravity: false);
        var p = Projectile<ScriptedBehavior>(Vector3.Zero, Physics($$"""{ "_maxFlightTime": {{maxFlight}} }"""));
        BehaviorOf(p).TurnTime = turnTime;
        p.Launch(Vector3.UnitZ, 10f, false);
        Assert.InRange(StepsToSettle(fx, p), steps, steps + 2);
        Assert.Equal(1, fx.Log.Count("[Projectile] Settled (hardTimeout=True, postHit=False, sleep=False)"));
    }

    [Theory]
    [InlineData(false, 75)]  // the player's shot: 1.5 s after the first contact
    [InlineData(true, 30)]   // the opponent's: 0.6 s
    public void A_hit_projectile_settles_after_the_post_hit_delay_of_its_side_even_while_it_still_moves(bool opponent, int steps)
    {
        using var fx = new BattleFixture(gravity: false);
        var p = Projectile<ScriptedBehavior>(Vector3.Zero, Physics());
        p.Launch(Vector3.UnitZ, 10f, opponent);
        fx.Frames();
        Hit(p);
        Assert.InRange(StepsToSettle(fx, p), steps, steps + 2);
        Assert.Equal(1, fx.Log.Count("[Projectile] Settled (hardTimeout=False, postHit=True, sleep=False)"));
    }

    [Fact]
    public void A_hit_projectile_that_comes_to_rest_settles_in_that_step()
    {
        using var fx = new BattleFixture(gravity: false);
        var p = Projectile<ScriptedBehavior>(Vector3.Zero, Physics());
        p.Launch(Vector3.UnitZ, 10f, false);
        fx.Frames(3);
        Assert.False(p.IsSettled, "at rest without a hit: flying on");
        Hit(p);
        p.Rigidbody!.Velocity = new Vector3(0.3f, 0f, 0f); // squared speed 0.09 is below 0.1
        Assert.Equal(1, StepsToSettle(fx, p));
        Assert.Equal(1, fx.Log.Count("Settled (hardTimeout=False, postHit=False, sleep=True)"));
    }

    [Fact]
    public void A_behaviour_that_is_not_ready_outlives_the_post_hit_and_resting_rules_but_not_the_limit_or_a_ready_finalize_module()
    {
        using var fx = new BattleFixture(gravity: false);
        var p = Projectile<ScriptedBehavior>(Vector3.Zero, Physics(), go => go.AddComponent<RecordingModules>());
        BehaviorOf(p).Ready = false;
        p.Launch(Vector3.UnitZ, 0f, false);
        Hit(p);
        Assert.InRange(StepsToSettle(fx, p), 300, 302); // resting and hit from the start: only the 6 s limit ends it

        var q = Projectile<ScriptedBehavior>(new Vector3(5f, 0f, 0f), Physics(), go => go.AddComponent<RecordingModules>());
        BehaviorOf(q).Ready = false;
        q.Launch(Vector3.UnitZ, 0f, false);
        Hit(q);
        fx.Frames(10);
        q.GetComponent<RecordingModules>()!.FinalizeReady = true;
        Assert.Equal(1, StepsToSettle(fx, q));
    }

    [Fact]
    public void The_controller_calls_modules_and_behaviour_in_the_contract_order()
    {
        using var fx = new BattleFixture(gravity: false);
        var p = Projectile<ScriptedBehavior>(Vector3.Zero, Physics(), go => go.AddComponent<RecordingModules>());
        var calls = BehaviorOf(p).Calls;
        var events = new List<string>();
        p.Launched += () => calls.Add("Launched");
        p.HitDetected += () => calls.Add("HitDetected");
        p.Settled += () => calls.Add("Settled");

        p.Launch(Vector3.UnitZ, 5f, false);
        Assert.Equal(new[] { "flight.OnLaunch", "finalize.OnLaunch", "behavior.OnLaunched", "Launched" }, calls);
        Assert.Equal(5f, p.Rigidbody!.Velocity.Z, 3);
        calls.Clear();
        fx.Frames();
        Assert.Equal(new[] { "flight.Step", "finalize.Step" }, calls);
        calls.Clear();
        Hit(p);
        Hit(p);
        Assert.Equal(new[] { "behavior.OnHit", "HitDetected" }, calls);
        calls.Clear();
        p.ForceSettle();
        p.ForceSettle();
        Assert.Equal(new[] { "behavior.OnSettled", "Settled" }, calls);
        Assert.False(p.IsLaunched);
        calls.Clear();
        p.ResetProjectile();
        Assert.Equal(new[] { "behavior.OnReset", "flight.OnReset", "finalize.OnReset" }, calls);
    }

    [Fact]
    public void A_behaviour_that_raises_the_hit_itself_gets_the_contact_and_the_signal_waits_for_notify_hit()
    {
        using var fx = new BattleFixture(gravity: false);
        var p = Projectile<ScriptedBehavior>(Vector3.Zero, Physics());
        BehaviorOf(p).ManualHit = true;
        var hits = 0;
        p.HitDetected += () => hits++;
        p.NotifyHit(); // not launched: ignored
        p.Launch(Vector3.UnitZ, 5f, false);
        Hit(p);
        Assert.Contains("behavior.OnHit", BehaviorOf(p).Calls);
        Assert.Equal(0, hits);
        p.NotifyHit();
        p.NotifyHit();
        Assert.Equal(1, hits);
    }

    [Fact]
    public void Settling_in_the_physics_step_keeps_the_flight_launched_so_a_late_first_contact_still_counts_and_settles_once()
    {
        using var fx = new BattleFixture(gravity: false);
        var p = Projectile<ScriptedBehavior>(Vector3.Zero, Physics("""{ "_maxFlightTime": 1 }"""));
        var settled = 0;
        var hits = 0;
        p.Settled += () => settled++;
        p.HitDetected += () => hits++;
        p.Launch(Vector3.UnitZ, 1f, false);
        Assert.InRange(StepsToSettle(fx, p), 50, 52);
        Assert.True(p.IsLaunched);
        Hit(p);
        Assert.Equal(1, hits);
        p.ForceSettle();
        fx.Frames(10);
        Assert.Equal(1, settled);
    }

    [Fact]
    public void Without_a_flight_module_the_body_launches_itself_with_spin_and_without_the_fallback_it_complains_and_does_not_spin()
    {
        using var fx = new BattleFixture(gravity: false);
        var p = Projectile<ScriptedBehavior>(Vector3.Zero, Physics());
        p.Launch(Vector3.UnitZ, 4f, false);
        Assert.Equal(4f, p.Rigidbody!.Velocity.Z, 4);
        Assert.Equal(2f, p.Rigidbody.AngularVelocity.X, 4); // the right axis × force × 0.5
        Assert.Equal(1, fx.Log.Count("[Projectile] Launched: dir=(0.00, 0.00, 1.00), force=4, opponent=False"));

        var q = Projectile<ScriptedBehavior>(new Vector3(4f, 0f, 0f), Physics());
        q.AllowLegacyFallback = false;
        q.Launch(Vector3.UnitZ, 4f, true);
        Assert.Equal(4f, q.Rigidbody!.Velocity.Z, 4);
        Assert.Equal(Vector3.Zero, q.Rigidbody.AngularVelocity);
        Assert.Equal(1, fx.Log.Count("[ProjectileController] No IProjectileFlightModule on 'projectile(Clone)' and legacy fallback is disabled. Add a flight module component or re-enable AllowLegacyFallback."));
    }

    [Fact]
    public void Reset_after_a_despawn_shows_and_arms_the_projectile_again_for_its_next_use()
    {
        using var fx = new BattleFixture(gravity: false);
        var p = Projectile<ScriptedBehavior>(Vector3.Zero, Physics(), go =>
        {
            var visual = new GameObject("visual");
            visual.Transform.SetParent(go.Transform, false);
            visual.AddComponent<MeshRenderer>().Mesh = Mesh.Sphere;
        });
        p.ConfigureCard(Card(20));
        var disabled = 0;
        p.VisualsDisabled += () => disabled++;
        p.Launch(Vector3.UnitZ, 3f, false);
        fx.Frames(2);
        p.DisablePhysicsAndVisuals();
        Assert.Equal(1, disabled);
        Assert.True(p.Rigidbody!.IsKinematic);
        Assert.False(p.GetComponentInChildren<MeshRenderer>(includeInactive: true)!.Enabled);
        Assert.False(p.GetComponent<Collider>()!.Enabled);
        Assert.Equal(1, fx.Log.Count("[Projectile] Visuals disabled (despawn)"));

        p.ForceSettle();
        p.ResetProjectile();
        Assert.Null(p.Card);
        Assert.False(p.IsSettled);
        Assert.False(p.IsLaunched);
        Assert.True(p.GetComponentInChildren<MeshRenderer>(includeInactive: true)!.Enabled);
        Assert.True(p.GetComponent<Collider>()!.Enabled);

        // the next flight starts clean: a first contact counts again
        var hits = 0;
        p.HitDetected += () => hits++;
        p.Launch(Vector3.UnitZ, 3f, false);
        Hit(p);
        Assert.Equal(1, hits);
    }
}
