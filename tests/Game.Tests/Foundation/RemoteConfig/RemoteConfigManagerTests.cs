/*
 * Checks which document RemoteConfigManager hands out: the fetched one, the local override, the
 * assigned settings or plain defaults. Manager creates the component and gives it its settings,
 * while the static RemoteConfigClient is prepared with a remote value or a failure and counts the
 * fetches. That preparation has to come before Initialize. The first Get fixes the document, so
 * the tests read it after Initialize, except the one that shows this very rule.
 */
using Engine;
using Engine.Backends.Headless;
using Engine.Services.RemoteConfig;
using RemoteConfiguration;
using RemoteConfiguration.Data;

namespace Brackwyn.Tests.Foundation.RemoteConfig;

public class RemoteConfigManagerTests
{
    /// <summary>
    /// The settings go in right after the component is added, because Initialize already depends on
    /// the editor switch.
    /// </summary>
    private static RemoteConfigManager Manager(bool useEditorValues, RemoteConfigData? assigned)
    {
        var manager = new GameObject("RemoteConfigManager").AddComponent<RemoteConfigManager>();
        manager.Author(useEditorValues, assigned);
        return manager;
    }

    /// <summary>
    /// The file belongs in the running game's data folder, so the game has to be started first. The
    /// override names the document on its outer level, while SetRemoteValue takes the document's
    /// own text.
    /// </summary>
    private static void WriteOverride(HeadlessGame game, string text)
        => File.WriteAllText(Path.Combine(game.DataPath, RemoteConfigClient.OverrideFileName), text);

    // catches: the editor switch still going to the network, or handing out something other than the assigned document
    [Fact]
    public void With_editor_values_nothing_is_fetched_and_the_assigned_document_applies()
    {
        using var game = HeadlessGame.Start();
        var assigned = new RemoteConfigData { minLeagueIndexForAds = 7 };
        var manager = Manager(useEditorValues: true, assigned);
        // An override with another number lies ready, so a manager that looked at it in spite of
        // the switch would not return the assigned object.
        WriteOverride(game, "{\"RemoteConfigData\": {\"minLeagueIndexForAds\": 3}}");

        var init = manager.Initialize();

        Assert.True(init.IsCompletedSuccessfully);
        Assert.Equal(0, RemoteConfigClient.FetchRequests);
        Assert.Same(assigned, manager.Get<RemoteConfigData>());
    }

    // catches: start-up waiting on a network, or the local override not reaching the document
    [Fact]
    public void Offline_the_fetch_answers_at_once_with_the_local_override()
    {
        using var game = HeadlessGame.Start();
        WriteOverride(game, "{\"RemoteConfigData\": {\"adsConfig\": {\"graceTime\": 90}, \"minLeagueIndexForAds\": 3}}");
        var manager = Manager(useEditorValues: false, new RemoteConfigData());
        using var log = new LogCapture();

        var init = manager.Initialize();

        // No frame has been stepped since the call, so a completed task means that nothing was
        // waited for.
        Assert.True(init.IsCompletedSuccessfully);
        Assert.Equal(1, RemoteConfigClient.FetchRequests);
        Assert.Equal(10000, RemoteConfigClient.Settings.TimeoutMilliseconds);
        Assert.Equal(0, RemoteConfigClient.Settings.MinimumIntervalMilliseconds);
        var document = manager.Get<RemoteConfigData>();
        Assert.Equal(90, document.adsConfig.graceTime);
        // The override does not mention graceLevel: a member left out of a nested object keeps its
        // default.
        Assert.Equal(5, document.adsConfig.graceLevel);
        Assert.Equal(3, document.minLeagueIndexForAds);
        var lines = log.Messages.ToList();
        // The size line must follow directly after this one. It counts the raw text with its
        // spaces: {"graceTime": 90} makes 17 characters and the whole document 59.
        var initialized = lines.IndexOf("RemoteConfigManager initialized");
        // IndexOf gives -1 for a missing line, and the check below would then read the first line
        // of the log instead.
        Assert.True(initialized >= 0);
        // the document's members and sizes, not what they hold (a value can be a token, or megabytes of text)
        Assert.Equal("[RemoteConfig] RemoteConfigData: 59 characters: adsConfig (17 characters), minLeagueIndexForAds (1 character)", lines[initialized + 1]);
        Assert.DoesNotContain(log.Messages, m => m.Contains("graceTime", StringComparison.Ordinal));
    }

    // catches: an empty document losing the defaults of its members
    [Fact]
    public void An_empty_fetched_document_gives_the_defaults()
    {
        using var game = HeadlessGame.Start();
        RemoteConfigClient.SetRemoteValue(RemoteConfigManager.RemoteConfigKey, "{}");
        var assigned = new RemoteConfigData { minLeagueIndexForAds = 9 };
        var manager = Manager(false, assigned);

        game.Await(manager.Initialize());
        var document = manager.Get<RemoteConfigData>();

        Assert.NotSame(assigned, document);
        // An empty object is still a usable document, so the result is a new one with the default
        // 1, not the assigned one with 9.
        Assert.Equal(1, document.minLeagueIndexForAds);
        Assert.Equal(new Ferrowind.Ads.ADSConfig().graceTime, document.adsConfig.graceTime);
    }

    // catches: an unreadable value breaking start-up, logging nothing, or logging more than once
    [Theory]
    [InlineData("not json at all", 1)]
    [InlineData("null", 0)]
    [InlineData("", 0)]
    [ExpectLogErrors("JsonException: 'not json at all' is an invalid JSON literal")]
    public void An_unusable_value_falls_back_to_the_assigned_document(string value, int exceptions)
    {
        using var game = HeadlessGame.Start();
        RemoteConfigClient.SetRemoteValue(RemoteConfigManager.RemoteConfigKey, value);
        var assigned = new RemoteConfigData { minLeagueIndexForAds = 4 };
        var manager = Manager(false, assigned);
        using var log = new LogCapture();

        game.Await(manager.Initialize());

        Assert.Same(assigned, manager.Get<RemoteConfigData>());
        // Text that cannot be parsed is logged once as an exception. The JSON word null parses
        // without error but yields no document, so the fallback is taken with nothing logged.
        Assert.Equal(exceptions, log.Of(LogLevel.Exception).Count());
    }

    // catches: a failed fetch escaping into start-up instead of being logged
    [Fact]
    [ExpectLogErrors("[RemoteConfig] Fetch failed: no connection to the configuration service")]
    public void A_failed_fetch_is_logged_and_the_assigned_document_applies()
    {
        using var game = HeadlessGame.Start();
        // A usable value is waiting behind the failure, so getting the assigned object back shows
        // that the failed fetch delivered nothing.
        RemoteConfigClient.SetRemoteValue(RemoteConfigManager.RemoteConfigKey, "{\"minLeagueIndexForAds\": 2}");
        RemoteConfigClient.FailNextFetches();
        var assigned = new RemoteConfigData();
        var manager = Manager(false, assigned);
        using var log = new LogCapture();

        var init = manager.Initialize();

        // The task ends successfully although the fetch failed; the single logged exception is the
        // only trace, and the initialized line must be missing.
        Assert.True(init.IsCompletedSuccessfully);
        Assert.Single(log.Of(LogLevel.Exception));
        Assert.DoesNotContain("RemoteConfigManager initialized", log.Messages);
        Assert.Same(assigned, manager.Get<RemoteConfigData>());
    }

    // catches: a document that changes after it was first handed out, also when asked for before the fetch
    [Fact]
    public void The_document_is_fixed_by_the_first_Get()
    {
        using var game = HeadlessGame.Start();
        RemoteConfigClient.SetRemoteValue(RemoteConfigManager.RemoteConfigKey, "{\"minLeagueIndexForAds\": 2}");
        var assigned = new RemoteConfigData();
        var manager = Manager(false, assigned);

        // Asked before the fetch, the manager can only hand out the assigned document. The fetched
        // 2 must not replace it later, or two callers would hold different settings.
        var early = manager.Get<RemoteConfigData>();
        game.Await(manager.Initialize());

        Assert.Same(assigned, early);
        Assert.Same(early, manager.Get<RemoteConfigData>());
        Assert.Same(early, manager.Get<RemoteConfigData>());
    }

    // catches: a manager made on the fly (nothing authored) handing out nothing
    [Fact]
    public void Without_assigned_settings_a_default_document_is_handed_out()
    {
        using var game = HeadlessGame.Start();
        var manager = RemoteConfigManager.instance;
        game.Await(manager.Initialize());

        var document = manager.Get<RemoteConfigData>();

        Assert.Equal(1, document.minLeagueIndexForAds);
        // Export writes what was assigned, here nothing, although Get has just handed out a
        // default document.
        Assert.Equal("null", manager.Export());
    }

    [Fact]
    public void Export_writes_the_assigned_settings_as_indented_json()
    {
        using var game = HeadlessGame.Start();
        var manager = Manager(false, new RemoteConfigData { minLeagueIndexForAds = 6 });
        var text = manager.Export();
        // A line break appears only in indented output, since none of the values contains one.
        Assert.Contains("\n", text);
        Assert.Contains("\"minLeagueIndexForAds\": 6", text);
        Assert.Contains("\"adsConfig\"", text);
    }
}
