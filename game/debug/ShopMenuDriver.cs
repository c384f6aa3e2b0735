using Brackwyn.MainMenu.Packs;
using Brackwyn.MainMenu.Popups;
using Brackwyn.MainMenu.Shop;
using Engine;
using Engine.Input;
using Engine.Tasks;
using Engine.UI;
using Sources.Common.DI;

namespace Brackwyn.Debug;

/// <summary>
/// Stands in for the menu in the developers' shop scene, which shows the shop without it: it opens the shop at the start, goes to
/// a stand-in Home when the shop asks for Home, opens the shop again from there, and offers the settings popup and the
/// rating prompt from Home's buttons and from keys.
/// </summary>
public sealed class ShopMenuDriver : Behaviour
{
    private ShopState? _shop;
    private SettingsPopupPresenter? _settings;
    private RateUsManager? _rateUs;
    private RateUsPopupPresenter? _ratePopup;
    private bool _shopShown;

    public SceneContainer? SceneContainer { get; set; }
    public ShopStateView? ShopView { get; set; }
    public Button? OpenShopButton { get; set; }
    public Button? OpenRatingButton { get; set; }
    public TextLabel? StatusLabel { get; set; }

    public ShopState? Shop => _shop;
    public bool IsShopShown => _shopShown;
    public SettingsPopupPresenter? Settings => _settings;
    public RateUsPopupPresenter? RatePopup => _ratePopup;

    protected override void Start() => Begin().Forget();

    private async Task Begin()
    {
        var scene = SceneContainer?.Container;
        if (scene is null)
        {
            LogConsole.Error("[ShopMenu] The scene has no container; nothing to show.");
            return;
        }
        scene.TryResolve<PackRevealPresenter>()?.Initialize();
        _settings = scene.TryResolve<SettingsPopupPresenter>();
        _rateUs = scene.TryResolve<RateUsManager>();
        _ratePopup = scene.TryResolve<RateUsPopupPresenter>();
        OpenShopButton?.OnClick.AddListener(OpenShop);
        OpenRatingButton?.OnClick.AddListener(OfferRating);
        ShopView?.Hide();
        _shop = scene.TryResolve<ShopState>();
        if (_shop is null) return;
        _shop.HomeTapped += OpenHome;
        await _shop.Init();
        OpenShop();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Digit1)) OpenShop();
        else if (Input.GetKeyDown(Key.S)) _settings?.Open();
        else if (Input.GetKeyDown(Key.R)) OfferRating();
        else if (Input.GetKeyDown(Key.T) && _ratePopup is not null && !_ratePopup.IsShowing) _ratePopup.ShowAndAwait(CancellationToken.None).Forget();
    }

    private void OpenShop()
    {
        if (_shop is null || _shopShown) return;
        _shopShown = true;
        SetStatus("");
        _shop.EnterState().Forget();
    }

    private void OpenHome()
    {
        if (_shop is null || !_shopShown) return;
        _shopShown = false;
        _shop.ExitState().Forget();
    }

    /// <summary>Asks the rating gate, as the menu does after a match; says so when no prompt is due.</summary>
    private void OfferRating()
    {
        if (_rateUs is null || _ratePopup is null || _ratePopup.IsShowing) return;
        var offer = _rateUs.TryShowIfEligible();
        if (offer.IsCompleted) SetStatus("No rating prompt is due: T opens the popup anyway");
        offer.Forget();
    }

    private void SetStatus(string text)
    {
        if (StatusLabel.IsAlive()) StatusLabel.Text = text;
    }

    protected override void OnDestroy()
    {
        OpenShopButton?.OnClick.RemoveListener(OpenShop);
        OpenRatingButton?.OnClick.RemoveListener(OfferRating);
        if (_shop is null) return;
        _shop.HomeTapped -= OpenHome;
        _shop.Dispose();
    }
}
