/*
 * Drives the projectile flight state and the opponent's turn state through whole turns, using
 * scripted doubles in place of the camera director, the resolution, the time-scale gate and the
 * opponent. A test initialises a state, enters it without waiting for the returned task, steps
 * some frames, and then completes a double's task by hand to let the next stage begin. That holds
 * a flight at a chosen point, where the camera, overlay, feedback and time scale can be checked.
 * The states and the assertions share one kit, so effects on the match or overlay are read from
 * there.
 */
using Brackwyn.Battle.CameraSystem;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Battle.States;
using Brackwyn.Core.Feedback;
using Engine;

namespace Brackwyn.Tests.Battle.Flow;

/// <summary>A camera director that records the order of the flight's calls and ends when told (or fails).</summary>
internal sealed class ScriptedDirector : Behaviour, IProjectileFlightCameraDirector
{
    public List<string>? Calls;
    /// <summary>
    /// The test completes this to end the directing stage. It may be completed before the flight
    /// starts, in which case the stage is over as soon as it is called; a second SetResult would
    /// throw.
    /// </summary>
    public TaskCompletionSource Done = new();
    public bool Fail;

    public Task DirectAsync(ProjectileController projectile, Action<Transform, IProjectileCameraModule?> follow)
    {
        Calls?.Add("direct");
        // The method is not async, so this throws straight at the caller instead of returning a
        // failed task, and it does so before the camera is told to follow.
        if (Fail) throw new InvalidOperationException("director broke");
        follow(projectile.Transform, projectile.CameraModule);
        return Done.Task;
    }
}

internal sealed class ScriptedResolution : Behaviour, IFlightResolutionModule
{
    public List<string>? Calls;
    public TaskCompletionSource Done = new();

    /// <summary>
    /// The token is not observed: the wait ends when the test completes Done, and cancelling does
    /// not release it.
    /// </summary>
    public Task WaitUntilResolvedAsync(ProjectileController projectile, CancellationToken cancellationToken)
    {
        Calls?.Add("resolve");
        return Done.Task;
    }
}

/// <summary>A time-scale gate the test opens.</summary>
internal sealed class ScriptedGate : Behaviour, IProjectileTimeScaleGate
{
    /// <summary>
    /// Read afresh on each query, so a test can open the gate in the middle of a flight.
    /// </summary>
    public bool Open;
    public bool AllowFlightTimeScale => Open;
}

/// <summary>An opponent that fires the projectile it is given (or fails) and counts its turn ends.</summary>
internal sealed class ScriptedOpponent : IOpponentTurnAI
{
    public ProjectileController? Shot;
    public Exception? Failure;
    public int Turns;
    public int Ends;

    /// <summary>
    /// The turn is counted at once, but the shot or the failure comes a frame later, through the
    /// task. That gap lets a test look at the state while the opponent is still deciding. A null
    /// Shot is a turn without a projectile.
    /// </summary>
    public async Task<ProjectileController?> ExecuteTurn()
    {
        Turns++;
        await Engine.Tasks.FrameTask.NextFrame();
        if (Failure is not null) throw Failure;
        return Shot;
    }

    public void EndTurn() => Ends++;
}

public class FlightStatesTests
{
    [Fact]
    public void A_flight_runs_its_director_then_its_resolution_and_a_gate_that_opens_late_never_speeds_the_game_up_afterwards()
    {
        using var kit = new TurnsKit();
        // Both doubles write to this one list, so it shows their order relative to each other, not
        // just that each was called.
        var calls = new List<string>();
        ScriptedDirector? director = null;
        ScriptedResolution? resolution = null;
        ScriptedGate? gate = null;
        var projectile = kit.Projectile(go =>
        {
            director = go.AddComponent<ScriptedDirector>();
            director.Calls = calls;
            resolution = go.AddComponent<ScriptedResolution>();
            resolution.Calls = calls;
            gate = go.AddComponent<ScriptedGate>();
        });
        var flight = kit.Flight();
        kit.Until(flight.Init());
        var resolved = 0;
        flight.FlightResolved += () => resolved++;
        flight.SetProjectile(projectile, true);

        // The task is kept rather than awaited, because it cannot finish until both Done sources
        // are completed below.
        var entry = flight.EnterState();
        kit.Fx.Frames(3);
        Assert.True(kit.Overlay.Flight.IsShown);
        Assert.Equal(ProjectileFlightView.StatusText, kit.Overlay.Flight.Status!.Text);
        Assert.Equal(BattleCameraState.FollowingProjectile, kit.Cameras.CurrentState);
        Assert.Equal(new[] { "direct" }, calls);
        Assert.Equal(1f, Time.TimeScale);
        director!.Done.SetResult();
        kit.Fx.Frames(1);
        Assert.Equal(new[] { "direct", "resolve" }, calls);
        resolution!.Done.SetResult();
        kit.Until(entry);

        Assert.Equal(1, resolved);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(projectile.GameObject.ActiveSelf);
        Assert.Null(flight.TrackedProjectile);
        Assert.False(kit.Match.Data.IsPlayerTurn);
        // The gate opens only after the entry has finished. A wait on the gate that outlived the
        // flight would raise the time scale during these frames and leave it raised for whatever
        // follows.
        gate!.Open = true;
        kit.Fx.Frames(5);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_speed_up_starts_when_the_gate_opens_and_ends_with_the_flight()
    {
        using var kit = new TurnsKit();
        ScriptedResolution? resolution = null;
        ScriptedGate? gate = null;
        var projectile = kit.Projectile(go =>
        {
            // Completed in advance, so the flight passes its director at once and is held by the
            // resolution while the gate is tested.
            go.AddComponent<ScriptedDirector>().Done.SetResult();
            resolution = go.AddComponent<ScriptedResolution>();
            gate = go.AddComponent<ScriptedGate>();
        });
        var flight = kit.Flight();
        kit.Until(flight.Init());
        flight.SetProjectile(projectile, true);
        var entry = flight.EnterState();
        kit.Fx.Frames(2);
        Assert.Equal(1f, Time.TimeScale);
        gate!.Open = true;
        kit.Fx.Frames(2);
        Assert.Equal(BattleTimeScale.PlayerFlightScale, Time.TimeScale);
        // The gate is still open here, so the return to normal speed must come from the flight's
        // end and not from the gate closing.
        resolution!.Done.SetResult();
        kit.Until(entry);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    [ExpectLogErrors("[ProjectileFlightState] The flight of 'Rock(Clone)' failed; the turn ends: System.InvalidOperationException: director broke")]
    public void A_failing_director_is_logged_and_the_turn_still_ends_with_the_projectile_back_in_the_pool()
    {
        using var kit = new TurnsKit();
        var projectile = kit.Projectile(go => go.AddComponent<ScriptedDirector>().Fail = true);
        var flight = kit.Flight();
        kit.Until(flight.Init());
        var resolved = 0;
        flight.FlightResolved += () => resolved++;
        flight.SetProjectile(projectile, true);

        kit.Until(flight.EnterState());

        // A failure has to leave the same end state as a normal flight: one resolved event, the
        // projectile inactive, the turn passed on and the time scale at 1. Otherwise the battle
        // would have no way forward.
        Assert.Equal(1, resolved);
        Assert.False(projectile.GameObject.ActiveSelf);
        Assert.Null(flight.InteractionPresenter);
        Assert.False(kit.Match.Data.IsPlayerTurn);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Contains(kit.Fx.Log.Errors, e => e.Message.Contains("[ProjectileFlightState] The flight of", StringComparison.Ordinal)
            && e.Message.Contains("director broke", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_projectile_the_flight_ends_the_turn_at_once()
    {
        using var kit = new TurnsKit();
        var flight = kit.Flight();
        kit.Until(flight.Init());
        var resolved = 0;
        flight.FlightResolved += () => resolved++;
        var entry = flight.EnterState();
        // No frame has run since the call, so this path must finish synchronously.
        Assert.True(entry.IsCompleted);
        Assert.Equal(1, resolved);
        Assert.False(kit.Match.Data.IsPlayerTurn);
        // Ending the turn does not take the view down by itself; ExitState has not been called.
        Assert.True(kit.Overlay.Flight.IsShown);
    }

    [Fact]
    public void The_default_director_and_resolution_follow_the_projectile_until_it_settles()
    {
        using var kit = new TurnsKit();
        // No scripted modules are added, so the flight falls back on its own director and
        // resolution, and settling the projectile is what lets it end.
        var projectile = kit.Projectile();
        var flight = kit.Flight();
        kit.Until(flight.Init());
        flight.SetProjectile(projectile, true);
        var entry = flight.EnterState();
        kit.Fx.Frames(2);
        Assert.False(entry.IsCompleted);
        projectile.ForceSettle();
        kit.Until(entry);
        Assert.False(projectile.GameObject.ActiveSelf);
    }

    private static OpponentTurnState Opponent(TurnsKit kit, IOpponentTurnAI ai)
        => new(new OpponentTurnPresenter(kit.Overlay.OpponentTurn), ai, kit.Pool, kit.Match, kit.Cameras, kit.Spotting, kit.Fx.FX);

    [Fact]
    public void The_opponents_turn_frames_its_side_fires_follows_the_flight_and_hands_the_turn_back()
    {
        using var kit = new TurnsKit();
        // Hands the turn to the opponent first, so that the later check on IsPlayerTurn proves a
        // change.
        kit.Match.OnPlayerTurnEnd();
        ScriptedResolution? resolution = null;
        var shot = kit.Projectile(go =>
        {
            go.AddComponent<ScriptedDirector>().Done.SetResult();
            resolution = go.AddComponent<ScriptedResolution>();
        });
        var ai = new ScriptedOpponent { Shot = shot };
        var turn = Opponent(kit, ai);
        kit.Until(turn.Init());
        var completed = 0;
        turn.TurnComplete += () => completed++;

        var entry = turn.EnterState();
        Assert.True(kit.Overlay.OpponentTurn.IsShown);
        Assert.Equal(OpponentTurnView.StatusText, kit.Overlay.OpponentTurn.Status!.Text);
        Assert.Equal(BattleCameraState.OpponentTurn, kit.Cameras.CurrentState);
        // One frame goes on the scripted opponent's wait; the director is already done, so the
        // flight then stands at its unresolved resolution.
        kit.Fx.Frames(3);
        Assert.Equal(BattleCameraState.FollowingProjectile, kit.Cameras.CurrentState);
        // The whole recorded list is compared, so a repeated or extra feedback call, or a swapped
        // order, fails too.
        Assert.Equal(new[] { ("Play", GameAction.ProjectileLaunch), ("StartContinuous", GameAction.ProjectileInFlight) },
            kit.Fx.FX.Calls.Select(c => (c.Operation, c.Action)));
        // The opponent's turn must not be closed while its projectile is still in flight.
        Assert.Equal(0, ai.Ends);
        resolution!.Done.SetResult();
        kit.Until(entry);

        Assert.Equal(1, completed);
        Assert.Equal(1, ai.Ends);
        Assert.False(shot.GameObject.ActiveSelf);
        Assert.True(kit.Match.Data.IsPlayerTurn);
        // The opponent's turn end moves the count from 0 to 1; the player's turn end alone leaves
        // it at 0.
        Assert.Equal(1, kit.Match.Data.CurrentTurn);
        kit.Until(turn.ExitState());
        Assert.False(kit.Overlay.OpponentTurn.IsShown);
    }

    [Fact]
    [ExpectLogErrors("[OpponentTurnState] The opponent's turn failed; the turn ends: System.InvalidOperationException: no aim")]
    public void A_failing_opponent_is_logged_and_the_turn_still_ends()
    {
        using var kit = new TurnsKit();
        kit.Match.OnPlayerTurnEnd();
        var ai = new ScriptedOpponent { Failure = new InvalidOperationException("no aim") };
        var turn = Opponent(kit, ai);
        kit.Until(turn.Init());
        var completed = 0;
        turn.TurnComplete += () => completed++;

        kit.Until(turn.EnterState());

        // The failure arrives before any projectile exists, yet the opponent is still told once
        // that its turn ended, and the match moves on to turn 1.
        Assert.Equal(1, completed);
        Assert.Equal(1, ai.Ends);
        Assert.Equal(1, kit.Match.Data.CurrentTurn);
        Assert.Contains(kit.Fx.Log.Errors, e => e.Message.Contains("no aim", StringComparison.Ordinal));
    }

    [Fact]
    public void A_turn_that_ends_after_the_match_is_decided_changes_nothing_in_the_match()
    {
        using var kit = new TurnsKit();
        kit.Match.OnPlayerTurnEnd();
        // This damage decides the match before the opponent's turn is entered.
        kit.Match.ApplyDamageToPlayer(10_000);
        // With neither a shot nor a failure set, the opponent returns null and the turn ends
        // without a flight.
        var turn = Opponent(kit, new ScriptedOpponent());
        kit.Until(turn.Init());
        var completed = 0;
        turn.TurnComplete += () => completed++;
        kit.Until(turn.EnterState());
        // Completion is still reported, so whoever listens is not left waiting, but the turn count
        // stays at 0 where an undecided match would reach 1.
        Assert.Equal(1, completed);
        Assert.Equal(MatchResult.OpponentWin, kit.Match.Data.Result);
        Assert.Equal(0, kit.Match.Data.CurrentTurn);
    }
}
