/*
 * Track lists a source when it gains a voice, and the frame step advances it and drops it once no
 * voices remain. _registered mirrors list membership, so change both together.
 */
namespace Engine.Audio;

/// <summary>Runs every playing source once a frame (after LateUpdate, so the listener has moved).</summary>
internal static class AudioSystem
{
    private static readonly List<AudioSource> s_playing = new();
    private static IDisposable? s_system;

    public static int PlayingCount => s_playing.Count;

    public static void Track(AudioSource source)
    {
        if (!source._registered)
        {
            source._registered = true;
            s_playing.Add(source);
        }
        s_system ??= FrameLoop.AddSystem(FramePhase.PostLateUpdate, _ => Step(Time.UnscaledDeltaTime), 1000);
    }

    private static void Step(float dt)
    {
        var listener = AudioListener.Active;
        var pause = AudioListener.Pause;
        // Backwards, so RemoveAt(i) shifts only sources already stepped.
        for (var i = s_playing.Count - 1; i >= 0; i--)
        {
            var s = s_playing[i];
            // Stop empties the voices, so the check below drops the destroyed source.
            if (s.IsDestroyed) { s.Stop(); }
            else s.Step(dt, listener, pause);
            if (s._voices.Count == 0)
            {
                s._registered = false;
                s_playing.RemoveAt(i);
            }
        }
        AudioDevice.Current?.EndFrame();
    }

    static AudioSystem() => EngineRuntime.Resetting += () =>
    {
        // A flag left set would make Track skip a surviving source, leaving it unstepped.
        foreach (var s in s_playing) s._registered = false;
        s_playing.Clear();
        s_system = null;
    };
}
