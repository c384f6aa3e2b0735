/*
 * Checks the match loading screen on a headless game: the opponent it draws, its status text and
 * music over time, the delayed hide of its view and the layout and spin of its arena reel. The
 * tests of the whole screen build the service through Service over a Progression world, with a
 * random factory whose seed a second generator can repeat. The view and reel tests leave the
 * service out and step the clock themselves. Each test that builds a view first starts a
 * Progression world or a headless game.
 */
using Brackwyn.Core;
using Brackwyn.Core.Feedback;
using Brackwyn.Tests.Progression;
using Engine;
using Engine.Backends.Headless;
using Engine.Rendering;
using Engine.UI;

namespace Brackwyn.Tests.Foundation.MatchLoading;

public class MatchLoadingScreenTests
{
    /// <summary>
    /// Keeps the calls in order, so a test compares the whole list and fails on an extra or
    /// repeated call as well as on a missing one.
    /// </summary>
    private sealed class RecordingMusic : IMusicService
    {
        public List<string> Calls { get; } = new();
        public void PlayMenuMusic() => Calls.Add("menu");
        public void PlayBattleMusic() => Calls.Add("battle");
        public void Stop() => Calls.Add("stop");
    }

    /// <summary>
    /// The generator comes in as a factory, and each call of a test's lambda starts the seeded
    /// sequence afresh. Draws spread over several calls would therefore restart it instead of going
    /// on.
    /// </summary>
    private static MatchLoadingScreenService Service(Brackwyn.Tests.Progression.Progression p, MatchLoadingScreenView view, Func<Random> random, RecordingMusic? music = null)
        => new(p.Matchmaking, p.Leagues, view, p.Profile, p.Units, p.Names, new Brackwyn.Configs.MatchLoadingConfigSO(), p.Log,
            music ?? new RecordingMusic(), p.Castles, p.Opponents, random);

    // catches: halves and remainders rounded the wrong way (a bot of 1003 must show 1005, one of 1002 show 1000)
    [Theory]
    [InlineData(1003, 1005)]
    [InlineData(1002, 1000)]
    [InlineData(1000, 1000)]
    [InlineData(1004, 1005)]
    [InlineData(1001, 1000)]
    [InlineData(0, 0)]
    public void Trophies_round_to_the_nearest_five(int trophies, int shown)
        => Assert.Equal(shown, MatchLoadingScreenService.RoundTrophies(trophies));

    // catches: draws taken from another generator or in another order (king, slingshot, cards, then the bot)
    [Fact]
    public void The_opponent_is_drawn_from_the_injected_generator_in_order()
    {
        using var p = new Brackwyn.Tests.Progression.Progression();
        var view = MatchLoadingScreenViewBuilder.Build();
        var service = Service(p, view, () => new Random(42));

        p.Game!.Await(service.Show(), maxFrames: 400);

        // Each draw moves the generator on, so the twin has to make the same draws in the same
        // order. Swapping two of these calls would shift the values that follow.
        var twin = new Random(42);
        var king = p.Units.GetRandomKingId(twin);
        var sling = p.Units.GetRandomSlingshotId(twin);
        var cards = p.Opponents.Generate(twin);
        // The index below counts into this list, so the player is filtered out before the draw and
        // the board's order is kept. Next leaves out its upper bound, so the index stays inside a
        // list that has at least one bot.
        var bots = p.Leagues.GetFullLeaderboard().Where(r => !r.IsPlayer).ToList();
        var bot = bots[twin.Next(bots.Count)];

        Assert.Equal((king, sling), (p.Matchmaking.OpponentLoadout.KingPrefabId, p.Matchmaking.OpponentLoadout.SlingshotPrefabId));
        Assert.Equal(cards.Count, p.Matchmaking.OpponentCardLoadout!.Count);
        Assert.Equal(bot.PlayerName, p.Matchmaking.OpponentName);
        // Trophies are shown rounded to five, while the damage below is shown exactly as the bot
        // has it.
        Assert.Equal(MatchLoadingScreenService.RoundTrophies(bot.TrophyCount).ToString(), view.OpponentInfo!.TrophyCountText!.Text);
        Assert.Equal(bot.TotalDamage.ToString(), view.OpponentInfo.TotalDamageText!.Text);
    }

    // catches: an open-ended league drawing trophies over its whole (endless) range when no bot is there to meet
    [Fact]
    public void With_no_bot_an_open_league_gives_a_named_stranger_within_500_of_its_floor()
    {
        using var p = new Brackwyn.Tests.Progression.Progression(leagues: TestContent.Leagues(TestContent.League("Top", 0, 0, 1000, int.MaxValue, size: 1)));
        var view = MatchLoadingScreenViewBuilder.Build();
        // World and view are reused for the twenty seeds, with a new service each time. The lambda
        // reads the loop's single seed variable, which does not change until Show has been
        // awaited.
        for (var seed = 0; seed < 20; seed++)
        {
            p.Game!.Await(Service(p, view, () => new Random(seed)).Show(), maxFrames: 400);
            Assert.InRange(p.Matchmaking.OpponentName.Length, 1, 64);
            var trophies = int.Parse(view.OpponentInfo!.TrophyCountText!.Text);
            // Both ends are multiples of five, so rounding cannot leave the range: 1498 becomes
            // 1500, 1001 becomes 1000.
            Assert.InRange(trophies, 1000, 1500);
            Assert.Equal(0, trophies % 5);
            Assert.InRange(int.Parse(view.OpponentInfo.TotalDamageText!.Text), 100, 4999);
        }
    }

    // catches: the status changing too early, the music not switching, the overlay not up during the load
    [Fact]
    public void Show_reads_SELECTING_ARENA_for_four_seconds_then_LOADING()
    {
        using var p = new Brackwyn.Tests.Progression.Progression();
        var music = new RecordingMusic();
        var view = MatchLoadingScreenViewBuilder.Build();
        var service = Service(p, view, () => new Random(1), music);
        Assert.False(view.IsShown);

        // Show is started but not awaited, so the test can look at the screen halfway while it
        // moves the frames itself.
        var show = service.Show();
        p.Game!.RunFor(3.9f);
        Assert.True(view.IsShown);
        Assert.Equal("SELECTING ARENA...", view.LoadingText!.Text);
        Assert.Equal(new[] { "battle" }, music.Calls);
        Assert.False(show.IsCompleted);

        // 3.9 and 0.2 seconds put the two looks at 3.9 and 4.1, leaving a tenth on either side of
        // the change for the length of a frame.
        p.Game.RunFor(0.2f);
        Assert.True(show.IsCompleted);
        Assert.Equal("LOADING...", view.LoadingText.Text);
        Assert.Equal("Arena_0", p.Matchmaking.SelectedEnvironment.SceneName);
    }

    // catches: the delay cut in the wrong place (it counts whole milliseconds of game time)
    [Theory]
    [InlineData(0.5f, 0.499f, 0.502f)]
    [InlineData(0.0015f, 0f, 0.0011f)]
    public void HideWithDelay_hides_after_the_whole_milliseconds(float delay, float stillShownAt, float hiddenBy)
    {
        // Frames of a tenth of a millisecond let the test stop between whole milliseconds. A delay
        // of 0.0015 s counts as 1 ms and is over by 0.0011 s; rounded up to 2 ms it would still be
        // showing.
        using var game = HeadlessGame.Start(frameDelta: 0.0001f);
        var view = MatchLoadingScreenViewBuilder.Build();
        view.Show();
        var hide = view.HideWithDelay(delay);
        if (stillShownAt > 0f) game.RunFor(stillShownAt);
        Assert.True(view.IsShown);
        game.RunFor(hiddenBy - stillShownAt);
        Assert.False(view.IsShown);
        Assert.True(hide.IsCompleted);
    }

    /// <summary>
    /// The sprites are null because only their number matters to the layout. A game must already be
    /// running when this is called.
    /// </summary>
    private static SelectionReelView Reel(int pictures)
    {
        var view = MatchLoadingScreenViewBuilder.Build();
        var reel = view.ArenaReel!;
        reel.Setup(Enumerable.Range(0, pictures).Select(i => (Sprite?)null).ToList(), 120f, 120f);
        return reel;
    }

    // catches: items laid out at the wrong places or in the wrong number, and a wrap by the wrong distance
    [Fact]
    public void Five_pictures_four_times_lay_twenty_items_from_400_down_and_wrap_by_2400()
    {
        using var game = HeadlessGame.Start();
        var reel = Reel(5);

        Assert.Equal(20, reel.Items.Count);
        Assert.Equal(Enumerable.Range(0, 20).Select(i => 400f - 120f * i), reel.Items.Select(i => i.AnchoredPosition.Y));
        Assert.Equal("ReelItem_19", reel.Items[19].GameObject.Name);
        Assert.Equal(600f, reel.CycleLength);
        Assert.All(reel.Items, i => Assert.Equal(new Color(0.3f, 0.3f, 0.3f, 1f), i.Transform.GetChild(0).GameObject.GetComponent<Image>()!.Color));

        // picture 0 to the zero line: everything moves down by 400, and what falls below -600 comes back 2400 higher
        reel.SnapToIndex(0);
        Assert.Equal(0f, reel.Items[0].AnchoredPosition.Y, 3);
        // Item 5 starts at -200 and lands exactly on -600, which does not wrap yet. Item 6 goes
        // from -320 to -720 and is the first to come back, at 1680.
        Assert.Equal(-600f, reel.Items[5].AnchoredPosition.Y, 3);
        Assert.Equal(-720f + 2400f, reel.Items[6].AnchoredPosition.Y, 3);
        Assert.Equal(-2280f + 2400f, reel.Items[19].AnchoredPosition.Y, 3);
    }

    // catches: a spin that stops off the zero line or on the wrong picture
    [Theory]
    [InlineData(3, 5)]
    [InlineData(7, 5)]
    [InlineData(1, 3)]
    public void A_spin_stops_with_the_target_picture_on_the_zero_line(int target, int pictures)
    {
        using var game = HeadlessGame.Start();
        var reel = Reel(pictures);
        var spin = reel.AnimateToIndex(target, 1.5f, 0.8f, 3);
        game.RunFor(0.5f);
        Assert.True(reel.IsAnimating);
        Assert.True(reel.Speed > 0f);
        game.Await(spin, maxFrames: 300);

        Assert.False(reel.IsAnimating);
        // A target beyond the last picture counts round: 7 of 5 pictures is picture 2.
        var index = target % pictures;
        var onLine = reel.Items.Where(i => Math.Abs(i.AnchoredPosition.Y) < 0.5f).ToList();
        Assert.Single(onLine);
        // The strip repeats the pictures, so an item's index is reduced to its picture before
        // comparing: items 2, 7 and 12 of five pictures are the same one.
        Assert.Equal(index, reel.Items.ToList().IndexOf(onLine[0]) % pictures);
    }
}
