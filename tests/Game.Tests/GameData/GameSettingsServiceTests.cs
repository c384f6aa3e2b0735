/*
 * Checks how GameSettingsService loads, saves and announces the music, sound and haptics switches.
 * ProfileFixture supplies a logger, a store that counts its saves, and a trace that records saves
 * and events in one sequence. The constructor reads the stored record, or writes the defaults if
 * there is no initialised one, and each setter acts only on a real change. Building a second
 * service over the same store shows what was really saved.
 */
using Brackwyn.Core.Settings;

namespace Brackwyn.Tests.GameData;

public class GameSettingsServiceTests
{
    [Fact]
    public void The_first_start_writes_every_switch_on_without_an_event()
    {
        using var f = new ProfileFixture(withCatalogue: false);
        var settings = new GameSettingsService(f.Logger, f.Store);
        Assert.True(settings.MusicEnabled && settings.SoundEnabled && settings.HapticsEnabled);
        Assert.Equal(1, f.Store.Saves);
        // The stored text is compared literally, which pins the property names and their order. A
        // renamed switch would no longer be found in existing records and would read as off.
        Assert.Equal("""{"Initialized":true,"MusicEnabled":true,"SoundEnabled":true,"HapticsEnabled":true}""",
            f.Store.GetRawDataPlayerData(GameSettingsService.SAVE_KEY));
    }

    [Fact]
    public void A_switch_saves_announces_and_logs_only_when_it_changes()
    {
        using var f = new ProfileFixture(withCatalogue: false);
        var settings = new GameSettingsService(f.Logger, f.Store);
        // Building the service already saved the defaults, so the trace is emptied to leave only
        // what the setters do.
        f.Trace.Clear();
        settings.SoundEnabledChanged += v => f.Trace.Add("SoundEnabledChanged " + v);
        settings.MusicEnabledChanged += v => f.Trace.Add("MusicEnabledChanged " + v);
        settings.HapticsEnabledChanged += v => f.Trace.Add("HapticsEnabledChanged " + v);

        settings.SetSoundEnabled(false);
        // Repeating the same value, like setting music to the on state it already has, must leave
        // no save, event or log line.
        settings.SetSoundEnabled(false);
        settings.SetMusicEnabled(true);
        settings.SetHapticsEnabled(false);

        // The save comes before the event each time, so a listener that reads the store already
        // finds the new value.
        Assert.Equal(new[] { "save", "SoundEnabledChanged False", "save", "HapticsEnabledChanged False" }, f.Trace);
        Assert.Equal(new[] { ("info", "Settings", "Sound enabled = False"), ("info", "Settings", "Haptics enabled = False") }, f.Logger.Lines);
        var reloaded = new GameSettingsService(f.Logger, f.Store);
        Assert.Equal((true, false, false), (reloaded.MusicEnabled, reloaded.SoundEnabled, reloaded.HapticsEnabled));
    }

    [Fact]
    public void A_record_marked_uninitialised_is_replaced_by_the_defaults()
    {
        using var f = new ProfileFixture(withCatalogue: false);
        f.Store.StoreRaw(new { Initialized = false, MusicEnabled = false, SoundEnabled = false, HapticsEnabled = false }, GameSettingsService.SAVE_KEY);
        var settings = new GameSettingsService(f.Logger, f.Store);
        Assert.True(settings.MusicEnabled && settings.SoundEnabled && settings.HapticsEnabled);
        // StoreRaw does not count as a save, so the one save here is the service replacing the
        // record.
        Assert.Equal(1, f.Store.Saves);
    }

    /// <summary>
    /// Once a record is marked initialised, the defaults are no longer applied: a missing switch is
    /// false, not true, and nothing is written back. A switch added to the record later would
    /// therefore start as off for existing profiles.
    /// </summary>
    [Fact]
    public void A_switch_missing_from_a_stored_record_reads_as_off()
    {
        using var f = new ProfileFixture(withCatalogue: false);
        f.Store.StoreRaw(new { Initialized = true, MusicEnabled = true }, GameSettingsService.SAVE_KEY);
        var settings = new GameSettingsService(f.Logger, f.Store);
        Assert.Equal((true, false, false), (settings.MusicEnabled, settings.SoundEnabled, settings.HapticsEnabled));
        Assert.Equal(0, f.Store.Saves);
    }

    [Fact]
    public void The_service_works_over_the_process_store()
    {
        using var f = new ProfileFixture(withCatalogue: false);
        // No store is passed here, so both services use the shared one, and the second reads the
        // switch that the first turned off.
        IGameSettings settings = new GameSettingsService(f.Logger);
        settings.SetMusicEnabled(false);
        Assert.False(new GameSettingsService(f.Logger).MusicEnabled);
    }
}
