/*
 * Carries what a battle needs to spawn one castle, filled by the constructor or left at the field
 * defaults, and hands out a null id as an empty string.
 */
using Engine.Assets;

namespace Brackwyn.Configs;

/// <summary>The battle's view of a castle: which template to spawn, its id, picture and footprint.</summary>
public sealed class CastleEntry
{
    private TemplateReference? _prefabRef;
    private string _id = "";
    private AssetReference? _previewImage;
    private CastleSize _size;

    /// <summary>
    /// Leaves _size at 0, which is no named CastleSize, since the smallest is 8.
    /// </summary>
    public CastleEntry() { }

    public CastleEntry(TemplateReference? prefabRef, string? id, AssetReference? previewImage, CastleSize size)
    {
        _prefabRef = prefabRef;
        _id = id ?? "";
        _previewImage = previewImage;
        _size = size;
    }

    public TemplateReference? PrefabRef => _prefabRef;
    public string Id => _id ?? "";
    public AssetReference? PreviewImage => _previewImage;
    public CastleSize Size => _size;
    /// <summary>
    /// PrefabRef can be null, so ask this before spawning from it.
    /// </summary>
    public bool HasPrefab => AssetReference.IsValid(_prefabRef);

    public override string ToString() => $"{Id} ({_size})";
}
