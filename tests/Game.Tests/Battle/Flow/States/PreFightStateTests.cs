using System.Numerics;
using Brackwyn.Battle.States;
using Engine;
using Engine.Backends.Headless;
using Engine.Cameras;

namespace Brackwyn.Tests.Battle.Flow.States;

public class PreFightStateTests
{
    // catches: the dolly moved from 0 instead of from where it stood, a clamp missing at the end, a duration of 0
    // dividing by zero
    [Theory]
    [InlineData(0f, 0f, 4f, 0f)]
    [InlineData(0f, 2f, 4f, 0.5f)]
    [InlineData(0.2f, 2f, 4f, 0.6f)]
    [InlineData(0f, 5f, 4f, 1f)]
    [InlineData(1f, 2f, 4f, 1f)]
    [InlineData(0.3f, 0f, 0f, 1f)]
    [InlineData(0.3f, 1f, -1f, 1f)]
    public void The_dolly_runs_from_where_it_stands_to_the_end(float start, float elapsed, float duration, float expected)
        => Assert.Equal(expected, PreFightState.DollyPosition(start, elapsed, duration), 4);

    private static DollyBody Dolly(float position)
    {
        var go = new GameObject("Pre-fight Camera");
        var path = new GameObject("Track").AddComponent<DollyPath>();
        path.SetWaypoints(new[] { Vector3.Zero, new Vector3(0f, 0f, 10f) });
        var dolly = go.AddComponent<DollyBody>();
        dolly.Path = path;
        dolly.PathPosition = position;
        go.AddComponent<VirtualCamera>();
        return dolly;
    }

    // catches: the move timed on the wall clock or on unscaled time, an end short of exactly 1, a move that waits a
    // frame when it has no time to run
    [Fact]
    public void The_move_follows_game_time_and_ends_exactly_at_the_end_of_the_track()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.02f);
        var log = new RecordingLogger();
        var dolly = Dolly(0.25f);
        var camera = dolly.GetComponent<VirtualCamera>()!;
        Time.TimeScale = 2f;
        var move = PreFightState.AnimateDollyTrack(camera, 1f, log);
        game.Step(13);
        // 13 frames of 0.02 s at double speed: 0.52 s of a 1 s move
        Assert.Equal(0.25f + 0.75f * 0.52f, dolly.PathPosition, 3);
        game.Await(move, 20);
        Assert.Equal(1f, dolly.PathPosition);
        Time.TimeScale = 1f;

        var instant = Dolly(0.4f);
        var now = PreFightState.AnimateDollyTrack(instant.GetComponent<VirtualCamera>(), 0f, log);
        Assert.True(now.IsCompleted);
        Assert.Equal(1f, instant.PathPosition);
    }

    // catches: a camera without a dolly (or no camera) ending the intro at once instead of waiting its length
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_dolly_the_move_is_a_plain_wait(bool withCamera)
    {
        using var game = HeadlessGame.Start(frameDelta: 0.02f);
        var log = new RecordingLogger();
        var camera = withCamera ? new GameObject("Plain Camera").AddComponent<VirtualCamera>() : null;
        var wait = PreFightState.AnimateDollyTrack(camera, 0.5f, log);
        game.Step(20);
        Assert.False(wait.IsCompleted);
        game.Step(6);
        Assert.True(wait.IsCompleted);
        Assert.Equal(withCamera ? 1 : 0, log.Messages.Count(m => m.Contains("no dolly track", StringComparison.Ordinal)));
    }
}
