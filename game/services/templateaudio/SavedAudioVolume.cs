/*
 * Gives AudioService and SFX a volume that is usable at once: a missing store, a failed read or a
 * non-finite value all end as 1.
 */
using Engine;
using Ferrowind.Saves;
using Sources.Services;

namespace Sources.Audio;

/// <summary>The module's saved volumes ("MusicVolume", "SoundVolume", 0 to 1, default 1), read through the saved-data store.</summary>
internal static class SavedAudioVolume
{
    public const string Music = "MusicVolume";
    public const string Sound = "SoundVolume";

    /// <summary>
    /// Limits the failure warning to one until the engine resets, since effects read the volume
    /// repeatedly.
    /// </summary>
    private static bool s_warned;

    static SavedAudioVolume()
    {
        EngineRuntime.Resetting += () => s_warned = false;
    }

    public static float Read(string key)
    {
        if (ServiceLocator.Optional<ISavesService>("AudioService") is not { } saves) return 1f;
        float value;
        try { value = saves.GetPlayerData(key, 1f); }
        catch (Exception ex)
        {
            if (!s_warned)
            {
                s_warned = true;
                LogConsole.Warning($"[AudioService] Saved volumes cannot be read ({ex.Message}); playing at full volume.");
            }
            return 1f;
        }
        // For example, 1.4 becomes 1 and -0.2 becomes 0.
        return float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }
}
