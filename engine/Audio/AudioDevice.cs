namespace Engine.Audio;

/// <summary>
/// A sound output the window backend installs. The engine keeps every source's state itself (playing, time,
/// loops); a device only makes the sound heard. Without one everything runs silently.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts a voice of the clip at <paramref name="startTime"/> seconds; null when it cannot play.</summary>
    object? Start(AudioClip clip, bool loop, float startTime);

    /// <summary>Applies this frame's gain (0..1), pan (−1 left .. 1 right) and pitch to a voice.</summary>
    void Update(object voice, float gain, float pan, float pitch);

    void Pause(object voice, bool paused);

    void Stop(object voice);

    /// <summary>Called once a frame after the voices were updated (streams are fed here).</summary>
    void EndFrame();
}

public static class AudioDevice
{
    private static bool s_toldSilent;

    /// <summary>The sound output, or null (headless, or no device on this machine).</summary>
    public static IAudioDevice? Current { get; private set; }

    public static void Install(IAudioDevice? device) => Current = device;

    /// <summary>Says once per run that sounds are silent.</summary>
    internal static void NoteSilent(string reason)
    {
        if (s_toldSilent) return;
        s_toldSilent = true;
        LogConsole.Info($"[Audio] {reason}: sounds play silently.");
    }

    internal static void MarkToldSilent() => s_toldSilent = true;

    static AudioDevice() => EngineRuntime.Resetting += () =>
    {
        Current = null;
        s_toldSilent = false;
    };
}
