using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.States;
using Brackwyn.Core.CastleProgression;
using Brackwyn.Core.Feedback;
using Brackwyn.Core.PlayerData;
using Engine.Backends.Headless;
using Engine.UI;
using Ferrowind.Ads;

namespace Brackwyn.Tests.Battle.Flow.States;

public class MatchResultPresenterTests : IDisposable
{
    private readonly HeadlessGame _game = HeadlessGame.Start();
    private readonly RecordingFXService _fx = new();
    private readonly ScriptedAds _ads = new();
    private readonly MatchData _match = new();
    private readonly CastleProgressData _castle = new();
    private readonly PlayerDataService _profile;
    private readonly MatchResultView _view;
    private readonly MatchResultPresenter _presenter;

    public MatchResultPresenterTests()
    {
        _profile = new PlayerDataService(new RecordingLogger(), new RecordingSaves(), null);
        _profile.CurrentLeagueIndex = 2;
        ADSManager.instance.Initialize(new ADSConfig(), _ads);
        _view = MatchResultViewBuilder.Build(UIFactory.ScreenCanvas("Battle UI").Transform);
        _presenter = new MatchResultPresenter(_view, _match, _profile, _fx, _castle, new FtueService(_profile));
        _presenter.Init().Wait();
    }

    public void Dispose()
    {
        _presenter.Dispose();
        _game.Dispose();
    }

    private MatchRewardsView Rewards => _view.Rewards!;
    private bool TrophiesShown => Rewards.TrophiesContainer!.ActiveSelf;
    private bool DoubleShown => Rewards.RVDoubleButton!.GameObject.ActiveSelf;
    private bool ProtectShown => Rewards.ImmuneButton!.GameObject.ActiveSelf;

    private void Show(MatchResult result, int coins, int trophies, int blocks = 0)
    {
        _match.Result = result;
        _match.EarnedCoins = coins;
        _match.EarnedTrophies = trophies;
        _match.EarnedBlockPoints = blocks;
        _presenter.Show().Wait();
    }

    // catches: a bonus offered where it must not be (first league, tutorial result, no ad, nothing lost) or missing where it must be
    [Theory]
    //          result                   trophies league ad    tutorial  trophies double protect
    [InlineData(MatchResult.PlayerWin,    25,      2,     true,  false,   true,    true,  false)]
    [InlineData(MatchResult.PlayerWin,    25,      0,     true,  false,   true,    false, false)]
    [InlineData(MatchResult.PlayerWin,    25,      2,     false, false,   true,    false, false)]
    [InlineData(MatchResult.PlayerWin,    50,      2,     true,  true,    true,    false, false)]
    [InlineData(MatchResult.OpponentWin, -20,      2,     true,  false,   true,    false, true)]
    [InlineData(MatchResult.OpponentWin, -20,      0,     true,  false,   true,    false, true)]
    [InlineData(MatchResult.OpponentWin, -20,      2,     false, false,   true,    false, false)]
    [InlineData(MatchResult.OpponentWin,   0,      2,     true,  false,   false,   true,  false)]
    [InlineData(MatchResult.OpponentWin,   0,      0,     true,  false,   false,   false, false)]
    // a loss the tutorial's floor raised to a gain: nothing to protect, so no protection that would take trophies away
    [InlineData(MatchResult.OpponentWin,  50,      2,     true,  true,    true,    false, false)]
    [InlineData(MatchResult.OpponentWin,  50,      2,     true,  false,   true,    false, false)]
    public void Button_matrix(MatchResult result, int trophies, int league, bool adReady, bool tutorialFirstResult,
        bool trophiesShown, bool doubleShown, bool protectShown)
    {
        _profile.CurrentLeagueIndex = league;
        if (tutorialFirstResult) _profile.MarkFtueStep(FtueStep.FirstBattleAimDone);
        else _profile.MarkFtueStep(FtueStep.FirstBattleAimDone | FtueStep.FirstMatchReturned);
        _ads.Ready = adReady;

        Show(result, 30, trophies);

        Assert.Equal((trophiesShown, doubleShown, protectShown), (TrophiesShown, DoubleShown, ProtectShown));
        Assert.Equal(result == MatchResult.PlayerWin, _view.VictoryRoot!.ActiveSelf);
        Assert.Equal(result == MatchResult.OpponentWin, _view.DefeatRoot!.ActiveSelf);
    }

    // catches: doubling that pays the wrong amounts, pays twice, or forgets the castle hand-off
    [Fact]
    public void Doubling_a_win_pays_the_rewards_again_and_shows_them_doubled()
    {
        _profile.BankBlockPoints(10, "test");
        _castle.Set(4, 6, 10);
        var coins = _profile.Coins;
        var trophies = _profile.TrophyCount;
        Show(MatchResult.PlayerWin, 30, 25, 4);

        Rewards.RVDoubleButton!.OnClick.Invoke();
        Rewards.RVDoubleButton.OnClick.Invoke();

        Assert.Equal(coins + 30, _profile.Coins);
        Assert.Equal(trophies + 25, _profile.TrophyCount);
        Assert.Equal(14, _profile.AvailableBlockPoints);
        Assert.Equal(("+60", "+50", "+8"), (Rewards.CoinsEarnedText!.Text, Rewards.TrophiesEarnedText!.Text, Rewards.BlockPointsText!.Text));
        Assert.Equal((8, 6, 14), (_castle.BlockPointsEarned, _castle.OldBalance, _castle.NewBalance));
        Assert.False(DoubleShown);
        Assert.Equal(new[] { MatchResultPresenter.DoublePlacement }, _ads.Shown);
        Assert.Equal(new[] { GameAction.ButtonClick, GameAction.RewardClaimed }, _fx.Played);
    }

    // catches: protection that does not give the trophies back, or leaves the screen as it was
    [Fact]
    public void Protecting_a_loss_returns_the_trophies_and_then_offers_the_doubling()
    {
        _profile.SetTrophies(100);
        Show(MatchResult.OpponentWin, 10, -20);

        Rewards.ImmuneButton!.OnClick.Invoke();

        Assert.Equal(120, _profile.TrophyCount);
        Assert.Equal(0, _match.EarnedTrophies);
        Assert.Equal((false, true, false), (TrophiesShown, DoubleShown, ProtectShown));

        var coins = _profile.Coins;
        Rewards.RVDoubleButton!.OnClick.Invoke();
        Assert.Equal(coins + 10, _profile.Coins);
        Assert.Equal(120, _profile.TrophyCount);
    }

    // catches: the panel keeping the bonus buttons' room empty when no ad is offered, or not growing to hold a shown one
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_panel_ends_under_its_last_shown_line(bool adReady)
    {
        _ads.Ready = adReady;
        Show(MatchResult.PlayerWin, 30, 25);
        Canvas.ForceUpdateCanvases();
        float Bottom(Engine.GameObject go) => go.GetComponent<RectTransform>()!.GetWorldCorners().Min(c => c.Y);
        float Top(Engine.GameObject go) => go.GetComponent<RectTransform>()!.GetWorldCorners().Max(c => c.Y);
        var panel = Rewards.GameObject;
        var last = adReady ? Rewards.RVDoubleButton!.GameObject : Rewards.TotalDamageText!.Transform.Parent!.GameObject;

        Assert.Equal(adReady, DoubleShown);
        var below = Bottom(last) - Bottom(panel);
        Assert.InRange(below, 1f, 80f);
        // and the panel hangs under the banner instead of over it
        Assert.True(Top(panel) < Bottom(_view.VictoryRoot!));
    }

    // catches: a hole left in the panel where the trophies were, after the ad gave a loss's trophies back
    [Fact]
    public void With_the_trophies_gone_the_block_points_close_up_under_the_coins()
    {
        _profile.SetTrophies(100);
        Show(MatchResult.OpponentWin, 10, -20);
        Canvas.ForceUpdateCanvases();
        float Top(Engine.GameObject go) => go.GetComponent<RectTransform>()!.GetWorldCorners().Max(c => c.Y);
        var coinsRow = Rewards.CoinsEarnedText!.Transform.Parent!.GameObject;
        var blocksRow = Rewards.BlockPointsText!.Transform.Parent!.GameObject;
        var trophiesTop = Top(Rewards.TrophiesContainer!);

        Rewards.ImmuneButton!.OnClick.Invoke();
        Canvas.ForceUpdateCanvases();

        Assert.False(TrophiesShown);
        Assert.Equal(trophiesTop, Top(blocksRow), 1);
        Assert.True(Top(coinsRow) > Top(blocksRow));
    }

    // catches: an ad that failed or was closed early still paying out
    [Fact]
    public void A_failed_ad_changes_nothing_but_the_panel()
    {
        Show(MatchResult.PlayerWin, 30, 25);
        var coins = _profile.Coins;
        _ads.Complete = false;

        Rewards.RVDoubleButton!.OnClick.Invoke();

        Assert.Equal(coins, _profile.Coins);
        Assert.Equal(30, _match.EarnedCoins);
        Assert.True(DoubleShown);
    }

    // catches: a tap after the ad stopped being ready trying to show one, or keeping a button that cannot work
    [Fact]
    public void A_tap_after_the_ad_went_away_clicks_disabled_and_hides_the_button()
    {
        Show(MatchResult.PlayerWin, 30, 25);
        _ads.Ready = false;

        Rewards.RVDoubleButton!.OnClick.Invoke();

        Assert.Equal(new[] { GameAction.ButtonClickDisabled }, _fx.Played);
        Assert.Empty(_ads.Shown);
        Assert.False(DoubleShown);
    }

    // catches: a sign missing before gains or doubled before losses
    [Theory]
    [InlineData(0, "+0")]
    [InlineData(25, "+25")]
    [InlineData(-15, "-15")]
    public void The_trophies_label_signs_its_number(int trophies, string expected)
    {
        Rewards.SetTrophiesEarned(trophies);
        Assert.Equal(expected, Rewards.TrophiesEarnedText!.Text);
    }

    // catches: the return button not leaving, or leaving silently
    [Fact]
    public async Task Return_clicks_and_asks_to_leave_once_per_press()
    {
        var left = 0;
        _presenter.ReturnToMainMenu += () => left++;
        Show(MatchResult.PlayerWin, 30, 25);

        _view.ReturnButton!.OnClick.Invoke();

        Assert.Equal(1, left);
        Assert.Equal(new[] { GameAction.ButtonClick }, _fx.Played);
        await _presenter.Hide();
        Assert.False(_view.IsShown);
    }
}
