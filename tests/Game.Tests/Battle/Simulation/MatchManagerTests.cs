/*
 * Plays whole matches through a MatchManager and checks king hit points, damage totals, turn order
 * and how a match ends. A private helper builds the manager over fresh MatchData, with a king
 * configuration and a recording logger, listens for the end event and starts the match. The tests
 * then apply damage, surrender or end turns, and read the outcome from the shared Data object, the
 * collected results and the log. The rule behind most of them is that a match is decided once: the
 * first result stays, and later calls raise no second end event.
 */
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Engine.Backends.Headless;

namespace Brackwyn.Tests.Battle.Simulation;

public class MatchManagerTests
{
    /// <summary>
    /// The list is subscribed before StartMatch, so an end event raised by the start itself would
    /// show up in it too. Each element is one raise of MatchEnded, which lets the tests tell "ended
    /// once" from "ended again with the same result".
    /// </summary>
    private static (MatchManager Manager, RecordingLogger Log, List<MatchResult> Ended) Started(int maxHp = 100)
    {
        var log = new RecordingLogger();
        var manager = new MatchManager(new MatchData(), BattleTestKit.Config<KingConfigSO>(new { _maxHp = maxHp }), log);
        var ended = new List<MatchResult>();
        manager.MatchEnded += ended.Add;
        manager.StartMatch();
        return (manager, log, ended);
    }

    [Fact]
    public void Three_hits_of_forty_bring_the_opponent_king_to_zero_and_the_player_wins_on_the_third()
    {
        using var game = HeadlessGame.Start();
        var (manager, log, ended) = Started();
        manager.ApplyDamageToOpponent(40);
        manager.ApplyDamageToOpponent(40);
        Assert.Empty(ended);
        // Two hits take 100 to 20. The third takes off 40 more, but the hit points stop at 0
        // instead of reaching -20, while the damage total counts the whole hit: 3 × 40 = 120.
        Assert.Equal(20, manager.Data.OpponentKingHp);
        manager.ApplyDamageToOpponent(40);
        Assert.Equal(0, manager.Data.OpponentKingHp);
        Assert.Equal(120, manager.Data.PlayerDamageDealt);
        Assert.Equal(new[] { MatchResult.PlayerWin }, ended);
        Assert.Contains("Opponent King HP: 20, Player total damage: 80", log.Of("MatchManager"));
        Assert.Contains("Player wins!", log.Of("MatchManager"));
    }

    [Fact]
    public void Both_kings_at_zero_is_the_players_win()
    {
        using var game = HeadlessGame.Start();
        var (manager, _, ended) = Started();
        // Writing the hit points directly skips the check that comes with applied damage, which
        // would decide the match at the first king to fall. CheckWinCondition then meets both
        // kings at zero, and the expected win shows that the opponent's king takes precedence.
        manager.Data.OpponentKingHp = 0;
        manager.Data.PlayerKingHp = 0;
        manager.CheckWinCondition();
        Assert.Equal(new[] { MatchResult.PlayerWin }, ended);
        Assert.Equal(MatchResult.PlayerWin, manager.Data.Result);
    }

    [Fact]
    public void Damage_after_the_decision_still_counts_but_ends_nothing_again()
    {
        using var game = HeadlessGame.Start();
        var (manager, _, ended) = Started();
        // The 150 points of damage decide the match at once against a king of 100. The next 10
        // still raise the total to 160, and bringing the opponent's king down afterwards neither
        // changes the result nor raises the event again.
        manager.ApplyDamageToPlayer(150);
        manager.ApplyDamageToPlayer(10);
        manager.ApplyDamageToOpponent(100);
        Assert.Equal(new[] { MatchResult.OpponentWin }, ended);
        Assert.Equal(0, manager.Data.PlayerKingHp);
        Assert.Equal(160, manager.Data.OpponentDamageDealt);
        Assert.Equal(MatchResult.OpponentWin, manager.Data.Result);
    }

    [Fact]
    public void A_surrender_records_the_hit_points_and_ends_the_match_once()
    {
        using var game = HeadlessGame.Start();
        var (manager, log, ended) = Started();
        manager.ApplyDamageToPlayer(65);
        manager.Surrender();
        // The second call must do nothing: if it recorded again, the stored value would become 0,
        // the hit points left by the first surrender, instead of 100 - 65 = 35.
        manager.Surrender();
        Assert.Equal(35, manager.Data.PlayerKingHpAtSurrender);
        Assert.Equal(0, manager.Data.PlayerKingHp);
        Assert.True(manager.Data.Surrendered);
        Assert.Equal(new[] { MatchResult.OpponentWin }, ended);
        Assert.Single(log.Of("MatchManager"), "Player surrendered");
    }

    [Fact]
    public void A_surrender_after_a_win_changes_nothing()
    {
        using var game = HeadlessGame.Start();
        var (manager, _, ended) = Started();
        manager.ApplyDamageToOpponent(100);
        manager.Surrender();
        Assert.False(manager.Data.Surrendered);
        Assert.Equal(100, manager.Data.PlayerKingHp);
        Assert.Equal(new[] { MatchResult.PlayerWin }, ended);
    }

    [Fact]
    public void Turns_alternate_and_count_the_opponent_turns_while_undecided()
    {
        using var game = HeadlessGame.Start();
        var (manager, _, _) = Started();
        // The count goes up when the opponent's turn ends, so three full rounds give 3, not 6.
        for (var i = 0; i < 3; i++)
        {
            manager.OnPlayerTurnEnd();
            Assert.False(manager.Data.IsPlayerTurn);
            manager.OnOpponentTurnEnd();
        }
        Assert.Equal(3, manager.Data.CurrentTurn);
        Assert.True(manager.Data.IsPlayerTurn);

        manager.ApplyDamageToOpponent(100);
        // With the match decided, ending the player's turn must not hand the turn over, and the
        // call after it must not count a fourth round.
        manager.OnPlayerTurnEnd();
        manager.OnOpponentTurnEnd();
        Assert.Equal(3, manager.Data.CurrentTurn);
        Assert.True(manager.Data.IsPlayerTurn);
    }

    [Fact]
    public void Starting_a_match_resets_everything_but_coins_and_trophies()
    {
        using var game = HeadlessGame.Start();
        var (manager, _, _) = Started(maxHp: 80);
        manager.Data.EarnedCoins = 40;
        manager.Data.EarnedTrophies = 25;
        manager.Data.EarnedBlockPoints = 9;
        manager.ApplyDamageToOpponent(100);
        manager.StartMatch();
        Assert.Equal(80, manager.Data.KingMaxHp);
        Assert.Equal(80, manager.Data.OpponentKingHp);
        Assert.Equal(MatchResult.None, manager.Data.Result);
        Assert.Equal(0, manager.Data.PlayerDamageDealt);
        Assert.Equal(0, manager.Data.EarnedBlockPoints);
        Assert.Equal(40, manager.Data.EarnedCoins);
        Assert.Equal(25, manager.Data.EarnedTrophies);
    }
}
