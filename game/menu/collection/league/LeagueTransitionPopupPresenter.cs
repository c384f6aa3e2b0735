/*
 * Runs the promotion popup from opening to the player's tap, as one awaitable call. ShowAndAwait
 * adds up the amounts, gathers the unlocked cards and castles when the major league changed,
 * passes it all to the view and then waits for the view's ContinueClicked event. It only displays
 * rewards and credits nothing. The view and the services are optional: a missing service gives an
 * empty list or no sound, and a missing view lets the call finish at once.
 */
using Brackwyn.Configs;
using Brackwyn.Core.Cards;
using Brackwyn.Core.CastleProgression;
using Brackwyn.Core.Feedback;
using Brackwyn.Core.Leagues;
using Brackwyn.UI.Popups;
using Engine.UI;

namespace Brackwyn.MainMenu.LeagueProgress;

/// <summary>
/// Shows what a promotion brought (granted already by the match result) and, on entering a new major league, what it
/// unlocks; completes when the player continues.
/// </summary>
public sealed class LeagueTransitionPopupPresenter
{
    private readonly LeagueTransitionPopupView? _view;
    private readonly CardInventoryService? _cardInventory;
    private readonly CastleProgressionService? _castleProgression;
    private readonly IFXService? _fxService;

    public LeagueTransitionPopupPresenter(LeagueTransitionPopupView? view, CardInventoryService? cardInventory, CastleProgressionService? castleProgression,
        IFXService? fxService, IPopupCoordinator? coordinator = null)
    {
        _view = view;
        _cardInventory = cardInventory;
        _castleProgression = castleProgression;
        _fxService = fxService;
        if (coordinator is not null && view is not null) coordinator.Track(view);
    }

    /// <summary>The shown amounts: the transition reward plus what the promotion collected automatically.</summary>
    public static (int Coins, int Gems, PackRewardBundle Packs) Sum(LeagueTransitionReward? reward, AutoCollectedReward? autoCollected)
    {
        // A missing source counts as zero: a reward of 100 coins with 50 collected gives 150, and
        // with no reward it gives 50. Packs fall back to an empty bundle for the same reason, so
        // Add always has two bundles to work on.
        var coins = (reward?.Coins ?? 0) + (autoCollected?.Coins ?? 0);
        var gems = (reward?.Gems ?? 0) + (autoCollected?.Gems ?? 0);
        var packs = (reward?.Packs ?? new PackRewardBundle()).Add(autoCollected?.Packs ?? new PackRewardBundle());
        return (coins, gems, packs);
    }

    public async Task ShowAndAwait(string leagueName, Sprite? leagueIcon, int subindex, int majorLeagueIndex, FourCornerGradient? nameGradient,
        LeagueTransitionReward? reward, AutoCollectedReward? autoCollected, bool isMajorLeagueChange, CancellationToken ct)
    {
        var (coins, gems, packs) = Sum(reward, autoCollected);
        // Without a major league change the lists are empty, not null, because the view reads
        // their Count directly.
        var newCards = isMajorLeagueChange ? CollectNewCards(majorLeagueIndex) : new List<NewCardItem>();
        var newCastles = isMajorLeagueChange ? CollectNewCastles(majorLeagueIndex) : new List<NewCastleItem>();
        var hasNewItems = newCards.Count > 0 || newCastles.Count > 0;
        _fxService?.Play(GameAction.PopupOpen);
        _view?.Show(leagueName, leagueIcon, subindex, nameGradient, coins, gems, packs, newCards, newCastles, hasNewItems);

        // The result is set inside the click handler; this option keeps the awaiting code from
        // running right there, in the middle of the view's event.
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        void OnContinue()
        {
            _fxService?.Play(GameAction.ButtonClick);
            _view?.ClearSpawnedItems();
            _view?.Close();
            // Detached after one tap, so a later call on the same view doesn't also run this
            // call's handler.
            if (_view is not null) _view.ContinueClicked -= OnContinue;
            done.TrySetResult();
        }
        if (_view is not null) _view.ContinueClicked += OnContinue;
        else done.TrySetResult();
        // Cancelling the token ends the wait with an OperationCanceledException instead of a
        // normal return.
        await done.Task.WaitAsync(ct);
    }

    public List<NewCardItem> CollectNewCards(int majorLeagueIndex)
    {
        var items = new List<NewCardItem>();
        // A missing service and a null result both end here with an empty list.
        if (_cardInventory?.GetCardsUnlockedAtMajorLeague(majorLeagueIndex) is not { } cards) return items;
        foreach (var card in cards)
        {
            // A card whose art can't be found is left out altogether, so it doesn't count towards
            // hasNewItems: if three cards unlock and one has no art, two are shown.
            if (card is null || MenuSprites.Get(card.CardArt) is not { } art) continue;
            items.Add(new NewCardItem(art, card.Rarity));
        }
        return items;
    }

    public List<NewCastleItem> CollectNewCastles(int majorLeagueIndex)
    {
        var items = new List<NewCastleItem>();
        if (_castleProgression?.GetCastlesUnlockedAtMajorLeague(majorLeagueIndex) is not { } castles) return items;
        foreach (var entry in castles)
        {
            // Same rule as for cards: no picture, no entry.
            if (MenuSprites.Get(entry.PreviewImage) is not { } picture) continue;
            items.Add(new NewCastleItem(picture, entry.DisplayName));
        }
        return items;
    }
}
