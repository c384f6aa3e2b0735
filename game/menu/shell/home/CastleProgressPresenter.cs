using Brackwyn.Core;
using Brackwyn.Core.CastleProgression;
using Brackwyn.Core.Feedback;
using Brackwyn.Core.PlayerData;
using Engine;
using Engine.Tasks;
using Ferrowind.Analytics;

namespace Brackwyn.MainMenu.Home;

/// <summary>
/// The home screen's castle panel: shows the build target as a replica with its progress and the block-point balance;
/// while the hold button is held, whole block points flow from the balance into the target at the configured rate
/// (the fraction carries from frame to frame and is dropped on release), blocks of the replica appear as the progress
/// rises and a hold tick sounds every quarter second of holding; a completed target turns the panel to Equip. After a
/// match it counts the balance up from its old to its new value.
/// </summary>
public sealed class CastleProgressPresenter : IDisposable
{
    /// <summary>Seconds of holding between two hold ticks.</summary>
    public const float SFX_INTERVAL_SECONDS = 0.25f;

    /// <summary>Most steps the banked-points counter takes, and the shortest wait between two of them.</summary>
    private const int MaxCounterSteps = 30;
    private const float MinCounterStepSeconds = 0.02f;

    private readonly CastleProgressView? _view;
    private readonly CastleProgressController _controller;
    private readonly CastleProgressionService? _progression;
    private readonly IFXService? _fxService;
    private readonly PlayerDataService? _playerData;
    private CancellationTokenSource _cts = new();
    private bool _isHolding;
    private bool _isAnimatingCounter;
    private float _holdAccumulator;
    private float _sfxAccumulator;
    private int _counterAnimation;
    private bool _disposed;

    /// <summary>The player asked for the castles screen.</summary>
    public event Action? OpenCastleListRequested;

    public CastleProgressPresenter(CastleProgressView? view, CastleProgressController controller, CastleProgressionService? progression = null,
        IFXService? fxService = null, PlayerDataService? playerData = null)
    {
        _view = view;
        _controller = controller ?? throw new ArgumentNullException(nameof(controller));
        _progression = progression;
        _fxService = fxService;
        _playerData = playerData;
        if (_view is not null)
        {
            _view.HoldToBuildPressed += OnHoldPressed;
            _view.HoldToBuildReleased += OnHoldReleased;
            _view.EquipClicked += OnEquipClicked;
            _view.SelectCastleClicked += OnSelectCastle;
            _view.AreaTapped += OnAreaTapped;
            _view.Updated += Tick;
        }
        if (_playerData is not null) _playerData.BlockPointsChanged += OnBalanceChanged;
    }

    public bool IsHolding => _isHolding;

    public bool IsAnimatingCounter => _isAnimatingCounter;

    /// <summary>Block points accrued by holding and not spent yet.</summary>
    public float HoldAccumulator => _holdAccumulator;

    /// <summary>Refreshes the whole panel from the progression service.</summary>
    public void ShowStatic()
    {
        if (!_view.IsAlive()) return;
        var view = _view;
        if (_progression?.Config is null)
        {
            view.Hide();
            return;
        }
        ReplaceCancellation();
        _isHolding = false;
        if (view.PreviewCamera.IsAlive()) view.PreviewCamera.Enabled = true;
        view.SetBlockPointsCounter(_progression.AvailableBlockPoints);
        view.SetEquippedCastle(_progression.HasEquippedCastle ? MenuSprites.Get(_progression.EquippedCastleEntry.PreviewImage) : null);

        var entry = _progression.BuildingTargetEntry;
        if (_progression.HasBuildingTarget && !entry.IsEmpty)
        {
            var spent = _progression.BuildingTargetPointsSpent;
            var required = _progression.BuildingTargetPointsRequired;
            var progress = _progression.BuildingTargetProgress01;
            view.ShowBuildingMode(entry.DisplayName, MenuSprites.Get(entry.PreviewImage), MenuSprites.Get(entry.SilhouetteImage), progress, spent, required);
            ShowReplica(entry, view, progress).Forget();
            if (_progression.IsBuildingTargetCompleted) view.ShowBuildComplete();
            else view.SetHoldToBuildInteractable(_progression.AvailableBlockPoints > 0);
            view.Show();
            return;
        }
        view.ShowEmptyMode();
        _controller.DestroyInstance();
    }

    private async Task ShowReplica(Configs.CastleLevelEntry entry, CastleProgressView view, float progress)
    {
        await _controller.ShowNext(entry, view.CastleAnchor, view.PreviewCamera, entry.DisplayScale, 1.3f);
        _controller.SetFillProgress(progress);
    }

    public void Hide()
    {
        StopHolding();
        ReplaceCancellation();
        if (_view.IsAlive())
        {
            if (_view.PreviewCamera.IsAlive()) _view.PreviewCamera!.Enabled = false;
            _view.Hide();
        }
        _controller.DestroyInstance();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        StopHolding();
        ReplaceCancellation();
        if (_view is not null)
        {
            _view.HoldToBuildPressed -= OnHoldPressed;
            _view.HoldToBuildReleased -= OnHoldReleased;
            _view.EquipClicked -= OnEquipClicked;
            _view.SelectCastleClicked -= OnSelectCastle;
            _view.AreaTapped -= OnAreaTapped;
            _view.Updated -= Tick;
        }
        if (_playerData is not null) _playerData.BlockPointsChanged -= OnBalanceChanged;
        _controller.Dispose();
    }

    // ---- holding ----------------------------------------------------------------------------------

    private void OnHoldPressed()
    {
        if (_progression is null || !_progression.HasBuildingTarget || _progression.AvailableBlockPoints <= 0 || _progression.IsBuildingTargetCompleted) return;
        _holdAccumulator = 0f;
        _sfxAccumulator = 0f;
        _isHolding = true;
    }

    private void OnHoldReleased() => StopHolding();

    private void StopHolding()
    {
        _isHolding = false;
        _holdAccumulator = 0f;
        _sfxAccumulator = 0f;
    }

    /// <summary>One frame of holding: accrue, spend the whole points, tick, and finish the castle when it is complete.</summary>
    internal void Tick(float deltaTime)
    {
        if (!_isHolding) return;
        var progression = _progression;
        if (progression is null || !progression.HasBuildingTarget) return;
        if (progression.AvailableBlockPoints <= 0 || progression.IsBuildingTargetCompleted)
        {
            StopHolding();
            return;
        }
        var dt = float.IsFinite(deltaTime) && deltaTime > 0f ? deltaTime : 0f;
        var rate = progression.Config?.BlockPointsPerSecondDrain ?? 0f;
        // a frame's spend and the completion it may bring (with whatever answers it) are one change of the save
        using var action = _playerData?.BeginAction();
        _holdAccumulator += rate * dt;
        _sfxAccumulator += dt;

        var whole = (int)MathF.Floor(_holdAccumulator);
        if (whole >= 1)
        {
            _holdAccumulator -= whole;
            var spent = progression.SpendBlockPoints(whole);
            if (spent > 0 && _view.IsAlive())
            {
                _view.SetProgress(progression.BuildingTargetProgress01, progression.BuildingTargetPointsSpent, progression.BuildingTargetPointsRequired);
                _view.SetBlockPointsCounter(progression.AvailableBlockPoints);
                _controller.SetFillProgress(progression.BuildingTargetProgress01);
            }
        }

        if (_sfxAccumulator >= SFX_INTERVAL_SECONDS)
        {
            _sfxAccumulator -= SFX_INTERVAL_SECONDS;
            _fxService?.Play(GameAction.CastleBuildHoldTick);
        }

        if (progression.IsBuildingTargetCompleted)
        {
            StopHolding();
            _fxService?.Play(GameAction.CastleBuildComplete);
            if (_view.IsAlive()) _view.ShowBuildComplete();
            progression.CastleCompleted();
        }
    }

    // ---- other input ------------------------------------------------------------------------------

    private void OnBalanceChanged(int balance)
    {
        if (!_view.IsAlive() || _isHolding || _isAnimatingCounter) return;
        _view.SetBlockPointsCounter(balance);
        if (_progression is { HasBuildingTarget: true, IsBuildingTargetCompleted: false }) _view.SetHoldToBuildInteractable(balance > 0);
    }

    private void OnEquipClicked()
    {
        if (_progression is null || !_progression.IsBuildingTargetCompleted) return;
        var id = _progression.BuildingTargetId;
        if (string.IsNullOrEmpty(id)) return;
        _fxService?.Play(GameAction.CastleLevelUp);
        _progression.EquipCastle(id);
        AnalyticsService.instance.TrackCastleEquipped(id);
        ShowStatic();
    }

    private void OnSelectCastle() => RequestCastleList();

    private void OnAreaTapped() => RequestCastleList();

    private void RequestCastleList()
    {
        _fxService?.Play(GameAction.ButtonClick);
        OpenCastleListRequested?.Invoke();
    }

    // ---- banked-points counter --------------------------------------------------------------------

    /// <summary>
    /// Counts the balance shown from <paramref name="oldBalance"/> up to <paramref name="newBalance"/> in at most 30
    /// steps of at least 0.02 s of game time. Cancelled by the next show, hide or animation (or
    /// <paramref name="externalToken"/>), it ends cancelled and leaves the counter at the value last shown.
    /// </summary>
    public async Task AnimateBlockPointsBanked(int oldBalance, int newBalance, CancellationToken externalToken = default)
    {
        if (!_view.IsAlive() || oldBalance >= newBalance) return;
        var view = _view;
        ReplaceCancellation();
        var linked = CancellationTokenSource.CreateLinkedTokenSource(_cts.Token, externalToken);
        var animation = ++_counterAnimation;
        var difference = (long)newBalance - oldBalance;
        var steps = (int)Math.Min(difference, MaxCounterSteps);
        var delay = MathF.Max(1f / steps, MinCounterStepSeconds);
        _isAnimatingCounter = true;
        try
        {
            for (var i = 0; i <= steps; i++)
            {
                if (linked.IsCancellationRequested) break;
                var t = Math.Clamp(i / (float)steps, 0f, 1f);
                view.SetBlockPointsCounter(RoundingUtil.RoundToInt(oldBalance + difference * t));
                await FrameTask.Delay(delay, unscaled: false, linked.Token);
            }
            view.SetBlockPointsCounter(newBalance);
        }
        finally
        {
            // a newer animation owns the counter once it started
            if (animation == _counterAnimation) _isAnimatingCounter = false;
            linked.Dispose();
        }
    }

    private void ReplaceCancellation()
    {
        var old = _cts;
        _cts = new CancellationTokenSource();
        old.Cancel();
        old.Dispose();
    }
}
