using Brackwyn.Core.Cards;
using Brackwyn.Core.PlayerData;
using Brackwyn.MainMenu;
using Brackwyn.MainMenu.Packs;
using Brackwyn.MainMenu.Popups;
using Engine;
using Engine.Input;
using Engine.Tasks;
using Engine.UI;
using Sources.Common.DI;

namespace Brackwyn.Debug;

/// <summary>
/// Stands in for Home in the developers' pack scene, which shows its pack pieces without the menu: it gives the pack
/// slots, the reveal and the booster offer a home container of their own, keeps the balance on the sample profile, and
/// PLAY runs the booster offer as Home's Play does (the match itself does not load here). Keys for scripted runs: 1-4 tap a slot, S and
/// I press the info popup's START and OPEN NOW, V the running slot's video, F runs the timer out, G grants another
/// pack, Space opens or continues the reveal, B plays (always offering a booster), K claims it, Escape closes or
/// declines what is on top.
/// </summary>
public sealed class PacksMenuDriver : Behaviour
{
    private static readonly string[] s_grantCycle = { "common", "rare", "epic" };

    private DependencyContainer? _home;
    private PackRevealPresenter? _reveal;
    private PackSlotsPresenter? _slots;
    private BoosterOfferPopupPresenter? _booster;
    private PlayerDataService? _playerData;
    private CardPackService? _packs;
    private Core.Offers.BoosterOfferService? _offers;
    private Core.Matchmaking.MatchmakingData? _matchmaking;
    private int _granted;
    private bool _playing;

    public SceneContainer? SceneContainer { get; set; }
    public PackSlotsBarView? Bar { get; set; }
    public PackInfoPopupView? InfoPopup { get; set; }
    public PackOpeningRevealView? RevealView { get; set; }
    public BoosterOfferPopupView? BoosterPopup { get; set; }
    public BalanceView? Balance { get; set; }
    public Button? PlayButton { get; set; }
    public TextLabel? StatusLabel { get; set; }

    public PackSlotsPresenter? Slots => _slots;
    public PackRevealPresenter? Reveal => _reveal;
    public BoosterOfferPopupPresenter? Booster => _booster;
    public bool IsPlaying => _playing;

    protected override void Start()
    {
        var scene = SceneContainer?.Container;
        if (scene is null || Bar is null)
        {
            LogConsole.Error("[PacksMenu] The scene has no container or no pack slots bar; nothing to show.");
            return;
        }
        _playerData = scene.Resolve<PlayerDataService>();
        _packs = scene.Resolve<CardPackService>();
        _offers = scene.TryResolve<Core.Offers.BoosterOfferService>();
        _matchmaking = scene.TryResolve<Core.Matchmaking.MatchmakingData>();
        _home = scene.CreateSubContainer("home (developers' pack scene)");
        if (RevealView is not null) _home.BindInstance(RevealView);
        if (BoosterPopup is not null) _home.BindInstance(BoosterPopup);
        _home.Bind<PackRevealPresenter>().AsSingle();
        _home.Bind<PackSlotsPresenter>().AsSingle();
        _home.Bind<BoosterOfferPopupPresenter>().AsSingle();
        _home.Build();

        _reveal = _home.Resolve<PackRevealPresenter>();
        _reveal.Initialize();
        _slots = _home.Resolve<PackSlotsPresenter>();
        _slots.SetViews(Bar, InfoPopup);
        _slots.ShopRequested += OnShopRequested;
        _booster = _home.Resolve<BoosterOfferPopupPresenter>();
        _playerData.CoinsChanged += OnBalanceChanged;
        _playerData.GemsChanged += OnBalanceChanged;
        if (Balance is not null)
        {
            Balance.CoinsTapped += OnShopRequested;
            Balance.GemsTapped += OnShopRequested;
        }
        PlayButton?.OnClick.AddListener(OnPlay);
        RefreshBalance();
        _slots.Refresh();
    }

    protected override void Update()
    {
        if (_slots is null) return;
        for (var i = 0; i < 4; i++)
            if (Input.GetKeyDown(Key.Digit1 + i)) Click(Bar?.GetSlot(i)?.Button);
        if (Input.GetKeyDown(Key.S) && InfoPopup is { IsOpen: true }) Click(InfoPopup.StartOpeningButton);
        if (Input.GetKeyDown(Key.I) && InfoPopup is { IsOpen: true }) Click(InfoPopup.InstantOpenButton);
        if (Input.GetKeyDown(Key.V)) PressRunningSlotVideo();
        if (Input.GetKeyDown(Key.F)) FinishTimer();
        if (Input.GetKeyDown(Key.G)) GrantPack();
        if (Input.GetKeyDown(Key.Space) && RevealView is { IsShown: true })
            Click(RevealView.RewardsShown ? RevealView.ContinueButton : RevealView.OpenButton);
        if (Input.GetKeyDown(Key.B)) Click(PlayButton);
        if (Input.GetKeyDown(Key.K) && BoosterPopup is { IsOpen: true }) Click(BoosterPopup.ClaimButton);
        if (Input.GetKeyDown(Key.Escape)) Back();
    }

    /// <summary>Like a tap: only a shown, usable button reacts.</summary>
    private static void Click(Button? button)
    {
        if (button.IsAlive() && button.GameObject.ActiveInHierarchy && button.IsInteractable()) button.OnClick.Invoke();
    }

    private void PressRunningSlotVideo()
    {
        if (Bar is null || _slots is null) return;
        Click(Bar.GetSlot(_slots.OpeningSlotIndex)?.RvButton);
    }

    /// <summary>A developer's shortcut: the running timer ends now.</summary>
    private void FinishTimer()
    {
        if (_packs is null || !_packs.IsAnyPackOpening()) return;
        var remaining = _packs.GetOpeningProgress().RemainingSeconds;
        _packs.ReduceOpeningTime((int)Math.Ceiling(remaining));
        Status("Timer run out");
    }

    private void GrantPack()
    {
        var kind = s_grantCycle[_granted++ % s_grantCycle.Length];
        _packs?.GrantPack(kind);
        Status("New " + kind + " pack");
    }

    /// <summary>The back key: the reveal continues, the booster offer is declined, the info popup closes.</summary>
    private void Back()
    {
        if (RevealView is { IsShown: true } && RevealView.RewardsShown) Click(RevealView.ContinueButton);
        else if (BoosterPopup is { IsOpen: true }) BoosterPopup.BackdropButton?.OnClick.Invoke();
        else if (InfoPopup is { IsOpen: true }) Click(InfoPopup.CloseButton);
    }

    private void OnPlay()
    {
        if (_booster is null || _playing) return;
        _playing = true;
        _offers?.ForceOfferNextPlay();
        PlayFlow().Forget();
    }

    private async Task PlayFlow()
    {
        try
        {
            await _booster!.RunPrePlayOfferFlow();
            var card = _matchmaking?.BoosterCard;
            Status(card is null ? "Play: no booster; the match would load now" : "Play with booster " + card.DisplayName + "; the match would load now");
        }
        finally { _playing = false; }
    }

    private void OnShopRequested() => Status("The Shop would open now");

    private void OnBalanceChanged(int _) => RefreshBalance();

    private void RefreshBalance()
    {
        if (Balance is null || _playerData is null) return;
        Balance.SetCoins(_playerData.Coins);
        Balance.SetGems(_playerData.Gems);
    }

    private void Status(string text)
    {
        if (StatusLabel.IsAlive()) StatusLabel.Text = text;
        LogConsole.Info("[PacksMenu] " + text);
    }

    protected override void OnDestroy()
    {
        if (_playerData is not null)
        {
            _playerData.CoinsChanged -= OnBalanceChanged;
            _playerData.GemsChanged -= OnBalanceChanged;
        }
        if (Balance is not null)
        {
            Balance.CoinsTapped -= OnShopRequested;
            Balance.GemsTapped -= OnShopRequested;
        }
        PlayButton?.OnClick.RemoveListener(OnPlay);
        if (_slots is not null) _slots.ShopRequested -= OnShopRequested;
        _slots?.Dispose();
        _booster?.Dispose();
        _reveal?.Dispose();
        _home?.Dispose();
    }
}
