using Brackwyn.Core;
using Engine;
using Engine.Assets;

namespace Brackwyn.Configs;

/// <summary>
/// The king and slingshot templates under their ids; the first entry of each list is the default. The same ids name
/// the cosmetic items of <see cref="InventoryConfigSO"/>.
/// </summary>
public sealed class UnitCatalogSO : ConfigAsset
{
    private List<KingEntry> _kings = new();
    private List<SlingshotEntry> _slingshots = new();

    public IReadOnlyList<KingEntry> Kings => _kings;
    public IReadOnlyList<SlingshotEntry> Slingshots => _slingshots;

    /// <summary>The template of the first king with exactly this id; an error and null when none has it.</summary>
    public TemplateReference? GetKingPrefabRef(string? id)
    {
        foreach (var king in _kings)
            if (king is not null && string.Equals(king.Id, id, StringComparison.Ordinal)) return king.PrefabRef;
        LogConsole.Error("[UnitCatalogSO] King prefab not found for id '" + id + "'");
        return null;
    }

    public TemplateReference? GetSlingshotPrefabRef(string? id)
    {
        foreach (var slingshot in _slingshots)
            if (slingshot is not null && string.Equals(slingshot.Id, id, StringComparison.Ordinal)) return slingshot.PrefabRef;
        LogConsole.Error("[UnitCatalogSO] Slingshot prefab not found for id '" + id + "'");
        return null;
    }

    public TemplateReference? GetDefaultKingPrefabRef() => _kings.Count > 0 ? _kings[0]?.PrefabRef : null;

    public TemplateReference? GetDefaultSlingshotPrefabRef() => _slingshots.Count > 0 ? _slingshots[0]?.PrefabRef : null;

    /// <summary>The id of a king drawn with exactly one draw of the caller's generator (none when there are no kings).</summary>
    public string GetRandomKingId(SeededRandom generator) => _kings.Count == 0 ? "" : _kings[generator.Next(_kings.Count)]?.Id ?? "";

    public string GetRandomKingId(Random generator) => _kings.Count == 0 ? "" : _kings[generator.Next(_kings.Count)]?.Id ?? "";

    public string GetRandomSlingshotId(SeededRandom generator) => _slingshots.Count == 0 ? "" : _slingshots[generator.Next(_slingshots.Count)]?.Id ?? "";

    public string GetRandomSlingshotId(Random generator) => _slingshots.Count == 0 ? "" : _slingshots[generator.Next(_slingshots.Count)]?.Id ?? "";

    /// <summary>A new entry for the authoring tools (not added): id and name from the current number of kings.</summary>
    public KingEntry AddKingEntry()
    {
        var n = _kings.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return new KingEntry { Id = n, DisplayName = "King " + n };
    }

    protected override void OnValidate()
    {
        // an authored null list must still read as an empty one
        _kings ??= new List<KingEntry>();
        _slingshots ??= new List<SlingshotEntry>();
    }

    /// <summary>One king template.</summary>
    public sealed class KingEntry
    {
        public string Id = "";
        public string DisplayName = "";
        public TemplateReference? PrefabRef;
        public AssetReference? PreviewImage;
    }

    /// <summary>One slingshot template.</summary>
    public sealed class SlingshotEntry
    {
        public string Id = "";
        public string DisplayName = "";
        public TemplateReference? PrefabRef;
    }
}
