using Sources.Common.Logger;

namespace Brackwyn.Core.PlayerData;

/// <summary>The one-time conversion of profiles written before castles and the current tutorial existed.</summary>
public static class LegacyUserMigrator
{
    public const int BLOCK_POINTS_PER_FINISHED_LEAGUE = 500;

    /// <summary>Grants block points for every finished league and marks the whole tutorial done, once per profile.</summary>
    public static void EnsureMigrated(PlayerDataService? playerData, ILogReceiver? logger)
    {
        if (playerData is null || playerData.LegacyUserMigrationApplied) return;

        var finishedLeagues = Math.Max(0, Math.Max(playerData.CurrentLeagueIndex, playerData.HighestLeagueReached));
        var points = (int)Math.Min(int.MaxValue, (long)finishedLeagues * BLOCK_POINTS_PER_FINISHED_LEAGUE);
        // the points and the mark that they were given are one change: a crash can never give them twice
        using var action = playerData.BeginAction();
        if (points > 0) playerData.BankBlockPoints(points, "migration");

        var maskBefore = (FtueStep)playerData.FtueCompletedSteps;
        playerData.MarkFtueStep(FtueStep.All);
        playerData.MarkLegacyUserMigrationApplied();

        logger?.Log(InvariantFormat.Format("Legacy user migration: finishedLeagues={0} → +{1} block points ", finishedLeagues, points)
            + InvariantFormat.Format("(balance={0}), FTUE {1}", playerData.AvailableBlockPoints,
                (maskBefore & FtueStep.All) != FtueStep.All ? "marked complete" : "already complete"),
            "LegacyMigration");
    }
}
