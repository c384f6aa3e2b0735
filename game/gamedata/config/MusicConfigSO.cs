using Brackwyn.Core;
using Engine.Assets;

namespace Brackwyn.Configs;

/// <summary>Menu and battle music (keys of synthesised clips), volume and crossfade time.</summary>
public sealed class MusicConfigSO : ConfigAsset
{
    private AssetReference? _menuClip;
    private AssetReference? _battleClip;
    private float _volume = 0.5f;
    private float _crossfadeDuration = 1.5f;

    public AssetReference? MenuClip => _menuClip;
    public AssetReference? BattleClip => _battleClip;
    /// <summary>Music volume (0 to 1); a crossfade ends at it.</summary>
    public float Volume => _volume;
    /// <summary>Seconds of the crossfade when the music changes (0.1 to 5).</summary>
    public float CrossfadeDuration => _crossfadeDuration;
}
