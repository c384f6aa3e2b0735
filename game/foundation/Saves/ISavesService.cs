namespace Ferrowind.Saves;

/// <summary>The saved-data store: records kept encrypted under encrypted logical names in the device's preference store.</summary>
public interface ISavesService
{
    /// <summary>Writes the record under its logical name and saves the preference store to disk at once.</summary>
    void SavePlayerData<T>(T value, string key);

    /// <summary>The stored record, or <paramref name="defaultValue"/> when there is none or it cannot be read.</summary>
    T GetPlayerData<T>(string key, T defaultValue);

    /// <summary>The decrypted JSON text of the record, or an empty text.</summary>
    string GetRawDataPlayerData(string key);
}
