using Brackwyn.Cards;
using Brackwyn.Core.Feedback;
using Brackwyn.Core.Offers;
using Brackwyn.UI.Popups;
using Engine;
using Ferrowind.Ads;

namespace Brackwyn.MainMenu.Popups;

/// <summary>
/// The booster offer between Play and the match loading: when the offer service has a card for this Play and a
/// rewarded video is loaded, the popup shows it; the first answer counts (claim, decline or backdrop; the scene
/// ending counts as a decline). A free claim takes the card at once and uses up the free offer; any other claim takes
/// it only when the rewarded video is watched to the end. Whatever happens, the Play goes on.
/// </summary>
public sealed class BoosterOfferPopupPresenter : IDisposable
{
    /// <summary>The rewarded-video placement of the offer.</summary>
    public const string RewardName = "booster_offer";

    public const string NoVideoLine = "[BoosterOffer] Offer due but no rewarded video loaded — skipped this game.";
    public const string VideoFailedLine = "[BoosterOffer] Rewarded video failed/abandoned — booster not granted.";

    private readonly BoosterOfferPopupView? _view;
    private readonly BoosterOfferService _offerService;
    private readonly IFXService? _fxService;
    private readonly Func<ADSManager?> _ads;
    private TaskCompletionSource<bool>? _decision;

    public BoosterOfferPopupPresenter(BoosterOfferPopupView? view, BoosterOfferService offerService, IFXService? fxService,
        IPopupCoordinator? popupCoordinator = null, Func<ADSManager?>? ads = null)
    {
        _view = view;
        _offerService = offerService ?? throw new ArgumentNullException(nameof(offerService));
        _fxService = fxService;
        _ads = ads ?? FindAds;
        if (_view is null) return;
        popupCoordinator?.Track(_view);
        _view.ClaimClicked += OnClaimClicked;
        _view.DeclineClicked += OnDeclineClicked;
        _view.Hide();
    }

    /// <summary>The advertising manager start-up made, if any; none is made here.</summary>
    private static ADSManager? FindAds() => EngineObject.FindObjectOfType<ADSManager>(includeInactive: true);

    /// <summary>Asks the offer service about this Play and, when a card is due and a video is loaded, offers it. Once per Play.</summary>
    public async Task RunPrePlayOfferFlow()
    {
        var card = _offerService.OnPlayPressed();
        if (card is null || _view is null) return;
        var ads = _ads();
        if (ads is null || !ads.IsRewardedReady())
        {
            LogConsole.Info(NoVideoLine);
            return;
        }
        var freeClaim = _offerService.IsFreeClaimAvailable;
        var decision = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        _decision = decision;
        _fxService?.Play(GameAction.PopupOpen);
        _view.Show(card.DisplayName, card.DescriptionText, ProjectileCardArt.SpriteFor(card), card.Rarity, card.Tier, freeClaim);

        var claimed = await decision.Task;
        _view.Hide();
        if (!claimed) return;
        if (freeClaim)
        {
            Grant(card, viaFreeClaim: true);
            return;
        }
        if (await ShowRewardedAsync()) Grant(card, viaFreeClaim: false);
        else LogConsole.Info(VideoFailedLine);
    }

    /// <summary>Shows the offer's rewarded video; true when it was watched to the end, false at once when none is ready.</summary>
    public Task<bool> ShowRewardedAsync()
    {
        var ads = _ads();
        if (ads is null || !ads.IsRewardedReady()) return Task.FromResult(false);
        var answer = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        ads.ShowRewarded(() => answer.TrySetResult(true), () => answer.TrySetResult(false), RewardName);
        return answer.Task;
    }

    public void Dispose()
    {
        if (_view is not null)
        {
            _view.ClaimClicked -= OnClaimClicked;
            _view.DeclineClicked -= OnDeclineClicked;
        }
        _decision?.TrySetResult(false);
    }

    private void OnClaimClicked()
    {
        _fxService?.Play(GameAction.ButtonClick);
        _decision?.TrySetResult(true);
    }

    private void OnDeclineClicked()
    {
        _fxService?.Play(GameAction.PopupClose);
        _decision?.TrySetResult(false);
    }

    private void Grant(ProjectileCardSO card, bool viaFreeClaim)
    {
        _offerService.ClaimOffer(card, viaFreeClaim);
        _fxService?.Play(GameAction.RewardClaimed);
    }
}
