using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Interactions;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Debug;
using Brackwyn.Tests.Battle.Simulation;
using Engine;
using Engine.Backends.Headless;
using Engine.Rendering;
using Engine.Tasks;
using Engine.UI;
using Xunit.Abstractions;

namespace Brackwyn.Tests.Battle.Projectiles;

/// <summary>
/// The boost rocket's guide line and the shrapnel shell's fan of three, on the cards' own templates in a battle:
/// shown from the launch of either side's shot, kept on the projectile every frame, and gone the frame the shot's
/// in-flight action is used (by the player's button or the opponent's trigger) or its flight ends.
/// </summary>
public class InFlightGuideBattleTests
{
    private readonly ITestOutputHelper _out;

    public InFlightGuideBattleTests(ITestOutputHelper output) => _out = output;

    /// <summary>One look at a guide at the end of a frame, after every update has run.</summary>
    private readonly record struct Sample(bool Launched, bool Shown, int LinesShown, Vector3[] Starts, Vector3 Projectile, bool ActionDone, bool Settled);

    [Theory]
    [InlineData(ProjectileType.BallisticRocket, false)]
    [InlineData(ProjectileType.BallisticRocket, true)]
    [InlineData(ProjectileType.Shrapnel, false)]
    [InlineData(ProjectileType.Shrapnel, true)]
    public void The_guide_shows_from_launch_follows_the_shot_and_goes_when_its_action_is_used_or_the_flight_ends(ProjectileType type, bool opponent)
    {
        using var game = HeadlessGame.Start();
        var (world, driver, log) = AiBattleTests.Battlefield(CastleSize.Size12x12);
        using var console = new LogCapture();
        RandomSource.InitState(opponent ? 71 : 37);
        var card = ConfigAsset.Load<ProjectilesConfigSO>().GetCardForTier(type, 1)!;
        game.Await(driver.LoadAsync(new[] { card }), 900);
        var controlRoot = UIFactory.Element("Interaction Root", UIFactory.ScreenCanvas("Flight").Transform);

        var samples = new List<Sample>();
        using var stop = new CancellationTokenSource();
        var watch = Watch(samples, stop.Token);
        ProjectileController? fired;
        var tapped = false;
        if (opponent)
        {
            world.Matchmaking.SetOpponentCardLoadout(new List<ProjectileCardSO> { card });
            driver.OpponentAi.ResetMatch();
            fired = game.Await(driver.PlayTurnAsync(opponent: true), 60 * 40);
        }
        else
        {
            var frames = 0;
            fired = game.Await(driver.PlayPlayerShotAsync(card, controlRoot, null, (p, presenter) =>
            {
                // the player taps the control a little after the launch, while the shot is still in the air
                if (++frames != 25 || presenter.View?.GetComponentInChildren<Button>() is not { } button || !button.GameObject.ActiveInHierarchy) return;
                button.OnPointerClick(new PointerEventData());
                tapped = true;
            }), 60 * 40);
        }
        game.Step(2);
        stop.Cancel();
        Assert.NotNull(fired);
        Assert.True(watch.IsCompleted);

        var flight = samples.Where(s => s.Launched).ToList();
        _out.WriteLine($"{type} by the {(opponent ? "opponent" : "player")}: {flight.Count} frames in flight, shown on {flight.Count(s => s.Shown)}, "
            + $"action used on frame {flight.FindIndex(s => s.ActionDone)}, tapped {tapped}");
        var lines = type == ProjectileType.Shrapnel ? 3 : 1;

        // shown from the first frame of the flight, every line of it
        Assert.True(flight.Count > 2, "the shot never flew");
        Assert.True(flight[0].Shown, "the guide did not show on launch");
        Assert.Equal(lines, flight[0].LinesShown);
        // on the projectile wherever it goes
        foreach (var s in flight.Where(s => s.Shown))
        {
            Assert.Equal(lines, s.LinesShown);
            foreach (var start in s.Starts) Assert.True(Vector3.Distance(start, s.Projectile) < 0.01f, $"a line starts {Vector3.Distance(start, s.Projectile):0.00} m off the shot");
        }
        var travelled = Vector3.Distance(flight[0].Projectile, flight.Last(s => s.Shown).Projectile);
        Assert.True(travelled > 3f, $"the guide followed the shot only {travelled:0.0} m");
        // gone the frame the action is used, and for the rest of the flight; gone once the flight is over
        var done = flight.FindIndex(s => s.ActionDone);
        if (done >= 0) Assert.DoesNotContain(flight.Skip(done), s => s.Shown);
        if (!opponent) Assert.True(tapped && done >= 0, "the player's control was not used");
        Assert.DoesNotContain(flight, s => s.Settled && s.Shown);
        Assert.False(samples[^1].Shown);
        Assert.Empty(log.Errors);
        Assert.Empty(console.Of(LogLevel.Error));
    }

    /// <summary>Samples the scene's guides at every end of frame until stopped (a guide of a shot in the pool counts as not launched).</summary>
    private static async Task Watch(List<Sample> samples, CancellationToken ct)
    {
        try
        {
            while (true)
            {
                await FrameTask.Yield(FrameTiming.EndOfFrame, ct);
                foreach (var guide in EngineObject.FindObjectsOfType<FlightGuidePreview>())
                {
                    var projectile = guide.GetComponent<ProjectileController>()!;
                    var shown = Lines(guide).Where(l => l.Enabled && l.PositionCount == 2).ToList();
                    var done = projectile.Behavior switch
                    {
                        BallisticProjectileBehavior rocket => rocket.ShouldHidePreview,
                        ShrapnelProjectileBehavior shell => shell.HasSpread,
                        _ => false,
                    };
                    samples.Add(new Sample(projectile.IsLaunched || projectile.IsSettled, guide.IsPreviewing, shown.Count,
                        shown.Select(l => l.GetPosition(0)).ToArray(), projectile.Transform.Position, done, projectile.IsSettled));
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private static IEnumerable<LineRenderer> Lines(FlightGuidePreview guide) => guide switch
    {
        BoostFlightPreview boost => new[] { boost.Renderer!.Line! },
        SpreadFlightPreview fan => new[] { fan.Renderer!.LeftEdge!, fan.Renderer.CenterLine!, fan.Renderer.RightEdge! },
        _ => Array.Empty<LineRenderer>(),
    };
}
