/*
 * Checks how a CameraBrain picks the live virtual camera, blends between two of them and writes
 * the result to the real camera. Brain builds the output side and Shot the virtual cameras, after
 * a headless game has been started with a fixed 0.1 s frame. A test then changes priorities or
 * settings and steps the game, since the output moves only during a step. Blends are linear, so a
 * position halfway along means half the blend time has passed.
 */
using System.Numerics;
using Engine.Backends.Headless;
using Engine.Cameras;
using Engine.Rendering;
using Engine.Tweening;

namespace Engine.Tests.Cameras;

public class CameraBrainTests
{
    /// <summary>
    /// The brain sits on the same object as the Camera it drives. The linear default style lets the
    /// tests work out expected values by simple proportion.
    /// </summary>
    private static CameraBrain Brain(float blendSeconds = 1f, Ease style = Ease.Linear)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.AddComponent<Camera>();
        var brain = go.AddComponent<CameraBrain>();
        brain.DefaultBlend = new CameraBlend(style, blendSeconds);
        return brain;
    }

    /// <summary>
    /// The order of these calls matters in the tests, because a later shot wins a tie in priority.
    /// The shot's name is also what blend rules match on.
    /// </summary>
    private static VirtualCamera Shot(string name, Vector3 position, int priority, float fov = 60f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var cam = go.AddComponent<VirtualCamera>();
        cam.Priority = priority;
        cam.Lens = LensSettings.Default with { FieldOfView = fov };
        return cam;
    }

    [Fact]
    public void The_highest_priority_camera_goes_live_and_ties_go_to_the_one_enabled_last()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        var brain = Brain();
        var low = Shot("low", new Vector3(0f, 0f, 0f), 10);
        var high = Shot("high", new Vector3(5f, 0f, 0f), 20);
        game.Step();
        Assert.Same(high, brain.ActiveVirtualCamera);
        Assert.False(brain.IsBlending); // the first live camera is cut to
        Assert.Equal(new Vector3(5f, 0f, 0f), brain.OutputCamera!.Transform.Position);

        // Same priority as the live camera, but enabled after it, so it takes over.
        var tie = Shot("tie", new Vector3(9f, 0f, 0f), 20);
        game.Step();
        Assert.Same(tie, brain.ActiveVirtualCamera);

        // Two ways of leaving the contest are covered: disabling the component and deactivating
        // its whole object. Only the lowest priority remains.
        tie.Enabled = false;
        high.GameObject.SetActive(false);
        game.Step();
        Assert.Same(low, brain.ActiveVirtualCamera);
        Assert.Same(brain, CameraBrain.GetActiveBrain(0));
        // An index past the end or below zero gives null and does not throw.
        Assert.Null(CameraBrain.GetActiveBrain(1));
        Assert.Null(CameraBrain.GetActiveBrain(-1));
    }

    [Fact]
    public void A_switch_blends_position_orientation_and_lens_over_the_default_duration_and_then_ends()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        var brain = Brain(blendSeconds: 1f);
        var a = Shot("a", new Vector3(0f, 0f, 0f), 20, fov: 40f);
        var b = Shot("b", new Vector3(10f, 0f, 0f), 10, fov: 80f);
        b.Transform.Rotation = Angles.Euler(0f, 90f, 0f);
        game.Step();

        b.Priority = 30;
        game.Step();
        Assert.True(brain.IsBlending); // seen at the end of the switching frame
        Assert.Same(b, brain.ActiveVirtualCamera);
        Assert.Same(a, brain.ActiveBlend!.Value.From);
        // The switching frame already counts as the first 0.1 s, so four more make 0.5 s of the 1
        // s blend. Halfway lies x = 5, a field of view of (40 + 80) / 2 = 60 and a yaw of 45.
        game.Step(4);
        var output = brain.OutputCamera!;
        Assert.Equal(0.5f, brain.ActiveBlend!.Value.Progress, 3);
        Assert.Equal(5f, output.Transform.Position.X, 3);
        Assert.Equal(60f, output.FieldOfView, 2);
        Assert.Equal(45f, output.Transform.EulerAngles.Y, 1);

        // Five more frames complete the full second; the blend must then be gone, not merely stand
        // at its end.
        game.Step(5);
        Assert.False(brain.IsBlending);
        Assert.Null(brain.ActiveBlend);
        Assert.Equal(10f, output.Transform.Position.X, 4);
        Assert.Equal(80f, output.FieldOfView, 3);
    }

    // catches: a correction that sees only the shot's own state (a blend's midway view uncorrected) or that is kept
    // as the shot's state (the next frame's blend starting from the corrected view)
    [Fact]
    public void The_output_correction_moves_the_view_given_to_the_camera_blended_or_not_and_only_that_view()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        var brain = Brain(blendSeconds: 1f);
        brain.OutputCorrection = state =>
        {
            // The lift is added to the state passed in, so if the brain fed its corrected result
            // back in, the view would climb by 3 each frame.
            state.PositionCorrection += new Vector3(0f, 3f, 0f);
            return state;
        };
        var a = Shot("a", new Vector3(0f, 0f, 0f), 20);
        var b = Shot("b", new Vector3(10f, 0f, 0f), 10);
        game.Step();
        var output = brain.OutputCamera!;
        Assert.Equal(new Vector3(0f, 3f, 0f), output.Transform.Position);
        Assert.Equal(Vector3.Zero, a.State.FinalPosition);

        b.Priority = 30;
        game.Step(5);
        // halfway: the blend of the two shots' own views, then lifted once
        Assert.Equal(5f, output.Transform.Position.X, 3);
        // A lift of 3 shows one application on the blended view. Lifting a shot's own state as
        // well would give more.
        Assert.Equal(3f, output.Transform.Position.Y, 3);
        brain.OutputCorrection = null;
        // One frame beyond the end of the blend, so the view is exactly that of b with no trace of
        // the removed correction.
        game.Step(6);
        Assert.Equal(new Vector3(10f, 0f, 0f), output.Transform.Position);
    }

    [Fact]
    public void The_blend_is_the_one_in_force_when_the_switch_is_made()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        var brain = Brain(blendSeconds: 1f);
        var a = Shot("a", Vector3.Zero, 20);
        var b = Shot("b", new Vector3(10f, 0f, 0f), 10);
        game.Step();

        // an instant cut asked for around the priority switch, all inside one Update
        brain.DefaultBlendDuration = 0f;
        // The brain has to take the blend at the moment a priority is written. By the next step
        // the duration is back at 1, and a brain that read it only then would blend where a cut
        // was asked for.
        a.Priority = 10;
        b.Priority = 20;
        brain.DefaultBlendDuration = 1f;
        game.Step();
        Assert.False(brain.IsBlending);
        Assert.Equal(10f, brain.CurrentCameraState.FinalPosition.X, 4);

        // This switch is made with the duration of 1 in force, so it does blend.
        a.Priority = 30;
        game.Step();
        Assert.True(brain.IsBlending);
    }

    [Fact]
    public void A_rule_for_a_pair_of_cameras_overrides_the_default_blend()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        var brain = Brain(blendSeconds: 2f);
        brain.CustomBlends.Add(new CameraBlendRule("a", "b", new CameraBlend(Ease.Linear, 0.5f)));
        // The wildcard rule covers a switch to a from whichever camera is live. Without it the 2 s
        // default would apply.
        brain.CustomBlends.Add(new CameraBlendRule(CameraBlendRule.AnyCamera, "a", CameraBlend.Cut));
        var a = Shot("a", Vector3.Zero, 20);
        var b = Shot("b", new Vector3(10f, 0f, 0f), 10);
        game.Step();
        b.Priority = 30;
        game.Step();
        Assert.Equal(0.5f, brain.ActiveBlend!.Value.Duration);
        // The switching frame and these five make 0.6 s, so the 0.5 s blend is over and the next
        // switch starts from a settled view.
        game.Step(5);
        a.Priority = 40;
        game.Step();
        Assert.False(brain.IsBlending);
        Assert.Equal(0f, brain.CurrentCameraState.FinalPosition.X, 4);
    }

    [Fact]
    public void A_switch_during_a_blend_starts_from_the_view_on_screen()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        var brain = Brain(blendSeconds: 1f);
        var a = Shot("a", Vector3.Zero, 20);
        var b = Shot("b", new Vector3(10f, 0f, 0f), 10);
        var c = Shot("c", new Vector3(10f, 10f, 0f), 5);
        game.Step();
        b.Priority = 30;
        game.Step(5); // halfway: x = 5
        var onScreen = brain.CurrentCameraState.FinalPosition;
        c.Priority = 40;
        game.Step();
        var first = brain.CurrentCameraState.FinalPosition;
        Assert.Same(c, brain.ActiveVirtualCamera);
        // The new blend starts from a view between a and b, which belongs to no camera, so From is
        // null.
        Assert.Null(brain.ActiveBlend!.Value.From);
        // One linear frame from (5, 0, 0) toward (10, 10, 0) reaches (5.5, 1, 0), about 1.1 units
        // away. Starting from b's own position would jump by about 5.
        Assert.True(Vector3.Distance(first, onScreen) < 1.5f, $"jumped from {onScreen} to {first}");
    }

    [Fact]
    public void Extensions_are_called_at_every_stage_in_order_and_their_corrections_reach_the_real_camera()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        var brain = Brain();
        var shot = Shot("shot", new Vector3(1f, 2f, 3f), 20);
        var recorder = shot.GameObject.AddComponent<StageRecorder>();
        game.Step(2);
        // The first frame passes a delta of -1, marking that there is no earlier state to damp
        // from; the second passes the real frame time.
        Assert.Equal(new[]
        {
            "Body -1", "Aim -1", "Noise -1", "Final -1",
            "Body 0.1", "Aim 0.1", "Noise 0.1", "Final 0.1",
        }, recorder.Calls);
        // Still only 0.5 above the shot after two frames, so a correction does not pile up from
        // frame to frame.
        Assert.Equal(new Vector3(1f, 2.5f, 3f), brain.OutputCamera!.Transform.Position);
        Assert.Equal(new Vector3(1f, 2f, 3f), shot.Transform.Position); // corrections stay off the shot's own transform
        Assert.Equal(10f, Angles.Wrap180(brain.OutputCamera.Transform.EulerAngles.Z), 3);
    }

    [Fact]
    public void Blends_freeze_while_the_time_scale_is_zero()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        var brain = Brain(blendSeconds: 1f);
        var a = Shot("a", Vector3.Zero, 20);
        var b = Shot("b", new Vector3(10f, 0f, 0f), 10);
        game.Step();
        b.Priority = 30;
        game.Step(3);
        Time.TimeScale = 0f;
        var x = brain.CurrentCameraState.FinalPosition.X;
        // Twenty frames would be 2 s, twice the blend's length, so an unscaled clock would have
        // finished it.
        game.Step(20);
        Assert.True(brain.IsBlending);
        Assert.Equal(x, brain.CurrentCameraState.FinalPosition.X);
    }

    /// <summary>
    /// Logs stage and delta time for each call, and adds a fixed shift and roll that the test can
    /// find again in the output camera.
    /// </summary>
    private sealed class StageRecorder : CameraExtension
    {
        public readonly List<string> Calls = new();

        protected override void PostPipelineStage(VirtualCamera camera, PipelineStage stage, ref CameraState state, float deltaTime)
        {
            // The invariant culture keeps the decimal point, so the expected strings match on a
            // machine that writes a comma.
            Calls.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{stage} {deltaTime:0.###}"));
            // Without this the corrections would be added at all four stages, giving 2 units and
            // 40 degrees a frame.
            if (stage != PipelineStage.Final) return;
            state.PositionCorrection += new Vector3(0f, 0.5f, 0f);
            state.OrientationCorrection *= Angles.Euler(0f, 0f, 10f);
        }
    }
}
