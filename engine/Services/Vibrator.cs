namespace Engine.Services;

/// <summary>
/// The engine's bridge to the device vibrator. The window backend installs a gamepad's rumble as the device; while
/// no gamepad is connected (and headless) the <see cref="Recording"/> vibrator stands in. Tests and tools may put
/// a vibrator of their own in place with <see cref="Use"/>. Read from any thread.
/// </summary>
public static class Vibrator
{
    private static volatile IGamepadVibrator? s_gamepad;
    private static volatile IVibrator? s_override;
    private static volatile RecordingVibrator s_recording = new();

    /// <summary>The stand-in that records what would be felt; the gamepad vibrator copies its calls here too.</summary>
    public static RecordingVibrator Recording => s_recording;

    /// <summary>What the game's haptics reach now.</summary>
    public static IVibrator Current => s_override ?? (s_gamepad is { IsConnected: true } gamepad ? gamepad : s_recording);

    /// <summary>Installs (or removes, with null) the gamepad rumble; a backend hook, kept across engine resets.</summary>
    public static void InstallGamepad(IGamepadVibrator? gamepad) => s_gamepad = gamepad;

    /// <summary>Puts <paramref name="device"/> in place of the gamepad and the recorder until the next call or engine reset.</summary>
    public static void Use(IVibrator? device) => s_override = device;

    static Vibrator() => EngineRuntime.Resetting += () =>
    {
        s_override = null;
        s_recording = new RecordingVibrator();
    };
}

/// <summary>A vibrator that can be unplugged: a gamepad's rumble motors.</summary>
public interface IGamepadVibrator : IVibrator
{
    bool IsConnected { get; }
}
