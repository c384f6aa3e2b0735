/*
 * Follows the short camera shot that shows a king when he is hit. FocusCameraOnKing switches the
 * BattleCameraManager to KingDamage at once and returns a task that ends when the shot is over and
 * the earlier view is back. The tests hold on to that task instead of awaiting it and advance the
 * game themselves, 0.02 s a frame, to look at the camera before, during and after.
 */
using Brackwyn.Battle.CameraSystem;
using Engine;
using Engine.Cameras;

namespace Brackwyn.Tests.Battle.Flow;

public class KingDamageCameraShotTests
{
    /// <summary>
    /// Each entry pairs a name with a setter, so the loop makes a camera object and hands it to its
    /// slot on the manager. The frame runs once all four slots are filled and before the first
    /// transition.
    /// </summary>
    private static BattleCameraManager Manager(BattleFixture fx)
    {
        var manager = new GameObject("cameras").AddComponent<BattleCameraManager>();
        foreach (var (name, set) in new (string, Action<VirtualCamera>)[]
        {
            ("pre-fight", c => manager.PreFightCamera = c), ("aiming", c => manager.PlayerAimingCamera = c),
            ("follow", c => manager.FollowProjectileCamera = c), ("king damage", c => manager.KingDamageCamera = c),
        })
            set(new GameObject(name).AddComponent<VirtualCamera>());
        fx.Frames(1);
        return manager;
    }

    [Fact]
    public void A_hit_shows_the_king_for_one_second_and_goes_back_to_the_view_before()
    {
        using var fx = new BattleFixture();
        var manager = Manager(fx);
        manager.TransitionTo(BattleCameraState.FollowingProjectile, false);
        var shot = new KingDamageCameraShot(manager);
        var king = new GameObject("king").Transform;

        // Not awaited: the time passes through the Frames calls below, so waiting here would stop
        // the test. The state is already KingDamage before a frame has run.
        var task = shot.FocusCameraOnKing(king);

        Assert.Equal(BattleCameraState.KingDamage, manager.CurrentState);
        Assert.Same(king, manager.KingDamageCamera!.LookAt);
        // 48 frames are 0.96 s, just short of the full second; the run below allows 5 more.
        fx.Frames(48);
        Assert.False(task.IsCompleted);
        // 1 s at 0.02 s a frame
        Assert.True(fx.Game.RunUntil(() => task.IsCompleted, 5));
        Assert.Equal(BattleCameraState.FollowingProjectile, manager.CurrentState);
    }

    // Two hits within the second used to leave the camera on the king: the second shot remembered KingDamage and
    // switched back to it when it ended.
    [Fact]
    public void A_second_hit_during_the_shot_restarts_its_second_and_still_goes_back_to_the_view_from_before_the_first()
    {
        using var fx = new BattleFixture();
        var manager = Manager(fx);
        manager.TransitionTo(BattleCameraState.FollowingProjectile, false);
        var shot = new KingDamageCameraShot(manager);
        var first = new GameObject("first king").Transform;
        var second = new GameObject("second king").Transform;

        var a = shot.FocusCameraOnKing(first);
        fx.Frames(25);
        var b = shot.FocusCameraOnKing(second);

        // Both callers hold the same task, so whoever waits for the first hit also waits out the
        // longer shot.
        Assert.Same(a, b);
        Assert.Same(second, manager.KingDamageCamera!.Follow);
        // 25 + 40 frames make 1.3 s since the first hit but 0.8 s since the second. Still running
        // here proves that the second was restarted; 15 more frames reach 1.1 s.
        fx.Frames(40);
        Assert.False(b.IsCompleted);
        Assert.Equal(BattleCameraState.KingDamage, manager.CurrentState);
        Assert.True(fx.Game.RunUntil(() => b.IsCompleted, 15));
        Assert.Equal(BattleCameraState.FollowingProjectile, manager.CurrentState);
        Assert.Equal(BattleCameraState.FollowingProjectile, shot.StateBefore);

        // a later hit is a shot of its own again
        var c = shot.FocusCameraOnKing(first);
        Assert.NotSame(b, c);
    }

    [Fact]
    public void A_cancelled_shot_leaves_the_camera_on_the_king()
    {
        using var fx = new BattleFixture();
        var manager = Manager(fx);
        manager.TransitionTo(BattleCameraState.PlayerAiming, false);
        using var cancel = new CancellationTokenSource();
        var task = new KingDamageCameraShot(manager).FocusCameraOnKing(new GameObject("king").Transform, cancel.Token);

        cancel.Cancel();
        fx.Frames(2);

        // Cancelling ends the task without the switch back, so the caller that cancels has to
        // choose the next view.
        Assert.True(task.IsCanceled);
        Assert.Equal(BattleCameraState.KingDamage, manager.CurrentState);
    }
}
