/*
 * Steps through the match's loading, result, projectile how-to and surrender views by number key,
 * without a battle being played. Init hands over the presenters, views and data that the key
 * handlers work on, and Start opens with the loading screen. Update then polls the keys, and each
 * show path first runs CloseAll, so one view replaces another. Results are made up here and
 * written into the shared match data.
 */
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Popups;
using Brackwyn.Battle.States;
using Brackwyn.Cards;
using Brackwyn.Core;
using Brackwyn.Core.PlayerData;
using Engine;
using Engine.Input;
using Engine.Tasks;

namespace Brackwyn.Debug;

/// <summary>The keys of the "match-views" developers' scene: each shows one of the match's views in one of its states.</summary>
public sealed class MatchViewsDriver : Behaviour
{
    /// <summary>
    /// These stay null until Init runs; the handlers check for that, so a key pressed earlier shows
    /// nothing.
    /// </summary>
    private MatchLoadingScreenService? _loading;
    private MatchLoadingScreenView? _overlay;
    private MatchResultPresenter? _result;
    private MatchResultView? _resultView;
    private MatchData? _match;
    private ProjectileHowToPopupPresenter? _howTo;
    private ProjectileHowToPopupView? _howToView;
    private ProjectileCardSO? _card;
    private PlayerDataService? _profile;
    private SurrenderConfirmPopupView? _surrender;

    public void Init(MatchLoadingScreenService loading, MatchLoadingScreenView overlay, MatchResultPresenter result, MatchResultView resultView,
        MatchData match, ProjectileHowToPopupPresenter howTo, ProjectileHowToPopupView howToView, ProjectileCardSO? card, PlayerDataService profile,
        SurrenderConfirmPopupView surrender)
    {
        (_loading, _overlay, _result, _resultView, _match) = (loading, overlay, result, resultView, match);
        (_howTo, _howToView, _card, _profile, _surrender) = (howTo, howToView, card, profile, surrender);
    }

    protected override void Start() => ShowLoading();

    /// <summary>
    /// The checks are independent and run top to bottom, so of two keys pressed in one frame the
    /// later check wins: with 2 and 5, the result is closed again and the surrender popup stays.
    /// </summary>
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Digit1)) ShowLoading();
        if (Input.GetKeyDown(Key.Digit2)) ShowResult(MatchResult.PlayerWin, 30, 25, 4);
        if (Input.GetKeyDown(Key.Digit3)) ShowResult(MatchResult.OpponentWin, 10, -20, 1);
        if (Input.GetKeyDown(Key.Digit4)) ShowHowTo();
        if (Input.GetKeyDown(Key.Digit6)) ShowResult(MatchResult.PlayerWin, 0, 0, 0, rewardsFailed: true);
        if (Input.GetKeyDown(Key.Digit5))
        {
            CloseAll();
            _surrender?.Show(null, null);
        }
        if (Input.GetKeyDown(Key.Digit0)) CloseAll();
    }

    private void ShowLoading()
    {
        CloseAll();
        _loading?.Show().Forget();
    }

    private void ShowResult(MatchResult result, int coins, int trophies, int blocks, bool rewardsFailed = false)
    {
        CloseAll();
        if (_match is null || _result is null) return;
        // Show takes no outcome, so the match data is filled first; key 3, for example, writes a
        // loss with 10 coins and -20 trophies.
        _match.Result = result;
        _match.EarnedCoins = coins;
        _match.EarnedTrophies = trophies;
        _match.EarnedBlockPoints = blocks;
        // Set on every call, so the failure shown by key 6 does not carry over to keys 2 and 3.
        _result.RewardsFailed = rewardsFailed;
        _result.Show().Forget();
    }

    private void ShowHowTo()
    {
        CloseAll();
        if (_card is null || _profile is null || _howTo is null) return;
        // the sample profile forgets what it has seen, so the popup opens every time
        _profile.ResetProjectileHowToSeen();
        // If the presenter still declines the card, the view is opened directly with the card's
        // texts, which is why CloseAll hides both.
        if (_howTo.ShouldShowFor(_card)) _howTo.Show(_card);
        else _howToView?.Show(_card.DisplayName, _card.DescriptionText);
    }

    private void CloseAll()
    {
        _loading?.Hide();
        _result?.Hide().Forget();
        _howTo?.HideImmediate();
        _howToView?.Hide();
        _surrender?.Hide();
    }

    protected override void OnDestroy()
    {
        _howTo?.Dispose();
        _result?.Dispose();
        // the overlay outlives scene loads for the one the game keeps; this scene's own copy goes with the scene
        if (_overlay.IsAlive()) Destroy(_overlay.GameObject);
    }
}
