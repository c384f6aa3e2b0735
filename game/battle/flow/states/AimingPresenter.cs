using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.HUD;
using Brackwyn.Cards;
using Sources.Common.StatesController;

namespace Brackwyn.Battle.States;

/// <summary>
/// The aiming screen's presenter: shows the aiming HUD and the hand of cards while the state is entered (neither in
/// recording mode, the hand not in the first tutorial match), keeps the hand's tiles in step with the hand's slots,
/// and turns a tap on a tile into a selection in the hand and <see cref="SlotSelected"/>.
/// </summary>
public sealed class AimingPresenter : IStatePresenter
{
    private readonly AimingView _view;
    private readonly ProjectileSelectView? _selectView;
    private readonly ProjectileHandService _handService;
    private readonly FtueOrchestrator _ftueOrchestrator;
    private readonly IBattleCheatHooks? _cheatService;
    private bool _isShown;
    private bool _listening;

    public AimingPresenter(AimingView view, ProjectileHandService handService, FtueOrchestrator ftueOrchestrator,
        ProjectileSelectView? selectView = null, IBattleCheatHooks? cheatService = null)
    {
        _view = view ?? throw new ArgumentNullException(nameof(view));
        _handService = handService ?? throw new ArgumentNullException(nameof(handService));
        _ftueOrchestrator = ftueOrchestrator ?? throw new ArgumentNullException(nameof(ftueOrchestrator));
        _selectView = selectView;
        _cheatService = cheatService;
    }

    /// <summary>A hand slot was tapped (also the one already selected).</summary>
    public event Action<int>? SlotSelected;

    public bool IsShown => _isShown;

    public Task Init()
    {
        if (!_listening)
        {
            if (_selectView is not null) _selectView.SlotSelected += OnSlotSelected;
            _handService.SlotChanged += OnHandSlotChanged;
            _handService.HandInitialized += RefreshSelectView;
            if (_cheatService is not null) _cheatService.RecordingModeChanged += OnRecordingModeChanged;
            _listening = true;
        }
        _handService.Initialize();
        return Task.CompletedTask;
    }

    public Task Show()
    {
        _isShown = true;
        ApplyVisibility();
        return Task.CompletedTask;
    }

    public Task Hide()
    {
        _isShown = false;
        ApplyVisibility();
        return Task.CompletedTask;
    }

    /// <summary>The same as a tap on that slot of the hand.</summary>
    public void SelectSlot(int slotIndex) => OnSlotSelected(slotIndex);

    public void Dispose()
    {
        if (!_listening) return;
        if (_selectView is not null) _selectView.SlotSelected -= OnSlotSelected;
        _handService.SlotChanged -= OnHandSlotChanged;
        _handService.HandInitialized -= RefreshSelectView;
        if (_cheatService is not null) _cheatService.RecordingModeChanged -= OnRecordingModeChanged;
        _listening = false;
    }

    private void ApplyVisibility()
    {
        if (_cheatService is { RecordingModeEnabled: true } || !_isShown)
        {
            _view.Hide();
            _selectView?.Hide();
            return;
        }
        _view.Show();
        RefreshSelectView();
        if (_selectView is null) return;
        if (_ftueOrchestrator.HideProjectilePanel()) _selectView.Hide();
        else _selectView.Show();
    }

    private void RefreshSelectView()
    {
        if (_selectView is null) return;
        var items = _selectView.Items;
        var slots = _handService.Slots;
        for (var i = 0; i < items.Count && i < slots.Count; i++)
            items[i]?.SetSlot(i, slots[i]?.Card, i == _handService.SelectedIndex);
    }

    private void OnHandSlotChanged(int index, ProjectileCardSO? card)
    {
        if (_selectView is null || index < 0 || index >= _selectView.Items.Count) return;
        _selectView.Items[index]?.SetSlot(index, card, index == _handService.SelectedIndex);
    }

    private void OnSlotSelected(int index)
    {
        var previous = _handService.SelectedIndex;
        _handService.Select(index);
        _selectView?.SetSelectedSlot(index);
        if (index != previous) _ftueOrchestrator.OnProjectileSwitched();
        SlotSelected?.Invoke(index);
    }

    private void OnRecordingModeChanged(bool enabled) => ApplyVisibility();
}
