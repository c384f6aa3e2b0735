using Brackwyn.Battle.Gameplay;
using Brackwyn.Debug;
using Brackwyn.Scenes;
using Engine;
using Engine.Backends.Headless;

namespace Brackwyn.Tests.Debug;

/// <summary>Whole matches of the real scenes driven with scripted input, as the matches benchmark plays them.</summary>
public class MatchDriverTests
{
    // catches: a driven match that never ends or ends without a result, a result screen that does not lead back to
    // the menu, a next match that cannot start from it, and a match won in flight that leaves the engine holding
    // more (a flight's per-step work still running after its battle was unloaded)
    [Fact]
    public void Matches_end_with_a_kings_fall_or_a_surrender_return_to_the_main_menu_and_the_next_one_starts_from_it()
    {
        using var game = HeadlessGame.Start(frameDelta: 1f / 60f, drawsCameras: false);
        using var log = new LogCapture();
        RandomSource.InitState(31);
        var random = new Random(31);
        var driver = new MatchDriver(game, random, new ScriptedAim(random, kingChance: 1f, elevationErrorDegrees: 0.5f, headingErrorDegrees: 0.5f))
        {
            PinnedLeague = 0,
            SurrenderChance = 0f,
            AimSeconds = (1f, 1f),
        };
        driver.Open();

        // the first two battles leave what lives for the whole run (the menu's league show after a player's first
        // match is not the one after later matches); every later one must leave nothing once the menu has had a few
        // seconds for what is timed to go (sounds, effects)
        var played = new List<MatchRecord> { driver.PlayMatch(), driver.PlayMatch() };
        game.RunFor(5f);
        var afterTwoMatches = EngineCounts.Now();
        var third = new List<WeakReference>();
        driver.BattleReached += battlefield => third.Add(new WeakReference(battlefield));
        played.Add(driver.PlayMatch());
        game.RunFor(5f);
        var afterThree = EngineCounts.Now();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
        // nothing may keep a battle that is over reachable (a camera remembered by the culling, the last colliders
        // a query found, contact pairs waiting to be reused): each one kept was a whole battle's memory
        Assert.False(Assert.Single(third).IsAlive, "the third battle is still reachable from the menu");
        var quitter = new MatchDriver(game, random) { PinnedLeague = 0, SurrenderChance = 1f };
        var surrendered = quitter.PlayMatch();

        foreach (var match in played)
        {
            Assert.NotEqual(MatchResult.None, match.Result);
            Assert.True(match.EndedByKingsFall || match.Surrendered, $"match ended as {match.Result} without a fall or a surrender");
            Assert.True(match.PlayerShots >= 1 && match.PlayerShots <= MatchDriver.DefaultTurnCap);
            Assert.InRange(match.PlayerShots - match.OpponentTurns, 0, 1);
            Assert.InRange(match.LosersCastleDestroyed, 0, 1);
            Assert.True(match.GameSeconds > 0);
            // the round clock: its phases cover the battle (PLAY to the result screen, within the match's game time),
            // each drag held the second asked for, each shot of either side timed once, and the fallen king at 0
            Assert.InRange(match.BattleSeconds, 0.5 * match.GameSeconds, match.GameSeconds);
            Assert.True(match.Phases[(int)RoundPhase.Aim] >= match.PlayerShots * 0.95, $"aim {match.Phases[(int)RoundPhase.Aim]:F2} s over {match.PlayerShots} shots");
            Assert.True(match.Phases[(int)RoundPhase.Intro] > 0 && match.Phases[(int)RoundPhase.Flight] > 0);
            Assert.Equal(match.PlayerShots, match.Shots.Count(s => !s.ByOpponent));
            Assert.InRange(match.Shots.Count(s => s.ByOpponent), match.OpponentTurns - 1, match.OpponentTurns);
            Assert.All(match.Shots, s => Assert.True(s.Flight + s.SettleWait + s.AfterShot > 0));
            if (match.EndedByKingsFall)
                Assert.Equal(0, match.Result == MatchResult.PlayerWin ? match.OpponentKingHitPoints.Left : match.PlayerKingHitPoints.Left);
            Assert.Equal(match.PlayerKingHitPoints.Left < match.PlayerKingHitPoints.Max, match.OpponentDamagedKing);
        }
        // near-perfect aim at a king whose place the first league shows: kings fall, mostly while a shot still flies
        Assert.Contains(played, m => m.EndedByKingsFall);
        Assert.Equal(MatchResult.OpponentWin, surrendered.Result);
        Assert.True(surrendered.Surrendered && !surrendered.GaveUpAtCap);
        Assert.Equal(0, surrendered.PlayerShots);

        Assert.Equal(MenuScene.Name, SceneManager.ActiveScene.Name);
        Assert.Equal(afterTwoMatches, afterThree);
        Assert.Empty(log.Of(LogLevel.Exception));
        Assert.Empty(log.Of(LogLevel.Error));
    }

    // catches: the aim that needs almost no turn from the slingshot's rest (a target out of reach, aimed at along the
    // straight line) dragged shorter than the slingshot takes, refused again and again until the match stalled
    [Theory]
    [InlineData(-1.6f, 0f, 0.03f, 0f)] // the stalled case: too short, pulled further the same way
    [InlineData(0f, 0f, 0f, -0.03f)] // no way to go: a little higher
    [InlineData(12f, 30f, -0.1f, -0.25f)] // long enough: as it is
    public void A_drag_is_never_shorter_than_the_slingshot_takes(float yaw, float elevation, float expectedX, float expectedY)
    {
        var drag = MatchDriver.DragFor(yaw, elevation, 120f, 120f, 0.02f);

        Assert.Equal(expectedX, drag.X, 3);
        Assert.Equal(expectedY, drag.Y, 3);
        Assert.True(drag.Length() >= 0.02f);
    }
}
