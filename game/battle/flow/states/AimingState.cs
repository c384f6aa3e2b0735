/*
 * Runs the player's aiming from entry to launch. EnterState hooks the events, seats a projectile
 * and starts the camera move, while a wait running beside it shows the gauges and opens drag input
 * once the blend ends. Slot picks and forced cards both go through ReplaceProjectileInSlingshot,
 * which returns the seated projectile to the pool before taking another. A launch hands the
 * projectile to the listeners and clears the field, so this state no longer returns it. ExitState
 * unhooks the events and cancels the token that the camera wait and the hint delay share.
 */
using System.Numerics;
using Brackwyn.Battle.CameraSystem;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.HUD;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Cards;
using Brackwyn.Core.Feedback;
using Engine.Tasks;
using Ferrowind.Analytics;
using Sources.Common.StatesController;
using Sources.Common.Tasks;

namespace Brackwyn.Battle.States;

/// <summary>
/// The player's half of a turn: a projectile of the selected card sits in the player's slingshot, the gauges and the
/// last shot's markers show, and drag input opens once the camera has settled on the aiming shot and no how-to popup
/// is open. Picking a card re-seats the slingshot. When the slingshot fires, the card is consumed, the seated
/// projectile launched and handed on through <see cref="ProjectileLaunched"/>.
/// </summary>
public sealed class AimingState : StateWithPresenter<AimingPresenter>
{
    private readonly EnvironmentContext _environmentContext;
    private readonly ProjectilePool _projectilePool;
    private readonly ProjectileHandService _handService;
    private readonly BattleCameraManager _cameraManager;
    private readonly BattleHudPresenter _battleHudPresenter;
    private readonly IFXService _fxService;
    private readonly FtueOrchestrator _ftueOrchestrator;
    private readonly IProjectileHowToPopup? _howToPopup;
    private readonly IBattleCheatHooks? _cheatService;

    /// <summary>
    /// Read from the environment on entry and kept through the exit, so the handlers come off the
    /// same instance they were put on.
    /// </summary>
    private SlingshotController? _slingshot;
    /// <summary>
    /// Held from seating until launch. Leaving the state without a launch keeps it here, and the
    /// next entry returns it to the pool before seating another.
    /// </summary>
    private ProjectileController? _activeProjectile;
    /// <summary>
    /// The angle at which the feedback last played, not the latest angle; entering the state does
    /// not reset it.
    /// </summary>
    private float _lastReportedAngle;
    private float _lastReportedHorizontalAngle;
    /// <summary>
    /// Gates every path that opens input: false from entry until the camera blend has finished.
    /// </summary>
    private bool _aimCameraSettled;
    /// <summary>
    /// One per stay: created on entry, cancelled and dropped on exit or disposal.
    /// </summary>
    private CancellationTokenSource? _inputUnlockCts;

    public AimingState(AimingPresenter presenter, EnvironmentContext environmentContext, ProjectilePool projectilePool, ProjectileHandService handService,
        BattleCameraManager cameraManager, BattleHudPresenter battleHudPresenter, IFXService fxService, FtueOrchestrator ftueOrchestrator,
        IProjectileHowToPopup? howToPopup = null, IBattleCheatHooks? cheatService = null) : base(presenter)
    {
        _environmentContext = environmentContext ?? throw new ArgumentNullException(nameof(environmentContext));
        _projectilePool = projectilePool ?? throw new ArgumentNullException(nameof(projectilePool));
        _handService = handService ?? throw new ArgumentNullException(nameof(handService));
        _cameraManager = cameraManager ?? throw new ArgumentNullException(nameof(cameraManager));
        _battleHudPresenter = battleHudPresenter ?? throw new ArgumentNullException(nameof(battleHudPresenter));
        _fxService = fxService ?? throw new ArgumentNullException(nameof(fxService));
        _ftueOrchestrator = ftueOrchestrator ?? throw new ArgumentNullException(nameof(ftueOrchestrator));
        _howToPopup = howToPopup;
        _cheatService = cheatService;
    }

    /// <summary>Raised once per launch with the projectile just launched.</summary>
    public event Action<ProjectileController>? ProjectileLaunched;

    /// <summary>The projectile seated in the slingshot (none after a launch).</summary>
    public ProjectileController? ActiveProjectile => _activeProjectile;

    public bool AimCameraSettled => _aimCameraSettled;

    private bool IsRecordingMode => _cheatService is { RecordingModeEnabled: true };

    /// <summary>
    /// Recording mode implies a hidden last shot; without a cheat service both conditions are
    /// false.
    /// </summary>
    private bool ShouldHideLastTrajectory => IsRecordingMode || _cheatService is { LastTrajectoryHidden: true };

    public override async Task<Result> EnterState()
    {
        Presenter.SlotSelected += OnSlotSelected;
        _slingshot = _environmentContext.PlayerSlingshot;
        var result = await base.EnterState();
        // Seating also sets the camera's aiming style from the new projectile, so it comes before
        // the transition to the aiming shot.
        ReplaceProjectileInSlingshot();
        _cameraManager.TransitionTo(BattleCameraState.PlayerAiming, false);
        // the gauges and the last shot's markers wait for the aiming view: during the blend they would stand over
        // whatever the camera passes
        _battleHudPresenter.HideAngleGauge();
        _battleHudPresenter.HideHorizontalAngleGauge();
        if (_slingshot is not null)
        {
            _slingshot.ProjectileLaunched += OnProjectileLaunched;
            _slingshot.AngleUpdated += OnAngleUpdated;
            _slingshot.HorizontalAngleUpdated += OnHorizontalAngleUpdated;
            _slingshot.DragStarted += OnDragStarted;
            _slingshot.DragReleasedWithoutLaunch += OnDragReleasedWithoutLaunch;
        }
        // Must be cleared before the wait below starts: if the blend is already complete, that
        // method can run straight through and set the flag before it returns.
        _aimCameraSettled = false;
        _inputUnlockCts = new CancellationTokenSource();
        var exitToken = _inputUnlockCts.Token;
        // Not awaited, so the entry goes on while the camera is still moving.
        EnableInputWhenCameraSettledAsync(exitToken).Forget();
        if (_cheatService is not null)
        {
            _cheatService.ForcedCardChanged += OnForcedCardChanged;
            _cheatService.RecordingModeChanged += OnRecordingModeChanged;
            _cheatService.LastTrajectoryHiddenChanged += OnLastTrajectoryHiddenChanged;
        }
        if (_ftueOrchestrator.AnyAimingTutorialHintPending())
        {
            // the rest of the entry belongs to this stay: a state left during the wait shows no hint and no popup
            var delayMs = (int)(FtueOrchestrator.AimingCameraSettleDelayBeforeHintsSeconds * 1000f);
            // Unscaled time, so a changed time scale does not stretch or shorten the wait.
            // ExitState cancels it, and the handlers hooked so far are removed there.
            try { await FrameTask.Delay(TimeSpan.FromMilliseconds(delayMs), unscaled: true, cancellationToken: exitToken); }
            catch (OperationCanceledException) { return result; }
        }
        _ftueOrchestrator.OnAimingEntered();
        // Hooked before the popup can be shown, so its closing is heard and input can open again.
        if (_howToPopup is not null) _howToPopup.Closed += OnHowToPopupClosed;
        TryShowHowToPopup();
        return result;
    }

    public override async Task<Result> ExitState()
    {
        Presenter.SlotSelected -= OnSlotSelected;
        if (_inputUnlockCts is not null)
        {
            // Cancelled before the rest is taken down, so neither pending wait goes on to open
            // input or show a popup for a state that has been left.
            _inputUnlockCts.Cancel();
            _inputUnlockCts.Dispose();
            _inputUnlockCts = null;
        }
        if (_howToPopup is not null)
        {
            // Leaving during the hint delay gets here before the handler was ever added; removing
            // it then does nothing.
            _howToPopup.Closed -= OnHowToPopupClosed;
            _howToPopup.HideImmediate();
        }
        if (_cheatService is not null)
        {
            _cheatService.ForcedCardChanged -= OnForcedCardChanged;
            _cheatService.RecordingModeChanged -= OnRecordingModeChanged;
            _cheatService.LastTrajectoryHiddenChanged -= OnLastTrajectoryHiddenChanged;
        }
        if (_slingshot is not null)
        {
            _slingshot.ProjectileLaunched -= OnProjectileLaunched;
            _slingshot.AngleUpdated -= OnAngleUpdated;
            _slingshot.HorizontalAngleUpdated -= OnHorizontalAngleUpdated;
            _slingshot.DragStarted -= OnDragStarted;
            _slingshot.DragReleasedWithoutLaunch -= OnDragReleasedWithoutLaunch;
            _slingshot.DisableInput();
            _slingshot.HideLastTrajectory();
        }
        _battleHudPresenter.HideLastAngleMarker();
        _battleHudPresenter.HideLastHorizontalAngleMarker();
        return await base.ExitState();
    }

    public override void Dispose()
    {
        // Ends a wait still running when the state is disposed without an exit; after an exit the
        // field is null and these calls are skipped.
        _inputUnlockCts?.Cancel();
        _inputUnlockCts?.Dispose();
        _inputUnlockCts = null;
        base.Dispose();
    }

    private async Task EnableInputWhenCameraSettledAsync(CancellationToken cancellationToken)
    {
        try { await _cameraManager.WaitForBlendCompleteAsync(cancellationToken); }
        catch (OperationCanceledException) { return; }
        // Catches a blend that completed normally although the state was left in the meantime.
        if (cancellationToken.IsCancellationRequested) return;
        _aimCameraSettled = true;
        ShowGaugesAndLastShot();
        // The gauges appear behind an open popup but input stays shut; OnHowToPopupClosed opens
        // it, as the settled flag is already set. If the popup closes before the camera settles,
        // that handler does nothing and the line below opens input.
        if (_howToPopup is { IsOpen: true }) return;
        _slingshot?.EnableInput();
    }

    /// <summary>Both gauges, and the last shot of the seated projectile's style on them and in the world when there is one.</summary>
    private void ShowGaugesAndLastShot()
    {
        _battleHudPresenter.ShowAngleGauge();
        _battleHudPresenter.ShowHorizontalAngleGauge();
        if (_slingshot is null || !_slingshot.HasLastTrajectory || ShouldHideLastTrajectory) return;
        _slingshot.ShowLastTrajectory();
        _battleHudPresenter.ShowLastAngleMarker(_slingshot.LastLaunchAngle);
        _battleHudPresenter.ShowLastHorizontalAngleMarker(_slingshot.LastLaunchHorizontalAngle);
        // Goes straight to the HUD, so zeroing the gauges plays no feedback and leaves the
        // reference angles alone.
        _battleHudPresenter.UpdateAngle(0f);
        _battleHudPresenter.UpdateHorizontalAngle(0f);
    }

    private void ReplaceProjectileInSlingshot()
    {
        // The old projectile goes back first, so the field stays null if nothing can be seated.
        if (_activeProjectile is not null)
        {
            _projectilePool.Return(_activeProjectile);
            _activeProjectile = null;
        }
        SeatSelectedCard();
        // Ballistic is the fallback when nothing is seated or the projectile has no preview
        // module.
        _cameraManager.SetPlayerAimingStyle(_activeProjectile?.PreviewModule?.AimCameraStyle ?? AimCameraStyle.Ballistic);
    }

    private void SeatSelectedCard()
    {
        if (_slingshot is null) return;
        // Without a launch point the slingshot's own position is used.
        var position = _slingshot.LaunchPoint?.Position ?? _slingshot.Transform.Position;
        var card = _handService.SelectedCard;
        // With no card selected, the pool is asked for a projectile by position alone.
        var projectile = card is not null ? _projectilePool.GetByCard(card, position) : _projectilePool.Get(position, null);
        _activeProjectile = projectile;
        if (projectile is not null) _slingshot.SeatProjectile(projectile);
    }

    /// <summary>
    /// Hiding applies at any time, but showing waits for the camera, so a card picked during the
    /// blend does not bring the markers up early.
    /// </summary>
    private void RefreshLastShotIndicators()
    {
        if (_slingshot is null) return;
        if (!_slingshot.HasLastTrajectory || ShouldHideLastTrajectory)
        {
            _slingshot.HideLastTrajectory();
            _battleHudPresenter.HideLastAngleMarker();
            _battleHudPresenter.HideLastHorizontalAngleMarker();
            return;
        }
        // before the aiming view is in place the settling shows them
        if (!_aimCameraSettled) return;
        _slingshot.ShowLastTrajectory();
        _battleHudPresenter.ShowLastAngleMarker(_slingshot.LastLaunchAngle);
        _battleHudPresenter.ShowLastHorizontalAngleMarker(_slingshot.LastLaunchHorizontalAngle);
    }

    /// <summary>
    /// The drag is cancelled before the projectile under it is swapped. The popup check comes last
    /// because it may have to shut the input opened just above it. A tap on the slot already
    /// selected takes the same path and re-seats its card.
    /// </summary>
    private void OnSlotSelected(int slotIndex)
    {
        _fxService.Play(GameAction.TabSwitch);
        _slingshot?.CancelDrag();
        ReplaceProjectileInSlingshot();
        RefreshLastShotIndicators();
        if (_slingshot is not null && !_slingshot.InputEnabled && _aimCameraSettled) _slingshot.EnableInput();
        TryShowHowToPopup();
    }

    /// <summary>
    /// The first tutorial match counts the card as seen without a popup. Recording mode also shows
    /// none but does not mark the card, so the popup can still come up later.
    /// </summary>
    private void TryShowHowToPopup()
    {
        if (_howToPopup is null || _handService.SelectedCard is not { } card) return;
        if (_ftueOrchestrator.IsFirstTutorialMatch)
        {
            _howToPopup.MarkSeenWithoutShowing(card);
            return;
        }
        if (IsRecordingMode || !_howToPopup.ShouldShowFor(card)) return;
        _slingshot?.CancelDrag();
        // Shut before the popup opens; OnHowToPopupClosed finds input disabled and turns it back
        // on.
        _slingshot?.DisableInput();
        _howToPopup.Show(card);
    }

    private void OnHowToPopupClosed()
    {
        if (_slingshot is not null && !_slingshot.InputEnabled && _aimCameraSettled) _slingshot.EnableInput();
    }

    private void OnDragStarted()
    {
        _fxService.Play(GameAction.AimDragStart);
        _ftueOrchestrator.OnFirstBattleDragStarted();
    }

    private void OnDragReleasedWithoutLaunch() => _ftueOrchestrator.OnFirstBattleDragReleasedWithoutLaunch();

    /// <summary>
    /// The HUD gets every update, the feedback only some. The reference moves only when the
    /// feedback plays, so slow drags add up: from 0, updates of 0.4 and 0.8 are silent, 1.2 plays
    /// and becomes the new reference.
    /// </summary>
    private void OnAngleUpdated(float angle)
    {
        _battleHudPresenter.UpdateAngle(angle);
        if (!MovedPastFeedbackStep(_lastReportedAngle, angle)) return;
        _fxService.Play(GameAction.AimAngleChanged);
        _lastReportedAngle = angle;
    }

    /// <summary>
    /// Measured against its own reference, so a diagonal drag can play the feedback once for each
    /// axis.
    /// </summary>
    private void OnHorizontalAngleUpdated(float angle)
    {
        _battleHudPresenter.UpdateHorizontalAngle(angle);
        if (!MovedPastFeedbackStep(_lastReportedHorizontalAngle, angle)) return;
        _fxService.Play(GameAction.AimAngleChanged);
        _lastReportedHorizontalAngle = angle;
    }

    /// <summary>The aim feedback plays each time the angle has travelled more than one degree from where it last played.</summary>
    public static bool MovedPastFeedbackStep(float reference, float angle) => MathF.Abs(angle - reference) > 1f;

    private void OnProjectileLaunched(Vector3 direction, float force)
    {
        _ftueOrchestrator.OnFirstBattleProjectileLaunched();
        _fxService.Play(GameAction.ProjectileLaunch);
        var card = _handService.ConsumeSelected();
        // Without a consumed card no event is tracked, but the seated projectile still launches.
        if (card is not null) AnalyticsService.instance.TrackEvent("UseProjectile_" + card.ProjectileId);
        var projectile = _activeProjectile;
        projectile?.Launch(direction, force, isOpponentTurn: false);
        // Cleared before the event is raised, so listeners find the slingshot empty and a later
        // re-seat cannot return the flying projectile to the pool.
        _activeProjectile = null;
        if (projectile is not null) ProjectileLaunched?.Invoke(projectile);
        _battleHudPresenter.HideLastAngleMarker();
        _battleHudPresenter.HideLastHorizontalAngleMarker();
        _slingshot?.HideLastTrajectory();
    }

    private void OnForcedCardChanged(ProjectileCardSO? card)
    {
        // After a launch nothing is seated, and a forced card must not put a second projectile
        // into the slingshot. The argument is not used: seating asks the hand for its selected
        // card again.
        if (_activeProjectile is null) return;
        ReplaceProjectileInSlingshot();
        RefreshLastShotIndicators();
    }

    private void OnRecordingModeChanged(bool enabled)
    {
        if (enabled)
        {
            _slingshot?.HideLastTrajectory();
            return;
        }
        // The gauges come back at once, while the last shot is decided again from the current
        // flags: it stays hidden if LastTrajectoryHidden is still on.
        _battleHudPresenter.ShowAngleGauge();
        _battleHudPresenter.ShowHorizontalAngleGauge();
        RefreshLastShotIndicators();
    }

    /// <summary>
    /// The flag is read again rather than taken from the argument, so switching this off during
    /// recording mode still shows nothing.
    /// </summary>
    private void OnLastTrajectoryHiddenChanged(bool hidden) => RefreshLastShotIndicators();
}
