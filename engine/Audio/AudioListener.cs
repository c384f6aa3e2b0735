namespace Engine.Audio;

/// <summary>Where the player's ears are (on the main camera): 3D sources pan and fade relative to it.</summary>
public class AudioListener : Behaviour
{
    private static readonly List<AudioListener> s_all = new();

    /// <summary>Master volume 0..1 applied to every sound.</summary>
    public static float Volume { get; set; } = 1f;

    /// <summary>Pauses every source while true.</summary>
    public static bool Pause { get; set; }

    /// <summary>The enabled listener (the first one), or null.</summary>
    public static AudioListener? Active => s_all.Count > 0 ? s_all[0] : null;

    protected override void OnEnable()
    {
        s_all.Add(this);
        if (s_all.Count > 1) LogConsole.Warning($"[Audio] {s_all.Count} audio listeners are enabled; '{s_all[0].Name}' is used.");
    }

    protected override void OnDisable() => s_all.Remove(this);

    static AudioListener() => EngineRuntime.Resetting += () =>
    {
        s_all.Clear();
        Volume = 1f;
        Pause = false;
    };
}
