/*
 * Checks a projectile's life from launch through hit and settling to its reset for reuse, and
 * which rule ends each flight. A scripted behaviour and recording modules are put on the
 * projectile, contacts are sent by hand, and frames are stepped without gravity, so that time and
 * hits are under the test's control. Settling can come from a time limit, a delay after the first
 * hit, coming to rest after a hit, a finalize module or a forced call. The log line written on
 * settling tells which of the timed and resting rules applied. The longest test flies each rule
 * twice, early and ten hours into a session, and compares the results.
 */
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
        // The count starts at 1, so a result of 1 means the very next step settled the projectile.
        // The -1 for a flight that never settles lies outside the ranges the tests accept, so it
        // fails them.
        for (var i = 1; i <= max; i++)
        {
            fx.Frames();
            if (p.IsSettled) return i;
        }
        return -1;
    }

    private static ScriptedBehavior BehaviorOf(ProjectileController p) => (ScriptedBehavior)p.Behavior!;

    /// <summary>
    /// Delivers a contact by hand instead of waiting for two bodies to meet, so the test picks the
    /// exact moment of the hit. The other collider is placed 3 units ahead, and the projectile's
    /// velocity is left as it was.
    /// </summary>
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
        // Steps are seconds divided by 0.02: a turn time of 3 against a limit of 6 gives 150, and
        // 10 against 4 gives 200. A turn time of 0 or -1 sets no bound, so the flight limit
        // decides.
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
        // The delay counts from this contact and not from the launch one step earlier: 1.5 / 0.02
        // = 75 steps for the player and 0.6 / 0.02 = 30 for the opponent. The speed stays at 10,
        // so the resting rule cannot end the flight first.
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
        // The resting rule needs a hit before it applies. With the hit made and the speed then
        // lowered, the very next step settles the projectile, long before the post-hit delay of 75
        // steps is over.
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
        // Ten steps pass with neither the behaviour nor the finalize module ready. Once the module
        // reports ready the next step settles the flight, although the behaviour's Ready is still
        // false: the module does not wait for it.
        fx.Frames(10);
        q.GetComponent<RecordingModules>()!.FinalizeReady = true;
        Assert.Equal(1, StepsToSettle(fx, q));
    }

    [Fact]
    public void The_controller_calls_modules_and_behaviour_in_the_contract_order()
    {
        using var fx = new BattleFixture(gravity: false);
        var p = Projectile<ScriptedBehavior>(Vector3.Zero, Physics(), go => go.AddComponent<RecordingModules>());
        // The modules and the behaviour write to this one list, and the event handlers below add
        // to it as well. That gives a single order across the three sources, which separate lists
        // could not show.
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
        // The second contact must leave no trace: the behaviour and the event each hear of the
        // first hit of a flight. The repeated ForceSettle further down is held to the same rule.
        Hit(p);
        Assert.Equal(new[] { "behavior.OnHit", "HitDetected" }, calls);
        calls.Clear();
        p.ForceSettle();
        p.ForceSettle();
        Assert.Equal(new[] { "behavior.OnSettled", "Settled" }, calls);
        // A forced settle ends the launched state, unlike settling inside the physics step, which
        // leaves it set so that a late contact can still count.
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
        // With a manual hit the contact still reaches the behaviour, but HitDetected is held back
        // until NotifyHit. That call counts once per flight and has no effect before the launch.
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
        // This contact arrives after the flight has settled by its 1 second limit. It must still
        // raise HitDetected, but neither it nor the forced settle after it may raise Settled a
        // second time.
        Hit(p);
        Assert.Equal(1, hits);
        p.ForceSettle();
        fx.Frames(10);
        Assert.Equal(1, settled);
    }

    /// <summary>
    /// The second projectile logs an error on purpose, and the attribute declares it as expected.
    /// </summary>
    [Fact]
    [ExpectLogErrors("[ProjectileController] No IProjectileFlightModule on 'projectile(Clone)' and legacy fallback is disabled")]
    public void Without_a_flight_module_the_body_launches_itself_with_spin_and_without_the_fallback_it_complains_and_does_not_spin()
    {
        using var fx = new BattleFixture(gravity: false);
        var p = Projectile<ScriptedBehavior>(Vector3.Zero, Physics());
        p.Launch(Vector3.UnitZ, 4f, false);
        Assert.Equal(4f, p.Rigidbody!.Velocity.Z, 4);
        Assert.Equal(2f, p.Rigidbody.AngularVelocity.X, 4); // the right axis × force × 0.5
        Assert.Equal(1, fx.Log.Count("[Projectile] Launched: dir=(0.00, 0.00, 1.00), force=4, opponent=False"));

        var q = Projectile<ScriptedBehavior>(new Vector3(4f, 0f, 0f), Physics());
        // Turning the fallback off takes away the spin and adds the complaint, but the launch
        // speed is still applied: the velocity is 4 in both cases.
        q.AllowLegacyFallback = false;
        q.Launch(Vector3.UnitZ, 4f, true);
        Assert.Equal(4f, q.Rigidbody!.Velocity.Z, 4);
        Assert.Equal(Vector3.Zero, q.Rigidbody.AngularVelocity);
        Assert.Equal(1, fx.Log.Count("[ProjectileController] No IProjectileFlightModule on 'projectile(Clone)' and legacy fallback is disabled. Add a flight module component or re-enable AllowLegacyFallback."));
    }

    /// <summary>Launches a projectile from inside the next fixed step, as a rule run by the physics would.</summary>
    private sealed class StepLauncher : Behaviour
    {
        public Action? Next;

        protected override void FixedUpdate()
        {
            // Next is cleared before the call, so the launch runs in one step only, and a new
            // action set during the call is not wiped out afterwards.
            var launch = Next;
            Next = null;
            launch?.Invoke();
        }
    }

    /// <summary>
    /// The result of one flight, with spans in seconds. SinceHit is NaN for a flight without a hit.
    /// Record equality treats two NaN values as equal, so such flights can still be compared
    /// between runs.
    /// </summary>
    private sealed record Flight(string Case, bool InStep, double SinceLaunch, double SinceHit, string Log);

    /// <summary>
    /// Flies one projectile per settle rule, launched once between frames and once inside a step, at jittered
    /// frame times (40 to 90 a second) with the clocks started <paramref name="clockStart"/> seconds into a session.
    /// </summary>
    private static List<Flight> FlyEveryRule(double clockStart)
    {
        using var fx = new BattleFixture(gravity: false, clockStart: clockStart);
        // The fixed seed gives each call the same series of frame times, so two runs differ in
        // nothing but where their clocks start.
        var jitter = new Random(15);
        void Frame()
        {
            // Frames last between 1/90 and 1/40 of a second, about 0.011 to 0.025, against a step
            // of 0.02. Frames and steps therefore drift against each other, and a frame can
            // contain no step at all.
            fx.Game.Backend.FrameDelta = (float)(1.0 / (40 + jitter.NextDouble() * 50));
            fx.Frames();
        }
        var launcher = new GameObject("launcher").AddComponent<StepLauncher>();
        var flights = new List<Flight>();
        var cases = new (string Name, float TurnTime, bool Hit, bool Opponent, float ReachDistance)[]
        {
            ("flight limit", 0f, false, false, 0f),
            ("turn time", 3f, false, false, 0f),
            ("player's post-hit delay", 0f, true, false, 0f),
            ("opponent's post-hit delay", 0f, true, true, 0f),
            ("distance reached", 0f, false, false, 4f),
        };
        var x = 0f;
        foreach (var c in cases)
            foreach (var inStep in new[] { false, true })
            {
                // Each flight starts 10 units further along x, which keeps it clear of the others.
                // The finalize module is added for the distance case alone, because on another
                // projectile it could end the flight before the rule under test.
                var p = Projectile<ScriptedBehavior>(new Vector3(x += 10f, 0f, 0f), Physics("""{ "_maxFlightTime": 6 }"""),
                    c.ReachDistance > 0f ? go => go.AddComponent<DistanceTraveledFinalizeModule>() : null);
                if (c.TurnTime > 0f) BehaviorOf(p).TurnTime = c.TurnTime;
                if (p.GetComponent<DistanceTraveledFinalizeModule>() is { } reach) reach.MaxDistance = c.ReachDistance;
                // NaN means "has not happened yet". The loops below wait on it, and a span
                // computed from a hit that never came stays NaN.
                double launched = double.NaN, hit = double.NaN, settled = double.NaN;
                p.Settled += () => settled = Time.ElapsedAsDouble;
                void Launch()
                {
                    p.Launch(Vector3.UnitZ, 10f, c.Opponent);
                    // Read right after the launch, so inside a step this is the step's own time
                    // and between frames it is the frame's time. The final checks depend on that
                    // difference.
                    launched = Time.ElapsedAsDouble;
                }
                if (inStep)
                {
                    // One frame may not be enough, since a short frame can pass without a fixed
                    // step, so frames run until the launcher has fired.
                    launcher.Next = Launch;
                    while (double.IsNaN(launched)) Frame();
                }
                else Launch();
                // A thousand frames cover at least 11 seconds even at 90 a second, well past the
                // longest limit of 6, so a flight that works ends inside the loop.
                for (var frame = 1; frame <= 1000 && double.IsNaN(settled); frame++)
                {
                    Frame();
                    // The hit comes after the third frame, between frames, also when the launch
                    // was made inside a step. That is why the post-hit cases are checked against a
                    // range and not an exact number of steps.
                    if (c.Hit && frame == 3)
                    {
                        Hit(p);
                        hit = Time.ElapsedAsDouble;
                    }
                }
                // Flights run one after another, so the last settle message in the log belongs to
                // this one.
                var log = fx.Log.Messages.Last(m => m.Contains("Settled ("));
                flights.Add(new Flight(c.Name, inStep, settled - launched, settled - hit, log));
                // Taken out of play so that it does not go on moving or reporting while the later
                // flights run.
                p.GameObject.SetActive(false);
            }
        return flights;
    }

    // A float clock read at two moments drifted after half an hour of play until every flight ended at once by its
    // timeout; at hour ten each settle rule must end a flight exactly as it does in the first minute.
    [Fact]
    public void At_hour_ten_of_jittered_frames_every_settle_rule_ends_a_flight_exactly_as_in_the_first_minute()
    {
        var firstMinute = FlyEveryRule(clockStart: 0);
        var hourTen = FlyEveryRule(clockStart: 10 * 3600);
        // The spans are compared as exact doubles, along with the log line, so even a tiny drift
        // of the clock at hour ten fails here. The checks below then show that the shared values
        // are also the right ones.
        Assert.Equal(firstMinute, hourTen);

        // The float 0.02 widened to a double is slightly less than 0.02. Step counts have to be
        // worked out with this value, not with the exact decimal.
        const double step = 0.02f;
        foreach (var f in hourTen)
        {
            // a rule measured from a moment between frames settles in the first step at or past it; one measured
            // from inside a step settles a whole number of steps later
            var (span, rule, reason) = f.Case switch
            {
                "flight limit" => (f.SinceLaunch, 6.0, "hardTimeout=True"),
                "turn time" => (f.SinceLaunch, 3.0, "hardTimeout=True"),
                "player's post-hit delay" => (f.SinceHit, 1.5, "postHit=True"),
                "opponent's post-hit delay" => (f.SinceHit, (double)0.6f, "postHit=True"),
                _ => (f.SinceLaunch, 0.4 + 0.1, "hardTimeout=False, postHit=False"),
            };
            Assert.Contains(reason, f.Log);
            // Flying 4 units at speed 10 takes 0.4 seconds, and 0.1 more is expected before the
            // settle. The window of 0.48 to 0.54 leaves room because the distance grows a whole
            // step at a time.
            if (f.Case == "distance reached") Assert.InRange(span, rule - step, rule + 2 * step);
            else if (f.InStep && double.IsNaN(f.SinceHit)) Assert.Equal(Math.Ceiling(rule / step - 1e-9) * step, span, 9);
            else Assert.InRange(span, rule, rule + step);
        }
    }

    [Fact]
    public void Reset_after_a_despawn_shows_and_arms_the_projectile_again_for_its_next_use()
    {
        using var fx = new BattleFixture(gravity: false);
        var p = Projectile<ScriptedBehavior>(Vector3.Zero, Physics(), go =>
        {
            // The renderer sits on a child object, so hiding and showing has to reach below the
            // projectile's root.
            var visual = new GameObject("visual");
            visual.Transform.SetParent(go.Transform, false);
            visual.AddComponent<MeshRenderer>().Mesh = Mesh.Sphere;
        });
        // A card is set so that the null check after the reset proves it was cleared and not
        // merely never assigned.
        p.ConfigureCard(Card(20));
        var disabled = 0;
        p.VisualsDisabled += () => disabled++;
        p.Launch(Vector3.UnitZ, 3f, false);
        fx.Frames(2);
        // Despawning freezes the body and turns off the renderer and the collider, which would
        // leave a reused projectile invisible and unable to hit anything if the reset did not
        // switch them back on.
        p.DisablePhysicsAndVisuals();
        Assert.Equal(1, disabled);
        Assert.True(p.Rigidbody!.IsKinematic);
        // The search includes inactive objects, so the renderer is found whichever way it was
        // hidden, and the check is on its Enabled flag.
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
