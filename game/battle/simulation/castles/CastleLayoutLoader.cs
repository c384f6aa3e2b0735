using Brackwyn.Core;
using System.Text.Json;
using Brackwyn.Configs;
using Engine;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// Reads castle layouts from content/castles/&lt;castle id&gt;.json. A missing or broken file, or one without building
/// steps, is one error line and the castle gets a plain stone ring of its size instead, so a battle always has a castle
/// to fight. Other values are held to their content rules (<see cref="ContentRules"/>) as they load.
/// </summary>
public static class CastleLayoutLoader
{
    /// <summary>Folder of the layout files: content/castles unless a test points elsewhere.</summary>
    public static string Folder { get; set; } = "";

    private static string ResolvedFolder => Folder.Length > 0 ? Folder : Path.Combine(Application.ContentPath, "castles");

    static CastleLayoutLoader()
    {
        EngineRuntime.Resetting += () => Folder = "";
    }

    /// <summary>The layout of <paramref name="castleId"/>, or the fallback ring of <paramref name="size"/>.</summary>
    public static CastleLayout Load(string castleId, CastleSize size)
    {
        var path = Path.Combine(ResolvedFolder, castleId + ".json");
        if (!ContentFile.TryReadText(path, out var text, out var problem))
        {
            LogConsole.Error($"[CastleLayout] {castleId}.json could not be read ({problem}); the castle is a plain stone ring.");
            return Fallback(castleId, size);
        }
        var layout = Parse(text, castleId + ".json");
        if (layout is null) return Fallback(castleId, size);
        if (layout.Size != size)
            LogConsole.Warning($"[CastleLayout] {castleId}.json is laid out for {layout.Size}, the catalogue says {size}; the layout's size is used.");
        if (string.IsNullOrEmpty(layout.Id)) layout.Id = castleId;
        return layout;
    }

    /// <summary>The layout in <paramref name="json"/>; null (with an error line naming <paramref name="source"/>) when it cannot be read.</summary>
    public static CastleLayout? Parse(string json, string source)
    {
        try
        {
            var layout = JsonSerializer.Deserialize<CastleLayout>(json, ContentFile.LayoutOptions);
            if (layout is null) LogConsole.Error($"[CastleLayout] {source} holds no layout; the castle is a plain stone ring.");
            else if (!Enum.IsDefined(layout.Size))
            {
                LogConsole.Error($"[CastleLayout] {source} names an unknown castle size; the castle is a plain stone ring.");
                return null;
            }
            else if (layout.Parts is null || layout.Parts.Count == 0)
            {
                LogConsole.Error($"[CastleLayout] {source} has no building steps (\"parts\"); the castle is a plain stone ring.");
                return null;
            }
            else ContentRules.Enforce(layout, source, "[CastleLayout]");
            return layout;
        }
        catch (JsonException ex)
        {
            LogConsole.Error($"[CastleLayout] {source} is not a valid layout ({ex.Message}); the castle is a plain stone ring.");
            return null;
        }
    }

    /// <summary>A plain stone ring wall four layers high round the whole footprint, the king in the middle.</summary>
    public static CastleLayout Fallback(string castleId, CastleSize size)
    {
        var n = (int)size;
        var centre = (n - 1) * 0.5f;
        return new CastleLayout
        {
            Id = castleId,
            Size = size,
            Description = "Fallback ring",
            Parts = new List<CastleLayoutPart?>
            {
                new() { Op = CastleLayoutOp.Ring, Material = BlockMaterial.Stone, From = new[] { 0, 0, 0 }, Size = new[] { n, 4, n } },
            },
            KingSpawns = new List<CastleLayoutSpawn?> { new() { At = new[] { centre, 0f, centre } } },
            Targets = new List<float[]?> { new[] { centre, 2f, n - 1f }, new[] { centre, 1f, centre } },
        };
    }
}
