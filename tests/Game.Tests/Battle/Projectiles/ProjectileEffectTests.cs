/*
 * Tests the components that react to a projectile's events: the trigger listener base, the sound,
 * particle and camera shake helpers, and the drill's spin. Shell spawns a projectile with a
 * Bursting behaviour and attaches the component under test through a callback. Events are then
 * raised by calling the controller or the behaviour directly, so no real collision is needed.
 * Results are read from a counter, the recorded calls of the fixture's FX, the camera's shake
 * values or the component itself.
 */
using System.Numerics;
using Brackwyn.Battle.CameraSystem;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Configs;
using Brackwyn.Core.Feedback;
using Engine;
using Engine.Cameras;
using Engine.Rendering;
using static Brackwyn.Tests.Battle.BattleFixture;

namespace Brackwyn.Tests.Battle.Projectiles;

public class ProjectileEffectTests
{
    /// <summary>A behaviour that can explode on request.</summary>
    private sealed class Bursting : AbstractProjectileBehavior
    {
        public void Explode() => RaiseExplode();
    }

    /// <summary>
    /// Counts how often the base class calls OnTriggered, which makes the subscription logic
    /// visible without a real effect.
    /// </summary>
    private sealed class Counter : ProjectileTriggerListener
    {
        public int Fired;
        protected override void OnTriggered() => Fired++;
    }

    private static ProjectileController Shell(Action<GameObject>? extra = null)
        => Projectile<Bursting>(new Vector3(0f, 20f, 0f), Physics(), extra);

    private static void Launch(ProjectileController p) => p.Launch(Vector3.UnitZ, 5f, isOpponentTurn: false);

    /// <summary>The shake of the one virtual camera the brain on the main camera shows.</summary>
    private static CameraShake LiveShake()
    {
        var main = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        main.AddComponent<Camera>();
        main.AddComponent<CameraBrain>();
        var shot = new GameObject("shot");
        var shake = shot.AddComponent<CameraShake>();
        shake.Config = new CameraShakeSO();
        shot.AddComponent<VirtualCamera>();
        return shake;
    }

    [Theory]
    [InlineData(ProjectileEventTrigger.OnLaunched)]
    [InlineData(ProjectileEventTrigger.OnHit)]
    [InlineData(ProjectileEventTrigger.OnSettled)]
    [InlineData(ProjectileEventTrigger.OnExplode)]
    [InlineData(ProjectileEventTrigger.OnInteractionTriggered)]
    public void A_listener_fires_on_its_event_while_active_and_subscribes_afresh_after_each_reactivation(ProjectileEventTrigger trigger)
    {
        using var fx = new BattleFixture();
        var shell = Shell(go => go.AddComponent<Counter>().TriggerEvent = trigger);
        var counter = shell.GetComponent<Counter>()!;
        var behavior = shell.GetComponent<Bursting>()!;
        // Raises all five events once, so a count of 1 shows that the listener heard its own and
        // ignored the other four. The reset at the end gives the next call a fresh flight, since
        // hit effects play only once per flight.
        void Raise()
        {
            Launch(shell);
            shell.NotifyHit();
            behavior.Explode();
            behavior.OnInteractionTriggered();
            shell.ForceSettle();
            shell.ResetProjectile();
        }

        Raise();
        Assert.Equal(1, counter.Fired);
        Assert.True(counter.IsSubscribed);

        // Deactivating drops the subscription, so a full round of events leaves the count at 1.
        shell.GameObject.SetActive(false);
        Assert.False(counter.IsSubscribed);
        Raise();
        Assert.Equal(1, counter.Fired);

        // Going on, off and on again would leave two subscriptions if they piled up, and the count
        // would then jump to 3 instead of 2.
        shell.GameObject.SetActive(true);
        shell.GameObject.SetActive(false);
        shell.GameObject.SetActive(true);
        Raise();
        Assert.Equal(2, counter.Fired);
    }

    [Fact]
    public void A_custom_listener_never_fires_on_its_own_and_Trigger_fires_any_listener()
    {
        using var fx = new BattleFixture();
        var shell = Shell(go => go.AddComponent<Counter>().TriggerEvent = ProjectileEventTrigger.Custom);
        var counter = shell.GetComponent<Counter>()!;
        Launch(shell);
        shell.ForceSettle();
        Assert.Equal(0, counter.Fired);
        Assert.False(counter.IsSubscribed);
        // TrySubscribe refuses both Custom, which stands for no event, and a value that the enum
        // does not define.
        Assert.False(counter.TrySubscribe(ProjectileEventTrigger.Custom, () => { }));
        Assert.False(counter.TrySubscribe((ProjectileEventTrigger)99, () => { }));

        // Trigger calls the effect directly, so it works without a subscription.
        counter.Trigger();
        Assert.Equal(1, counter.Fired);
    }

    [Fact]
    public void A_listener_without_a_projectile_stays_silent_and_finds_its_owners_in_its_parents()
    {
        using var fx = new BattleFixture();
        var lone = new GameObject("lone").AddComponent<Counter>();
        Assert.False(lone.ResolveController());
        Assert.False(lone.ResolveBehavior());
        // IsSubscribed reads true even though neither owner was found, so it does not prove that
        // there is a projectile to listen to.
        Assert.True(lone.IsSubscribed);

        var shell = Shell(go =>
        {
            // The listener sits on a child and has to search upwards for the controller; the test
            // expects the very instance that was spawned.
            var child = new GameObject("child");
            child.Transform.SetParent(go.Transform, false);
            child.AddComponent<Counter>().TriggerEvent = ProjectileEventTrigger.OnSettled;
        });
        var counter = shell.GetComponentInChildren<Counter>()!;
        Assert.Same(shell, counter.Controller);
        Launch(shell);
        shell.ForceSettle();
        Assert.Equal(1, counter.Fired);
    }

    [Fact]
    public void A_hit_sound_plays_once_per_flight_at_the_first_hit_where_its_object_is()
    {
        using var fx = new BattleFixture();
        var shell = Shell(go =>
        {
            var sfx = go.AddComponent<ProjectileSfxHelper>();
            sfx.TriggerEvent = ProjectileEventTrigger.OnHit;
            sfx.GameAction = GameAction.Bounce;
        });
        Launch(shell);
        // The shell is moved after the launch, so the recorded position shows that it is read when
        // the sound plays.
        shell.Transform.Position = new Vector3(1f, 2f, 3f);
        shell.NotifyHit();
        // The second hit of the same flight must stay silent; Assert.Single fails if it adds a
        // call.
        shell.NotifyHit();

        Assert.Equal(("Play", GameAction.Bounce, (Vector3?)new Vector3(1f, 2f, 3f)), Assert.Single(fx.FX.Calls));
    }

    [Theory]
    [InlineData("settle")]
    [InlineData("explode")]
    [InlineData("deactivate")]
    public void A_loop_starts_once_and_stops_once_at_the_first_settle_explosion_or_deactivation(string end)
    {
        using var fx = new BattleFixture();
        var shell = Shell(go =>
        {
            var sfx = go.AddComponent<ProjectileSfxHelper>();
            sfx.TriggerEvent = ProjectileEventTrigger.OnInteractionTriggered;
            sfx.GameAction = GameAction.Afterburner;
            sfx.IsLoop = true;
        });
        var behavior = shell.GetComponent<Bursting>()!;
        Launch(shell);
        behavior.OnInteractionTriggered();
        // A repeated trigger while the loop is running must not start it again.
        behavior.OnInteractionTriggered();

        switch (end)
        {
            case "settle": shell.ForceSettle(); break;
            case "explode": behavior.Explode(); break;
            default: shell.GameObject.SetActive(false); break;
        }
        // The other endings follow whichever came first. The full list of calls is compared in
        // order, so a second stop would fail the test.
        behavior.Explode();
        shell.ForceSettle();
        shell.GameObject.SetActive(false);

        Assert.Equal(new[] { ("StartContinuous", GameAction.Afterburner), ("StopContinuous", GameAction.Afterburner) },
            fx.FX.Calls.Select(c => (c.Operation, c.Action)));
        Assert.False(shell.GetComponent<ProjectileSfxHelper>()!.LoopActive);
    }

    [Fact]
    public void A_sound_not_placed_plays_without_a_position()
    {
        using var fx = new BattleFixture();
        var shell = Shell(go =>
        {
            var sfx = go.AddComponent<ProjectileSfxHelper>();
            sfx.TriggerEvent = ProjectileEventTrigger.OnLaunched;
            sfx.GameAction = GameAction.Spread;
            // The hit sound test leaves this at its default and gets a position; switched off, the
            // call carries null instead.
            sfx.PlayAtPosition = false;
        });
        Launch(shell);
        Assert.Equal(("Play", GameAction.Spread, (Vector3?)null), Assert.Single(fx.FX.Calls));
    }

    [Fact]
    public void A_particle_helper_brings_the_hidden_projectile_back_into_view_and_plays_its_systems()
    {
        using var fx = new BattleFixture();
        var shell = Shell(go =>
        {
            go.AddComponent<MeshRenderer>().Mesh = Mesh.Sphere;
            var system = go.AddComponent<ParticleSystem>();
            // With play on awake and looping off, the system can be playing at the end only
            // because the helper started it.
            system.PlayOnAwake = false;
            system.Looping = false;
            var vfx = go.AddComponent<ProjectileVfxHelper>();
            vfx.TriggerEvent = ProjectileEventTrigger.OnHit;
            // The null entry checks that an empty slot in the list is skipped.
            vfx.ParticleSystems = new ParticleSystem?[] { system, null };
        });
        Launch(shell);
        // Hiding the projectile first switches its renderer off; the hit must switch it on again,
        // or the effect would play on an invisible object.
        shell.DisablePhysicsAndVisuals();
        Assert.False(shell.GetComponent<MeshRenderer>()!.Enabled);

        shell.NotifyHit();

        Assert.True(shell.GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(shell.GetComponent<ParticleSystem>()!.IsPlaying);
    }

    [Fact]
    public void A_continuous_camera_shake_runs_from_its_trigger_until_the_projectile_settles()
    {
        using var fx = new BattleFixture();
        var shake = LiveShake();
        var shell = Shell(go =>
        {
            var shaker = go.AddComponent<CameraShaker>();
            shaker.TriggerEvent = ProjectileEventTrigger.OnLaunched;
            shaker.Continuous = true;
            shaker.Strength = 0.6f;
        });
        // One frame runs before the launch so that the camera brain has updated with the virtual
        // camera in the scene.
        fx.Frames(1);

        Launch(shell);
        Assert.Equal(0.6f, shake.ContinuousStrength);
        Assert.Equal(1, fx.Log.Count("CameraShaker: Triggered shake with strength 0.6."));
        fx.Frames(3);
        Assert.Equal(0.6f, shake.ContinuousStrength);

        shell.ForceSettle();
        Assert.Equal(0f, shake.ContinuousStrength);
        // A non-zero value is put in by hand before the second flight, which ends by deactivation
        // instead of settling. That path must bring the strength back to 0 as well.
        shake.SetContinuous(0.2f);
        shell.ResetProjectile();
        Launch(shell);
        shell.GameObject.SetActive(false);
        Assert.Equal(0f, shake.ContinuousStrength);
    }

    [Fact]
    public void A_timed_camera_shaker_shakes_once_with_its_strength()
    {
        using var fx = new BattleFixture();
        var shake = LiveShake();
        var shell = Shell(go =>
        {
            var shaker = go.AddComponent<CameraShaker>();
            shaker.TriggerEvent = ProjectileEventTrigger.OnHit;
            shaker.Strength = 0.4f;
        });
        fx.Frames(1);
        Launch(shell);
        shell.NotifyHit();
        // Read without stepping a frame, so no time has passed in which the shake could fade. The
        // continuous value stays 0 because the two kinds are kept apart.
        Assert.Equal(0.4f, shake.TimedStrength);
        Assert.Equal(0f, shake.ContinuousStrength);
    }

    [Fact]
    public void A_drill_spins_about_its_own_up_axis_once_its_projectile_hits_and_never_without_a_controller()
    {
        using var fx = new BattleFixture();
        var shell = Shell(go =>
        {
            var model = new GameObject("drill model");
            model.Transform.SetParent(go.Transform, false);
            model.AddComponent<DrillRotator>().Controller = go.GetComponent<ProjectileController>();
        });
        var drill = shell.GetComponentInChildren<DrillRotator>()!;
        shell.Rigidbody!.IsKinematic = true;
        var lone = new GameObject("lone drill").AddComponent<DrillRotator>();
        Launch(shell);
        // Two frames of flight without a hit: the launch alone must not start the spin.
        fx.Frames(2);
        Assert.False(drill.IsSpinning);

        shell.NotifyHit();
        // Made kinematic again after the launch and the hit, so that physics does not move the
        // shell while the spin is measured.
        shell.Rigidbody!.IsKinematic = true;
        var before = drill.Transform.LocalRotation;
        fx.Frames(5);
        Assert.True(drill.IsSpinning);
        // Five frames of 0.02 s at 360° per second make 36°, well below the 180° at which the
        // angle between two rotations stops growing.
        Assert.Equal(5 * 0.02f * 360f, Angles.Angle(before, drill.Transform.LocalRotation), 1);
        // The cross product of the up axis before and after is zero only if that axis has not
        // moved, so the turn was purely about it.
        Assert.Equal(0f, Vector3.Cross(Vector3.Transform(Vector3.UnitY, drill.Transform.LocalRotation), Vector3.Transform(Vector3.UnitY, before)).Length(), 3);

        fx.Frames(2);
        // Without a controller nothing starts this drill in all the frames above; a direct
        // OnTriggered call still does.
        Assert.False(lone.IsSpinning);
        lone.OnTriggered();
        Assert.True(lone.IsSpinning);
    }
}
