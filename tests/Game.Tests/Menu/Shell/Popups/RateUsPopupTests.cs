/*
 * Follows the rating prompt from the decision to ask through to the player's answer, over a test
 * profile and a headless game. The manager asks the rating service whether a prompt is due, waits
 * until the popup coordinator is free, records the league and then awaits the presenter's showing.
 * Tests tap the view's buttons and step the game so that awaited code can continue. The returned
 * task is the main signal: it stays pending while the popup is open and ends once the player has
 * answered or closed it.
 */
using Brackwyn.Configs;
using Brackwyn.Core.Feedback;
using Brackwyn.Core.Review;
using Brackwyn.MainMenu.Popups;
using Brackwyn.UI.Popups;
using Engine.Services.Analytics;
using Engine.UI;
using Fixture = Brackwyn.Tests.Progression.Progression;

namespace Brackwyn.Tests.Menu.Shell.Popups;

public class RateUsPopupTests
{
    /// <summary>The rating gate and popup over a test profile in the given league, with the tutorial done unless told otherwise.</summary>
    private sealed class Prompt : IDisposable
    {
        public readonly Fixture P = new(withTutorial: true);
        public readonly RecordingFXService Fx = new();
        public readonly RecordingStoreReview Review = new();
        public readonly PopupCoordinatorService Coordinator = new();
        public readonly RateUsService Rating;
        public readonly RateUsPopupView View;
        /// <summary>
        /// A second popup on the same canvas, used to keep the coordinator busy while a prompt is
        /// due.
        /// </summary>
        public readonly SettingsPopupView OtherPopup;
        public readonly RateUsPopupPresenter Presenter;
        public readonly RateUsManager Manager;

        public Prompt(int league = 2, bool tutorialDone = true, bool withView = true)
        {
            EventAnalyticsClient.Instance.Initialize();
            DesignAnalyticsClient.Instance.Initialize();
            P.Profile.CurrentLeagueIndex = league;
            if (tutorialDone) P.Profile.MarkFtueSkipped();
            Rating = new RateUsService(P.Profile, P.Packs, Review, new RateUsConfigSO(), P.Log);
            (View, OtherPopup) = MenuCastles.InScene(() =>
            {
                var canvas = UIFactory.ScreenCanvas("canvas").Transform;
                return (RateUsPopupViewBuilder.Build(canvas), SettingsPopupViewBuilder.Build(canvas));
            });
            Presenter = new RateUsPopupPresenter(Rating, withView ? View : null, Fx, Coordinator);
            // Manager and presenter get the same coordinator as the tests, so a popup or highlight
            // reported there holds the prompt back.
            Manager = new RateUsManager(Rating, Presenter, P.Events, P.Orchestrator, Coordinator);
        }

        public int Packs => P.Profile.GetPendingPacks().Count;

        public Task Start() => Manager.TryShowIfEligible();

        /// <summary>
        /// Stars count from 1 and the buttons from 0, so Star(4) taps StarButtons[3].
        /// </summary>
        public void Star(int stars) => View.StarButtons[stars - 1]!.OnClick.Invoke();

        public void Submit() => View.SubmitButton!.OnClick.Invoke();

        /// <summary>Lets awaited continuations run.</summary>
        public void Settle() => P.Game!.Step(2);

        /// <summary>
        /// Both images are checked, since a star with filled and empty shown together would
        /// otherwise pass.
        /// </summary>
        public bool StarShownFilled(int index) => View.StarFilled[index]!.ActiveSelf && !View.StarEmpty[index]!.ActiveSelf;

        public void Dispose()
        {
            Presenter.Dispose();
            P.Dispose();
        }
    }

    // catches: a prompt before the configured league, twice in one league, after a rating, or during the tutorial
    [Theory]
    [InlineData(1, -1, false, true, false)]
    [InlineData(2, -1, false, true, true)]
    [InlineData(2, 2, false, true, false)]
    [InlineData(3, 2, false, true, true)]
    [InlineData(3, 2, true, true, false)]
    [InlineData(3, -1, false, false, false)]
    public void The_prompt_shows_once_per_higher_league_from_the_minimum_until_rated_and_only_after_the_tutorial(
        int league, int lastPrompt, bool rated, bool tutorialDone, bool shown)
    {
        using var prompt = new Prompt(league, tutorialDone);
        // A last prompt of -1 means none was made yet, and is what a new profile holds. League 2
        // therefore prompts after -1 but not after 2, and league 3 prompts again after 2.
        if (lastPrompt >= 0) prompt.P.Profile.SetLastRateUsPromptLeagueIndex(lastPrompt);
        if (rated) prompt.P.Profile.MarkRated();

        var task = prompt.Start();
        prompt.Settle();

        Assert.Equal(shown, prompt.View.IsOpen);
        // When no prompt is due the task ends without waiting for anyone; otherwise it is pending
        // as long as the popup is open.
        Assert.Equal(!shown, task.IsCompleted);
        Assert.Equal(shown ? league : lastPrompt, prompt.P.Profile.LastRateUsPromptLeagueIndex);
        Assert.Equal(shown ? 1 : 0, prompt.P.Events.Calls.Count(c => c == "rate_us_prompt_shown"));
        Assert.Equal(shown ? new[] { GameAction.PopupOpen } : Array.Empty<GameAction>(), prompt.Fx.Played);
    }

    // catches: a prompt that opens over another popup or a tutorial highlight, or records itself before it can show
    [Fact]
    public void The_prompt_waits_for_other_popups_and_the_tutorial_highlight_before_it_records_and_shows()
    {
        using var prompt = new Prompt();
        var other = prompt.OtherPopup;
        // Opened through a presenter on the shared coordinator, because that is where the manager
        // looks for other popups.
        new SettingsPopupPresenter(other, new Brackwyn.Core.Settings.GameSettingsService(prompt.P.Log, new RecordingSaves()), null, prompt.Coordinator).Open();
        prompt.Coordinator.SetTutorialHighlightActive(true);

        var task = prompt.Start();
        prompt.P.Game!.Step(10);
        Assert.False(prompt.View.IsOpen);
        // Recording while still waiting would use up this league's prompt before the player had
        // seen it.
        Assert.Equal(-1, prompt.P.Profile.LastRateUsPromptLeagueIndex);

        // Lifts one of the two holds. The prompt needs both gone, so it must stay closed until the
        // highlight ends as well.
        other.Hide();
        prompt.P.Game.Step(10);
        Assert.False(prompt.View.IsOpen); // the highlight still holds it

        prompt.Coordinator.SetTutorialHighlightActive(false);
        prompt.Settle();
        Assert.True(prompt.View.IsOpen);
        Assert.Equal(2, prompt.P.Profile.LastRateUsPromptLeagueIndex);
        Assert.False(task.IsCompleted);
    }

    // catches: Submit usable without a star, a tap that adds to the earlier choice, or a submit of none that rates
    [Fact]
    public void A_star_tap_replaces_the_choice_and_submit_needs_a_star()
    {
        using var prompt = new Prompt();
        prompt.Start();
        prompt.Settle();
        Assert.False(prompt.View.SubmitButton!.Interactable);
        // The click is invoked in spite of the disabled button, so a submit without a star must
        // leave the profile unrated.
        prompt.Submit();
        Assert.False(prompt.P.Profile.HasRatedGame);

        prompt.Star(4);
        prompt.Star(2);

        Assert.Equal(2, prompt.Presenter.SelectedStars);
        // After 4 and then 2, stars 3 and 4 are empty again: the last tap sets the choice, whether
        // higher or lower.
        Assert.Equal(new[] { true, true, false, false, false }, Enumerable.Range(0, 5).Select(prompt.StarShownFilled));
        Assert.True(prompt.View.SubmitButton.Interactable);
        // The submit without a star leaves no feedback here, only the opening and the two star
        // taps.
        Assert.Equal(new[] { GameAction.PopupOpen, GameAction.RateUsStarTap, GameAction.RateUsStarTap }, prompt.Fx.Played);
    }

    // catches: a high rating that keeps the popup open or skips the review, a missing reward, a thank-you panel shown
    [Fact]
    public void Five_stars_grant_the_pack_ask_for_the_review_and_close_at_once()
    {
        using var prompt = new Prompt();
        var task = prompt.Start();
        prompt.Settle();

        prompt.Star(5);
        prompt.Submit();
        prompt.Settle();

        Assert.True(task.IsCompletedSuccessfully);
        Assert.False(prompt.View.IsOpen);
        Assert.False(prompt.View.ThanksPanel!.ActiveSelf);
        // The store review is what sets a high rating apart; the pack is granted for a low one
        // too.
        Assert.Equal(1, prompt.Review.Requests);
        Assert.Equal(1, prompt.Packs);
        Assert.True(prompt.P.Profile.HasRatedGame);
        Assert.Equal(GameAction.RateUsSubmitted, prompt.Fx.Played.Last());
    }

    // catches: a thank-you panel that never closes, closes early, or ends a showing twice; a second reward pack
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_lower_rating_thanks_the_player_and_closes_after_the_thank_you_time_or_on_close_once(bool closeDuringThanks)
    {
        using var prompt = new Prompt();
        var closed = 0;
        prompt.View.Closed += () => closed++;
        var task = prompt.Start();
        prompt.Settle();

        prompt.Star(3);
        prompt.Submit();
        prompt.Settle();
        Assert.True(prompt.View.ThanksPanel!.ActiveSelf);
        Assert.False(prompt.View.RatePanel!.ActiveSelf);
        // Three stars earn the pack but no review request, and the pack is already there while the
        // thank-you panel still shows.
        Assert.Equal((0, 1), (prompt.Review.Requests, prompt.Packs));

        if (closeDuringThanks)
        {
            prompt.View.CloseButton!.OnClick.Invoke();
            prompt.Settle();
            Assert.True(task.IsCompleted);
        }
        else
        {
            // Stops 0.2 short of the dismiss time. The margin also has to cover the steps Settle
            // took after the submit, as the panel was already showing then.
            prompt.P.Game!.RunFor(RateUsPopupPresenter.ThanksAutoDismissSeconds - 0.2f);
            Assert.False(task.IsCompleted);
            Assert.True(prompt.View.IsOpen);
        }
        // After an early close this outlasts the dismiss time, so a timer left running would show
        // up as a second Closed.
        prompt.P.Game!.RunFor(RateUsPopupPresenter.ThanksAutoDismissSeconds + 0.2f);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.False(prompt.View.IsOpen);
        Assert.Equal(1, closed);

        // a later rating (the cheat panel's) grants no second pack
        var again = prompt.Presenter.ShowAndAwait(CancellationToken.None);
        // Calling the presenter directly goes past the manager and its check for an earlier
        // rating, so the popup opens again for a rated profile. Only the reward must notice the
        // earlier rating.
        prompt.Star(2);
        prompt.Submit();
        prompt.P.Game.RunFor(RateUsPopupPresenter.ThanksAutoDismissSeconds + 0.2f);
        Assert.True(again.IsCompletedSuccessfully);
        Assert.Equal(1, prompt.Packs);
    }

    // catches: a close or backdrop that leaves the prompt unrecorded, hides the popup without ending the wait, or is silent
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_without_a_rating_ends_the_prompt_and_the_next_one_needs_a_higher_league(bool byBackdrop)
    {
        using var prompt = new Prompt();
        var task = prompt.Start();
        prompt.Settle();

        if (byBackdrop) prompt.View.BackdropButton!.OnClick.Invoke();
        else prompt.View.CloseButton!.OnClick.Invoke();
        prompt.Settle();

        Assert.True(task.IsCompletedSuccessfully);
        Assert.False(prompt.View.IsOpen);
        Assert.Equal(GameAction.PopupClose, prompt.Fx.Played.Last());
        Assert.False(prompt.P.Profile.HasRatedGame);
        Assert.Equal(0, prompt.Packs);
        // The prompt was recorded for league 2 when it opened, so closing it unrated still rules
        // out another in that league. Raising the league to 3 makes one due again.
        Assert.False(prompt.Rating.ShouldPrompt());
        prompt.P.Profile.CurrentLeagueIndex = 3;
        Assert.True(prompt.Rating.ShouldPrompt());
    }

    // catches: a showing that hangs without its view, or a cancelled wait that leaves the popup on screen
    [Fact]
    public void Without_a_view_the_showing_ends_at_once_and_a_cancelled_one_hides_the_popup()
    {
        // The block disposes this prompt and its fixture before the second one is built.
        using (var bare = new Prompt(withView: false))
        {
            var task = bare.Start();
            // No game step runs before this check, so the whole showing must finish within the
            // call itself.
            Assert.True(task.IsCompletedSuccessfully);
            // The league is recorded although nothing could be shown, so a missing view uses up
            // the prompt for league 2.
            Assert.Equal(2, bare.P.Profile.LastRateUsPromptLeagueIndex);
            Assert.Empty(bare.Fx.Played);
        }

        using var prompt = new Prompt();
        using var cancel = new CancellationTokenSource();
        // Goes to the presenter because the manager's entry point, as called here, takes no token
        // to cancel.
        var showing = prompt.Presenter.ShowAndAwait(cancel.Token);
        prompt.Settle();
        Assert.True(prompt.View.IsOpen);

        cancel.Cancel();
        prompt.Settle();

        // Cancelling must end the task as cancelled, unlike a close by the player, which completes
        // it normally; the popup has to be hidden either way.
        Assert.True(showing.IsCanceled);
        Assert.False(prompt.View.IsOpen);
    }
}
