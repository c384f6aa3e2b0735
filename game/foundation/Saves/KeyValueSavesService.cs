using System.Text.Json;
using Engine;

namespace Ferrowind.Saves;

/// <summary>
/// The saves over the device's preference store: each record is one entry whose key is the encrypted logical name
/// and whose value is the encrypted compact JSON of the record (public fields and settable properties, by name).
/// Every save is written through to disk at once, except inside a batch (<see cref="BeginBatch"/>), whose saves all go
/// in the one write at its end; a write the disk refuses never throws: the store keeps the record in
/// memory, logs the failure once and writes it with the next save. A missing entry reads as the caller's default. An entry that cannot
/// be decrypted or parsed also reads as the default, but its stored text is first kept under a backup entry (the
/// entry's key + ".damaged-" + UTC time), so the next save of that record never destroys the only copy. The
/// preference store is told how to check a file's entries (<see cref="CheckEntries"/>), so a file with a damaged entry
/// gives way to the store's backup copy when that one is whole.
/// </summary>
public sealed class KeyValueSavesService : ISavesService
{
    public const string BackupSuffix = ".damaged-";

    /// <summary>The JSON form of the records.</summary>
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        IgnoreReadOnlyProperties = true,
        IgnoreReadOnlyFields = true,
        WriteIndented = false,
    };

    private readonly HashSet<string> _reportedUnavailable = new(StringComparer.Ordinal);

    public KeyValueSavesService()
    {
        KeyValueStore.Validator ??= CheckEntries;
    }

    public IDisposable BeginBatch() => KeyValueStore.BeginBatch();

    /// <summary>
    /// What is wrong with a store file's entries, or null when every one reads: each entry's key must decrypt and its
    /// value decrypt to JSON. Entries kept aside as damaged are skipped; without a configured key nothing can be told.
    /// </summary>
    public static string? CheckEntries(IReadOnlyDictionary<string, string> values)
    {
        if (!EncryptionHelper.IsAvailable) return null;
        foreach (var (key, value) in values)
        {
            if (key.Contains(BackupSuffix, StringComparison.Ordinal)) continue;
            string name;
            try { name = EncryptionHelper.DecryptString(key); }
            catch (Exception ex) when (ex is FormatException or System.Security.Cryptography.CryptographicException or ArgumentException)
            {
                return "an entry's name cannot be decrypted";
            }
            try
            {
                using var _ = JsonDocument.Parse(EncryptionHelper.DecryptString(value));
            }
            catch (Exception ex) when (ex is FormatException or System.Security.Cryptography.CryptographicException or ArgumentException or JsonException)
            {
                return "the entry '" + name + "' cannot be read";
            }
        }
        return null;
    }

    public void SavePlayerData<T>(T value, string key)
    {
        if (!CanUseStore(key)) return;
        var storeKey = EncryptionHelper.EncryptString(key);
        var json = JsonSerializer.Serialize(value, JsonOptions);
        KeyValueStore.SetString(storeKey, EncryptionHelper.EncryptString(json));
        KeyValueStore.Save();
    }

    public T GetPlayerData<T>(string key, T defaultValue)
    {
        if (!CanUseStore(key)) return defaultValue;
        if (!KeyValueStore.HasKey(EncryptionHelper.EncryptString(key))) return defaultValue;
        var storeKey = EncryptionHelper.EncryptString(key);
        var stored = KeyValueStore.GetString(storeKey);
        try
        {
            var json = EncryptionHelper.DecryptString(stored);
            return JsonSerializer.Deserialize<T>(json, JsonOptions)!;
        }
        catch (Exception ex)
        {
            LogConsole.Exception(ex);
            KeepDamagedEntry(key, storeKey, stored);
            return defaultValue;
        }
    }

    public string GetRawDataPlayerData(string key)
    {
        if (!CanUseStore(key)) return "";
        if (!KeyValueStore.HasKey(EncryptionHelper.EncryptString(key))) return "";
        var storeKey = EncryptionHelper.EncryptString(key);
        var stored = KeyValueStore.GetString(storeKey);
        try
        {
            return EncryptionHelper.DecryptString(stored);
        }
        catch (Exception ex)
        {
            LogConsole.Exception(ex);
            KeepDamagedEntry(key, storeKey, stored);
            return "";
        }
    }

    /// <summary>The backup entries kept for a logical name, oldest first.</summary>
    public static IReadOnlyList<string> BackupKeysOf(string key)
    {
        if (!EncryptionHelper.IsAvailable) return Array.Empty<string>();
        var prefix = EncryptionHelper.EncryptString(key) + BackupSuffix;
        return KeyValueStore.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToArray();
    }

    private static void KeepDamagedEntry(string key, string storeKey, string stored)
    {
        var prefix = storeKey + BackupSuffix;
        var existing = KeyValueStore.Keys.FirstOrDefault(k => k.StartsWith(prefix, StringComparison.Ordinal) && KeyValueStore.GetString(k) == stored);
        if (existing is not null)
        {
            LogConsole.Error($"[Saves] The saved entry '{key}' could not be read; its text is already kept as '{existing}'. Going on with the default.");
            return;
        }
        var backupKey = prefix + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff", System.Globalization.CultureInfo.InvariantCulture);
        KeyValueStore.SetString(backupKey, stored);
        // a save the disk refuses keeps the copy in memory; it is written with the next save that succeeds
        KeyValueStore.Save();
        LogConsole.Error($"[Saves] The saved entry '{key}' could not be read; its text was kept as '{backupKey}'. Going on with the default.");
    }

    private bool CanUseStore(string key)
    {
        if (EncryptionHelper.IsAvailable) return true;
        if (_reportedUnavailable.Add(key))
            LogConsole.Error($"[Saves] '{key}' is neither read nor written: the saved-data key is not configured.");
        return false;
    }
}
