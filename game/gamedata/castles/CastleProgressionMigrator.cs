using System.Globalization;
using Brackwyn.Configs;
using Brackwyn.Core.Leagues;
using Brackwyn.Core.PlayerData;
using Sources.Common.Logger;

namespace Brackwyn.Core.CastleProgression;

/// <summary>
/// The one-time set-up of the castle collection for a profile: the catalogue's first castle is completed and
/// equipped, and a profile from before the collection gets its past battle damage as block points, less that castle's
/// price. Guarded by the profile's <c>CastleProgressionInitialized</c>, which banking block points also sets.
/// </summary>
public static class CastleProgressionMigrator
{
    private const string LogGroup = "CastleProgression";

    public static void EnsureMigrated(PlayerDataService? playerData, CastleProgressionConfigSO? config, LeaguesService? leagues, ILogReceiver? logger)
    {
        if (playerData is null || config is null || config.Count == 0 || playerData.CastleProgressionInitialized) return;

        var points = config.ComputeTotalBlockPointsFromDamage(playerData.TotalDamageDealt);
        // the converted points join whatever balance the profile already holds; replacing it would take block points
        // away from the player
        var heldBefore = playerData.AvailableBlockPoints;
        var first = config.FirstCastle;
        if (string.IsNullOrEmpty(first.Id))
        {
            playerData.SetCastleCollectionData(Add(heldBefore, points), "", "");
            logger?.Log(string.Format(CultureInfo.InvariantCulture, "Castle migration: totalDamage={0} → banked={1} (no first castle configured)", playerData.TotalDamageDealt, points), LogGroup);
            return;
        }

        var cost = first.BlockPointsRequired;
        playerData.MarkCastleCompleted(first.Id, cost);
        var converted = cost < points ? points - cost : 0;
        playerData.SetCastleCollectionData(Add(heldBefore, converted), first.Id, "");
        logger?.Log(string.Format(CultureInfo.InvariantCulture,
            "Castle migration: totalDamage={0} → totalPts={1}, first castle '{2}' completed (cost={3}), banked={4}",
            playerData.TotalDamageDealt, points, first.Id, cost, converted), LogGroup);
    }

    private static int Add(int a, int b) => (int)Math.Clamp((long)a + b, 0, int.MaxValue);
}
