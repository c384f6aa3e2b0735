using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core.Feedback;
using Brackwyn.Core.Leagues;
using Brackwyn.UI.Popups;
using Engine;
using Engine.UI;
using Ferrowind.Ads;

namespace Brackwyn.MainMenu.League;

/// <summary>
/// The menu scene's one milestone reward popup. The reward is granted before it opens; Collect only closes it. A
/// milestone without packs may be doubled by a rewarded video when one is ready.
/// </summary>
public sealed class MilestoneRewardPopupPresenter
{
    public const string AdPlacement = "milestone_x2";

    private readonly MilestoneRewardPopupView? _view;
    private readonly MilestoneService _milestoneService;
    private readonly CardPacksConfigSO? _packsConfig;
    private readonly IFXService? _fxService;
    private readonly Func<ADSManager?> _ads;

    public MilestoneRewardPopupPresenter(MilestoneRewardPopupView? view, MilestoneService milestoneService, CardPacksConfigSO? packsConfig,
        IFXService? fxService, IPopupCoordinator? coordinator, Func<ADSManager?>? ads = null)
    {
        _view = view;
        _milestoneService = milestoneService ?? throw new ArgumentNullException(nameof(milestoneService));
        _packsConfig = packsConfig;
        _fxService = fxService;
        _ads = ads ?? FindAds;
        if (coordinator is not null && view is not null) coordinator.Track(view);
    }

    /// <summary>The advertising manager start-up made, if any; none is made here.</summary>
    private static ADSManager? FindAds() => EngineObject.FindObjectOfType<ADSManager>(includeInactive: true);

    public async Task ShowAndAwait(RewardMilestone milestone, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(milestone);
        var ads = _ads();
        var adAvailable = milestone.Packs.IsEmpty && ads is not null && ads.IsRewardedReady();
        ResolvePackReward(milestone.Packs, out var icon, out var count);
        _fxService?.Play(GameAction.PopupOpen);
        _view?.Show(milestone.CoinReward, milestone.GemReward, icon, count, adAvailable);

        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var videoStarted = false;
        void OnCollect()
        {
            _fxService?.Play(GameAction.RewardClaimed);
            _view?.Hide();
            done.TrySetResult();
        }
        void OnWatch()
        {
            // one video per popup: the button stays up while the video plays, and a second tap must not start
            // another (whose end would double the reward again, or whose refusal would close the popup under it)
            if (videoStarted) return;
            var manager = _ads();
            if (manager is null)
            {
                OnCollect();
                return;
            }
            videoStarted = true;
            _fxService?.Play(GameAction.ButtonClick);
            manager.ShowRewarded(
                () =>
                {
                    _fxService?.Play(GameAction.RewardClaimed);
                    _milestoneService.GrantDoubleReward(milestone);
                    _view?.Hide();
                    done.TrySetResult();
                },
                () =>
                {
                    _view?.Hide();
                    done.TrySetResult();
                },
                AdPlacement);
        }
        if (_view is not null)
        {
            _view.CollectClicked += OnCollect;
            _view.WatchAdClicked += OnWatch;
        }
        try
        {
            await done.Task.WaitAsync(token);
        }
        finally
        {
            if (_view is not null)
            {
                _view.CollectClicked -= OnCollect;
                _view.WatchAdClicked -= OnWatch;
                _view.Hide();
            }
        }
    }

    /// <summary>The pack count of a bundle and the picture of its best rarity's first pack.</summary>
    public void ResolvePackReward(PackRewardBundle? packs, out Sprite? icon, out int count)
    {
        icon = null;
        count = packs is null ? 0 : packs.CommonPacks + packs.RarePacks + packs.EpicPacks;
        if (count <= 0 || _packsConfig is null || packs is null) return;
        var rarity = packs.EpicPacks > 0 ? CardPackRarity.Epic : packs.RarePacks > 0 ? CardPackRarity.Rare : CardPackRarity.Common;
        icon = MenuSprites.Get(_packsConfig.GetByRarity(rarity)?.Icon);
    }
}
