using System.Text.Json;
using Engine;

namespace Ferrowind.Saves;

/// <summary>
/// Where the saved-data cipher's 16-character key comes from: the environment variable
/// <see cref="EnvironmentVariable"/> when set, else the shipped settings file content/settings/saves.json
/// ({"savedDataKey": "..."}), which a deployment may replace. The value must stay the same for the lifetime of the
/// game's saves: a different key cannot open the entries an earlier one wrote.
/// </summary>
public static class SavedDataKeySetting
{
    public const string EnvironmentVariable = "BRACKWYN_SAVED_DATA_KEY";
    public const string SettingName = "savedDataKey";
    public const int Length = 16;

    public static string SettingsPath => Path.Combine(Application.ContentPath, "settings", "saves.json");

    /// <summary>The key text, or null (with an error logged) when no valid one is configured.</summary>
    public static string? Read()
    {
        string? fileText = null;
        var path = SettingsPath;
        try
        {
            if (File.Exists(path)) fileText = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            LogConsole.Error($"[Saves] {path} could not be read: {ex.Message}");
        }
        return Resolve(Environment.GetEnvironmentVariable(EnvironmentVariable), fileText, path);
    }

    /// <summary>Picks the key from an environment value and the settings file's text, logging what is wrong with either.</summary>
    public static string? Resolve(string? environmentValue, string? settingsFileText, string settingsPath = "settings/saves.json")
    {
        if (!string.IsNullOrEmpty(environmentValue))
        {
            if (IsValid(environmentValue)) return environmentValue;
            LogConsole.Error($"[Saves] {EnvironmentVariable} must be {Length} ASCII characters; using the settings file instead.");
        }
        if (settingsFileText is null)
        {
            LogConsole.Error($"[Saves] No saved-data key: {settingsPath} is missing and {EnvironmentVariable} is not set. Saves are off for this run.");
            return null;
        }
        string? value = null;
        try
        {
            using var doc = JsonDocument.Parse(settingsFileText);
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty(SettingName, out var element)
                && element.ValueKind == JsonValueKind.String)
                value = element.GetString();
        }
        catch (JsonException) { }
        if (value is not null && IsValid(value)) return value;
        LogConsole.Error($"[Saves] {settingsPath} holds no valid \"{SettingName}\" ({Length} ASCII characters). Saves are off for this run.");
        return null;
    }

    public static bool IsValid(string value) => value.Length == Length && value.All(c => c is > ' ' and <= '~');
}
