using Brackwyn.Battle.Gameplay;
using Brackwyn.Core;

namespace Brackwyn.Configs;

/// <summary>A reusable explosion that projectile types share.</summary>
public sealed class ExplosionPresetSO : ConfigAsset
{
    private ExplosionData _data = new();

    /// <summary>The preset's own record (not a copy).</summary>
    public ExplosionData Data => _data;
}
