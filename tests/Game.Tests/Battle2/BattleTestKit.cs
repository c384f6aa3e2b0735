/*
 * Builds config assets by serialising anonymous objects to JSON and reading them back with
 * ConfigAsset.FromJson, so the property names in those objects have to match the asset's
 * serialised names. The log receiver appends each call to one list, which its filters query.
 */
using System.Text.Json;
using Brackwyn.Cards;
using Brackwyn.Core;
using Sources.Common.Logger;

namespace Brackwyn.Tests.Battle2;

/// <summary>Cards and small helpers for the battle simulation tests.</summary>
internal static class BattleTestKit
{
    /// <summary>
    /// A Bomb of tier 1 gets the id "bomb", the display name "Bomb 1" and "Bomb_1" as the second
    /// argument.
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

/// <summary>A log receiver that keeps its lines.</summary>
internal sealed class BattleLog : ILogReceiver
{
    public List<(string Level, string Group, string Message)> Lines { get; } = new();

    public IEnumerable<string> Of(string group) => Lines.Where(l => l.Group == group).Select(l => l.Message);

    /// <summary>
    /// Warnings are left out. The query is lazy, so enumerating it again also yields lines logged
    /// since.
    /// </summary>
    public IEnumerable<string> Errors => Lines.Where(l => l.Level is "error" or "exception").Select(l => l.Message);

    public void Log(string message, string logGroup) => Lines.Add(("info", logGroup, message));
    public void LogError(string message, string logGroup) => Lines.Add(("error", logGroup, message));
    /// <summary>
    /// Exceptions come without a group, so a query for a named group misses them.
    /// </summary>
    public void LogException(Exception exception) => Lines.Add(("exception", "", exception.ToString()));
    public void LogWarning(string message, string logGroup) => Lines.Add(("warning", logGroup, message));
}
