using Brackwyn.Core;
using Engine.Assets;

namespace Brackwyn.Configs;

/// <summary>
/// One collectable castle. A value record: <see cref="Empty"/> has every field empty or 0 and stands for "no castle".
/// </summary>
public sealed class CastleLevelEntry
{
    public static readonly CastleLevelEntry Empty = new();

    private string _id = "";
    private string _displayName = "";
    private TemplateReference? _prefabRef;
    private AssetReference? _previewImage;
    private AssetReference? _silhouetteImage;
    private CastleSize _size;
    private int _blockCount;
    [ValueRange(0, 1_000_000_000)] private int _blockPointsRequired;
    private float _displayScale;
    private int _leagueIndex;

    /// <summary>Unique castle id: the key under which the player profile stores the castle.</summary>
    public string Id => _id ?? "";

    /// <summary>The name shown; the id when no name is authored.</summary>
    public string DisplayName => string.IsNullOrEmpty(_displayName) ? Id : _displayName;

    /// <summary>The castle template (its blocks) in the asset catalogue.</summary>
    public TemplateReference? PrefabRef => _prefabRef;
    public AssetReference? PreviewImage => _previewImage;
    public AssetReference? SilhouetteImage => _silhouetteImage;
    public CastleSize Size => _size;

    /// <summary>Blocks in the castle template; drives the replica's build-fill animation, not the price.</summary>
    public int BlockCount => _blockCount;

    /// <summary>Block points needed to complete it: the authored price, or the block count when none is authored; at least 1.</summary>
    public int BlockPointsRequired => Math.Max(1, _blockPointsRequired >= 1 ? _blockPointsRequired : _blockCount);

    public float DisplayScale => _displayScale;

    /// <summary>The major league index at which the castle unlocks for building.</summary>
    public int LeagueIndex => _leagueIndex;

    public bool HasPrefab => AssetReference.IsValid(_prefabRef);

    /// <summary>The template's asset guid; null without a reference.</summary>
    public string? PrefabGuid => _prefabRef?.AssetGuid;

    public bool IsEmpty => Id.Length == 0;

    public override string ToString() => IsEmpty ? "(no castle)" : $"{Id} ({_size}, {BlockPointsRequired} pts)";
}
