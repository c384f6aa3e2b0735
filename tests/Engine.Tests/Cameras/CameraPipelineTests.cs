/*
 * Checks the steps that place and aim a virtual camera: follow offset with damping, the composer's
 * aim and the dolly path. A test starts a headless game, puts a body or aim component beside a
 * VirtualCamera, steps once so the camera settles, then moves the target and steps again. Results
 * are read from the camera's State or, for on-screen framing, through the real camera. The damping
 * tests share one law: after t seconds of a damping time d, e^(-4.605 t / d) of the gap is left,
 * which is 1 percent at t = d.
 */
using System.Numerics;
using Engine.Backends.Headless;
using Engine.Cameras;
using Engine.Rendering;

namespace Engine.Tests.Cameras;

public class CameraPipelineTests
{
    /// <summary>
    /// Follow is set last, so offset, damping and binding are in place before the first step uses
    /// them.
    /// </summary>
    private static (VirtualCamera Camera, FollowOffsetBody Body) Follower(Transform target, Vector3 offset, Vector3 damping, FollowBinding binding = FollowBinding.World)
    {
        var go = new GameObject("follow cam");
        var cam = go.AddComponent<VirtualCamera>();
        var body = go.AddComponent<FollowOffsetBody>();
        body.Offset = offset;
        body.Damping = damping;
        body.Binding = binding;
        cam.Follow = target;
        return (cam, body);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.05f)]
    [InlineData(0.02f)]
    public void Follow_damping_closes_99_percent_of_the_gap_in_the_damping_time_at_any_frame_rate(float frameDelta)
    {
        using var game = HeadlessGame.Start(frameDelta: frameDelta);
        var target = new GameObject("target").Transform;
        var (cam, _) = Follower(target, new Vector3(0f, 2f, -10f), Vector3.One);
        game.Step();
        Assert.Equal(new Vector3(0f, 2f, -10f), cam.State.RawPosition); // the first frame goes straight there

        target.Position = new Vector3(10f, 0f, 0f);
        game.RunFor(1f);
        // 99 percent of the 10 units is 9.9, whether the second is cut into 10, 20 or 50 frames. A
        // fixed fraction per frame would give three different answers.
        Assert.Equal(9.9f, cam.State.RawPosition.X, 2);
        Assert.Equal(2f, cam.State.RawPosition.Y, 4);
    }

    [Fact]
    public void An_offset_bound_to_the_target_turns_with_it_and_zero_damping_is_rigid()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        var target = new GameObject("target").Transform;
        var (cam, _) = Follower(target, new Vector3(0f, 0f, -10f), Vector3.Zero, FollowBinding.Target);
        game.Step();
        target.Rotation = Angles.Euler(0f, 90f, 0f); // now faces +x, so "behind" is -x
        game.Step();
        // Turning by 90 degrees carries the offset (0, 0, -10) to (-10, 0, 0). With zero damping
        // the camera is there within the same frame.
        Assert.Equal(-10f, cam.State.RawPosition.X, 3);
        Assert.Equal(0f, cam.State.RawPosition.Z, 3);
        // The raw position is also written to the camera's own transform.
        Assert.Equal(cam.State.RawPosition, cam.Transform.Position);
    }

    [Fact]
    public void A_forced_position_is_where_the_damped_move_toward_the_target_starts()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        var target = new GameObject("projectile").Transform;
        var (cam, _) = Follower(target, new Vector3(0f, 2f, 0f), Vector3.One);
        // Lets the camera settle at its offset first, so that only the forced position can explain
        // the gap measured below.
        game.Step(3);
        cam.ForceCameraPosition(new Vector3(0f, 50f, 0f), Quaternion.Identity);
        // The forced pose shows in the state at once, before another step.
        Assert.Equal(new Vector3(0f, 50f, 0f), cam.State.FinalPosition);
        // The goal is y = 2, so the gap is 48; one step closes about 37 percent of it and leaves y
        // near 32.3. A snap back to the target would give 2.
        game.Step();
        // one 0.1 s step of a 1 s damping closes 1 - e^(-0.46) of the 48 units
        Assert.Equal(50f - 48f * (1f - MathF.Exp(-0.46051702f)), cam.State.RawPosition.Y, 3);
    }

    [Fact]
    public void The_composer_keeps_the_target_where_it_is_told_on_screen()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var output = camGo.AddComponent<Camera>();
        camGo.AddComponent<CameraBrain>();
        var target = new GameObject("castle").Transform;
        target.Position = new Vector3(4f, 3f, 20f);
        var shotGo = new GameObject("aim cam");
        shotGo.Transform.Position = new Vector3(0f, 1f, 0f);
        var shot = shotGo.AddComponent<VirtualCamera>();
        var aim = shotGo.AddComponent<ComposerAim>();
        shot.LookAt = target;

        game.Step();
        // Viewport coordinates run from 0 to 1, so 0.5 on both axes is the middle of the screen.
        // The target is off to the side and above, so the camera must really turn to put it there.
        var centred = output.WorldToViewportPoint(target.Position);
        Assert.Equal(0.5f, centred.X, 3);
        Assert.Equal(0.5f, centred.Y, 3);

        aim.ScreenX = 0.7f;
        // With damping off, the new framing is reached in the single step that follows.
        aim.HorizontalDamping = 0f;
        aim.VerticalDamping = 0f;
        target.Position = new Vector3(0f, 1f, 20f); // level with the camera, so the sideways framing is exact
        game.Step();
        var framed = output.WorldToViewportPoint(target.Position);
        Assert.Equal(0.7f, framed.X, 3);
        Assert.Equal(0.5f, framed.Y, 2);
    }

    [Fact]
    public void Composer_damping_follows_a_target_that_jumps_sideways()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        var target = new GameObject("king").Transform;
        target.Position = new Vector3(0f, 0f, 10f);
        var shotGo = new GameObject("king cam");
        var shot = shotGo.AddComponent<VirtualCamera>();
        var aim = shotGo.AddComponent<ComposerAim>();
        aim.HorizontalDamping = 1f;
        shot.LookAt = target;
        // The first step aims straight at the target, giving a yaw of 0 from which the damped turn
        // starts.
        game.Step();
        target.Position = new Vector3(10f, 0f, 10f);
        game.Step(5);
        var yaw = Angles.Wrap180(shot.State.RawOrientation.ToEulerDegrees().Y);
        // The target now lies at a yaw of 45 degrees. Half the damping time leaves e^(-2.303), a
        // tenth of the gap, so the yaw is about 40.5.
        Assert.Equal(45f * (1f - MathF.Exp(-4.6051702f * 0.5f)), yaw, 2);
    }

    [Fact]
    public void A_target_given_later_is_turned_to_smoothly_from_where_the_camera_looks()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        var shotGo = new GameObject("follow cam");
        var shot = shotGo.AddComponent<VirtualCamera>();
        var aim = shotGo.AddComponent<ComposerAim>();
        aim.HorizontalDamping = 1f;
        game.Step();
        shotGo.Transform.Rotation = Angles.Euler(0f, 90f, 0f);
        // With nothing to look at, this step takes up the rotation set by hand, and the later turn
        // has to start from that 90.
        game.Step();
        var target = new GameObject("marker").Transform;
        target.Position = new Vector3(0f, 0f, 10f);
        shot.LookAt = target;
        game.Step(5);
        var yaw = Angles.Wrap180(shot.State.RawOrientation.ToEulerDegrees().Y);
        // The marker lies at yaw 0, so a tenth of the 90 degrees is left after 0.5 s, about 9.
        // Snapping to a target given late would read 0.
        Assert.Equal(90f * MathF.Exp(-4.6051702f * 0.5f), yaw, 2);
    }

    [Fact]
    public void A_dolly_path_is_travelled_at_an_even_speed_and_a_looped_one_wraps()
    {
        using var game = HeadlessGame.Start();
        var pathGo = new GameObject("track");
        pathGo.Transform.Position = new Vector3(0f, 5f, 0f);
        var path = pathGo.AddComponent<DollyPath>();
        // The spacing is uneven on purpose: halfway by length is x = 5.5, while halfway by
        // waypoint count would be x = 1. The waypoints are local to the track object, whose height
        // of 5 shows up in the results.
        path.SetWaypoints(new[] { Vector3.Zero, new Vector3(1f, 0f, 0f), new Vector3(11f, 0f, 0f) });
        Assert.Equal(11f, path.Length, 2);
        AssertNear(new Vector3(0f, 5f, 0f), path.EvaluatePosition(0f));
        AssertNear(new Vector3(5.5f, 5f, 0f), path.EvaluatePosition(0.5f));
        AssertNear(new Vector3(11f, 5f, 0f), path.EvaluatePosition(1f));
        AssertNear(new Vector3(11f, 5f, 0f), path.EvaluatePosition(3f)); // an open path clamps
        AssertNear(Vector3.UnitX, path.EvaluateTangent(0.5f));

        path.SetWaypoints(new[] { Vector3.Zero, new Vector3(10f, 0f, 0f), new Vector3(10f, 0f, 10f), new Vector3(0f, 0f, 10f) });
        // Closing the path makes positions wrap by whole turns, so 1.25 equals 0.25 and -0.1
        // equals 0.9.
        path.Looped = true;
        AssertNear(path.EvaluatePosition(0.25f), path.EvaluatePosition(1.25f));
        AssertNear(path.EvaluatePosition(0.9f), path.EvaluatePosition(-0.1f));
    }

    [Fact]
    public void A_dolly_body_puts_the_camera_at_its_path_position()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        var path = new GameObject("track").AddComponent<DollyPath>();
        path.SetWaypoints(new[] { new Vector3(0f, 2f, -10f), new Vector3(10f, 2f, -10f) });
        var shotGo = new GameObject("pre-fight cam");
        var shot = shotGo.AddComponent<VirtualCamera>();
        var dolly = shotGo.AddComponent<DollyBody>();
        dolly.Path = path;
        game.Step();
        AssertNear(new Vector3(0f, 2f, -10f), shot.State.RawPosition);
        // The position is a fraction of the path's length: 0.3 of 10 units puts the camera at x =
        // 3 after the next step.
        dolly.PathPosition = 0.3f;
        game.Step();
        AssertNear(new Vector3(3f, 2f, -10f), shot.State.RawPosition);
        dolly.PathPosition = 1f;
        game.Step();
        AssertNear(new Vector3(10f, 2f, -10f), shot.Transform.Position);
    }

    /// <summary>
    /// Compares by distance with some slack, since points on the path need not come out exact to
    /// the last digit.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.05f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}

internal static class QuaternionTestExtensions
{
    /// <summary>
    /// Lets the tests read a yaw straight off a camera's orientation; they pass it through Wrap180
    /// so that a full turn cannot upset the comparison.
    /// </summary>
    public static Vector3 ToEulerDegrees(this Quaternion q) => Angles.ToEuler(q);
}
