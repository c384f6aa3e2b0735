using Brackwyn.Core;
using System.Text.Json;
using Brackwyn.Configs;
using Engine;

namespace Brackwyn.Scenes;

/// <summary>
/// Reads arena layouts from content/arenas/&lt;scene name&gt;.json. A missing or broken file is one error line and the
/// arena is a plain meadow with one spawn arrangement for every castle size, so a battle can still be fought there. A
/// value that breaks its content rules (<see cref="ContentRules"/>: a gap of 1e30, a null list) is one error line and
/// keeps its default.
/// </summary>
public static class ArenaLayoutLoader
{
    public static string Folder { get; set; } = "";

    static ArenaLayoutLoader()
    {
        EngineRuntime.Resetting += () => Folder = "";
    }

    private static string ResolvedFolder => Folder.Length > 0 ? Folder : Path.Combine(Application.ContentPath, "arenas");

    public static ArenaLayout Load(string sceneName)
    {
        var path = Path.Combine(ResolvedFolder, sceneName + ".json");
        if (!ContentFile.TryReadText(path, out var text, out var problem))
        {
            LogConsole.Error($"[Arena] {sceneName}.json could not be read ({problem}); a plain meadow is used.");
            return Fallback(sceneName);
        }
        try
        {
            var layout = JsonSerializer.Deserialize<ArenaLayout>(text, ContentFile.LayoutOptions);
            if (layout is not null)
            {
                ContentRules.Enforce(layout, sceneName + ".json", "[Arena]");
                if (string.IsNullOrEmpty(layout.Name)) layout.Name = sceneName;
                return layout;
            }
            LogConsole.Error($"[Arena] {sceneName}.json holds no arena; a plain meadow is used.");
        }
        catch (JsonException ex)
        {
            LogConsole.Error($"[Arena] {sceneName}.json could not be read ({ex.Message}); a plain meadow is used.");
        }
        return Fallback(sceneName);
    }

    /// <summary>A flat meadow under the default sky with one arrangement per castle size.</summary>
    public static ArenaLayout Fallback(string sceneName)
    {
        var layout = new ArenaLayout { Name = sceneName };
        foreach (var size in Enum.GetValues<CastleSize>())
            layout.Spawns.Add(new ArenaSpawn { Size = size, Gap = 18f + (int)size * 0.2f, Plinth = 0.6f });
        return layout;
    }
}
