using Ferrowind.Common.Singleton;

namespace Ferrowind.Saves;

/// <summary>The process-wide saved-data store that the game's services call; it forwards to a <see cref="KeyValueSavesService"/>.</summary>
public sealed class SavesManager : Singleton<SavesManager>, ISavesService
{
    private readonly KeyValueSavesService _service;

    private SavesManager()
    {
        _service = new KeyValueSavesService();
    }

    public void SavePlayerData<T>(T value, string key) => _service.SavePlayerData(value, key);

    public T GetPlayerData<T>(string key, T defaultValue) => _service.GetPlayerData(key, defaultValue);

    public string GetRawDataPlayerData(string key) => _service.GetRawDataPlayerData(key);

    public IDisposable BeginBatch() => _service.BeginBatch();
}
