using System.Globalization;
using Brackwyn.Configs;
using Brackwyn.Core.Cards;
using Brackwyn.Core.Feedback;
using Brackwyn.Core.PlayerData;
using Brackwyn.UI.Popups;
using Engine;
using Engine.Tasks;
using Ferrowind.Ads;

namespace Brackwyn.MainMenu.Packs;

/// <summary>
/// The home screen's pack slots and the pack info popup. Slot i shows pending pack i of the profile (packs beyond the
/// fourth only count in the overflow badge); the one opening pack counts down and turns ready; a tap collects a ready
/// pack into the reveal, or opens the info popup whose buttons start the timer, open the pack at once for gems or
/// shorten the timer by a rewarded video. It owns no pack data: everything is read and changed through the pack
/// service, and every change redraws the slots. Too few gems for an instant opening ask for the Shop through
/// <see cref="ShopRequested"/>.
/// </summary>
public sealed class PackSlotsPresenter : IDisposable
{
    /// <summary>Pending packs the bar accounts for before the overflow badge counts the rest (whatever the number of slot views).</summary>
    public const int VisibleSlots = 4;

    /// <summary>The rewarded-video placement of the timer speed-up.</summary>
    public const string SpeedUpPlacement = "pack_speed_up";

    public const string BlockedMessageText = "Should finish current pack";
    public const string InstantText = "Instant";

    private readonly CardPackService _packService;
    private readonly CardPacksConfigSO _packsConfig;
    private readonly PlayerDataService _playerData;
    private readonly PackRevealPresenter? _revealPresenter;
    private readonly IPopupCoordinator? _popupCoordinator;
    private readonly IFXService? _fxService;
    private readonly Func<ADSManager?> _ads;

    private PackSlotsBarView? _barView;
    private PackInfoPopupView? _infoPopup;
    private string _selectedPackInstanceId = "";
    private int _openingSlotIndex = -1;
    private bool _infoPopupOpen;
    private bool _subscribed;

    public PackSlotsPresenter(CardPackService packService, CardPacksConfigSO packsConfig, PlayerDataService playerData,
        PackRevealPresenter? revealPresenter, IPopupCoordinator? popupCoordinator, IFXService? fxService, Func<ADSManager?>? ads = null)
    {
        _packService = packService ?? throw new ArgumentNullException(nameof(packService));
        _packsConfig = packsConfig ?? throw new ArgumentNullException(nameof(packsConfig));
        _playerData = playerData ?? throw new ArgumentNullException(nameof(playerData));
        _revealPresenter = revealPresenter;
        _popupCoordinator = popupCoordinator;
        _fxService = fxService;
        _ads = ads ?? FindAds;
    }

    /// <summary>The player lacks gems for an instant opening: the menu should switch to the Shop.</summary>
    public event Action? ShopRequested;

    public string SelectedPackInstanceId => _selectedPackInstanceId;
    public int OpeningSlotIndex => _openingSlotIndex;
    public bool IsInfoPopupOpen => _infoPopupOpen;

    /// <summary>The advertising manager start-up made, if any; none is made here.</summary>
    private static ADSManager? FindAds() => EngineObject.FindObjectOfType<ADSManager>(includeInactive: true);

    /// <summary>
    /// Takes the bar and the popup (either may be missing) and listens to them, to the reveal's collect and to the
    /// profile's pack list. Called once by the home screen, before anything else hooks the same views, so these
    /// handlers run first.
    /// </summary>
    public void SetViews(PackSlotsBarView? barView, PackInfoPopupView? infoPopup)
    {
        Unsubscribe();
        _barView = barView;
        _infoPopup = infoPopup;
        if (_barView is not null)
        {
            _barView.Init();
            _barView.PackTapped += OnPackSlotTapped;
            _barView.RVRequested += OnSlotRVRequested;
            _barView.Updated += OnTick;
        }
        if (_infoPopup is not null)
        {
            _popupCoordinator?.Track(_infoPopup);
            _infoPopup.Init();
            _infoPopup.StartOpeningClicked += OnStartOpening;
            _infoPopup.InstantOpenClicked += OnInstantOpen;
            _infoPopup.SpeedUpClicked += OnSpeedUp;
            _infoPopup.CloseClicked += OnInfoPopupClosed;
        }
        if (_revealPresenter is not null) _revealPresenter.Collected += Refresh;
        _playerData.PackInventoryChanged += Refresh;
        _subscribed = true;
    }

    public void Dispose() => Unsubscribe();

    /// <summary>Redraws every slot from the profile: what each shows, the running timer and its price, the overflow count.</summary>
    public void Refresh()
    {
        if (_barView is null) return;
        var pending = _packService.GetPendingPacks();
        var openingId = _playerData.GetOpeningPack().InstanceId;
        _openingSlotIndex = -1;
        for (var i = 0; i < _barView.Slots.Count; i++)
        {
            var slot = _barView.Slots[i];
            if (!slot.IsAlive()) continue;
            var pack = i < pending.Count ? pending[i] : null;
            var config = pack is null ? null : _packsConfig.GetById(pack.PackConfigId);
            if (pack is null || config is null)
            {
                slot.SetState(PackSlotState.Empty, null, null, 0);
                continue;
            }
            var icon = MenuSprites.Get(config.Icon);
            if (!string.IsNullOrEmpty(openingId) && string.Equals(pack.PackInstanceId, openingId, StringComparison.Ordinal))
            {
                var (progress, remaining) = _packService.GetOpeningProgress();
                if (progress >= 1f) slot.SetState(PackSlotState.Ready, icon, null, 0);
                else
                {
                    slot.SetState(PackSlotState.Opening, icon, FormatTime(remaining), _packService.GetInstantOpenGemCost(pack.PackInstanceId));
                    _openingSlotIndex = i;
                }
                continue;
            }
            slot.SetState(PackSlotState.Pending, icon, null, 0);
        }
        _barView.SetOverflowCount(Math.Max(0, pending.Count - VisibleSlots));
    }

    /// <summary>Fills the info popup for a pending pack and shows it (the tick calls it again every frame while it is open).</summary>
    public void ShowInfoPopup(PackSlotSave? pack)
    {
        if (pack is null || _infoPopup is null) return;
        var config = _packsConfig.GetById(pack.PackConfigId);
        if (config is null) return;

        var openingId = _playerData.GetOpeningPack().InstanceId;
        var thisOpening = !string.IsNullOrEmpty(openingId) && string.Equals(pack.PackInstanceId, openingId, StringComparison.Ordinal);
        var anyOpening = _packService.IsAnyPackOpening();

        string timeText;
        if (thisOpening) timeText = FormatClock(_packService.GetOpeningProgress().RemainingSeconds);
        else
        {
            var duration = _packsConfig.GetEffectiveOpenDuration(config);
            timeText = duration > 0f ? FormatClock(duration) : InstantText;
        }
        var ads = _ads();
        _infoPopup.Show(new PackInfoViewData
        {
            Icon = MenuSprites.Get(config.Icon),
            Name = config.DisplayName,
            Description = config.Description,
            TimeRemainingText = timeText,
            CardCount = config.TotalCardCount,
            MinRarityCount = config.MinLimitRarityCount,
            CardRarityText = config.LimitRarity.ToString(),
            BlocksMin = config.BlocksReward.Min,
            BlocksMax = config.BlocksReward.Max,
            CoinsMin = config.CoinsReward.Min,
            CoinsMax = config.CoinsReward.Max,
            DiamondsMin = config.DiamondsReward.Min,
            DiamondsMax = config.DiamondsReward.Max,
            InstantGemCost = _packService.GetInstantOpenGemCost(pack.PackInstanceId),
            SpeedUpText = FormatSpeedUp(config.RvTimeReductionSeconds),
            CanStartOpening = !anyOpening,
            CanInstantOpen = thisOpening || !anyOpening,
            CanSpeedUp = thisOpening && ads is not null && ads.IsRewardedReady(),
            BlockedMessage = anyOpening && !thisOpening ? BlockedMessageText : null,
        });
        _infoPopupOpen = true;
    }

    // ---- slots

    private void OnTick(float deltaTime)
    {
        if (_infoPopupOpen && !string.IsNullOrEmpty(_selectedPackInstanceId) && FindPack(_selectedPackInstanceId) is { } selected)
            ShowInfoPopup(selected);

        if (_openingSlotIndex < 0 || _barView is null || _openingSlotIndex >= _barView.Slots.Count) return;
        var (progress, remaining) = _packService.GetOpeningProgress();
        if (progress >= 1f)
        {
            Refresh();
            return;
        }
        var slot = _barView.Slots[_openingSlotIndex];
        if (!slot.IsAlive()) return;
        slot.SetTimerText(FormatTime(remaining));
        var openingId = _playerData.GetOpeningPack().InstanceId;
        if (!string.IsNullOrEmpty(openingId)) slot.SetGemCost(_packService.GetInstantOpenGemCost(openingId));
    }

    private void OnPackSlotTapped(int index)
    {
        var pending = _packService.GetPendingPacks();
        if (index < 0 || index >= pending.Count) return;
        var pack = pending[index];
        _selectedPackInstanceId = pack.PackInstanceId;

        var openingId = _playerData.GetOpeningPack().InstanceId;
        if (string.Equals(pack.PackInstanceId, openingId, StringComparison.Ordinal) && _packService.IsOpeningComplete())
        {
            var config = _packsConfig.GetById(pack.PackConfigId);
            var result = _packService.CompleteOpening();
            ShowReveal(result, config);
            Refresh();
            return;
        }
        _fxService?.Play(GameAction.PopupOpen);
        ShowInfoPopup(pack);
    }

    private void OnSlotRVRequested(int index)
    {
        var pending = _packService.GetPendingPacks();
        if (index < 0 || index >= pending.Count) return;
        var config = _packsConfig.GetById(pending[index].PackConfigId);
        if (config is null) return;
        ShowSpeedUpVideo(() =>
        {
            _packService.ReduceOpeningTime(config.RvTimeReductionSeconds);
            Refresh();
        });
    }

    // ---- info popup

    private void OnStartOpening()
    {
        if (string.IsNullOrEmpty(_selectedPackInstanceId)) return;
        _fxService?.Play(GameAction.CardPackOpenStart);
        _packService.StartOpening(_selectedPackInstanceId);
        CloseInfoPopup();
        Refresh();
    }

    private void OnInstantOpen()
    {
        if (string.IsNullOrEmpty(_selectedPackInstanceId)) return;
        var id = _selectedPackInstanceId;
        var cost = _packService.GetInstantOpenGemCost(id);
        if (cost > 0 && _playerData.Gems < cost)
        {
            _fxService?.Play(GameAction.ButtonClickDisabled);
            GoToShopAsync().Forget();
            return;
        }
        if (cost > 0) _fxService?.Play(GameAction.Purchase);
        var config = FindPack(id) is { } pack ? _packsConfig.GetById(pack.PackConfigId) : null;
        var result = _packService.InstantOpen(id);
        CloseInfoPopup();
        ShowReveal(result, config);
        Refresh();
    }

    private void OnSpeedUp()
    {
        if (FindPack(_selectedPackInstanceId) is not { } pack) return;
        var config = _packsConfig.GetById(pack.PackConfigId);
        if (config is null) return;
        var id = _selectedPackInstanceId;
        ShowSpeedUpVideo(() =>
        {
            _packService.ReduceOpeningTime(config.RvTimeReductionSeconds);
            if (FindPack(id) is { } stillPending) ShowInfoPopup(stillPending);
            Refresh();
        });
    }

    private void OnInfoPopupClosed()
    {
        _fxService?.Play(GameAction.PopupClose);
        CloseInfoPopup();
    }

    private void CloseInfoPopup()
    {
        _infoPopupOpen = false;
        _infoPopup?.Hide();
    }

    /// <summary>Closes the popup and asks for the Shop; nobody awaits it.</summary>
    public Task GoToShopAsync()
    {
        CloseInfoPopup();
        ShopRequested?.Invoke();
        return Task.CompletedTask;
    }

    // ---- helpers

    /// <summary>The rewarded video that shortens the running timer: disabled click without a ready video, else click, video, and the reward on completion.</summary>
    private void ShowSpeedUpVideo(Action onRewarded)
    {
        var ads = _ads();
        if (ads is null || !ads.IsRewardedReady())
        {
            _fxService?.Play(GameAction.ButtonClickDisabled);
            return;
        }
        _fxService?.Play(GameAction.ButtonClick);
        ads.ShowRewarded(() =>
        {
            _fxService?.Play(GameAction.RewardClaimed);
            onRewarded();
        }, null, SpeedUpPlacement);
    }

    private void ShowReveal(PackOpenResult result, CardPackConfigSO? config) => _revealPresenter?.Show(result, config);

    private PackSlotSave? FindPack(string? instanceId)
    {
        if (string.IsNullOrEmpty(instanceId)) return null;
        foreach (var pack in _packService.GetPendingPacks())
            if (pack is not null && string.Equals(pack.PackInstanceId, instanceId, StringComparison.Ordinal)) return pack;
        return null;
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        if (_barView is not null)
        {
            _barView.PackTapped -= OnPackSlotTapped;
            _barView.RVRequested -= OnSlotRVRequested;
            _barView.Updated -= OnTick;
        }
        if (_infoPopup is not null)
        {
            _infoPopup.StartOpeningClicked -= OnStartOpening;
            _infoPopup.InstantOpenClicked -= OnInstantOpen;
            _infoPopup.SpeedUpClicked -= OnSpeedUp;
            _infoPopup.CloseClicked -= OnInfoPopupClosed;
        }
        if (_revealPresenter is not null) _revealPresenter.Collected -= Refresh;
        _playerData.PackInventoryChanged -= Refresh;
        _subscribed = false;
    }

    // ---- time texts

    /// <summary>A slot timer: whole seconds rounded up; "45s" under a minute, "12m" under an hour, else "2h 5m".</summary>
    public static string FormatTime(float seconds)
    {
        var t = WholeSeconds(seconds);
        if (t < 60) return string.Format(CultureInfo.InvariantCulture, "{0}s", t);
        if (t < 3600) return string.Format(CultureInfo.InvariantCulture, "{0}m", t / 60);
        return string.Format(CultureInfo.InvariantCulture, "{0}h {1}m", t / 3600, t % 3600 / 60);
    }

    /// <summary>The popup's clock: whole seconds rounded up as hours, minutes and seconds, two digits each at least.</summary>
    public static string FormatClock(float seconds)
    {
        var t = WholeSeconds(seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", t / 3600, t % 3600 / 60, t % 60);
    }

    /// <summary>What a rewarded video takes off the timer, in whole minutes rounded toward zero.</summary>
    public static string FormatSpeedUp(int seconds) => string.Format(CultureInfo.InvariantCulture, "-{0} Mins", seconds / 60);

    /// <summary>Seconds rounded up, at least 0; a time that is no number (a broken clock) reads as 0.</summary>
    private static long WholeSeconds(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f) return 0;
        return (long)Math.Ceiling((double)seconds);
    }
}
