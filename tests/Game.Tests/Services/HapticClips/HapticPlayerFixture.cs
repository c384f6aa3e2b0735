using Engine.Backends.Headless;
using Engine.Services;
using Pulsewrens;

namespace Brackwyn.Tests.Services.HapticClips;

/// <summary>
/// A headless engine with a recording vibrator in place and the haptic player's timer stepped by hand, so its clock
/// moves only when a test ticks it. Disposing resets the player.
/// </summary>
internal sealed class HapticPlayerFixture : IDisposable
{
    private sealed class ManualTimer : IHapticTimer
    {
        private readonly HapticPlayerFixture _owner;
        public readonly Action Tick;
        public bool Disposed;

        public ManualTimer(HapticPlayerFixture owner, Action tick)
        {
            _owner = owner;
            Tick = tick;
        }

        public void Start() => _owner.TimersStarted++;

        public void Dispose() => Disposed = true;
    }

    private readonly HeadlessGame _game;
    private ManualTimer? _timer;

    public HapticPlayerFixture(bool amplitudeControl = true, int apiLevel = 34, bool hasVibrator = true)
    {
        _game = HeadlessGame.Start();
        Vibrator = new RecordingVibrator(hasVibrator, apiLevel, amplitudeControl);
        Engine.Services.Vibrator.Use(Vibrator);
        PulsewrensPlayer.TimerFactory = tick => _timer = new ManualTimer(this, tick);
    }

    public RecordingVibrator Vibrator { get; }

    public int TimersStarted { get; private set; }

    /// <summary>Whether a live timer exists (made and not yet disposed).</summary>
    public bool TimerRunning => _timer is { Disposed: false };

    /// <summary>Runs <paramref name="count"/> timer ticks (none when no timer is live).</summary>
    public void Tick(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            if (_timer is not { Disposed: false } timer) return;
            timer.Tick();
        }
    }

    /// <summary>The last waveform sent, as (timings, amplitudes).</summary>
    public (long[] Timings, int[] Amplitudes) LastWaveform
    {
        get
        {
            var effect = Vibrator.Effects.Last(e => !e.IsPredefined);
            return (effect.Timings.ToArray(), effect.Amplitudes.ToArray());
        }
    }

    public void Dispose()
    {
        PulsewrensPlayer.Reset();
        _game.Dispose();
    }
}
