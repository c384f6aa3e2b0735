/*
 * Builds config assets for battle tests by serializing plain objects to JSON and loading that
 * through ConfigAsset.
 */
using System.Text.Json;
using Brackwyn.Cards;
using Brackwyn.Core;
using Sources.Common.Logger;

namespace Brackwyn.Tests.Battle;

/// <summary>Cards and small helpers for the battle simulation tests.</summary>
internal static class BattleTestKit
{
    /// <summary>
    /// The anonymous object's property names become the JSON keys, so they must match the card's
    /// serialized field names, underscore included.
    /// </summary>
    public static ProjectileCardSO Card(ProjectileType type, int tier = 1, string? prefab = null)
        => ConfigAsset.FromJson<ProjectileCardSO>(JsonSerializer.Serialize(new
        {
            _displayName = type + " " + tier,
            _projectileId = type.ToString().ToLowerInvariant(),
            _projectileType = type.ToString(),
            _tier = tier,
            _kingDamage = 20,
            _projectilePrefabRef = prefab,
        }), type + "_" + tier);

    public static T Config<T>(object values) where T : ConfigAsset
        => ConfigAsset.FromJson<T>(JsonSerializer.Serialize(values));
}
