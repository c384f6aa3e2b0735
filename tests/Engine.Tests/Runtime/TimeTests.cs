using Engine;
using Engine.Backends.Headless;
using Engine.Tasks;

namespace Engine.Tests.Runtime;

public class TimeTests
{
    private const double Step = 0.02f;

    /// <summary>Reads the clock where game code reads it: in each fixed step and in each Update.</summary>
    private sealed class ClockProbe : Behaviour
    {
        public long Steps;
        public double FirstStep = double.NaN;
        public double LastStep = double.NaN;
        public double WorstStepSpacingError;
        public double WorstLag;
        public double LeastLag = double.PositiveInfinity;
        public bool StepReadMismatch;
        public bool FrameReadMismatch;

        protected override void FixedUpdate()
        {
            var now = Time.ElapsedAsDouble;
            if (now != Time.FixedElapsedAsDouble || Time.DeltaTimeAsDouble != Time.FixedDeltaTime || (float)now != Time.Elapsed) StepReadMismatch = true;
            if (Steps++ == 0) FirstStep = now;
            else WorstStepSpacingError = Math.Max(WorstStepSpacingError, Math.Abs(now - LastStep - Step));
            LastStep = now;
        }

        protected override void Update()
        {
            if (Time.InFixedStep || Time.DeltaTimeAsDouble != Time.UnscaledDeltaTime * (double)Time.TimeScale) FrameReadMismatch = true;
            if (Steps == 0) return;
            // how far the frame is past the end of the last step: never negative, never a whole step
            var lag = Time.ElapsedAsDouble - (LastStep + Step);
            WorstLag = Math.Max(WorstLag, lag);
            LeastLag = Math.Min(LeastLag, lag);
        }

        public void Restart()
        {
            Steps = 0;
            WorstLag = 0;
            LeastLag = double.PositiveInfinity;
            WorstStepSpacingError = 0;
        }
    }

    private sealed class Waits : Behaviour
    {
        public double InvokedAt = double.NaN;
        public double CoroutineAt = double.NaN;

        public void Begin(float seconds)
        {
            Invoke(nameof(Invoked), seconds);
            StartCoroutine(Wait(seconds));
        }

        public void Invoked() => InvokedAt = Time.ElapsedAsDouble;

        private System.Collections.IEnumerator Wait(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            CoroutineAt = Time.ElapsedAsDouble;
        }
    }

    // A float clock lost milliseconds per frame after an hour, and the step clock drifted away from the frame clock
    // until every flight timed out at once; a double clock read at two moments stays exact for the whole session.
    [Fact]
    public void Ten_hours_of_jittered_frames_keep_the_step_time_and_the_frame_time_one_clock()
    {
        using var game = HeadlessGame.Start();
        var probe = new GameObject("probe").AddComponent<ClockProbe>();
        var waits = probe.GameObject.AddComponent<Waits>();
        var random = new Random(15);
        const double tenHours = 10 * 3600;
        var played = 0.0;
        var frames = 0L;
        while (played < tenHours)
        {
            // 40 to 90 frames a second, never more than the four steps a frame runs
            var delta = (float)(1.0 / (40 + random.NextDouble() * 50));
            game.Backend.FrameDelta = delta;
            game.Step();
            played += delta;
            frames++;
        }

        Assert.Equal(played, Time.ElapsedAsDouble, 9);
        Assert.Equal(played, Time.UnscaledTimeAsDouble, 9);
        Assert.Equal(played, Time.RealtimeSinceStartupAsDouble, 9);
        Assert.Equal(frames, Time.FrameCount);
        Assert.False(probe.StepReadMismatch, "inside a step, time reads the step");
        Assert.False(probe.FrameReadMismatch, "outside a step, time reads the frame");
        Assert.Equal(0.0, probe.FirstStep);
        Assert.InRange(probe.WorstStepSpacingError, 0.0, 1e-9);
        Assert.InRange(probe.LeastLag, -1e-6, 0.0 + Step);
        Assert.InRange(probe.WorstLag, 0.0, Step);
        Assert.Equal((long)Math.Floor(played / Step + 1e-6 / Step), probe.Steps);

        // delays started at hour ten fire on the first frame that reaches them, as they do in the first minute
        var start = Time.ElapsedAsDouble;
        waits.Begin(1.5f);
        double delayAt = double.NaN;
        async Task Delayed()
        {
            await FrameTask.Delay(1.5f);
            delayAt = Time.ElapsedAsDouble;
        }
        _ = Delayed();
        game.Backend.FrameDelta = 1f / 60f;
        game.Step(100);
        foreach (var at in new[] { waits.InvokedAt, waits.CoroutineAt, delayAt })
            Assert.InRange(at - start, 1.5, 1.5 + 1.0 / 60 + 1e-9);
    }

    [Theory]
    // real frame length, time scale: frames that owe more steps than one frame runs
    [InlineData(0.3f, 1f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.05f, 3f)]
    [InlineData(1f, 1f)]     // clamped to the longest frame first
    public void A_stall_drops_the_physics_backlog_but_not_the_clock(float frame, float scale)
    {
        using var game = HeadlessGame.Start(frameDelta: 1f / 60f);
        var probe = new GameObject("probe").AddComponent<ClockProbe>();
        game.Step(30);
        Time.TimeScale = scale;
        var before = Time.ElapsedAsDouble;
        game.Backend.FrameDelta = frame;
        game.Step();
        Assert.Equal(FrameLoop.MaxFixedStepsPerFrame, FrameLoop.LastFixedSteps);
        var stalled = Time.ElapsedAsDouble;
        Assert.Equal(Math.Min(frame, Time.MaximumDeltaTime) * (double)scale, stalled - before, 6);

        // the steps go on from the frame's time: a rule timed in a step agrees with the same rule timed in Update
        probe.Restart();
        game.Backend.FrameDelta = 1f / 60f;
        Time.TimeScale = 1f;
        game.Step(120);
        Assert.InRange(probe.FirstStep, stalled - Step, stalled);
        Assert.InRange(probe.WorstLag, 0.0, Step);
        Assert.InRange(probe.LeastLag, -1e-6, Step);
        Assert.InRange(probe.WorstStepSpacingError, 0.0, 1e-9);
    }

    [Fact]
    public void A_run_can_start_late_in_a_session_with_every_clock_there()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.02f, clockStart: 36000);
        var probe = new GameObject("probe").AddComponent<ClockProbe>();
        Assert.Equal(36000.0, Time.ElapsedAsDouble);
        Assert.Equal(36000.0, Time.UnscaledTimeAsDouble);
        Assert.Equal(36000.0, Time.RealtimeSinceStartupAsDouble);
        game.Step(3);
        Assert.Equal(36000.0, probe.FirstStep);
        Assert.Equal(36000 + 2 * Step, probe.LastStep);
        Assert.Equal(36000 + 3 * Step, Time.ElapsedAsDouble);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void The_fixed_step_refuses_a_length_the_clock_cannot_run_on(float seconds)
    {
        using var game = HeadlessGame.Start();
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.FixedDeltaTime = seconds);
        Assert.Equal(0.02f, Time.FixedDeltaTime);
    }
}
