/// <summary>
/// The tutorial's hub. Start-up, battle, game-data and menu code ask it the tutorial's questions and report the
/// moments it cares about; it wraps the rules of <see cref="FtueService"/>, keeps the per-run session flag (armed
/// while the first battle opened straight from start-up is under way) and raises the events the battle hint overlay
/// and the menu tutorial follow.
/// </summary>
/// <remarks>
/// Main thread only. Listeners are called synchronously in the order they were added; a failing listener reaches the
/// caller of the notification.
/// </remarks>
public sealed class FtueOrchestrator
{
    /// <summary>How long the aiming camera settles before the first battle's hints show.</summary>
    public const float AimingCameraSettleDelayBeforeHintsSeconds = 1.1f;

    private readonly FtueService _ftueService;
    private bool _ftueSessionActive;

    public FtueOrchestrator(FtueService ftueService)
    {
        _ftueService = ftueService ?? throw new ArgumentNullException(nameof(ftueService));
    }

    /// <summary>A battle hint is to be shown.</summary>
    public event Action<FtueHintType>? HintRequested;

    /// <summary>The battle hint is to be hidden.</summary>
    public event Action? HintHidden;

    /// <summary>The current menu step, after a menu completion (also a refused one) or when the menu flow settles.</summary>
    public event Action<FtueStep>? MenuStepChanged;

    public FtueService Service => _ftueService;

    // ---- queries ----

    public bool IsCompleted => _ftueService.IsCompleted;

    public bool BypassMenu() => _ftueService.BypassMenu();

    public bool IsFirstTutorialMatch => _ftueService.IsFirstTutorialMatch;

    public bool ShowFullTrajectory => _ftueService.ShowFullTrajectory;

    public bool HideProjectilePanel() => _ftueService.HideProjectilePanel();

    /// <summary>The free instant pack opening of the tutorial is due: an instant opening costs no gems.</summary>
    public bool IsInstantOpenFreeStepActive => _ftueService.IsStepPending(FtueStep.PackInstantOpened);

    public bool IsFirstPostMatchLeague => _ftueService.IsStepPending(FtueStep.LeagueExited);

    public bool IsCastleTutorialPending => _ftueService.IsStepPending(FtueStep.CastleSelected);

    /// <summary>Opened packs hold only base-tier Rock cards.</summary>
    public bool IsFtueRockPackActive => _ftueService.IsFtueRockPackActive;

    public bool IsCardEquipTutorialDone => _ftueService.IsCardEquipTutorialDone;

    /// <summary>The battle HUD's top-bar buttons stay hidden during an armed session of an unfinished tutorial.</summary>
    public bool AllowBattleHudTopBarButtons => _ftueService.IsCompleted || !_ftueSessionActive;

    public bool AnyAimingTutorialHintPending() => _ftueSessionActive && _ftueService.ShouldShowDragTip();

    // ---- session and boot switches ----

    public void ArmSession(bool armed)
    {
        _ftueSessionActive = armed;
        FtueLog.Info($"FTUE session active: {armed}");
    }

    public void ConfigureSkip(bool enabled) => _ftueService.ConfigureSkipEnabled(enabled);

    public void TrySkipFtue() => _ftueService.SkipFtueIfEnabled();

    // ---- the first battle ----

    public void OnAimingEntered()
    {
        if (!_ftueSessionActive || !_ftueService.ShouldShowDragTip()) return;
        FtueLog.Info("Aiming entered, showing drag hint.");
        HintRequested?.Invoke(FtueHintType.DragSlingshot);
    }

    public void OnFirstBattleDragStarted()
    {
        if (!_ftueService.ShouldShowDragTip()) return;
        FtueLog.Info("First drag detected, temporarily hiding drag hint.");
        HintHidden?.Invoke();
    }

    public void OnFirstBattleDragReleasedWithoutLaunch()
    {
        if (!_ftueService.ShouldShowDragTip()) return;
        FtueLog.Info("Drag released without launch, showing drag hint again.");
        HintRequested?.Invoke(FtueHintType.DragSlingshot);
    }

    public void OnFirstBattleProjectileLaunched()
    {
        if (!_ftueService.ShouldShowDragTip()) return;
        FtueLog.Info("First projectile launched, completing drag tip + aim step.");
        _ftueService.MarkFirstBattleDragHintConsumed();
        _ftueService.MarkFirstBattleAimDone();
        HintHidden?.Invoke();
    }

    /// <summary>The player picked another card of the hand; the tutorial has nothing to do with it.</summary>
    public void OnProjectileSwitched() { }

    public void RequestHint(FtueHintType hintType)
    {
        FtueLog.Info($"External hint requested: {hintType}");
        HintRequested?.Invoke(hintType);
    }

    public void DismissHint()
    {
        FtueLog.Info("External hint dismissed");
        HintHidden?.Invoke();
    }

    /// <summary>Any battle is about to load the main menu after its result; the return steps are saved here.</summary>
    public void OnFirstMatchReturnedToMenu()
    {
        FtueLog.Info("Match returned to menu, checking first-match completion.");
        _ftueService.MarkFirstMatchCompleted();
        ArmSession(false);
    }

    // ---- the menu ----

    public void OnMainMenuFlowSettled()
    {
        if (_ftueSessionActive) MenuStepChanged?.Invoke(_ftueService.CurrentMenuStep);
    }

    /// <summary>Play on Home: completes at most one of the two Play steps.</summary>
    public void OnPlayButtonClickedFromMenu()
    {
        if (_ftueService.IsStepPending(FtueStep.BattleReentered)) CompleteAndRaise(FtueStep.BattleReentered);
        else if (_ftueService.IsStepPending(FtueStep.NewCastleBattleStarted)) CompleteAndRaise(FtueStep.NewCastleBattleStarted);
    }

    /// <summary>
    /// Completes a menu step (refused with a log line when its prerequisite is missing) and announces the current
    /// menu step, also after a refusal; a step already done changes and raises nothing.
    /// </summary>
    public void CompleteAndRaise(FtueStep step)
    {
        if (_ftueService.IsStepDone(step)) return;
        _ftueService.Complete(step);
        MenuStepChanged?.Invoke(_ftueService.CurrentMenuStep);
    }

    public void NotifyLeagueExited() => CompleteAndRaise(FtueStep.LeagueExited);
    public void NotifyPackInstantOpened() => CompleteAndRaise(FtueStep.PackInstantOpened);
    public void NotifyCardsOpened() => CompleteAndRaise(FtueStep.CardsOpened);
    public void NotifyCardUpgraded() => CompleteAndRaise(FtueStep.CardUpgraded);
    public void NotifyReturnedHome() => CompleteAndRaise(FtueStep.ReturnedHome);
    public void NotifyBattleReentered() => CompleteAndRaise(FtueStep.BattleReentered);
    public void NotifyCastleSelected() => CompleteAndRaise(FtueStep.CastleSelected);
    public void NotifyCastleBuildStarted() => CompleteAndRaise(FtueStep.CastleBuildStarted);
    public void NotifyCastleBuilt() => CompleteAndRaise(FtueStep.CastleBuilt);
    public void NotifyCastleEquipped() => CompleteAndRaise(FtueStep.CastleEquipped);
    public void NotifyNewCastleBattleStarted() => CompleteAndRaise(FtueStep.NewCastleBattleStarted);
    public void NotifyCardEquipTutorialShown() => _ftueService.MarkCardEquipTutorialShown();
}
