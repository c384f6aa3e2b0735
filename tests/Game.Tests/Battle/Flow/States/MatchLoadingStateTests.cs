/*
 * Checks which cards the loading state gathers for warming up before a match, and in what order.
 * Each case writes the tutorial flag, the matches played, the loadout slots, the booster and the
 * opponent's cards into the world of a TurnsKit. State then builds a MatchLoadingState over that
 * same world, and the list from CollectMatchCards is compared with the expected names.
 */
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.States;
using Brackwyn.Cards;
using Brackwyn.Core.Assets;
using Brackwyn.Core.Leagues;

namespace Brackwyn.Tests.Battle.Flow.States;

public class MatchLoadingStateTests
{
    /// <summary>
    /// The state is built but not entered: the test only asks it for its cards, so the loader can
    /// do with nulls for several of its services.
    /// </summary>
    private static MatchLoadingState State(TurnsKit kit)
    {
        var world = kit.World;
        var loader = new EnvironmentLoader(kit.Context, world.Leagues, null, null, null, world.Matchmaking, null, null, new CachingAssetProvider(), kit.Log);
        return new MatchLoadingState(new MatchLoadingPresenter(), kit.Match, loader, kit.Context, kit.Cameras, kit.Hud, world.Leagues, new LeagueProgressData(),
            world.Profile, world.Matchmaking, world.Loadout, kit.Pool, world.Orchestrator!, world.Events);
    }

    // catches: the first tutorial match warming up the whole loadout (or nothing when it has no Rock), the filter
    // applied after the first match, and the booster or the opponent's cards left out or put first
    [Theory]
    [InlineData(true, 0, "Rock,Bomb,Scout", true, true, "Rock|Drill|Rock,Bomb")]
    [InlineData(true, 0, "Bomb,Scout", false, false, "Bomb,Scout")]
    [InlineData(true, 1, "Rock,Bomb,Scout", false, true, "Rock,Bomb,Scout||Rock,Bomb")]
    [InlineData(false, 0, "Rock,Bomb,Scout", true, false, "Rock,Bomb,Scout|Drill")]
    public void The_cards_to_warm_up_are_the_players_then_the_booster_then_the_opponents(bool tutorial, int matchesPlayed, string loadout, bool booster,
        bool opponentCards, string expected)
    {
        using var kit = new TurnsKit(tutorialDone: !tutorial);
        var world = kit.World;
        world.Profile.TotalMatchesPlayed = matchesPlayed;
        var types = loadout.Split(',').Select(Enum.Parse<ProjectileType>).ToList();
        // All six slots are written, not just the listed ones, so no card the kit may have put
        // there joins the result: "Bomb,Scout" fills slots 0 and 1 and clears 2 to 5.
        for (var slot = 0; slot < 6; slot++)
        {
            if (slot < types.Count) world.Loadout.SetSlot(slot, types[slot]);
            else world.Loadout.RemoveSlot(slot);
        }
        world.Matchmaking.SetBoosterCard(booster ? world.Inventory.GetBaseTierCard(ProjectileType.Drill) : null);
        world.Matchmaking.SetOpponentCardLoadout(opponentCards
            ? new[] { world.Inventory.GetBaseTierCard(ProjectileType.Rock)!, world.Inventory.GetBaseTierCard(ProjectileType.Bomb)! }
            : null);

        var cards = State(kit).CollectMatchCards();

        // The expected text reads player|booster|opponent, with an empty or absent part adding
        // nothing. "Rock,Bomb,Scout||Rock,Bomb" becomes five names, the repeated Rock and Bomb
        // kept, since the comparison checks order and duplicates too.
        var parts = expected.Split('|');
        var want = parts[0].Split(',').ToList();
        if (parts.Length > 1 && parts[1].Length > 0) want.Add(parts[1]);
        if (parts.Length > 2) want.AddRange(parts[2].Split(','));
        Assert.Equal(want, cards.Select(c => c.ProjectileType.ToString()));
    }
}
