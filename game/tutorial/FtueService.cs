using Brackwyn.Cards;
using Brackwyn.Core.PlayerData;

/// <summary>
/// The tutorial's rules over the profile's step mask: whether the tutorial is complete, whether a step may be
/// completed now, which menu step is current, and the questions battle, start-up and menu code ask. It raises no
/// events (the orchestrator does) and keeps no copy of the mask, so every completion is visible to the next query.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class FtueService
{
    /// <summary>The card whose upgrade the tutorial makes free.</summary>
    public const ProjectileType FtueUpgradeCardType = ProjectileType.Rock;

    /// <summary>The menu steps in the order the tutorial leads through them; the battle-side steps are not here.</summary>
    public static readonly IReadOnlyList<FtueStep> MenuChain = new[]
    {
        FtueStep.LeagueExited,
        FtueStep.PackInstantOpened,
        FtueStep.CardsOpened,
        FtueStep.CardUpgraded,
        FtueStep.ReturnedHome,
        FtueStep.BattleReentered,
        FtueStep.CastleSelected,
        FtueStep.CastleBuildStarted,
        FtueStep.CastleBuilt,
        FtueStep.CastleEquipped,
        FtueStep.NewCastleBattleStarted,
    };

    private readonly PlayerDataService _playerData;
    private bool _firstBattleDragHintConsumed;

    public FtueService(PlayerDataService playerData)
    {
        _playerData = playerData ?? throw new ArgumentNullException(nameof(playerData));
    }

    /// <summary>The tutorial was skipped, or every step of <see cref="FtueStep.All"/> is done.</summary>
    public bool IsCompleted => _playerData.FtueSkipped || _playerData.IsFtueStepDone(FtueStep.All);

    /// <summary>Not skipped and no match counted yet; the mask does not matter.</summary>
    public bool IsFirstTutorialMatch => !_playerData.FtueSkipped && _playerData.TotalMatchesPlayed == 0;

    /// <summary>Not skipped and still in the first league; a finished mask does not matter.</summary>
    public bool ShowFullTrajectory => !_playerData.FtueSkipped && _playerData.CurrentLeagueIndex == 0;

    /// <summary>The result of the first battle is being shown: aimed, not yet returned.</summary>
    public bool IsFirstMatchResult => !IsCompleted && IsDone(FtueStep.FirstBattleAimDone) && !IsDone(FtueStep.FirstMatchReturned);

    /// <summary>Not completed and the free Rock upgrade not yet done: opened packs hold only Rock cards.</summary>
    public bool IsFtueRockPackActive => !IsCompleted && !IsDone(FtueStep.CardUpgraded);

    public bool IsCardEquipTutorialDone => IsDone(FtueStep.CardEquipShown);

    /// <summary>The first step of the menu chain that is pending; <see cref="FtueStep.None"/> when there is none or the tutorial is complete.</summary>
    public FtueStep CurrentMenuStep
    {
        get
        {
            if (IsCompleted) return FtueStep.None;
            foreach (var step in MenuChain)
                if (IsStepPending(step)) return step;
            return FtueStep.None;
        }
    }

    /// <summary>The step is still to do and its prerequisite is done.</summary>
    public bool IsStepPending(FtueStep step)
    {
        if (IsCompleted || IsDone(step)) return false;
        return ArePrereqsMet(step);
    }

    public bool ArePrereqsMet(FtueStep step) => IsDone(PrerequisitesFor(step));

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

    /// <summary>Marks the step done when its prerequisite is; an out-of-order completion is refused with a log line.</summary>
    public void Complete(FtueStep step)
    {
        if (IsDone(step)) return;
        if (ArePrereqsMet(step))
        {
            _playerData.MarkFtueStep(step);
            return;
        }
        FtueLog.Info($"Refusing to complete {step}: prerequisites not met.");
    }

    /// <summary>Start-up's route: true sends the player straight into the first battle.</summary>
    public bool BypassMenu()
    {
        if (IsCompleted)
        {
            FtueLog.Info("Boot route: FTUE completed, going to main menu.");
            return false;
        }
        var bypass = !IsDone(FtueStep.FirstBattleAimDone);
        FtueLog.Info($"Boot route decision, bypassMainMenu={bypass}, mask={_playerData.FtueCompletedSteps}");
        return bypass;
    }

    public bool HideProjectilePanel() => IsFirstTutorialMatch;

    public bool IsFreeCardUpgradeActive(ProjectileType type) => type == FtueUpgradeCardType && IsStepPending(FtueStep.CardUpgraded);

    public void MarkCardEquipTutorialShown() => _playerData.MarkFtueStep(FtueStep.CardEquipShown);

    public bool ShouldShowDragTip() => !IsCompleted && !IsDone(FtueStep.FirstBattleAimDone) && !_firstBattleDragHintConsumed;

    public void MarkFirstBattleDragHintConsumed()
    {
        if (IsDone(FtueStep.FirstBattleAimDone) || _firstBattleDragHintConsumed) return;
        _firstBattleDragHintConsumed = true;
        FtueLog.Info("Drag hint consumed for first battle.");
    }

    public void MarkFirstBattleAimDone()
    {
        if (!IsDone(FtueStep.FirstBattleAimDone)) Complete(FtueStep.FirstBattleAimDone);
    }

    /// <summary>Runs on every return from a battle to the menu; completes the return steps that are due, in order.</summary>
    public void MarkFirstMatchCompleted()
    {
        if (!IsDone(FtueStep.FirstBattleAimDone))
        {
            FtueLog.Info("First match returned but aim step not flagged — completing it now.");
            Complete(FtueStep.FirstBattleAimDone);
            _firstBattleDragHintConsumed = false;
        }
        if (!IsDone(FtueStep.FirstMatchReturned))
        {
            FtueLog.Info("First match complete, marking FirstMatchReturned.");
            Complete(FtueStep.FirstMatchReturned);
        }
        if (IsStepPending(FtueStep.SecondMatchReturned))
        {
            FtueLog.Info("Second match returned to menu, marking SecondMatchReturned.");
            Complete(FtueStep.SecondMatchReturned);
        }
    }

    public void ConfigureSkipEnabled(bool enabled)
    {
        FtueLog.Info($"Skip toggle changed: {enabled}");
        _playerData.SetFtueSkipEnabled(enabled);
    }

    public void SkipFtueIfEnabled()
    {
        if (!_playerData.FtueSkipEnabled) return;
        FtueLog.Info("Skip requested and enabled. Marking FTUE skipped.");
        _playerData.MarkFtueSkipped();
    }

    /// <summary>Every bit of the step is in the profile's mask.</summary>
    public bool IsStepDone(FtueStep step) => _playerData.IsFtueStepDone(step);

    private bool IsDone(FtueStep step) => _playerData.IsFtueStepDone(step);
}
