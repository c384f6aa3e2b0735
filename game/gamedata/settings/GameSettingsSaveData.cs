namespace Brackwyn.Core.Settings;

/// <summary>
/// The saved game settings ("game_settings"); member names and order are the saved format. A stored record that
/// lacks a switch reads it as off; a new record from <see cref="CreateDefault"/> has every switch on.
/// </summary>
public sealed class GameSettingsSaveData
{
    public bool Initialized;
    public bool MusicEnabled;
    public bool SoundEnabled;
    public bool HapticsEnabled;

    public static GameSettingsSaveData CreateDefault() => new()
    {
        Initialized = true,
        MusicEnabled = true,
        SoundEnabled = true,
        HapticsEnabled = true,
    };
}
