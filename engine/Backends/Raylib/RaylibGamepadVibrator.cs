using System.Diagnostics;
using Engine.Services;

namespace Engine.Backends.Raylib;

/// <summary>
/// The device vibrator on a desktop: the first gamepad's rumble motors, both driven at the effect's strength.
/// Effects may arrive on any thread; they are kept under a lock and played on the main thread, where the backend
/// calls <see cref="Step"/> once a frame. Every call is also copied to <see cref="Vibrator.Recording"/>, so the F3
/// overlay shows what was sent. Reports API level 34 with amplitude control, as a current phone would.
/// </summary>
internal sealed class RaylibGamepadVibrator : IGamepadVibrator
{
    private const int Gamepad = 0;
    // each motor command lasts a little longer than a frame, so a slow frame does not leave a gap
    private const float CommandSeconds = 0.05f;

    private readonly object _gate = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private VibrationEffect? _effect;
    private double _effectStart;
    private float _sent;
    private volatile bool _connected;

    public bool IsConnected => _connected;

    public bool HasVibrator => true;

    public int ApiLevel => 34;

    public bool HasAmplitudeControl() => true;

    public void Vibrate(VibrationEffect effect)
    {
        ArgumentNullException.ThrowIfNull(effect);
        lock (_gate)
        {
            _effect = effect;
            _effectStart = _clock.Elapsed.TotalMilliseconds;
        }
        Vibrator.Recording.Vibrate(effect);
    }

    public void Vibrate(long[] timings, int repeat) => Vibrate(VibrationEffect.CreateWaveform(timings, repeat));

    public void Cancel()
    {
        lock (_gate) _effect = null;
        Vibrator.Recording.Cancel();
    }

    /// <summary>Main thread, once a frame: notes whether a gamepad is there and sets its motors to the effect's strength now.</summary>
    public void Step()
    {
        _connected = Raylib_cs.Raylib.IsGamepadAvailable(Gamepad);
        float strength;
        lock (_gate)
        {
            if (_effect is null) strength = 0f;
            else
            {
                var at = _effect.StrengthAt(_clock.Elapsed.TotalMilliseconds - _effectStart);
                if (at is null) _effect = null;
                strength = at ?? 0f;
            }
        }
        if (!_connected)
        {
            _sent = 0f;
            return;
        }
        if (strength <= 0f && _sent <= 0f) return;
        Raylib_cs.Raylib.SetGamepadVibration(Gamepad, strength, strength, strength > 0f ? CommandSeconds : 0f);
        _sent = strength;
    }

    /// <summary>Stops the motors when the window closes.</summary>
    public void Shutdown()
    {
        lock (_gate) _effect = null;
        if (_connected && _sent > 0f) Raylib_cs.Raylib.SetGamepadVibration(Gamepad, 0f, 0f, 0f);
        _sent = 0f;
        _connected = false;
    }
}
