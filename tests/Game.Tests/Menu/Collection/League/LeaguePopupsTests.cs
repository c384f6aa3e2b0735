/*
 * Covers the nickname prompt, the promotion popup and the count of the stats after a match.
 * LeagueScreen supplies the presenters, views, profile, effects recorder and game loop. Popup
 * tests start ShowAndAwait without waiting, act on the view's buttons or input, and then await the
 * returned task, which ends once the popup is closed. Count tests advance the game by time or by
 * steps and read the texts in between, while name validity and reward sums are checked through
 * static calls without a screen.
 */
using Brackwyn.Configs;
using Brackwyn.Core.Feedback;
using Brackwyn.Core.Leagues;
using Brackwyn.MainMenu.LeagueProgress;
using Brackwyn.Tests.Progression;
using Engine.UI;

namespace Brackwyn.Tests.Menu.Collection.League;

public class LeaguePopupsTests
{
    /// <summary>
    /// Blanks do not count towards the four: "a b c" has three letters and fails, "  a b c d  " has
    /// four and passes. The last row is exactly 16 characters long, the most that is kept.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("abc", false)]
    [InlineData("a b c", false)]
    [InlineData("abcd", true)]
    [InlineData("  a b c d  ", true)]
    [InlineData("ab\u0001\u0002", false)]        // control characters are not kept, so they do not count
    [InlineData("ab\u200B\u200Bcd", true)]
    [InlineData("a              bcde", false)]  // cut to 16 characters only "a" and "b" would be left
    [InlineData("Sixteen_letters_", true)]
    public void A_nickname_needs_four_characters_that_are_kept_and_are_not_blanks(string? name, bool valid)
        => Assert.Equal(valid, NicknamePopupPresenter.IsValid(name));

    [Fact]
    public void The_prompt_stays_until_a_valid_name_is_confirmed_and_stores_it_trimmed()
    {
        using var s = new LeagueScreen();
        var shown = s.Nickname.ShowAndAwait(default);
        var input = s.NicknameView.NameInput!;
        Assert.True(s.NicknameView.IsOpen);
        Assert.Equal("", input.Text);
        Assert.Equal(16, input.CharacterLimit);

        // Tapping the backdrop must not dismiss this prompt.
        s.NicknameView.BackdropButton!.OnClick.Invoke();
        // Only two characters count, so neither the button nor the keyboard's submit may close the
        // popup or store a name.
        input.Text = "a b";
        s.NicknameView.ConfirmButton!.OnClick.Invoke();
        input.OnSubmit.Invoke(input.Text);
        Assert.True(s.NicknameView.IsOpen);
        Assert.False(s.NicknameView.ConfirmButton.Interactable);
        Assert.False(s.P.Profile.NicknameChosen);

        input.Text = "  R o b y  ";
        Assert.True(s.NicknameView.ConfirmButton.Interactable);
        input.OnSubmit.Invoke(input.Text); // the keyboard's submit confirms too
        s.Game.Await(shown);

        Assert.False(s.NicknameView.IsOpen);
        // Only the outer spaces are trimmed; those between the letters stay.
        Assert.Equal("R o b y", s.P.Profile.PlayerName);
        Assert.True(s.P.Profile.NicknameChosen);
        // One click in all: the backdrop tap and the two refused attempts played nothing.
        Assert.Equal(new[] { GameAction.PopupOpen, GameAction.ButtonClick }, s.Fx.Played);
    }

    [Fact]
    public void The_promotion_popup_adds_the_auto_collected_milestones_to_the_transition_reward()
    {
        var reward = TestContent.FromJson<LeagueDataSO>(TestContent.League("L", 0, 0, 0, 99, transitionCoins: 100, transitionCommonPacks: 1)).TransitionReward;

        // Adds field by field: 100 + 50 coins, 0 + 10 gems, 1 + 1 common packs, 0 + 0 rare and 0 +
        // 2 epic.
        var (coins, gems, packs) = LeagueTransitionPopupPresenter.Sum(reward, new AutoCollectedReward(50, 10, new PackRewardBundle(1, 0, 2)));
        Assert.Equal((150, 10, 2, 0, 2), (coins, gems, packs.CommonPacks, packs.RarePacks, packs.EpicPacks));

        // With no auto-collected milestones the reward passes through unchanged.
        var (onlyCoins, onlyGems, onlyPacks) = LeagueTransitionPopupPresenter.Sum(reward, null);
        Assert.Equal((100, 0, 1), (onlyCoins, onlyGems, onlyPacks.CommonPacks));
    }

    [Fact]
    public void The_promotion_popup_shows_only_what_there_is_and_continues_from_the_button_or_the_backdrop()
    {
        using var s = new LeagueScreen();
        var view = s.TransitionView;
        var reward = s.P.LeaguesConfig.GetLeague(1)!.TransitionReward; // 150 coins and a common pack

        var shown = s.TransitionPopup.ShowAndAwait("Pebble II", null, 2, 0, null, reward, null, false, default);

        Assert.True(view.IsOpen);
        Assert.Equal("Pebble II", view.LeagueNameText!.Text);
        Assert.Equal("2", view.LeagueSubindexText!.Text);
        Assert.Equal("+150", view.CoinsText!.Text);
        Assert.False(view.GemsContainer!.ActiveSelf);
        // The first slot is the common pack. The others have nothing to give, so their containers
        // are hidden instead of showing a zero.
        Assert.Equal(new[] { true, false, false }, view.PackSlots.Select(p => p.Container!.ActiveSelf));
        Assert.Equal("x1", view.PackSlots[0].AmountText!.Text);
        Assert.False(view.NewCardsSection!.ActiveSelf); // the same major league unlocks nothing
        Assert.False(view.NewCastlesSection!.ActiveSelf);
        // with both sections hidden the panel closes up: CONTINUE sits right under the rewards and ends the panel
        Canvas.ForceUpdateCanvases();
        (float Top, float Bottom) Edges(Engine.GameObject go)
        {
            // World corners make objects under different parents comparable. Y grows upward, so
            // the largest is the top edge.
            var corners = go.GetComponent<RectTransform>()!.GetWorldCorners();
            return (corners.Max(c => c.Y), corners.Min(c => c.Y));
        }
        var rewards = Edges(view.CoinsContainer!.Transform.Parent!.GameObject);
        var button = Edges(view.ContinueButton!.GameObject);
        var panel = Edges(view.ContinueButton.Transform.Parent!.GameObject);
        var buttonHeight = button.Top - button.Bottom;
        // A gap below 0 would mean overlap. The upper limit is half the button's height, so the
        // check holds at any canvas scale and fails if a hidden section still takes up room.
        Assert.InRange(rewards.Bottom - button.Top, 0f, buttonHeight / 2f);
        Assert.InRange(button.Bottom - panel.Bottom, 0f, buttonHeight / 2f);
        view.BackdropButton!.OnClick.Invoke();
        s.Game.Await(shown);
        Assert.False(view.IsOpen);
        Assert.Equal(new[] { GameAction.PopupOpen, GameAction.ButtonClick }, s.Fx.Played);
    }

    [Fact]
    public void The_stats_count_out_cubic_to_the_after_values_and_a_skip_before_the_count_makes_it_jump()
    {
        using var s = new LeagueScreen();
        var view = s.StatsView;
        var count = s.Stats.AnimateProgress(9, 3, 120, 150, 777, 1.5f, default, null);
        // One second passes before the count starts, then half of its 1.5 seconds. The curve slows
        // towards the end: 1 - (1 - 0.5)³ = 0.875 of the way.
        s.Game.RunFor(1f + 0.75f);

        // halfway in time: 120 + 0.875 × 30 = 146.25
        Assert.Equal("146", view.TrophiesText!.Text);
        Assert.Equal("777", view.TotalDamageText!.Text);
        s.Game.Await(count);
        Assert.Equal("150", view.TrophiesText.Text);
        Assert.Equal("Rank: #3", view.RankText!.Text);

        var skip = new PostMatchSkipSignal();
        skip.RequestSkip();
        var skipped = s.Stats.AnimateProgress(1, 6, 10, 90, 0, 1.5f, default, skip);
        // Four steps are far fewer than the normal wait and count need, so finishing here proves
        // that both were skipped.
        s.Game.Step(4);
        Assert.True(skipped.IsCompleted);
        Assert.Equal("90", view.TrophiesText.Text);
        Assert.Equal("Rank: #6", view.RankText.Text);
    }

    [Fact]
    public void A_cancelled_count_stops_before_writing_the_end_values()
    {
        using var s = new LeagueScreen();
        using var cts = new CancellationTokenSource();
        // A marker the count would never write itself, so any write to the text shows up.
        s.StatsView.TrophiesText!.Text = "start";
        var count = s.Stats.AnimateProgress(5, 5, 100, 200, 0, 1.5f, cts.Token, null);
        s.Game.Step(10);

        cts.Cancel();
        // Gives a count that wrongly went on running the chance to write before the text is
        // checked.
        s.Game.Step(200);

        Assert.True(count.IsCanceled);
        Assert.Equal("start", s.StatsView.TrophiesText.Text);
    }
}
