using System.Text.Json;
using Brackwyn.Configs;
using Brackwyn.Core.PlayerData;
using Engine.Backends.Headless;
using Ferrowind.Saves;
using Sources.Common.Logger;

namespace Brackwyn.Tests.GameData;

/// <summary>A saved-data store over the real one that notes every save in a shared trace.</summary>
internal sealed class RecordingSaves : ISavesService
{
    private readonly KeyValueSavesService _inner = new();
    private readonly List<string> _trace;

    public RecordingSaves(List<string> trace) => _trace = trace;

    public int Saves { get; private set; }

    public void SavePlayerData<T>(T value, string key)
    {
        Saves++;
        _trace.Add("save");
        _inner.SavePlayerData(value, key);
    }

    public T GetPlayerData<T>(string key, T defaultValue) => _inner.GetPlayerData(key, defaultValue);

    public string GetRawDataPlayerData(string key) => _inner.GetRawDataPlayerData(key);

    /// <summary>Stores any object's JSON as a record, to stand for an older, edited or damaged save.</summary>
    public void StoreRaw(object record, string key = PlayerDataService.SAVE_KEY) => _inner.SavePlayerData(JsonSerializer.SerializeToElement(record), key);
}

/// <summary>A log receiver that keeps its lines.</summary>
internal sealed class RecordingLogger : ILogReceiver
{
    public List<(string Level, string Group, string Message)> Lines { get; } = new();

    public IEnumerable<string> Messages => Lines.Select(l => l.Message);

    public void Log(string message, string logGroup) => Lines.Add(("info", logGroup, message));
    public void LogError(string message, string logGroup) => Lines.Add(("error", logGroup, message));
    public void LogException(Exception exception) => Lines.Add(("exception", "", exception.Message));
    public void LogWarning(string message, string logGroup) => Lines.Add(("warning", logGroup, message));
}

/// <summary>A headless engine with a cosmetic catalogue, a recording store, a logger and a clock the test moves.</summary>
internal sealed class ProfileFixture : IDisposable
{
    public readonly HeadlessGame Game = HeadlessGame.Start();
    public readonly List<string> Trace = new();
    public readonly RecordingSaves Store;
    public readonly RecordingLogger Logger = new();
    public DateTime Now = new(2025, 3, 14, 12, 0, 0, DateTimeKind.Utc);

    public ProfileFixture(bool withCatalogue = true, params InventoryItemConfig[] kings)
    {
        Store = new RecordingSaves(Trace);
        if (!withCatalogue) return;
        var catalogue = Brackwyn.Core.ConfigAsset.FromJson<InventoryConfigSO>(JsonSerializer.Serialize(new
        {
            _kings = kings.Length > 0
                ? kings.Select(k => new { _id = k.Id, _currencyType = k.CurrencyType.ToString(), _rarity = k.Rarity.ToString() }).ToArray()
                : new[]
                {
                    new { _id = "king_a", _currencyType = "Free", _rarity = "Common" },
                    new { _id = "king_b", _currencyType = "Free", _rarity = "Common" },
                    new { _id = "king_c", _currencyType = "Coins", _rarity = "Rare" },
                },
            _slingshots = new[]
            {
                new { _id = "sling_a", _currencyType = "Free", _rarity = "Common" },
                new { _id = "sling_b", _currencyType = "Gems", _rarity = "Epic" },
            },
        }));
        InventoryConfigLocator.Prime(catalogue);
    }

    public PlayerDataService Create() => new(Logger, Store, () => Now);

    /// <summary>A profile made and then forgotten by its creation's trace, for tests of later operations.</summary>
    public PlayerDataService CreateQuiet()
    {
        var profile = Create();
        Trace.Clear();
        Logger.Lines.Clear();
        return profile;
    }

    public JsonElement SavedRecord() => JsonDocument.Parse(Store.GetRawDataPlayerData(PlayerDataService.SAVE_KEY)).RootElement;

    public void Dispose() => Game.Dispose();
}
