using Brackwyn.Core.PlayerData;

/// <summary>
/// Stand-in for the tutorial's rule service: only the questions that game data and the battle ask of it, answered
/// from the profile's step mask by the tutorial's own rules. The tutorial issue replaces this class with the full
/// service (menu steps, completion with prerequisite checks, hints).
/// </summary>
public sealed class FtueService
{
    private readonly PlayerDataService _playerData;

    public FtueService(PlayerDataService playerData)
    {
        _playerData = playerData ?? throw new ArgumentNullException(nameof(playerData));
    }

    /// <summary>The tutorial was skipped, or every step of <see cref="FtueStep.All"/> is done.</summary>
    public bool IsCompleted => _playerData.FtueSkipped || _playerData.IsFtueStepDone(FtueStep.All);

    /// <summary>Not skipped and no match counted yet; the mask does not matter.</summary>
    public bool IsFirstTutorialMatch => !_playerData.FtueSkipped && _playerData.TotalMatchesPlayed == 0;

    /// <summary>Not completed and the free Rock upgrade not yet done: opened packs hold only Rock cards.</summary>
    public bool IsFtueRockPackActive => !IsCompleted && !_playerData.IsFtueStepDone(FtueStep.CardUpgraded);

    /// <summary>The step is still to do and its prerequisite is done.</summary>
    public bool IsStepPending(FtueStep step)
    {
        if (IsCompleted || _playerData.IsFtueStepDone(step)) return false;
        return _playerData.IsFtueStepDone(PrerequisitesFor(step));
    }

    /// <summary>The step that must be done before <paramref name="step"/>; <see cref="FtueStep.None"/> when there is none.</summary>
    public static FtueStep PrerequisitesFor(FtueStep step) => step switch
    {
        FtueStep.FirstMatchReturned => FtueStep.FirstBattleAimDone,
        FtueStep.LeagueExited => FtueStep.FirstMatchReturned,
        FtueStep.PackInstantOpened => FtueStep.LeagueExited,
        FtueStep.CastleSelected => FtueStep.SecondMatchReturned,
        FtueStep.CastleBuildStarted => FtueStep.CastleSelected,
        FtueStep.CastleBuilt => FtueStep.CastleBuildStarted,
        FtueStep.CastleEquipped => FtueStep.CastleBuilt,
        FtueStep.BattleReentered => FtueStep.ReturnedHome,
        FtueStep.CardsOpened => FtueStep.PackInstantOpened,
        FtueStep.CardUpgraded => FtueStep.CardsOpened,
        FtueStep.ReturnedHome => FtueStep.CardUpgraded,
        FtueStep.NewCastleBattleStarted => FtueStep.CastleEquipped,
        FtueStep.SecondMatchReturned => FtueStep.BattleReentered,
        _ => FtueStep.None,
    };
}
