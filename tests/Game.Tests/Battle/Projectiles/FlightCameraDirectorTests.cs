/*
 * Checks how the camera is handed a target during a flight and when a flight counts as over, using
 * projectiles built inside a BattleFixture. Each test starts the director's or the resolution's
 * task without awaiting it, then drives the flight by hand and looks at the task's state between
 * steps. The director reports its choice through a follow callback, which the tests record, so
 * both the target and the number of calls can be asserted. The last test builds no projectile and
 * only reads the framing values of the camera modules. A fixture has to exist before any object is
 * made, so each test opens with one.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Engine;
using Engine.Cameras;
using static Brackwyn.Tests.Battle.BattleFixture;

namespace Brackwyn.Tests.Battle.Projectiles;

public class FlightCameraDirectorTests
{
    /// <summary>
    /// Starts 30 m up, so the rock stays in the air for the few frames a test steps. The extra
    /// callback runs after the freeze module is added, so a rock given a burst module carries two
    /// camera modules.
    /// </summary>
    private static ProjectileController Rock(Action<GameObject>? extra = null)
        => Projectile<SimpleProjectileBehavior>(new Vector3(0f, 30f, 0f), Physics(), go =>
        {
            go.AddComponent<FreezeBeforeLandingCameraModule>();
            extra?.Invoke(go);
        });

    /// <summary>
    /// Stands in for the camera: its Follow method is passed as the callback and only appends to
    /// the list. Assert.Single on that list therefore proves both what was followed and that it
    /// happened once.
    /// </summary>
    private sealed class Follows
    {
        public readonly List<(Transform Target, IProjectileCameraModule? Module)> Calls = new();
        public void Follow(Transform target, IProjectileCameraModule? module) => Calls.Add((target, module));
    }

    [Fact]
    public void The_default_director_follows_the_projectile_with_its_module_and_the_turn_ends_at_its_settle()
    {
        using var fx = new BattleFixture();
        var rock = Rock();
        rock.Launch(Vector3.UnitZ, 5f, false);
        var follows = new Follows();

        // Neither task is awaited, because awaiting here would block the test before it could
        // settle the rock.
        var directing = new DefaultFlightCameraDirector().DirectAsync(rock, follows.Follow);
        var resolving = new DefaultFlightResolution().WaitUntilResolvedAsync(rock, CancellationToken.None);

        // No frame has run since DirectAsync was called, so the follow must be issued
        // synchronously, before the director begins to wait.
        var (target, module) = Assert.Single(follows.Calls);
        Assert.Same(rock.Transform, target);
        Assert.IsType<FreezeBeforeLandingCameraModule>(module);
        fx.Frames(5);
        Assert.False(directing.IsCompleted);
        Assert.False(resolving.IsCompleted);

        // The tasks are checked right after this call with no frame between, so both waits must
        // complete inside the settle itself.
        rock.ForceSettle();
        Assert.True(directing.IsCompletedSuccessfully);
        Assert.True(resolving.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_projectile_that_settled_before_the_call_completes_both_at_once_and_a_later_settle_finds_no_stale_waiter()
    {
        using var fx = new BattleFixture();
        var rock = Rock();
        rock.Launch(Vector3.UnitZ, 5f, false);
        var resolving = new DefaultFlightResolution().WaitUntilResolvedAsync(rock, CancellationToken.None);
        rock.ForceSettle();
        Assert.True(resolving.IsCompleted);

        var follows = new Follows();
        // An already settled rock is still followed once, as the count below confirms; only the
        // wait is skipped.
        Assert.True(new DefaultFlightCameraDirector().DirectAsync(rock, follows.Follow).IsCompletedSuccessfully);
        using var cancel = new CancellationTokenSource();
        // The token is cancelled before the call, yet the task must succeed: a settled projectile
        // is recognised before cancellation is considered.
        cancel.Cancel();
        Assert.True(new DefaultFlightResolution().WaitUntilResolvedAsync(rock, cancel.Token).IsCompletedSuccessfully);
        Assert.Single(follows.Calls);

        // the one-shot handlers removed themselves: a new flight's settle raises no old continuation
        rock.ResetProjectile();
        rock.Launch(Vector3.UnitZ, 5f, false);
        var settles = 0;
        // Subscribed after the relaunch, so the counter sees the second flight's settle alone.
        rock.Settled += () => settles++;
        rock.ForceSettle();
        Assert.Equal(1, settles);
    }

    [Fact]
    public void The_default_resolution_ends_a_real_flight_when_the_body_settles_on_its_own()
    {
        using var fx = new BattleFixture();
        var ground = new GameObject("ground");
        // The box is 1 m thick and centred at -0.5, which puts its top face at y = 0, 1 m below
        // the rock's start.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        var rock = Rock();
        rock.Transform.Position = new Vector3(0f, 1f, 0f);
        rock.Launch(Vector3.UnitZ, 2f, false);

        var resolving = new DefaultFlightResolution().WaitUntilResolvedAsync(rock, CancellationToken.None);

        // Nothing forces the settle here; physics has to bring the rock to rest within the limit
        // of 500, otherwise RunUntil yields false and the test fails.
        Assert.True(fx.Game.RunUntil(() => resolving.IsCompleted, 500));
        Assert.True(rock.IsSettled);
    }

    /// <summary>
    /// A source whose target arrives only when the test says so: registering stores the callback,
    /// and the test later invokes it with a transform or with null.
    /// </summary>
    private sealed class Deferred : Behaviour, IDeferredCameraFollow
    {
        public bool Defers = true;
        public Action<Transform?>? Callback;
        public bool DefersCameraFollow => Defers;
        public void RegisterFollowTarget(Action<Transform?> callback) => Callback = callback;
    }

    [Fact]
    public void The_burst_director_waits_for_the_deferred_target_and_follows_it_with_its_own_module()
    {
        using var fx = new BattleFixture();
        // This rock is never launched. The director's progress hangs on the deferred callback
        // alone, not on the flight.
        var rock = Rock(go =>
        {
            go.AddComponent<Deferred>();
            go.AddComponent<AssaultBurstCameraModule>();
        });
        var follows = new Follows();
        var directing = rock.GetComponent<AssaultBurstCameraModule>()!.DirectAsync(rock, follows.Follow);
        Assert.False(directing.IsCompleted);
        Assert.Empty(follows.Calls);

        var shot = new GameObject("follow-up shot");
        // The rock has camera modules of its own, so finding this one in the recorded call proves
        // that the module is looked up on the new target.
        var ricochet = shot.AddComponent<RicochetCameraModule>();
        rock.GetComponent<Deferred>()!.Callback!(shot.Transform);

        Assert.True(directing.IsCompletedSuccessfully);
        Assert.Equal((shot.Transform, (IProjectileCameraModule?)ricochet), Assert.Single(follows.Calls));
    }

    [Fact]
    public void A_deferred_source_without_a_target_keeps_the_camera_and_still_completes()
    {
        using var fx = new BattleFixture();
        var rock = Rock(go =>
        {
            go.AddComponent<Deferred>();
            go.AddComponent<AssaultBurstCameraModule>();
        });
        var follows = new Follows();
        var directing = rock.GetComponent<AssaultBurstCameraModule>()!.DirectAsync(rock, follows.Follow);
        // Null means no target will come. The director must finish without a follow, or whoever
        // awaits it would hang.
        rock.GetComponent<Deferred>()!.Callback!(null);
        Assert.True(directing.IsCompletedSuccessfully);
        Assert.Empty(follows.Calls);
    }

    /// <summary>
    /// Two ways of not deferring: (false, true) adds no source at all, so the second value goes
    /// unused, while (true, false) adds a source that declines.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_burst_director_without_a_deferring_source_follows_the_projectile_at_once_without_waiting_for_the_settle(bool source, bool defers)
    {
        using var fx = new BattleFixture();
        var rock = Rock(go =>
        {
            // Defers is changed after the component is added, which is early enough because the
            // director reads it only once DirectAsync runs.
            if (source) go.AddComponent<Deferred>().Defers = defers;
            go.AddComponent<AssaultBurstCameraModule>();
        });
        var follows = new Follows();
        var directing = rock.GetComponent<AssaultBurstCameraModule>()!.DirectAsync(rock, follows.Follow);
        Assert.True(directing.IsCompletedSuccessfully);
        Assert.Same(rock.Transform, Assert.Single(follows.Calls).Target);
        Assert.False(rock.IsSettled);
    }

    [Fact]
    public void The_camera_modules_report_their_framing()
    {
        using var fx = new BattleFixture();
        var go = new GameObject("modules");
        // Typed as the interface because that is how a follow callback receives a module.
        IProjectileCameraModule freeze = go.AddComponent<FreezeBeforeLandingCameraModule>();
        Assert.Equal((ProjectileCameraFollowMode.FreezeBeforeLanding, 0f), (freeze.FollowMode, freeze.LookAheadDistance));
        Assert.Null(freeze.OverrideFollowCamera);
        Assert.Null(freeze.FollowCameraConfigurator);
        Assert.False(freeze.FreezeOnFirstHit);
        Assert.False(freeze.LookAtTargetCastle);

        IProjectileCameraModule ricochet = go.AddComponent<RicochetCameraModule>();
        Assert.Equal((ProjectileCameraFollowMode.FollowUntilNearImpact, 80f), (ricochet.FollowMode, ricochet.LookAheadDistance));

        var configurable = go.AddComponent<ProjectileCameraModule>();
        Assert.Equal((ProjectileCameraFollowMode.FollowUntilNearImpact, 8f), (configurable.FollowMode, configurable.LookAheadDistance));
        // a reference to a component that is not a configurator offers none
        configurable.FollowCameraConfiguratorComponent = go.AddComponent<VirtualCamera>();
        Assert.Null(configurable.FollowCameraConfigurator);
        var configurator = go.AddComponent<Configurator>();
        configurable.FollowCameraConfiguratorComponent = configurator;
        // The previous read gave null, so this also shows that the property follows the current
        // reference and does not keep its first answer.
        Assert.Same(configurator, configurable.FollowCameraConfigurator);
    }

    /// <summary>
    /// Configure stays empty because the test only compares the instance that the module hands
    /// back.
    /// </summary>
    private sealed class Configurator : Behaviour, IProjectileFollowCameraConfigurator
    {
        public void Configure(VirtualCamera followCamera, Transform followTarget, Transform landingMarker) { }
    }
}
