/*
 * Tests how ConfigAsset fills an object's private fields from JSON, using small asset types
 * declared here. Some tests parse text directly with FromJson; others write files into the
 * headless game's data folder, point ConfigAsset.ConfigsFolder at it and call Load. Between them
 * they cover defaults for missing or bad values, references between assets, the sharing of loaded
 * instances, and caches that must not outlive an edit.
 */
using System.Numerics;
using Brackwyn.Core;
using Engine;
using Engine.Assets;
using Engine.Backends.Headless;
using Engine.Rendering;

namespace Brackwyn.Tests.Foundation.Configs;

public enum TestMood { Calm, Angry, Sleepy }

/// <summary>
/// A plain nested object, not an asset. Its two fields let a test author one and see the other keep
/// its default.
/// </summary>
public sealed class TestRewardRecord
{
    private int _coins = 10;
    private int _gems;
    public int Coins => _coins;
    public int Gems => _gems;
}

/// <summary>
/// An asset that other assets refer to, either written inline as an object or named by a string
/// that matches its file.
/// </summary>
public sealed class TestLeagueSO : ConfigAsset
{
    private string _leagueName = "Wood";
    private int _trophyMin;
    public string LeagueName => _leagueName;
    public int TrophyMin => _trophyMin;
}

/// <summary>
/// Holds one field of each kind the tests author. The private field names are the JSON keys, so
/// renaming a field breaks the JSON in the tests below.
/// </summary>
public sealed class TestTuningSO : ConfigAsset
{
    private int _maxHp = 100;
    private float _minDamageFraction = 0.5f;
    private bool _showKing;
    private TestMood _mood = TestMood.Calm;
    private Vector3 _offset = new(0f, 1f, 0f);
    private Color _tint = Color.White;
    private TestRewardRecord _reward = new();
    private List<int> _steps = new() { 1, 2 };
    private TemplateReference? _template;
    private TestLeagueSO? _league;
    private List<TestLeagueSO> _ladder = new();

    /// <summary>
    /// Marks the lookup as run-time state, so that a file naming it gets the same warning as an
    /// unknown key.
    /// </summary>
    [System.Text.Json.Serialization.JsonIgnore]
    private Dictionary<int, int>? _stepLookup;

    public int MaxHp => _maxHp;
    public float MinDamageFraction => _minDamageFraction;
    public bool ShowKing => _showKing;
    public TestMood Mood => _mood;
    public Vector3 Offset => _offset;
    public Color Tint => _tint;
    public TestRewardRecord Reward => _reward;
    public IReadOnlyList<int> Steps => _steps;
    public TemplateReference? Template => _template;
    public TestLeagueSO? League => _league;
    public IReadOnlyList<TestLeagueSO> Ladder => _ladder;
    public int Validations { get; private set; }

    // a lookup over an authored list, built on first use and dropped when the asset is edited
    public int IndexOfStep(int step)
    {
        // Maps each step to its index, so [7, 8, 9] gives 2 for step 9. ToDictionary throws on a
        // repeated step, so the list must hold distinct values.
        _stepLookup ??= _steps.Select((s, i) => (s, i)).ToDictionary(p => p.s, p => p.i);
        return _stepLookup.TryGetValue(step, out var i) ? i : -1;
    }

    /// <summary>
    /// Clearing the lookup makes the next IndexOfStep rebuild it from the current list; without
    /// this, answers from the old list would remain.
    /// </summary>
    protected override void OnValidate()
    {
        Validations++;
        _stepLookup = null;
    }
}

public class ConfigAssetTests
{
    /// <summary>
    /// Created with new and no file at all, so the field initializers alone supply the values, and
    /// Name is the type's name.
    /// </summary>
    [Fact]
    public void A_fresh_asset_holds_the_code_defaults()
    {
        var asset = new TestTuningSO();
        Assert.Equal(100, asset.MaxHp);
        Assert.Equal(0.5f, asset.MinDamageFraction);
        Assert.Equal(10, asset.Reward.Coins);
        Assert.Equal("TestTuningSO", asset.Name);
    }

    [Fact]
    public void Authored_fields_override_and_missing_ones_keep_their_defaults()
    {
        using var game = HeadlessGame.Start();
        var asset = ConfigAsset.FromJson<TestTuningSO>("""
            {
              "_maxHp": 120,
              "_showKing": true,
              "_mood": "Sleepy",
              "_offset": [1, 2, 3],
              "_tint": "#FF000080",
              "_reward": { "_gems": 5 },
              "_steps": [4, 5, 6],
              "_template": "castles/keep",
              "_league": { "_trophyMin": 300 }
            }
            """);
        Assert.Equal(120, asset.MaxHp);
        Assert.Equal(0.5f, asset.MinDamageFraction);
        Assert.True(asset.ShowKing);
        Assert.Equal(TestMood.Sleepy, asset.Mood);
        Assert.Equal(new Vector3(1, 2, 3), asset.Offset);
        Assert.Equal(1f, asset.Tint.R);
        // The last two digits of the colour are alpha: hex 80 is 128, so 128/255, compared to four
        // decimals.
        Assert.Equal(128f / 255f, asset.Tint.A, 4);
        Assert.Equal(10, asset.Reward.Coins); // nested default kept
        Assert.Equal(5, asset.Reward.Gems);
        Assert.Equal(new[] { 4, 5, 6 }, asset.Steps);
        Assert.Equal("castles/keep", asset.Template!.RuntimeKey);
        // The id is derived from the key alone, so the same key gives the same id wherever it is
        // computed.
        Assert.Equal(AssetReference.GuidFromKey("castles/keep"), asset.Template.AssetGuid);
        // The inline league authored only its trophy minimum, so its name keeps the code default.
        Assert.Equal("Wood", asset.League!.LeagueName);
        Assert.Equal(300, asset.League.TrophyMin);
    }

    [Fact]
    [ExpectLogErrors("[ConfigAsset] TestTuningSO: '_maxHp' could not be read as Int32", "[ConfigAsset] TestTuningSO: '_mood' could not be read as TestMood")]
    public void A_value_of_the_wrong_kind_is_logged_and_only_that_field_keeps_its_default()
    {
        using var game = HeadlessGame.Start();
        using var capture = new LogCapture();
        // Two unreadable values, one good value after them and one unknown key: the first two are
        // errors, the good one must still be applied, and the unknown key is only a warning.
        var asset = ConfigAsset.FromJson<TestTuningSO>("""{ "_maxHp": "lots", "_mood": "Furious", "_minDamageFraction": 0.25, "_typo": 1 }""");
        Assert.Equal(100, asset.MaxHp);
        Assert.Equal(TestMood.Calm, asset.Mood);
        Assert.Equal(0.25f, asset.MinDamageFraction);
        Assert.Equal(2, capture.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("[ConfigAsset] TestTuningSO: '_")));
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'_typo' names no field"));
    }

    /// <summary>
    /// Three ways for the whole text to be unusable: an object cut short, an array where an object
    /// belongs, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{ \"_maxHp\": 120, ")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    [ExpectLogErrors("[ConfigAsset] TestTuningSO.json ")]
    public void A_broken_file_is_logged_and_every_default_stays(string text)
    {
        using var game = HeadlessGame.Start();
        var folder = Path.Combine(game.DataPath, "configs");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "TestTuningSO.json"), text);
        // The folder is a static setting, so it has to be in place before Load looks for the file.
        ConfigAsset.ConfigsFolder = folder;
        using var capture = new LogCapture();

        var asset = ConfigAsset.Load<TestTuningSO>();

        Assert.Equal(100, asset.MaxHp);
        // One error covers the whole file, instead of one for each field that could not be read.
        Assert.Single(capture.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("TestTuningSO keeps its defaults"));
    }

    [Fact]
    public void Load_reads_the_named_file_once_and_resolves_assets_named_by_other_assets()
    {
        using var game = HeadlessGame.Start();
        var folder = Path.Combine(game.DataPath, "configs");
        Directory.CreateDirectory(folder);
        // Here the strings are asset names: "Stone" leads to Stone.json in the same folder, both
        // as a single reference and inside a list.
        File.WriteAllText(Path.Combine(folder, "TestTuningSO.json"), """{ "_league": "Stone", "_ladder": ["Wood", "Stone"] }""");
        File.WriteAllText(Path.Combine(folder, "Stone.json"), """{ "_leagueName": "Stone", "_trophyMin": 400 }""");
        File.WriteAllText(Path.Combine(folder, "Wood.json"), """{ }""");
        ConfigAsset.ConfigsFolder = folder;

        var asset = ConfigAsset.Load<TestTuningSO>();

        // A second Load hands back the same object, so whoever loads the asset shares one
        // instance.
        Assert.Same(asset, ConfigAsset.Load<TestTuningSO>());
        Assert.Equal("Stone", asset.League!.Name);
        Assert.Equal(400, asset.League.TrophyMin);
        // The single reference and the list entry must reach one Stone object, not two equal
        // copies.
        Assert.Same(asset.League, asset.Ladder[1]);
        // Wood.json is an empty object, so its Name can only come from the file name.
        Assert.Equal(new[] { "Wood", "Stone" }, asset.Ladder.Select(l => l.Name));
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_without_a_message()
    {
        using var game = HeadlessGame.Start();
        // This folder is never created; a missing file counts as normal, while a broken one is an
        // error.
        ConfigAsset.ConfigsFolder = Path.Combine(game.DataPath, "nothing-here");
        using var capture = new LogCapture();
        var asset = ConfigAsset.Load<TestTuningSO>();
        Assert.Equal(100, asset.MaxHp);
        Assert.Empty(capture.Entries);
    }

    [Fact]
    public void An_edit_drops_lookups_built_over_authored_lists()
    {
        using var game = HeadlessGame.Start();
        var asset = ConfigAsset.FromJson<TestTuningSO>("""{ "_steps": [7, 8, 9] }""");
        // This first call matters: it fills the lookup, so the edit below has a stale one to drop.
        // A lookup left over would still answer 2 for step 9 and 0 for step 7.
        Assert.Equal(2, asset.IndexOfStep(9));
        asset.ApplyJson("""{ "_steps": [9] }""");
        Assert.Equal(0, asset.IndexOfStep(9));
        Assert.Equal(-1, asset.IndexOfStep(7));
    }

    [Fact]
    public void Run_time_caches_cannot_be_authored()
    {
        using var game = HeadlessGame.Start();
        using var capture = new LogCapture();
        ConfigAsset.FromJson<TestTuningSO>("""{ "_stepLookup": { "1": 2 } }""");
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'_stepLookup' names no field"));
    }
}
