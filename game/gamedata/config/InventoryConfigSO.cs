using Brackwyn.Core;
using Engine.Assets;

namespace Brackwyn.Configs;

/// <summary>The kings and slingshots the player can own and equip, as shop items; authored order is display order.</summary>
public sealed class InventoryConfigSO : ConfigAsset
{
    private List<InventoryItemConfig?> _kings = new();
    private List<InventoryItemConfig?> _slingshots = new();

    public IReadOnlyList<InventoryItemConfig?> Kings => _kings;
    public IReadOnlyList<InventoryItemConfig?> Slingshots => _slingshots;

    /// <summary>
    /// The icon of the first king with this id; for an empty id or an id no king has, the first king's icon; none when
    /// there are no kings.
    /// </summary>
    public AssetReference? GetKingIconOrDefault(string? kingId)
    {
        if (_kings is null || _kings.Count == 0) return null;
        if (!string.IsNullOrEmpty(kingId))
            foreach (var king in _kings)
                if (king is not null && string.Equals(king.Id, kingId, StringComparison.Ordinal)) return king.Icon;
        return _kings[0]?.Icon;
    }
}
