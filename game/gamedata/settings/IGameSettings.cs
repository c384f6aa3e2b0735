namespace Brackwyn.Core.Settings;

/// <summary>The player's three switches; each change is saved at once and announced with the new value.</summary>
public interface IGameSettings
{
    bool MusicEnabled { get; }
    bool SoundEnabled { get; }
    bool HapticsEnabled { get; }
    event Action<bool>? MusicEnabledChanged;
    event Action<bool>? SoundEnabledChanged;
    event Action<bool>? HapticsEnabledChanged;
    void SetMusicEnabled(bool value);
    void SetSoundEnabled(bool value);
    void SetHapticsEnabled(bool value);
}
