/*
 * Checks how the battle's camera manager turns a state change into camera priorities, and what the
 * brain then shows. The nested Rig wires a manager, a brain and one bare virtual camera per shot,
 * then runs a frame so that the manager's start-up has happened before a test begins. From there a
 * transition raises the chosen camera from 10 to 20 and drops the one before, and the brain
 * follows on the next frame. Tests about priorities or state therefore assert straight after the
 * call, while those about the visible view step frames first. The later tests cover the aiming
 * look target, king focus and the follow camera's life over a flight.
 */
using System.Numerics;
using Brackwyn.Battle.CameraSystem;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Engine;
using Engine.Cameras;
using Engine.Rendering;
using Engine.Tasks;

namespace Brackwyn.Tests.Battle.Flow;

public class BattleCameraManagerTests
{
    /// <summary>A manager over eight bare virtual cameras, a follow target and a brain on the main camera.</summary>
    private sealed class Rig
    {
        public readonly BattleCameraManager Manager;
        public readonly CameraBrain Brain;
        public readonly ProjectileFollowTarget Follow;

        /// <summary>
        /// The cameras are assigned before the frame at the end, so the manager starts with them in
        /// place. Passing false for straightLine leaves that slot null, which is the case where
        /// aiming has to fall back to the ballistic camera.
        /// </summary>
        public Rig(BattleFixture fx, bool straightLine = true)
        {
            var main = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            main.AddComponent<Camera>();
            Brain = main.AddComponent<CameraBrain>();
            Follow = new GameObject("follow").AddComponent<ProjectileFollowTarget>();
            Manager = new GameObject("cameras").AddComponent<BattleCameraManager>();
            Manager.ProjectileFollowTarget = Follow;
            Manager.PreFightCamera = Shot("pre-fight");
            Manager.PlayerAimingCamera = Shot("aiming");
            if (straightLine) Manager.PlayerAimingCameraStraightLine = Shot("aiming straight");
            Manager.FollowProjectileCamera = Shot("follow");
            Manager.OpponentTurnCamera = Shot("opponent");
            Manager.KingDamageCamera = Shot("king damage");
            Manager.KingRevealCamera = Shot("king reveal");
            Manager.MatchResultCamera = Shot("result");
            fx.Frames(1);
        }

        /// <summary>
        /// Priority 3 is neither the inactive 10 nor the active 20, so a camera later found at 10
        /// must have been set by the manager.
        /// </summary>
        public static VirtualCamera Shot(string name, Vector3? at = null)
        {
            var go = new GameObject(name);
            go.Transform.Position = at ?? Vector3.Zero;
            var camera = go.AddComponent<VirtualCamera>();
            camera.Priority = 3;
            return camera;
        }

        /// <summary>
        /// Reads the manager's slots anew at each use, so a camera that a test swaps or removes is
        /// followed. Empty slots are skipped.
        /// </summary>
        public IEnumerable<VirtualCamera> Cameras => new[]
        {
            Manager.PreFightCamera, Manager.PlayerAimingCamera, Manager.PlayerAimingCameraStraightLine, Manager.FollowProjectileCamera,
            Manager.OpponentTurnCamera, Manager.KingDamageCamera, Manager.KingRevealCamera, Manager.MatchResultCamera,
        }.Where(c => c is not null)!;

        /// <summary>
        /// Empty until the first transition that is carried out, because start-up leaves the
        /// cameras at the inactive priority, pre-fight included.
        /// </summary>
        public VirtualCamera[] Active => Cameras.Where(c => c.Priority == Manager.ActivePriority).ToArray();
    }

    [Fact]
    public void At_start_every_camera_holds_the_inactive_priority_and_the_state_is_pre_fight_so_both_pre_fight_asks_change_nothing()
    {
        using var fx = new BattleFixture();
        var rig = new Rig(fx);
        Assert.All(rig.Cameras, c => Assert.Equal(10, c.Priority));
        Assert.Equal(BattleCameraState.PreFight, rig.Manager.CurrentState);
        // A marker value: an instant transition that is carried out sets the default blend to 1,
        // so finding 0.7 afterwards shows that the request was dropped as a repeat of the current
        // state.
        rig.Brain.DefaultBlendDuration = 0.7f;

        rig.Manager.TransitionTo(BattleCameraState.PreFight, instantBlend: true);
        rig.Manager.TransitionTo(BattleCameraState.PreFight, instantBlend: false);

        Assert.All(rig.Cameras, c => Assert.Equal(10, c.Priority));
        Assert.Equal(0.7f, rig.Brain.DefaultBlendDuration);
    }

    [Theory]
    [InlineData(BattleCameraState.PlayerAiming, "aiming")]
    [InlineData(BattleCameraState.FollowingProjectile, "follow")]
    [InlineData(BattleCameraState.OpponentTurn, "opponent")]
    [InlineData(BattleCameraState.KingDamage, "king damage")]
    [InlineData(BattleCameraState.KingReveal, "king reveal")]
    [InlineData(BattleCameraState.MatchResult, "result")]
    public void A_transition_raises_only_the_states_camera_and_drops_the_one_before(BattleCameraState state, string camera)
    {
        using var fx = new BattleFixture();
        var rig = new Rig(fx);
        // Moves to a different state first, so there is a raised camera to drop and the tested
        // change is not ignored as a repeat. That is OpponentTurn, except when OpponentTurn is
        // itself under test, where KingReveal stands in.
        rig.Manager.TransitionTo(BattleCameraState.OpponentTurn == state ? BattleCameraState.KingReveal : BattleCameraState.OpponentTurn, false);

        rig.Manager.TransitionTo(state, false);

        Assert.Equal(state, rig.Manager.CurrentState);
        Assert.Equal(camera, Assert.Single(rig.Active).Name);
        Assert.All(rig.Cameras.Where(c => c.Name != camera), c => Assert.Equal(10, c.Priority));
    }

    [Fact]
    public void An_instant_transition_cuts_and_leaves_the_default_blend_at_one_second()
    {
        using var fx = new BattleFixture();
        var rig = new Rig(fx);
        rig.Manager.PlayerAimingCamera!.Transform.Position = new Vector3(0f, 0f, 30f);
        // Starts from 0.4 so that the 1 found at the end must have been written by the transition.
        rig.Brain.DefaultBlendDuration = 0.4f;

        rig.Manager.TransitionTo(BattleCameraState.PlayerAiming, instantBlend: true);
        // One frame is enough for a cut: the brain already stands at the aiming camera's z of 30,
        // with no blend running.
        fx.Frames(1);

        Assert.False(rig.Brain.IsBlending);
        Assert.Same(rig.Manager.PlayerAimingCamera, rig.Brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(0f, 0f, 30f), rig.Brain.CurrentCameraState.FinalPosition);
        Assert.Equal(1f, rig.Brain.DefaultBlendDuration);
    }

    [Fact]
    public void Waiting_for_the_blend_ends_only_once_the_brain_has_finished_blending()
    {
        using var fx = new BattleFixture();
        var rig = new Rig(fx);
        rig.Manager.PlayerAimingCamera!.Transform.Position = new Vector3(0f, 0f, 30f);
        // Cuts to a known shot first, so the blend under test runs between two cameras that are
        // already settled.
        rig.Manager.TransitionTo(BattleCameraState.OpponentTurn, instantBlend: true);
        fx.Frames(1);
        // Has to follow the instant transition, which puts the default blend back to 1. The
        // transition below is not instant and uses this 0.5.
        rig.Brain.DefaultBlendDuration = 0.5f;

        rig.Manager.TransitionTo(BattleCameraState.PlayerAiming, false);
        var wait = rig.Manager.WaitForBlendCompleteAsync(CancellationToken.None);
        // Five frames cover 0.1 of the 0.5 seconds, so the blend is under way and the wait must
        // still be pending.
        fx.Frames(5);
        Assert.True(rig.Brain.IsBlending);
        Assert.False(wait.IsCompleted);

        // 0.5 s of blend at 0.02 s a frame
        fx.Game.RunUntil(() => wait.IsCompleted, 40);
        Assert.True(wait.IsCompletedSuccessfully);
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(new Vector3(0f, 0f, 30f), rig.Brain.CurrentCameraState.FinalPosition);
    }

    [Fact]
    public void Waiting_for_the_blend_without_a_brain_ends_at_the_end_of_the_frame_and_a_cancelled_wait_throws()
    {
        using var fx = new BattleFixture();
        // Built by hand and not through Rig, because Rig also makes a main camera with a brain.
        var manager = new GameObject("cameras").AddComponent<BattleCameraManager>();
        fx.Frames(1);
        var wait = manager.WaitForBlendCompleteAsync(CancellationToken.None);
        fx.Frames(1);
        Assert.True(wait.IsCompletedSuccessfully);

        using var cancel = new CancellationTokenSource();
        // Cancelled before the wait starts. The call itself returns normally, and the cancellation
        // shows in the task's state after the frame.
        cancel.Cancel();
        var cancelled = manager.WaitForBlendCompleteAsync(cancel.Token);
        fx.Frames(1);
        Assert.True(cancelled.IsCanceled);
    }

    // A state without a camera used to be recorded as current: the next change to it was ignored as a repeat and the
    // camera never came even once one was assigned.
    [Fact]
    public void A_state_without_a_camera_is_logged_and_not_recorded_so_a_later_change_to_it_is_made()
    {
        using var fx = new BattleFixture();
        var rig = new Rig(fx);
        // Kept aside and removed after start-up, so the same camera can be put back later to show
        // that the refused change left nothing behind.
        var reveal = rig.Manager.KingRevealCamera;
        rig.Manager.KingRevealCamera = null;
        rig.Manager.TransitionTo(BattleCameraState.PlayerAiming, false);

        rig.Manager.TransitionTo(BattleCameraState.KingReveal, false);

        // The refused change has to leave both the state and the raised camera as they were, or
        // the battle would be left without an active shot.
        Assert.Equal(BattleCameraState.PlayerAiming, rig.Manager.CurrentState);
        Assert.Equal("aiming", Assert.Single(rig.Active).Name);
        Assert.Equal(1, fx.Log.Count("[BattleCameraManager] No camera configured for state: KingReveal"));

        rig.Manager.KingRevealCamera = reveal;
        rig.Manager.TransitionTo(BattleCameraState.KingReveal, false);
        // This succeeds because the failed attempt was not stored as current; had it been, the
        // request would count as a repeat and be ignored.
        Assert.Equal(BattleCameraState.KingReveal, rig.Manager.CurrentState);
        Assert.Equal("king reveal", Assert.Single(rig.Active).Name);
    }

    [Theory]
    [InlineData(true, AimCameraStyle.StraightLine, "aiming straight")]
    [InlineData(false, AimCameraStyle.StraightLine, "aiming")]
    [InlineData(true, AimCameraStyle.Ballistic, "aiming")]
    public void The_aiming_camera_follows_the_style_and_falls_back_to_the_ballistic_one(bool straightCamera, AimCameraStyle style, string expected)
    {
        using var fx = new BattleFixture();
        var rig = new Rig(fx, straightCamera);
        rig.Manager.SetPlayerAimingStyle(style);
        // Choosing a style before aiming begins is remembered but raises no camera; the transition
        // below applies it.
        Assert.Empty(rig.Active);

        rig.Manager.TransitionTo(BattleCameraState.PlayerAiming, false);

        Assert.Equal(expected, Assert.Single(rig.Active).Name);
    }

    [Fact]
    public void A_new_style_while_aiming_switches_the_aiming_camera_at_once()
    {
        using var fx = new BattleFixture();
        var rig = new Rig(fx);
        rig.Manager.TransitionTo(BattleCameraState.PlayerAiming, false);

        // No frame is stepped between the calls and their checks, so the manager must swap the
        // priorities inside the setter. The state stays PlayerAiming throughout, which is why a
        // transition to it could not do the swap: it would be a repeat.
        rig.Manager.SetPlayerAimingStyle(AimCameraStyle.StraightLine);
        Assert.Equal("aiming straight", Assert.Single(rig.Active).Name);
        rig.Manager.SetPlayerAimingStyle(AimCameraStyle.Ballistic);
        Assert.Equal("aiming", Assert.Single(rig.Active).Name);
        Assert.Equal(BattleCameraState.PlayerAiming, rig.Manager.CurrentState);
    }

    /// <summary>
    /// The castle lies 10 units ahead of the slingshot along Z, and the yaw turns that offset. At
    /// 30 degrees X is 10 × sin 30 = 5 and Z is 10 × cos 30 = 8.660; at -90 the whole offset lands
    /// on X as -10.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 10f)]
    [InlineData(30f, 5f, 0f, 8.660254f)]
    [InlineData(-90f, -10f, 0f, 0f)]
    public void The_aiming_look_target_turns_the_opponent_castle_about_the_slingshot_by_its_aim(float yaw, float x, float y, float z)
    {
        using var fx = new BattleFixture();
        var rig = new Rig(fx);
        var slingshot = new GameObject("sling").AddComponent<SlingshotController>();
        // Kept away from the origin, so a target turned about the world's centre instead of the
        // slingshot would miss the expected offsets.
        slingshot.Transform.Position = new Vector3(2f, 1f, 3f);
        var castle = new GameObject("castle").Transform;
        castle.Position = new Vector3(2f, 1f, 13f);
        rig.Manager.SetAimingReferences(slingshot, castle);
        Assert.Same(rig.Manager.AimLookTarget, rig.Manager.PlayerAimingCamera!.LookAt);
        Assert.Same(rig.Manager.AimLookTarget, rig.Manager.PlayerAimingCameraStraightLine!.LookAt);
        // Before any turn the look target starts exactly on the castle, and both aiming cameras
        // share it, so a change of style keeps the aim.
        Assert.Equal(castle.Position, rig.Manager.AimLookTarget!.Position);
        slingshot.EnableInput();

        slingshot.Transform.Rotation = Angles.Euler(0f, yaw, 0f);
        fx.Frames(1);

        var target = rig.Manager.AimLookTarget.Position - slingshot.Transform.Position;
        Assert.Equal(x, target.X, 3);
        Assert.Equal(y, target.Y, 3);
        Assert.Equal(z, target.Z, 3);
    }

    [Fact]
    public void The_spawn_pairs_pre_fight_camera_replaces_the_pre_fight_camera_and_is_the_one_shown_among_equals()
    {
        using var fx = new BattleFixture();
        var rig = new Rig(fx);
        var spawnPair = Rig.Shot("spawn pair", new Vector3(0f, 9f, 0f));
        // Set below the inactive priority, so the 10 found later shows that the manager took this
        // camera over and gave it the common value.
        spawnPair.Priority = 0;
        var old = rig.Manager.PreFightCamera;
        // another camera enabled after the spawn pair's: without the hand-over it would be the one shown
        Rig.Shot("late", new Vector3(5f, 0f, 0f)).Priority = 10;

        rig.Manager.SetSpawnPairPreFightCamera(spawnPair);
        // A null must leave the camera given just before in place, as for an arena whose spawn
        // pair brings none.
        rig.Manager.SetSpawnPairPreFightCamera(null);
        fx.Frames(1);

        Assert.Same(spawnPair, rig.Manager.PreFightCamera);
        Assert.Equal(10, spawnPair.Priority);
        Assert.Equal(10, old!.Priority);
        // The cameras now tie at 10, so priority alone cannot decide which one is shown; the
        // hand-over has to make the spawn pair's camera win.
        Assert.Same(spawnPair, rig.Brain.ActiveVirtualCamera);
        Assert.Same(spawnPair.Transform, rig.Manager.GetPreFightCameraTransform());
        rig.Manager.TransitionTo(BattleCameraState.PlayerAiming, false);
        Assert.Equal(10, spawnPair.Priority);
    }

    [Fact]
    public void Focusing_a_king_aims_its_camera_both_ways_without_switching_and_a_missing_king_changes_nothing()
    {
        using var fx = new BattleFixture();
        var rig = new Rig(fx);
        var king = new GameObject("king").Transform;

        // Focusing sets up the shot ahead of its transition: the king becomes both the follow and
        // the look target, while the state and the priorities stay put.
        rig.Manager.FocusOnKing(king);
        rig.Manager.FocusOnKingReveal(null);

        Assert.Same(king, rig.Manager.KingDamageCamera!.Follow);
        Assert.Same(king, rig.Manager.KingDamageCamera.LookAt);
        Assert.Null(rig.Manager.KingRevealCamera!.LookAt);
        Assert.Equal(BattleCameraState.PreFight, rig.Manager.CurrentState);
        Assert.Empty(rig.Active);
    }

    [Fact]
    public void Following_a_projectile_wires_the_follow_camera_from_the_view_the_player_had_and_clearing_lets_go()
    {
        using var fx = new BattleFixture();
        var rig = new Rig(fx);
        // A position and pitch that no other camera here has, so the follow camera's starting
        // place can be traced back to the view on screen.
        rig.Manager.PlayerAimingCamera!.Transform.SetPositionAndRotation(new Vector3(1f, 4f, -6f), Angles.Euler(10f, 0f, 0f));
        rig.Manager.TransitionTo(BattleCameraState.PlayerAiming, true);
        // The brain has to be showing the aiming view before the target is set, because the follow
        // camera is placed from what the brain shows.
        fx.Frames(2);
        var projectile = new GameObject("projectile").Transform;
        projectile.Position = new Vector3(0f, 2f, 0f);

        // The target comes before the transition, so the follow camera already stands at the
        // player's view when it is raised and the picture does not jump.
        rig.Manager.SetProjectileTarget(projectile, null);
        rig.Manager.TransitionTo(BattleCameraState.FollowingProjectile, false);

        var follow = rig.Manager.FollowProjectileCamera!;
        Assert.True(rig.Follow.IsTracking);
        Assert.Same(projectile, follow.Follow);
        Assert.Same(rig.Follow.LandingMarker, follow.LookAt);
        Assert.Equal(new Vector3(1f, 4f, -6f), follow.Transform.Position);
        // The frozen anchor starts at the same place as the follow camera, (1, 4, -6), not at the
        // projectile.
        Assert.Equal(new Vector3(1f, 4f, -6f), rig.Follow.FrozenAnchor!.Position);
        Assert.Equal("follow", Assert.Single(rig.Active).Name);

        rig.Manager.ClearProjectileTarget();
        Assert.False(rig.Follow.IsTracking);
        Assert.Null(follow.Follow);
        Assert.Null(follow.LookAt);
        // the default follow camera keeps its priority until the next transition
        Assert.Equal(20, follow.Priority);
    }

    [Fact]
    public void Without_a_brain_the_follow_camera_starts_at_the_projectile_with_no_turn()
    {
        using var fx = new BattleFixture();
        var manager = new GameObject("cameras").AddComponent<BattleCameraManager>();
        manager.ProjectileFollowTarget = new GameObject("follow").AddComponent<ProjectileFollowTarget>();
        // Starts at (9, 9, 9), away from the projectile, so the move to (3, 2, 1) can be seen.
        // With no brain there is no current view to copy, and the projectile's position serves in
        // its place.
        manager.FollowProjectileCamera = Rig.Shot("follow", new Vector3(9f, 9f, 9f));
        fx.Frames(1);
        var projectile = new GameObject("projectile").Transform;
        projectile.Position = new Vector3(3f, 2f, 1f);

        manager.SetProjectileTarget(projectile, null);

        Assert.Equal(new Vector3(3f, 2f, 1f), manager.FollowProjectileCamera!.Transform.Position);
        Assert.Equal(Quaternion.Identity, manager.FollowProjectileCamera.Transform.Rotation);
    }

    [Fact]
    public void An_override_template_camera_gets_a_fresh_instance_per_flight_that_is_gone_after_clearing()
    {
        using var fx = new BattleFixture();
        var rig = new Rig(fx);
        // The factory builds the object that the template holds, and the module below refers to
        // the template's camera, which must not itself be used as a live shot.
        var template = new Template("override cam", () =>
        {
            var go = new GameObject("override cam");
            go.AddComponent<VirtualCamera>();
            return go;
        });
        var module = new ModuleWithOverride(template.GetComponent<VirtualCamera>()!);
        var projectile = new GameObject("projectile").Transform;

        rig.Manager.SetProjectileTarget(projectile, module);
        // ActiveFollowCamera now names the instance made for this flight. The transition raises
        // that one to 20, so code that needs the flight's camera should read this and not
        // FollowProjectileCamera.
        var first = rig.Manager.ActiveFollowCamera!;
        Assert.False(first.GameObject.IsTemplateAsset);
        Assert.NotSame(module.OverrideFollowCamera, first);
        rig.Manager.TransitionTo(BattleCameraState.FollowingProjectile, false);
        Assert.Equal(20, first.Priority);

        rig.Manager.ClearProjectileTarget();
        // The instance is gone once a frame has passed after clearing, so its life is checked here
        // and not straight after the call.
        fx.Frames(1);
        Assert.False(first.IsAlive());
        // With the override gone, the manager's own follow camera serves again for flights that
        // bring none.
        Assert.Same(rig.Manager.FollowProjectileCamera, rig.Manager.ActiveFollowCamera);

        rig.Manager.SetProjectileTarget(projectile, module);
        Assert.NotSame(first, rig.Manager.ActiveFollowCamera);
        // Ends the second flight too, so its instance is released before the fixture is disposed.
        rig.Manager.ClearProjectileTarget();
    }

    [Fact]
    public void A_freeze_hands_the_frozen_anchor_to_the_follow_camera()
    {
        using var fx = new BattleFixture();
        var rig = new Rig(fx);
        var projectile = new GameObject("projectile").Transform;
        rig.Manager.SetProjectileTarget(projectile, null);
        // Both transforms stay at the origin, which gives a distance of zero to the castle. The
        // player's castle is null here, and the freeze must work without it.
        rig.Manager.SetCastleReferences(null, new GameObject("opponent castle").Transform);

        // the projectile sits on the opponent's castle: the freeze rule holds at once
        fx.Frames(1);

        Assert.True(rig.Follow.IsFrozen);
        // The freeze swaps the follow target from the projectile to the anchor, so the camera
        // stops trailing while it goes on looking at the landing marker.
        Assert.Same(rig.Follow.FrozenAnchor, rig.Manager.FollowProjectileCamera!.Follow);
        Assert.Same(rig.Follow.LandingMarker, rig.Manager.FollowProjectileCamera.LookAt);
    }

    /// <summary>
    /// Varies only the override camera: the follow mode is fixed and the look-ahead is 0, so
    /// neither affects what the override test sees.
    /// </summary>
    private sealed class ModuleWithOverride : IProjectileCameraModule
    {
        public ModuleWithOverride(VirtualCamera camera) => OverrideFollowCamera = camera;
        public ProjectileCameraFollowMode FollowMode => ProjectileCameraFollowMode.HardFollowProjectile;
        public float LookAheadDistance => 0f;
        public VirtualCamera? OverrideFollowCamera { get; }
    }
}
