/*
 * Plays battles to their end and checks what the match result state does to the profile, league
 * progress, camera, screen and analytics. Each test builds a MatchResultBattle with a chosen
 * starting position; most call End, which brings the match to a result and enters the state, while
 * others drive the match or the state directly. Assertions then read the profile, the match data,
 * the log lines and the recorded events. Reward buttons are pressed before PressReturn, because
 * leaving is the step that settles league progress and may still promote. The engine's time scale
 * and the analytics client are static, so tests that change them affect shared state.
 */
using System.Numerics;
using Brackwyn.Battle.CameraSystem;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.States;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Analytics;
using Brackwyn.Core.Feedback;
using Brackwyn.Core.CastleProgression;
using Brackwyn.Core.Leagues;
using Engine;
using Engine.Cameras;
using Engine.Rendering;
using Engine.Services.Analytics;
using Engine.UI;
using Sources.Common.DI;
using Ferrowind.Ads;
using Brackwyn.Tests.Progression;

using static Brackwyn.Tests.Battle.Flow.States.MatchResultBattle;

namespace Brackwyn.Tests.Battle.Flow.States;

/// <summary>
/// The amounts, such as SandWinCoins and SlateMin, come in through the static using, so most
/// expectations follow them. The trophy table below writes its numbers out and must be changed by
/// hand when those amounts change.
/// </summary>
public class MatchResultStateTests
{
    // catches: a reward step skipped, paid wrongly or out of order, or a report sent before the profile is settled
    [Fact]
    public async Task A_win_is_applied_to_the_profile_in_order_and_reported_only_afterwards()
    {
        using var battle = new MatchResultBattle(league: 0, trophies: 40);
        var coins = battle.Profile.Coins;
        // Holds a snapshot of the profile for each report, taken at the moment it is sent. Looking
        // at the profile after End could not show whether a report went out too early.
        var atReport = new List<(string Call, int Trophies, int Damage, bool Drifted)>();
        // Reports leave by two channels: the event tracker, sampled here, and the analytics
        // service, sampled through its console lines below. Both fill the same list, so one check
        // covers them.
        battle.World.Events.Reporting = call => atReport.Add((call, battle.Profile.TrophyCount, battle.Profile.TotalDamageDealt, battle.Lines.Any(l => l.StartsWith("Applied session drift"))));
        using var console = new LogCapture(entry =>
        {
            if (entry.Message.StartsWith("[AnalyticsService]", StringComparison.Ordinal))
                atReport.Add((entry.Message, battle.Profile.TrophyCount, battle.Profile.TotalDamageDealt, battle.Lines.Any(l => l.StartsWith("Applied session drift"))));
        });

        await battle.End(MatchResult.PlayerWin, playerDamage: 340);

        var profile = battle.Profile;
        Assert.Equal((1, 1, 1), (profile.TotalMatchesPlayed, profile.TotalWins, profile.CurrentWinStreak));
        Assert.Equal(coins + SandWinCoins, profile.Coins);
        Assert.Equal(40 + SandWinTrophies, profile.TrophyCount);
        Assert.Equal(340, profile.TotalDamageDealt);
        // The expected points come from the same configuration the game uses. The check that they
        // are above 0 keeps the next comparison from passing with nothing awarded.
        var blocks = battle.World.CastlesConfig.ComputeBlockPointsFromDamage(340, 0);
        Assert.True(blocks > 0);
        Assert.Equal((blocks, blocks), (profile.AvailableBlockPoints, battle.CastleProgress.BlockPointsEarned));
        Assert.True(battle.CastleProgress.HasPendingProgress);
        Assert.Equal((SandWinCoins, SandWinTrophies, blocks), (battle.Match.Data.EarnedCoins, battle.Match.Data.EarnedTrophies, battle.Match.Data.EarnedBlockPoints));
        // The player's leaderboard row has to carry the new total too, not just the profile.
        Assert.Equal(40 + SandWinTrophies, battle.World.Leagues.GetFullLeaderboard().Single(r => r.IsPlayer).TrophyCount);

        var lines = battle.Lines;
        // Each entry is the start of a log line, listed in the order the steps must run: coins,
        // trophies, damage, the damage summary, then the session drift. Each is turned into its
        // position in the log.
        var steps = new[] { "Coins changed by " + SandWinCoins + " (match_reward)", "Trophies changed by " + SandWinTrophies, "Damage added: 340", "Match damage=340", "Applied session drift" }
            .Select(step => IndexOf(lines, step)).ToList();
        // Missing lines are ruled out before the order is compared: if the first step were absent,
        // its -1 would still sort first and the order check would pass.
        Assert.DoesNotContain(-1, steps);
        Assert.Equal(steps.OrderBy(i => i), steps);

        Assert.Contains("LevelProgression_Complete_0", battle.AnalyticsEvents);
        Assert.Contains("CastleProgression_Complete_keep_01", battle.AnalyticsEvents);
        var end = Assert.Single(battle.World.Events.MatchEnds);
        // The match number is 0 although the profile already counts 1 match played, so the report
        // numbers the match by the count before it. The win streak of 1 is the one after the win.
        Assert.Equal((true, false, 0, 0, 1), (end.Won, end.Surrendered, end.MatchNumber, end.LeagueIndex, end.WinStreak));
        Assert.Equal((0f, 1f), (end.OpponentKingHpPct, end.PlayerKingHpPct));
        // Assert.All passes on an empty list, so this count makes sure that reports were really
        // sampled.
        Assert.True(atReport.Count >= 3);
        Assert.All(atReport, r => Assert.Equal((40 + SandWinTrophies, 340, true), (r.Trophies, r.Damage, r.Drifted)));
    }

    // catches: a floor missing or applied to the wrong league, the earned trophies not counting the floors, the
    // first match's tutorial floor not holding, or the protection offered for a loss that took nothing away
    [Theory]
    //          league before result                   tutorialReturned after earned protect
    [InlineData(1,     105,   MatchResult.OpponentWin, true,            100,  -5,    true)]
    [InlineData(1,     100,   MatchResult.OpponentWin, true,            100,   0,    false)]
    [InlineData(1,     130,   MatchResult.OpponentWin, true,            114, -16,    true)]
    [InlineData(0,      10,   MatchResult.OpponentWin, true,              0, -10,    true)]
    [InlineData(0,       0,   MatchResult.OpponentWin, false,            50,  50,    false)]
    [InlineData(0,       0,   MatchResult.PlayerWin,   false,            50,  50,    false)]
    [InlineData(0,      40,   MatchResult.PlayerWin,   false,            65,  25,    false)]
    public async Task Trophies_keep_to_the_league_and_tutorial_floors(int league, int before, MatchResult result, bool tutorialReturned,
        int after, int earned, bool protectOffered)
    {
        // Worked rows: in league 1 a loss costs 16, so 130 becomes 114, but 105 would fall to 89
        // and is held at 100, which makes the earned value -5. In the first match a win's 25 is
        // lifted to 50, and a loss also ends at 50. A win from 40 gives 65 and needs no floor.
        using var battle = new MatchResultBattle(league, before, tutorialReturned);
        var coins = battle.Profile.Coins;

        await battle.End(result);

        var won = result == MatchResult.PlayerWin;
        // Coins depend on the league and the outcome alone. The floors move trophies and must
        // leave the coin payment whole.
        var pay = league == 0 ? (won ? SandWinCoins : SandLossCoins) : (won ? ClayWinCoins : ClayLossCoins);
        Assert.Equal(after, battle.Profile.TrophyCount);
        Assert.Equal(earned, battle.Match.Data.EarnedTrophies);
        Assert.Equal(coins + pay, battle.Profile.Coins);
        // The offer follows the trophies really taken: a loss at exactly 100 takes 0, so there is
        // nothing to protect.
        Assert.Equal(protectOffered, battle.ProtectShown);
        // Zero is shown as "+0"; a negative number brings its own minus sign.
        Assert.Equal((earned >= 0 ? "+" : "") + earned, battle.Rewards.TrophiesEarnedText!.Text);
    }

    // catches: the protection giving back the league's whole loss when the floor had already kept part of it
    [Fact]
    public async Task Protecting_a_loss_the_floor_cut_short_gives_back_only_what_was_taken()
    {
        // Only 5 trophies stand above the floor, fewer than a full league 1 loss, so the amount
        // taken and the nominal loss differ. Refunding the nominal loss would end above the
        // starting count.
        using var battle = new MatchResultBattle(league: 1, trophies: ClayMin + 5);
        await battle.End(MatchResult.OpponentWin);

        // The protection is taken before leaving, since the league progress read below has to
        // include the refund.
        battle.Rewards.ImmuneButton!.OnClick.Invoke();
        battle.PressReturn();

        Assert.Equal(ClayMin + 5, battle.Profile.TrophyCount);
        // The loss of 5 and the refund of 5 cancel out, so the menu is told of no change.
        Assert.Equal(0, battle.LeagueProgress.EarnedTrophies);
        Assert.Equal(new[] { MatchResultPresenter.LossProtectPlacement }, battle.Ads.Shown);
    }

    // catches: a promotion skipping a league, its old league's milestones or transition reward missing, the loadout
    // not filled, or the return step promoting a second time
    [Fact]
    public async Task A_win_two_leagues_ahead_promotes_once_with_its_rewards_and_the_return_does_not_promote_again()
    {
        // A win's 25 trophies lift this total to SlateMin + 15, far enough for league 2 while the
        // player is still in league 0. That makes a skipped league possible, and the test expects
        // index 1.
        using var battle = new MatchResultBattle(league: 0, trophies: SlateMin - 10);
        var (coins, gems) = (battle.Profile.Coins, battle.Profile.Gems);

        await battle.End(MatchResult.PlayerWin);

        Assert.True(battle.Profile.TrophyCount >= SlateMin);
        Assert.Equal(1, battle.Profile.CurrentLeagueIndex);
        Assert.True(battle.World.Milestones.IsCollected(0, 0) && battle.World.Milestones.IsCollected(0, 1));
        // Three separate payments add up here: the win, the old league's milestones collected on
        // the way out, and the reward for the transition.
        Assert.Equal(coins + SandWinCoins + SandMilestoneCoins + SandTransitionCoins, battle.Profile.Coins);
        Assert.Equal(gems + SandMilestoneGems, battle.Profile.Gems);
        Assert.Contains("IceBall", battle.Profile.GetLoadout());
        Assert.Contains("League_Transition_Sand_to_Clay", battle.AnalyticsEvents);
        // The promotion pays coins and gems only; the trophies earned stay those of the win.
        Assert.Equal(SandWinTrophies, battle.Match.Data.EarnedTrophies);

        battle.PressReturn();

        var progress = battle.LeagueProgress;
        // The total still exceeds SlateMin when the player leaves, so a second promotion check
        // would move the index to 2 if the entry's promotion were not remembered.
        Assert.Equal(1, battle.Profile.CurrentLeagueIndex);
        Assert.Equal(1, battle.Returns);
        Assert.True(progress.HasPendingProgress && progress.WasPromoted);
        Assert.Equal((0, 1, SandWinTrophies), (progress.PromotedFromLeagueIndex, progress.PromotedToLeagueIndex, progress.EarnedTrophies));
        Assert.Equal((SandMilestoneCoins, SandMilestoneGems), (progress.AutoCollected!.Coins, progress.AutoCollected.Gems));
        // The snapshot of the old league holds the player's total from before the win, so it must
        // be taken before trophies are added.
        Assert.Equal(SlateMin - 10, progress.OldLeagueSnapshot!.Single(r => r.IsPlayer).TrophyCount);
        Assert.Equal(battle.World.Leagues.GetPlayerRank(), progress.RankAfter);
    }

    // catches: a doubling past the next league's minimum never promoting, or promoting with the entry's loadout fill
    [Fact]
    public async Task A_doubling_past_the_next_league_promotes_when_leaving_without_filling_the_loadout()
    {
        // The win leaves the player at SlateMin - 1, one trophy short, so the entry cannot
        // promote. Doubling adds ClayWinTrophies once more and crosses the line.
        using var battle = new MatchResultBattle(league: 1, trophies: SlateMin - ClayWinTrophies - 1);
        await battle.End(MatchResult.PlayerWin);
        Assert.Equal(1, battle.Profile.CurrentLeagueIndex);
        Assert.False(battle.State.Promoted);
        // Read after the entry, so the first win payment is already included. What is added later
        // is the doubled share, the milestones and the transition reward.
        var coins = battle.Profile.Coins;

        battle.Rewards.RVDoubleButton!.OnClick.Invoke();
        battle.PressReturn();

        Assert.Equal(2, battle.Profile.CurrentLeagueIndex);
        Assert.Equal(coins + ClayWinCoins + ClayMilestoneCoins + ClayTransitionCoins, battle.Profile.Coins);
        // Filling the loadout belongs to a promotion made on entry; one made on leaving moves the
        // league and pays its rewards but leaves the loadout alone.
        Assert.DoesNotContain("IceBall", battle.Profile.GetLoadout());
        Assert.Contains("League_Transition_Clay_to_Slate", battle.AnalyticsEvents);
        var progress = battle.LeagueProgress;
        Assert.True(progress.WasPromoted);
        Assert.Equal((1, 2, 2 * ClayWinTrophies), (progress.PromotedFromLeagueIndex, progress.PromotedToLeagueIndex, progress.EarnedTrophies));
        Assert.Equal(ClayMilestoneCoins, progress.AutoCollected!.Coins);
    }

    // catches: a surrender reported as a plain loss, or with the king's hit points after the surrender zeroed them
    [Fact]
    public async Task A_surrender_reports_the_king_as_he_stood_when_the_player_gave_up()
    {
        using var battle = new MatchResultBattle();
        // The kings lose different shares, a quarter and two fifths, so the report must show 0.75
        // and 0.6. Swapped kings or values read after the surrender would be noticed.
        battle.Match.ApplyDamageToPlayer(KingHp / 4);
        battle.Match.ApplyDamageToOpponent(KingHp * 2 / 5);
        battle.Match.Surrender();
        // The state is driven by hand here because the surrender itself must end the match. Init
        // has to come before EnterState.
        await battle.State.Init();
        await battle.State.EnterState();

        var end = Assert.Single(battle.World.Events.MatchEnds);
        Assert.Equal((false, true), (end.Won, end.Surrendered));
        Assert.Equal(0.75f, end.PlayerKingHpPct, 4);
        Assert.Equal(0.6f, end.OpponentKingHpPct, 4);
    }

    // catches: a match without a king's maximum dividing by zero into the report
    [Fact]
    public void A_king_maximum_of_0_divides_by_1()
    {
        using var battle = new MatchResultBattle();
        var data = battle.Match.Data;
        (data.Result, data.KingMaxHp, data.PlayerKingHp, data.OpponentKingHp) = (MatchResult.OpponentWin, 0, 0, 1);

        // Reporting is called on its own, without entering the state, so no reward step runs. With
        // a maximum of 0 the divisor becomes 1: 0 / 1 gives 0 and 1 / 1 gives 1, and the argument
        // 4 comes back as the match number.
        battle.State.TrackMatchEnd(4);

        var end = Assert.Single(battle.World.Events.MatchEnds);
        Assert.Equal((0f, 1f, 4), (end.PlayerKingHpPct, end.OpponentKingHpPct, end.MatchNumber));
    }

    // catches: the camera left on the last shot, the wrong king framed, or the game speed of a flight left running
    [Theory]
    [InlineData(MatchResult.PlayerWin)]
    [InlineData(MatchResult.OpponentWin)]
    public async Task The_entry_frames_the_winners_king_at_normal_speed(MatchResult result)
    {
        using var battle = new MatchResultBattle();
        // The static time scale is put at flight speed first, so the later check for 1 proves that
        // the entry resets it.
        Time.TimeScale = BattleTimeScale.PlayerFlightScale;
        using var console = new LogCapture();

        await battle.End(result);

        var winner = result == MatchResult.PlayerWin ? battle.Context.PlayerKing! : battle.Context.OpponentKing!;
        Assert.Equal(BattleCameraState.KingDamage, battle.Cameras.CurrentState);
        // The camera is the one used for king damage, but its target is the winner's king, hence
        // the choice by result above.
        Assert.Same(winner.KingTransform, battle.Cameras.KingDamageCamera!.LookAt);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(battle.View.IsShown);
        Assert.False(battle.NoticeShown);
        // Counting exactly one line at each end shows that the entry ran once and reached its end,
        // where a Contains check would miss a second run.
        Assert.Equal(1, console.Count("ENTER [MatchResultState.EnterState] | result=" + result));
        Assert.Equal(1, console.Count("EXIT  [MatchResultState.EnterState] | result view shown"));
    }

    // catches: a failing reward step carrying on, throwing out of the entry, or the screen presenting a normal result
    [Fact]
    [ExpectLogErrors("InvalidOperationException: profile listener broke")]
    public async Task A_failing_reward_step_stops_the_rest_and_the_screen_says_so()
    {
        using var battle = new MatchResultBattle(league: 1, trophies: ClayMin + 50);
        // The listener throws during the trophy step. Coins come before that step, while damage,
        // block points, drift and reports come after it, so the later ones must stay untouched.
        battle.Profile.TrophiesChanged += _ => throw new InvalidOperationException("profile listener broke");
        using var console = new LogCapture();

        await battle.End(MatchResult.PlayerWin, playerDamage: 340);

        Assert.True(battle.State.RewardsFailed);
        Assert.Contains(console.Errors, e => e.Message.Contains("ERROR [MatchResultState.ApplyRewards]") && e.Message.Contains("profile listener broke"));
        Assert.Equal(0, battle.Profile.TotalDamageDealt);
        Assert.Equal(0, battle.Profile.AvailableBlockPoints);
        Assert.DoesNotContain(battle.Lines, l => l.StartsWith("Applied session drift"));
        Assert.Empty(battle.World.Events.MatchEnds);
        Assert.True(battle.View.IsShown);
        Assert.True(battle.NoticeShown);
        Assert.False(battle.DoubleShown);
        Assert.False(battle.ProtectShown);

        // With the offers hidden, a click on the double button must not start an ad, yet the
        // player must still be able to leave.
        battle.Rewards.RVDoubleButton!.OnClick.Invoke();
        battle.PressReturn();
        Assert.Empty(battle.Ads.Shown);
        Assert.Equal(1, battle.Returns);
    }

    // catches: an analytics failure costing the player the rest of the rewards or showing them as failed
    [Fact]
    [ExpectLogErrors("InvalidOperationException: tracker down")]
    public async Task Failing_analytics_are_logged_and_the_rewards_still_complete()
    {
        using var battle = new MatchResultBattle(league: 1, trophies: ClayMin + 50);
        // Both reporting channels are made to fail: the tracker throws this exception and the
        // analytics client rejects its next calls. 100 is more than the entry is expected to make.
        battle.World.Events.Failure = new InvalidOperationException("tracker down");
        EventAnalyticsClient.Instance.FailNextCalls(100);
        using var console = new LogCapture();

        await battle.End(MatchResult.PlayerWin, playerDamage: 340);

        Assert.False(battle.State.RewardsFailed);
        // The error names its own sub-step, TrackMatchEnd, which shows it was caught around the
        // report and not by the handler for the whole reward run.
        Assert.Contains(console.Errors, e => e.Message.Contains("ERROR [MatchResultState.ApplyRewards/TrackMatchEnd]") && e.Message.Contains("tracker down"));
        Assert.Equal(ClayMin + 50 + ClayWinTrophies, battle.Profile.TrophyCount);
        Assert.Equal(340, battle.Profile.TotalDamageDealt);
        Assert.Contains(battle.Lines, l => l.StartsWith("Applied session drift"));
        Assert.Equal(ClayWinTrophies, battle.Match.Data.EarnedTrophies);
        Assert.False(battle.NoticeShown);
        Assert.True(battle.DoubleShown);
        // The client is a shared instance, so failures left over from the 100 are cleared before
        // another test uses it.
        EventAnalyticsClient.Instance.FailNextCalls(0);
    }

    // catches: the state not buildable by the battle's container (a service it cannot get, its presenter or view
    // leaking out of its own container), or an installer without its view failing without saying which
    [Fact]
    public async Task The_installer_builds_the_state_over_its_own_presenter_and_view()
    {
        using var battle = new MatchResultBattle(league: 1, trophies: ClayMin);
        using var scene = new DependencyContainer("battle");
        // Only the services the state takes from the battle are bound. The presenter and view are
        // left out on purpose, since the installer has to supply them.
        scene.BindInstance(battle.Cameras);
        scene.BindInstance(battle.Context);
        scene.BindInstance(battle.Match);
        scene.BindInstance(battle.Match.Data);
        scene.BindInstance(battle.Profile);
        scene.BindInstance(battle.World.Leagues);
        scene.BindInstance(battle.World.Milestones);
        scene.BindInstance(battle.LeagueProgress);
        scene.BindInstance<IGameEventTracker>(battle.World.Events);
        scene.BindInstance<IFXService>(battle.Fx.FX);
        var installer = new GameObject("Match Result Installer").AddComponent<MatchResultStateInstaller>();
        // The view is assigned before Install, because installing without one throws, as the end
        // of this test checks.
        installer.View = battle.View;
        scene.Install(installer);
        scene.Build();

        var state = scene.Resolve<MatchResultState>();
        await state.Init();
        battle.Match.ApplyDamageToOpponent(KingHp);
        await state.EnterState();
        var left = 0;
        state.ReturnToMainMenu += () => left++;
        battle.PressReturn();

        // The outer container must not know the presenter: it lives in the state's own container,
        // even though the state that uses it resolves from here.
        Assert.Null(scene.TryResolve<MatchResultPresenter>());
        Assert.True(battle.View.IsShown);
        Assert.Equal(ClayMin + ClayWinTrophies, battle.Profile.TrophyCount);
        Assert.Equal(1, left);
        state.Dispose();

        using var broken = new DependencyContainer("battle");
        var unset = new GameObject("Unset Installer").AddComponent<MatchResultStateInstaller>();
        // The failure comes from Install itself, before any Build, and its message carries the
        // object's name so the badly set up installer can be found in the scene.
        var failure = Assert.Throws<InvalidOperationException>(() => broken.Install(unset));
        Assert.Equal("[MatchResultStateInstaller] MatchResultView is not assigned on Unset Installer!", failure.Message);
    }

    /// <summary>
    /// Finds the first line that begins with the text, by ordinal comparison, and returns -1 when
    /// there is none. Callers must check for -1 before comparing positions.
    /// </summary>
    private static int IndexOf(IReadOnlyList<string> lines, string start)
    {
        for (var i = 0; i < lines.Count; i++)
            if (lines[i].StartsWith(start, StringComparison.Ordinal)) return i;
        return -1;
    }
}
