/*
 * Checks when the rating prompt may show and what a submitted rating leads to: a thank-you pack, a
 * rated mark, an analytics event and, for high ratings, a store review. Each test builds its own
 * Rig, which wires one RateUsService to a fixture's profile and packs and to a recording review.
 * The test puts the profile in the state it needs, calls the service, then reads the result back
 * from the profile, the review's request count, the log lines and the recorded events. The
 * analytics clients are shared singletons, so the Rig initializes them before it creates the
 * service.
 */
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Review;
using Engine;
using Engine.Services.Analytics;
using Fixture = Brackwyn.Tests.Progression.Progression;

namespace Brackwyn.Tests.Services.Review;

public class RateUsServiceTests
{
    private sealed class Rig : IDisposable
    {
        public readonly Fixture P = new();
        public readonly RecordingStoreReview Review = new();
        public readonly RateUsService Rating;

        /// <summary>
        /// A null config means the default RateUsConfigSO. A service with no configuration at all
        /// therefore needs noConfig, which wins over whatever config holds.
        /// </summary>
        public Rig(RateUsConfigSO? config, bool noConfig = false)
        {
            EventAnalyticsClient.Instance.Initialize();
            DesignAnalyticsClient.Instance.Initialize();
            Rating = new RateUsService(P.Profile, P.Packs, Review, noConfig ? null : config ?? new RateUsConfigSO(), P.Log);
        }

        /// <summary>
        /// A granted reward shows up among the profile's pending packs. The tests compare absolute
        /// counts, so they rely on a new fixture starting with none.
        /// </summary>
        public int Packs => P.Profile.GetPendingPacks().Count;

        /// <summary>
        /// Keeps the recorded order, so a test can compare the whole sequence, and filters by
        /// prefix so that other design events do not disturb it.
        /// </summary>
        public string[] RatingDesignEvents => DesignAnalyticsClient.Instance.Records.Where(r => r.Name.StartsWith("RateUs")).Select(r => r.Name).ToArray();

        public void Dispose() => P.Dispose();
    }

    /// <summary>
    /// The rows use the default configuration, where league 2 is enough and league 1 is not. A
    /// prompt at league 2 blocks league 2 but not league 3, and a rated profile gets no prompt even
    /// at league 5.
    /// </summary>
    [Theory]
    [InlineData(2, -1, false, true)]
    [InlineData(1, -1, false, false)]
    [InlineData(3, 2, false, true)]
    [InlineData(2, 2, false, false)]
    [InlineData(5, -1, true, false)]
    [InlineData(0, -1, false, false)]
    public void The_prompt_comes_from_the_minimum_league_once_per_higher_league_until_rated(int league, int lastPrompt, bool rated, bool expected)
    {
        using var rig = new Rig(null);
        rig.P.Profile.CurrentLeagueIndex = league;
        // A lastPrompt of -1 means no earlier prompt: the profile keeps its initial value and
        // nothing is written.
        if (lastPrompt >= 0) rig.P.Profile.SetLastRateUsPromptLeagueIndex(lastPrompt);
        if (rated) rig.P.Profile.MarkRated();
        Assert.Equal(expected, rig.Rating.ShouldPrompt());
    }

    // catches: a prompt that comes back in the same league
    [Fact]
    public void After_the_prompt_it_waits_for_the_next_league()
    {
        using var rig = new Rig(null);
        rig.P.Profile.CurrentLeagueIndex = 2;
        Assert.True(rig.Rating.ShouldPrompt());
        // Records league 2 as the last prompted one, so the next check fails until the index rises
        // to 3.
        rig.Rating.MarkPrompted();
        Assert.False(rig.Rating.ShouldPrompt());
        Assert.Contains("Rate Us prompt shown at league index 2", rig.P.Lines.Of("PlayerData"));
        rig.P.Profile.CurrentLeagueIndex = 3;
        Assert.True(rig.Rating.ShouldPrompt());
    }

    // catches: a second thank-you pack, a review for a low rating, or a missing analytics report
    [Fact]
    public void A_rating_grants_the_pack_once_and_only_a_high_one_asks_for_the_review()
    {
        using var rig = new Rig(null);
        // Three stars return false, meaning no store review, yet the pack and the rated mark are
        // still given.
        Assert.False(rig.Rating.OnRatingSubmitted(3));
        Assert.Equal(1, rig.Packs);
        Assert.True(rig.P.Profile.HasRatedGame && rig.P.Profile.RateUsPackGranted);
        Assert.Equal(0, rig.Review.Requests);
        Assert.Contains("Rate Us reward granted: pack 'common' for 3 stars", rig.P.Lines.Of("RateUs"));

        // The second rating reaches the review at four stars, but the pack count stays at 1
        // because the reward was already granted.
        Assert.True(rig.Rating.OnRatingSubmitted(4));
        Assert.Equal(1, rig.Packs);
        Assert.Equal(1, rig.Review.Requests);
        Assert.Equal(new[] { "RateUs:Submitted:3star:Thanks", "RateUs:Submitted:4star:Store" }, rig.RatingDesignEvents);
    }

    // catches: the rule assuming a configuration is always there
    [Fact]
    public void Without_a_configuration_a_rating_still_grants_the_common_pack_and_never_asks_for_a_review()
    {
        using var rig = new Rig(null, noConfig: true);
        Assert.Equal(5, rig.Rating.StarCount);
        // League 4 is well above the default minimum, so the refusal below comes from the missing
        // configuration and not from the league.
        rig.P.Profile.CurrentLeagueIndex = 4;
        Assert.False(rig.Rating.ShouldPrompt());
        Assert.False(rig.Rating.OnRatingSubmitted(5));
        Assert.Equal("common", Assert.Single(rig.P.Profile.GetPendingPacks()).PackConfigId);
        Assert.Equal(0, rig.Review.Requests);
    }

    // catches: a reward marked as given when the pack never arrived (the player would never get it)
    [Fact]
    [ExpectLogErrors("[CardPackService] Unknown pack config: golden")]
    public void A_reward_pack_that_cannot_be_granted_is_not_marked_as_granted()
    {
        // The JSON names a pack that the pack service does not know, which makes the grant fail
        // while the rest of the rating goes ahead.
        using var rig = new Rig(ConfigAsset.FromJson<RateUsConfigSO>("{\"_rewardPackId\": \"golden\"}"));
        Assert.False(rig.Rating.OnRatingSubmitted(2));
        Assert.Equal(0, rig.Packs);
        Assert.False(rig.P.Profile.RateUsPackGranted);
        // The two marks are independent: the rating counts although the reward flag stays false.
        Assert.True(rig.P.Profile.HasRatedGame);
        Assert.Contains(rig.P.Lines.Lines, l => l.Level == "warning" && l.Group == "RateUs");
    }

    // catches: a failing analytics client breaking the rating
    [Fact]
    public void A_failing_analytics_report_does_not_stop_the_review()
    {
        using var rig = new Rig(null);
        EventAnalyticsClient.Instance.FailNextCalls(3);
        // The capture records only from its construction on, so it has to exist before the rating
        // is submitted.
        using var console = new LogCapture();
        Assert.True(rig.Rating.OnRatingSubmitted(5));
        Assert.Equal(1, rig.Review.Requests);
        Assert.Contains(console.Problems, p => p.Message.StartsWith("[AnalyticsService] SDK call failed: "));
    }
}
