namespace Ferrowind.Saves;

/// <summary>The saved-data store: records kept encrypted under encrypted logical names in the device's preference store.</summary>
public interface ISavesService
{
    /// <summary>
    /// Writes the record under its logical name and saves the preference store to disk at once, or, inside a batch,
    /// when the outermost batch ends.
    /// </summary>
    void SavePlayerData<T>(T value, string key);

    /// <summary>The stored record, or <paramref name="defaultValue"/> when there is none or it cannot be read.</summary>
    T GetPlayerData<T>(string key, T defaultValue);

    /// <summary>The decrypted JSON text of the record, or an empty text.</summary>
    string GetRawDataPlayerData(string key);

    /// <summary>
    /// Opens a batch: the saves made until the outermost open batch ends reach the disk together, as one write of the
    /// whole store, so a crash leaves either none or all of them. Reads see every save at once. Dispose it to end it.
    /// </summary>
    IDisposable BeginBatch();
}
