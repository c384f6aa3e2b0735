using System.Text.Json;
using Brackwyn.Core.PlayerData;
using Ferrowind.Saves;

namespace Brackwyn.Tests;

/// <summary>
/// A saved-data store that counts its saves and notes each in an optional shared trace. By default the records live
/// in memory as their JSON text, so every read is a real round trip; <see cref="OverRealStore"/> goes through the
/// game's own encrypted key-value store instead, for tests of the stored format (needs a running headless engine).
/// </summary>
internal sealed class RecordingSaves : ISavesService
{
    private readonly KeyValueSavesService? _real;
    private readonly List<string>? _trace;

    public RecordingSaves(List<string>? trace = null) => _trace = trace;

    private RecordingSaves(KeyValueSavesService real, List<string>? trace)
    {
        _real = real;
        _trace = trace;
    }

    public static RecordingSaves OverRealStore(List<string>? trace = null) => new(new KeyValueSavesService(), trace);

    /// <summary>The records by key when kept in memory.</summary>
    public Dictionary<string, string> Records { get; } = new();

    public int Saves { get; private set; }

    public void SavePlayerData<T>(T value, string key)
    {
        Saves++;
        _trace?.Add("save");
        Write(value, key);
    }

    public T GetPlayerData<T>(string key, T defaultValue)
    {
        if (_real != null) return _real.GetPlayerData(key, defaultValue);
        return Records.TryGetValue(key, out var json) ? JsonSerializer.Deserialize<T>(json, KeyValueSavesService.JsonOptions) ?? defaultValue : defaultValue;
    }

    public string GetRawDataPlayerData(string key)
        => _real != null ? _real.GetRawDataPlayerData(key) : Records.TryGetValue(key, out var json) ? json : "";

    /// <summary>Stores any object's JSON as a record, to stand for an older, edited or damaged save; not counted.</summary>
    public void StoreRaw(object record, string key = PlayerDataService.SAVE_KEY) => Write(JsonSerializer.SerializeToElement(record), key);

    private void Write<T>(T value, string key)
    {
        if (_real != null) _real.SavePlayerData(value, key);
        else Records[key] = JsonSerializer.Serialize(value, KeyValueSavesService.JsonOptions);
    }
}
