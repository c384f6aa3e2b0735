/*
 * Holds three on/off switches in one in-memory record that is loaded, or created and saved, when
 * the service is constructed. The getters read that record and never go back to the store. Each
 * setter follows the same path: skip an unchanged value, update the record, save it whole, raise
 * the matching event, then log.
 */
using Ferrowind.Saves;
using Sources.Common.Logger;

namespace Brackwyn.Core.Settings;

/// <summary>Music, sound and haptics switches, kept in "game_settings". Main thread only; events run after the save.</summary>
public sealed class GameSettingsService : IGameSettings
{
    public const string SAVE_KEY = "game_settings";
    private const string LOG_GROUP = "Settings";

    private readonly ILogReceiver _logger;
    private readonly ISavesService _saves;
    private readonly GameSettingsSaveData _data;

    /// <summary>
    /// Reads SavesManager.instance at construction, so it must be set by then; a null one ends in
    /// ArgumentNullException.
    /// </summary>
    public GameSettingsService(ILogReceiver logger) : this(logger, SavesManager.instance) { }

    internal GameSettingsService(ILogReceiver logger, ISavesService saves)
    {
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _saves = saves ?? throw new ArgumentNullException(nameof(saves));
        var stored = _saves.GetPlayerData<GameSettingsSaveData?>(SAVE_KEY, null);
        // A missing record and one with Initialized false both fall to the defaults, which are
        // saved at once. A record with Initialized true is kept even if its switches are all off.
        if (stored is { Initialized: true })
        {
            _data = stored;
        }
        else
        {
            _data = GameSettingsSaveData.CreateDefault();
            Save();
        }
    }

    public bool MusicEnabled => _data.MusicEnabled;
    public bool SoundEnabled => _data.SoundEnabled;
    public bool HapticsEnabled => _data.HapticsEnabled;

    public event Action<bool>? MusicEnabledChanged;
    public event Action<bool>? SoundEnabledChanged;
    public event Action<bool>? HapticsEnabledChanged;

    public void SetMusicEnabled(bool value)
    {
        if (value == _data.MusicEnabled) return;
        // The record changes before Save because Save writes this same object; a handler reading
        // the property also sees the new value.
        _data.MusicEnabled = value;
        Save();
        MusicEnabledChanged?.Invoke(value);
        _logger.Log(InvariantFormat.Format("Music enabled = {0}", value), LOG_GROUP);
    }

    public void SetSoundEnabled(bool value)
    {
        if (value == _data.SoundEnabled) return;
        _data.SoundEnabled = value;
        Save();
        SoundEnabledChanged?.Invoke(value);
        _logger.Log(InvariantFormat.Format("Sound enabled = {0}", value), LOG_GROUP);
    }

    public void SetHapticsEnabled(bool value)
    {
        if (value == _data.HapticsEnabled) return;
        _data.HapticsEnabled = value;
        Save();
        HapticsEnabledChanged?.Invoke(value);
        _logger.Log(InvariantFormat.Format("Haptics enabled = {0}", value), LOG_GROUP);
    }

    private void Save() => _saves.SavePlayerData(_data, SAVE_KEY);
}
