/*
 * Checks the camera shake: how its strength fades, how timed and continuous shakes combine, how
 * the offsets reach the shown camera, how bad preset values are handled and which camera the
 * shaker picks. Most tests use a Rig, which puts a shaking virtual camera in front of a brain on a
 * fixed frame clock. They start a shake, step whole frames and compare the intensity or camera
 * state with values worked out from the time left. The seed source is replaced by a counter, so
 * each run repeats exactly.
 */
using System.Numerics;
using Brackwyn.Battle.CameraSystem;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Configs;
using Brackwyn.Core;
using Engine;
using Engine.Backends.Headless;
using Engine.Cameras;
using Engine.Rendering;

namespace Brackwyn.Tests.Battle.Flow;

public class CameraShakeTests
{
    /// <summary>
    /// The 0.5 s preset lasts ten of these frames, so each frame takes a tenth of the shake's time.
    /// The expected numbers in the tests rest on this.
    /// </summary>
    private const float Frame = 0.05f;

    /// <summary>A live virtual camera with a shake of a 0.5 s preset, shown by the brain on the main camera, on a clock of 0.05 s frames.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessGame Game = HeadlessGame.Start(frameDelta: Frame);
        public readonly CameraShake Shake;
        public readonly CameraBrain Brain;
        public readonly VirtualCamera Camera;
        /// <summary>
        /// The source adds before it returns, so the first draw gives 0.375 and the next 0.5. Seeds
        /// therefore differ from each other and are never 0, which the tests on Seed rely on.
        /// </summary>
        private float _seed = 0.25f;

        public Rig(string preset = """{ "_duration": 0.5 }""", bool config = true)
        {
            var main = new GameObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
            main.AddComponent<Camera>();
            Brain = main.AddComponent<CameraBrain>();
            var go = new GameObject("shot");
            go.Transform.Position = new Vector3(0f, 2f, -5f);
            Shake = go.AddComponent<CameraShake>();
            // With config false the shake keeps no preset, the case in which both of its calls
            // have to do nothing.
            if (config) Shake.Config = ConfigAsset.FromJson<CameraShakeSO>(preset);
            Shake.SeedSource = () => _seed += 0.125f;
            Camera = go.AddComponent<VirtualCamera>();
            // Lets the brain take up the virtual camera before a test reads its state as the still
            // reference.
            Game.Step(2);
        }

        /// <summary>
        /// Returns the intensity after the last of the frames only; the values in between are not
        /// seen.
        /// </summary>
        public float Step(int frames = 1)
        {
            Game.Step(frames);
            return Shake.Intensity;
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void A_timed_shake_dies_away_by_the_square_of_the_time_left()
    {
        using var rig = new Rig();
        rig.Shake.Shake(1f);
        Assert.Equal(0.5f, rig.Shake.Remaining);

        // Entry i is read with 0.5 - 0.05 × (i + 1) seconds left. Entry 4 has 0.25 s, half the
        // time, and so 0.5² = 0.25 of the strength.
        var intensities = Enumerable.Range(0, 11).Select(_ => rig.Step()).ToArray();

        // 0.45, 0.40, ... of 0.5 s left after each frame
        Assert.Equal(0.81f, intensities[0], 3);
        Assert.Equal(0.25f, intensities[4], 3);
        // Ten float steps of 0.05 need not land exactly on zero, so this frame is compared with a
        // tolerance and only the one after it exactly.
        Assert.Equal(0f, intensities[9], 3);
        Assert.Equal(0f, intensities[10]);
        // The strength has to be cleared with the time. A later shake keeps the larger strength,
        // so a leftover 1 would lift a weaker one.
        Assert.Equal(0f, rig.Shake.TimedStrength);
        Assert.Equal(Vector3.Zero, rig.Shake.PositionOffset);
        Assert.Equal(Quaternion.Identity, rig.Shake.RotationOffset);
    }

    [Fact]
    public void A_shake_moves_the_shown_camera_off_its_own_placement_and_lets_it_go_back()
    {
        using var rig = new Rig();
        var still = rig.Brain.CurrentCameraState;
        rig.Shake.Shake(1f);

        rig.Step(2);
        var shaking = rig.Brain.CurrentCameraState;
        Assert.NotEqual(still.FinalPosition, shaking.FinalPosition);
        // Each axis may move by up to 0.35, so the furthest corner is 0.35 × √3, about 0.61, from
        // the still position.
        Assert.True(Vector3.Distance(still.FinalPosition, shaking.FinalPosition) <= 0.35f * MathF.Sqrt(3f));
        Assert.True(Angles.Angle(still.FinalOrientation, shaking.FinalOrientation) > 0f);
        // The shake is laid over the camera's placement and must not change the placement itself,
        // or the camera could not return exactly.
        Assert.Equal(still.RawPosition, shaking.RawPosition);

        // Fourteen frames make 0.7 s, past the end of the 0.5 s shake.
        rig.Step(12);
        Assert.Equal(still.FinalPosition, rig.Brain.CurrentCameraState.FinalPosition);
    }

    [Fact]
    public void A_second_shake_keeps_the_longer_time_and_the_larger_strength_and_draws_a_new_pattern()
    {
        using var rig = new Rig();
        rig.Shake.Shake(2f);
        var firstSeed = rig.Shake.Seed;
        // Four frames leave 0.3 s. The second shake then brings the time back to 0.5 s, the longer
        // one, while the strength stays at 2, the larger of 2 and 1.
        rig.Step(4);

        rig.Shake.Shake(1f);

        Assert.Equal(0.5f, rig.Shake.Remaining, 4);
        Assert.Equal(2f, rig.Shake.TimedStrength);
        Assert.NotEqual(firstSeed, rig.Shake.Seed);
        // One frame later 0.45 of 0.5 s is left: 2 × 0.9² = 1.62.
        Assert.Equal(2f * 0.81f, rig.Step(), 3);
    }

    [Fact]
    public void A_continuous_shake_is_the_larger_of_the_two_not_their_sum_and_stays_once_the_timed_one_is_over()
    {
        using var rig = new Rig();
        rig.Shake.SetContinuous(0.5f);
        var seed = rig.Shake.Seed;
        Assert.NotEqual(0f, seed);
        rig.Shake.Shake(1f);

        // The timed part, 0.81, is above the continuous 0.5 and wins; a sum would give 1.31.
        Assert.Equal(0.81f, rig.Step(), 3);
        // After four frames the timed part has dropped to 0.6² = 0.36, so the continuous strength
        // takes over.
        Assert.Equal(0.5f, rig.Step(3), 3);
        Assert.Equal(0.5f, rig.Step(20), 3);

        // A negative strength is stored as 0, which ends the continuous shake.
        rig.Shake.SetContinuous(-2f);
        Assert.Equal(0f, rig.Shake.ContinuousStrength);
        Assert.Equal(0f, rig.Step());
    }

    [Fact]
    public void Without_a_preset_the_shake_ignores_both_calls_and_never_touches_the_camera()
    {
        using var rig = new Rig(config: false);
        var still = rig.Brain.CurrentCameraState;
        rig.Shake.Shake(3f);
        rig.Shake.SetContinuous(1f);

        rig.Step(3);

        Assert.Equal(0f, rig.Shake.Remaining);
        Assert.Equal(0f, rig.Shake.ContinuousStrength);
        Assert.Equal(still.FinalPosition, rig.Brain.CurrentCameraState.FinalPosition);
        Assert.Equal(still.FinalOrientation, rig.Brain.CurrentCameraState.FinalOrientation);
    }

    [Fact]
    public void The_forward_offset_is_the_preset_share_of_the_side_and_up_amplitude()
    {
        // Amplitudes of 1 and 10 with a continuous strength of 1 let the offsets be read directly
        // as shares of the full swing.
        using var rig = new Rig("""{ "_duration": 0.5, "_positionAmplitude": 1, "_rotationAmplitude": 10 }""");
        rig.Shake.SetContinuous(1f);
        float side = 0f, forward = 0f, roll = 0f;
        // 200 frames are 10 s of movement, enough to compare the largest swings. Single frames
        // would depend on where the pattern happens to be.
        for (var i = 0; i < 200; i++)
        {
            rig.Step();
            side = MathF.Max(side, MathF.Max(MathF.Abs(rig.Shake.PositionOffset.X), MathF.Abs(rig.Shake.PositionOffset.Y)));
            forward = MathF.Max(forward, MathF.Abs(rig.Shake.PositionOffset.Z));
            var euler = Angles.ToEuler(rig.Shake.RotationOffset);
            // Folds an angle from 0 to 360 into its size either way, so 350° counts as a roll of
            // 10°.
            var z = euler.Z > 180f ? 360f - euler.Z : euler.Z;
            roll = MathF.Max(roll, z);
        }
        Assert.InRange(side, 0.3f, 1f);
        // Forward movement may reach only 0.35 of the amplitude, against 1 for side and up. The
        // lower bounds make sure that each one moves at all.
        Assert.InRange(forward, 0.1f, 0.35f);
        Assert.InRange(roll, 3f, 10f);
    }

    [Theory]
    [InlineData("""{ "_duration": -1 }""")]
    [InlineData("""{ "_frequency": 1e30 }""")]
    [InlineData("""{ "_forwardShakeMultiplier": 3 }""")]
    public void A_preset_value_outside_its_range_is_reported_and_the_default_stands(string json)
    {
        using var game = HeadlessGame.Start();
        // Has to be listening before the preset is read, since the problem is reported during
        // FromJson.
        using var log = new LogCapture();
        var preset = ConfigAsset.FromJson<CameraShakeSO>(json);
        var defaults = new CameraShakeSO();
        // All three values are compared in every case, so one bad entry must not disturb the other
        // two either.
        Assert.Equal((defaults.Duration, defaults.Frequency, defaults.ForwardShakeMultiplier), (preset.Duration, preset.Frequency, preset.ForwardShakeMultiplier));
        Assert.Single(log.Problems);
    }

    [Fact]
    public void The_camera_shaker_reaches_the_shake_of_the_camera_the_player_sees_and_nothing_without_one()
    {
        using var rig = new Rig();
        var shaker = new GameObject("shaker").AddComponent<CameraShaker>();
        var other = new GameObject("other");
        other.AddComponent<VirtualCamera>().Priority = 1;
        var otherShake = other.AddComponent<CameraShake>();
        // The other camera's shake gets a preset too, so its strength staying at 0 shows that it
        // was not reached, not that it ignored the call.
        otherShake.Config = new CameraShakeSO();
        rig.Step();

        shaker.Shake(0.7f);
        shaker.SetContinuous(0.3f);

        Assert.Equal(0.7f, rig.Shake.TimedStrength);
        Assert.Equal(0.3f, rig.Shake.ContinuousStrength);
        Assert.Equal(0f, otherShake.TimedStrength);
        rig.Camera.Enabled = false;
        other.GetComponent<VirtualCamera>()!.Enabled = false;
        // The brain needs a frame to notice that both cameras are off; only then is there no
        // active camera.
        rig.Step();
        Assert.Null(rig.Brain.ActiveVirtualCamera);
        shaker.Shake(1f);
        // Had the call arrived, the larger strength of 1 would have replaced 0.7.
        Assert.Equal(0.7f, rig.Shake.TimedStrength);
        Assert.Equal(0f, otherShake.TimedStrength);
    }
}
