/*
 * Checks a shot that releases follow-up projectiles on a timer and keeps its turn open until the
 * last one resolves. Each test opens a BattleFixture without gravity, builds a shot through
 * Assault or instantiates follow-ups directly, and advances the game by frames. Hits are sent as
 * scripted contacts, so a follow-up resolves exactly when the test decides, or by the timeout.
 * Turn, camera target and arrival are then read from the behaviour, and times are measured on the
 * game clock.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Engine;
using Engine.Assets;
using Engine.Physics;
using static Brackwyn.Tests.Battle.BattleFixture;

namespace Brackwyn.Tests.Battle.Projectiles;

public class AssaultProjectileTests
{
    private sealed class RecordingSlingshot : ISlingshotAnimator
    {
        public readonly List<double> Pulls = new();
        /// <summary>
        /// Stores only the game time of the call, since the test compares the rhythm of the pulls
        /// and not their direction or length.
        /// </summary>
        public void PlayPullReleaseAnimation(Vector3 direction, float pullDuration) => Pulls.Add(Time.ElapsedAsDouble);
    }

    /// <summary>A follow-up that hangs in the air (no gravity here) until a test resolves it.</summary>
    private static Template FollowUp() => new("follow-up", () =>
    {
        var root = new GameObject("follow-up");
        root.AddComponent<SphereCollider>().Radius = 0.1f;
        root.AddComponent<Rigidbody>();
        root.AddComponent<AssaultFollowUp>();
        return root;
    });

    /// <summary>
    /// The optional setup runs after the defaults are assigned, so a test can override any of them,
    /// for example the resolve timeout.
    /// </summary>
    private static (ProjectileController Body, AssaultProjectileBehavior Assault) Assault(int followUps, Action<AssaultProjectileBehavior>? setup = null)
    {
        var body = Projectile<AssaultProjectileBehavior>(Vector3.Zero, Physics(), go =>
        {
            var assault = go.GetComponent<AssaultProjectileBehavior>()!;
            assault.FollowUpCount = followUps;
            assault.FollowUpPrefab = FollowUp();
            setup?.Invoke(assault);
        });
        return (body, body.GetComponent<AssaultProjectileBehavior>()!);
    }

    [Fact]
    public void Three_follow_ups_leave_as_the_band_snaps_and_the_camera_takes_the_last_one()
    {
        using var fx = new BattleFixture(gravity: false);
        var sling = new RecordingSlingshot();
        var (body, assault) = Assault(3);
        assault.SetSlingshotAnimator(sling);
        var spawns = new List<double>();
        // Spawn times are taken from the log, so rewording this message breaks the count below
        // even if the spawning still works.
        using var spawned = new LogCapture(e => { if (e.Message.StartsWith("[Assault] Spawned follow-up", StringComparison.Ordinal)) spawns.Add(Time.ElapsedAsDouble); });
        Transform? followed = null;
        var start = Time.ElapsedAsDouble;
        body.Launch(Vector3.UnitZ, 10f, isOpponentTurn: false);
        assault.RegisterFollowTarget(t => followed = t);

        // 45 frames of 0.02 s make 0.9 s, enough to pass the last spawn at 0.65 s.
        fx.Frames(45);
        // each within the frame (0.02 s) it falls in
        Assert.Equal(3, sling.Pulls.Count);
        // The counts must be checked before the loops: Zip stops at the shorter sequence and would
        // hide a missing pull or spawn.
        Assert.Equal(3, spawns.Count);
        // Pulls come 0.2 s apart from 0.1 s on, and each spawn follows its pull by 0.15 s, so the
        // first pair is 0.1 and 0.25.
        foreach (var (time, expected) in sling.Pulls.Zip(new[] { 0.1, 0.3, 0.5 })) Assert.InRange(time - start - expected, -0.001, 0.021);
        foreach (var (time, expected) in spawns.Zip(new[] { 0.25, 0.45, 0.65 })) Assert.InRange(time - start - expected, -0.001, 0.021);
        Assert.NotNull(followed);
        Assert.Same(assault.LastFollowUp!.Transform, followed);
        Assert.Contains("[Assault] Spawned follow-up (last=True)", spawned.Messages.Last());
    }

    [Fact]
    public void The_turn_ends_a_hold_after_the_last_follow_up_resolves_and_a_late_camera_gets_the_target_at_once()
    {
        using var fx = new BattleFixture(gravity: false);
        var (body, assault) = Assault(1);
        body.Launch(Vector3.UnitZ, 10f, isOpponentTurn: false);
        var turn = assault.WaitUntilResolvedAsync(body, CancellationToken.None);
        // 0.4 s is past the first spawn at 0.25 s, so the only follow-up is already out and the
        // camera target has been raised.
        fx.Frames(20);
        Assert.True(assault.CameraFollowRaised);
        Transform? late = null;
        // Registering after the target was raised must call back immediately; otherwise a camera
        // that arrives late would have nothing to follow.
        assault.RegisterFollowTarget(t => late = t);
        Assert.Same(assault.PendingFollowTarget, late);
        Assert.False(turn.IsCompleted);

        var shell = assault.LastFollowUp!;
        var block = Block(new Vector3(0f, 0f, 30f), body: false);
        ScriptedContacts.SendCollisionEnter(Contact(shell.GetComponent<SphereCollider>()!, block.GetComponent<BoxCollider>()!, 5f, 1f));
        Assert.True(assault.HasArrived);
        // Arrival does not end the turn. It is still open after another 0.4 s and only then
        // completes, which pins the length of the hold from both sides.
        fx.Frames(20);
        Assert.False(turn.IsCompleted);
        Assert.True(fx.Game.RunUntil(() => turn.IsCompleted, 10));
        Assert.False(shell.IsAlive());
    }

    [Fact]
    public void Without_follow_ups_the_fired_shot_is_followed_and_its_settle_is_the_arrival()
    {
        using var fx = new BattleFixture(gravity: false);
        var (body, assault) = Assault(0);
        Transform? followed = null;
        assault.RegisterFollowTarget(t => followed = t);
        body.Launch(Vector3.UnitZ, 10f, isOpponentTurn: false);
        Assert.Same(body.Transform, followed);
        // With no follow-ups to wait for, the extra turn time is zero.
        Assert.Equal(0f, assault.MaxTurnTime);
        var turn = assault.WaitUntilResolvedAsync(body, CancellationToken.None);
        body.ForceSettle();
        Assert.True(assault.HasArrived);
        Assert.True(fx.Game.RunUntil(() => turn.IsCompleted, 30));
    }

    [Fact]
    public void A_shot_that_never_resolves_times_out_and_a_reset_releases_a_waiting_turn()
    {
        using var fx = new BattleFixture(gravity: false);
        var (body, assault) = Assault(1, a => a.ResolveTimeout = 1f);
        body.Launch(Vector3.UnitZ, 10f, isOpponentTurn: false);
        // 0.3 s lets the follow-up spawn. Nothing strikes it and there is no gravity, so only the
        // one-second timeout can bring the arrival.
        fx.Frames(15);
        Assert.False(assault.HasArrived);
        Assert.True(fx.Game.RunUntil(() => assault.HasArrived, 60));

        body.ResetProjectile();
        body.Launch(Vector3.UnitZ, 10f, isOpponentTurn: false);
        var turn = assault.WaitUntilResolvedAsync(body, CancellationToken.None);
        fx.Frames(2);
        // The reset happens while the turn is still being awaited. The wait has to complete
        // anyway, or the turn would hang on a shot that no longer flies.
        body.ResetProjectile();
        Assert.True(fx.Game.RunUntil(() => turn.IsCompleted, 40));
    }

    [Fact]
    public void A_last_follow_up_that_does_not_explode_strikes_a_king_directly_and_follow_ups_pass_each_other()
    {
        using var fx = new BattleFixture(gravity: false);
        var shell = EngineObject.Instantiate(FollowUp()).GetComponent<AssaultFollowUp>()!;
        var other = EngineObject.Instantiate(FollowUp()).GetComponent<AssaultFollowUp>()!;
        var resolved = 0;
        shell.Resolved += () => resolved++;
        shell.Init(new ExplosionData { radius = 3f, baseDamage = 50f, damageLayers = -1 }, 35, explodes: false);
        var own = shell.GetComponent<SphereCollider>()!;
        // Contact with another follow-up must not count as a hit, as shells of one salvo can touch
        // in the air.
        ScriptedContacts.SendCollisionEnter(Contact(own, other.GetComponent<SphereCollider>()!, 5f, 1f));
        Assert.Equal(0, resolved);

        var king = King(new Vector3(3f, 0f, 0f), hp: 100);
        ScriptedContacts.SendCollisionEnter(Contact(own, king.GetComponent<BoxCollider>()!, 5f, 1f));
        // The repeated contact must change nothing: 100 - 35 = 65 and not 30, with Resolved raised
        // once.
        ScriptedContacts.SendCollisionEnter(Contact(own, king.GetComponent<BoxCollider>()!, 5f, 1f));
        Assert.Equal(65, king.CurrentHp);
        Assert.Equal(1, resolved);
        fx.Frames(1);
        Assert.True(shell.IsAlive());
        // Destroying a shell that has already resolved must not raise Resolved a second time.
        EngineObject.Destroy(shell.GameObject);
        fx.Frames(1);
        Assert.Equal(1, resolved);
    }
}
