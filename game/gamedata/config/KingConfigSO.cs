using Brackwyn.Core;
using Engine.Assets;

namespace Brackwyn.Configs;

/// <summary>The kings of both castles.</summary>
public sealed class KingConfigSO : ConfigAsset
{
    [ValueRange(1, 1_000_000)] private int _maxHp = 100;
    [ValueRange(0, 10000)] private float _containmentHeight = 100f;
    [ValueRange(0, 100)] private float _containmentPadding;
    private AssetReference? _silhouetteMaterial;
    private AssetReference? _playerSilhouetteMaterial;

    /// <summary>Maximum and starting hit points of each king.</summary>
    public int MaxHp => _maxHp;
    /// <summary>Read by nothing: the containment box takes a fixed height.</summary>
    public float ContainmentHeight => _containmentHeight;
    /// <summary>Margin on each side of the platform footprint that forms a king's containment box.</summary>
    public float ContainmentPadding => _containmentPadding;
    /// <summary>Overlay material of the spotted opponent king (a key of the material in the asset catalogue).</summary>
    public AssetReference? SilhouetteMaterial => _silhouetteMaterial;
    public AssetReference? PlayerSilhouetteMaterial => _playerSilhouetteMaterial;
}
