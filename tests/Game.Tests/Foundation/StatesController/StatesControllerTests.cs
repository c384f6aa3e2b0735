/*
 * Pins down the exact order of a state change in AbstractStatesController: exit the old state,
 * switch, raise stateChanged, ask for permission, enter the new state. Recording states write each
 * call into one list owned by PhaseController, and a log capture adds the controller's own log and
 * trace lines to the same list, so a single sequence shows how everything interleaves. Fields on
 * the states make an entry or exit wait, fail or be refused. Most tests get a ready controller
 * from Create, which initialises it and empties the list, and then clear the list again after any
 * setup change.
 */
using Engine;
using Engine.Backends.Headless;
using Sources.Common.DI;
using Sources.Common.Logger;
using Sources.Common.StatesController;
using Sources.Common.Tasks;

namespace Brackwyn.Tests.Foundation.StatesController;

/// <summary>
/// Loading is zero and so is the state a new controller starts from. Unused deliberately has no
/// entry in the state table, and Closed has one that refuses entry.
/// </summary>
public enum Phase { Loading = 0, Aiming = 1, Flight = 2, Unused = 3, Closed = 4 }

/// <summary>A state that records its calls and can be told to wait or fail.</summary>
public sealed class RecordingState : AbstractState
{
    private readonly string _name;
    private readonly List<string> _events;

    public RecordingState(string name, List<string> events)
    {
        _name = name;
        _events = events;
    }

    public bool AllowEntry = true;
    /// <summary>
    /// While set, the exit stops after its first event until the test completes this source. One
    /// source serves repeated exits, so a single SetResult frees all that wait on it.
    /// </summary>
    public TaskCompletionSource? HoldExit;
    public TaskCompletionSource? HoldEnter;
    /// <summary>
    /// Stays in force until set back to null, so each further exit fails too.
    /// </summary>
    public Exception? FailExit;
    public Exception? FailEnter;
    public Exception? FailInit;
    /// <summary>
    /// A failed result is returned, not thrown, so the entry still runs to its end and records
    /// Entered.
    /// </summary>
    public Result EnterResult = Result.Success();

    public override async Task<Result> Init()
    {
        // Recorded before the possible throw, so a failing Init still leaves its trace in the
        // list.
        _events.Add($"{_name}.Init");
        if (FailInit is not null) throw FailInit;
        return await base.Init();
    }

    public override bool CanEnterState()
    {
        _events.Add($"{_name}.CanEnter");
        return AllowEntry;
    }

    public override async Task<Result> EnterState()
    {
        // Enter marks the start and Entered the end. A held or failing entry leaves only the
        // first, which lets a test see how far the change got.
        _events.Add($"{_name}.Enter");
        if (HoldEnter is not null) await HoldEnter.Task;
        if (FailEnter is not null) throw FailEnter;
        _events.Add($"{_name}.Entered");
        return EnterResult;
    }

    public override async Task<Result> ExitState()
    {
        // With no hold and no failure set, the method runs through without waiting, so Exit and
        // Exited are both written before the caller gets the task back.
        _events.Add($"{_name}.Exit");
        if (HoldExit is not null) await HoldExit.Task;
        if (FailExit is not null) throw FailExit;
        _events.Add($"{_name}.Exited");
        return Result.Success();
    }

    public override void Dispose() => _events.Add($"{_name}.Dispose");
}

public sealed class PhaseController : AbstractStatesController<Phase>
{
    public readonly List<string> Events = new();
    public readonly RecordingState Loading;
    public readonly RecordingState Aiming;
    public readonly RecordingState Flight;
    public readonly RecordingState Closed;

    public PhaseController()
    {
        Loading = new RecordingState("Loading", Events);
        Aiming = new RecordingState("Aiming", Events);
        Flight = new RecordingState("Flight", Events);
        // Refuses entry from the start, so Closed can become the current value without its
        // EnterState being run.
        Closed = new RecordingState("Closed", Events) { AllowEntry = false };
        // Subscribed in the constructor and therefore ahead of any handler a test adds; the change
        // is recorded even if a later handler throws.
        stateChanged += s => Events.Add($"changed {s}");
    }

    /// <summary>
    /// The order of entries is the order in which the tests expect Init and Dispose to run.
    /// </summary>
    protected override Dictionary<Phase, IState> GetStates() => new()
    {
        [Phase.Loading] = Loading,
        [Phase.Aiming] = Aiming,
        [Phase.Flight] = Flight,
        [Phase.Closed] = Closed,
    };
}

public class StatesControllerTests : IDisposable
{
    /// <summary>
    /// Set by Create and released after the test through Dispose; it stays null in tests that build
    /// the controller themselves.
    /// </summary>
    private LogCapture? _capture;

    /// <summary>A controller whose log and trace lines join its states' events, so their order can be checked.</summary>
    private PhaseController Create(HeadlessGame game, bool traceToEvents = true)
    {
        var container = ProjectContainer.Create(new LogInstaller());
        var controller = new PhaseController();
        // The controller is made with new and not resolved, so its dependencies have to be
        // injected before Init.
        container.Inject(controller);
        _capture = new LogCapture(e =>
        {
            // The prefix is cut off, so "[State controller] Exit state:Loading" is stored as "Exit
            // state:Loading". For a trace line the cut falls two characters after the bracket that
            // precedes "[StatesController", dropping the varying start and storing "trace
            // [StatesController<Phase>] | ...".
            if (e.Message.StartsWith("[State controller] ")) controller.Events.Add(e.Message["[State controller] ".Length..]);
            else if (traceToEvents && e.Message.StartsWith("[FLOW] ")) controller.Events.Add("trace " + e.Message[(e.Message.IndexOf("] [StatesController", StringComparison.Ordinal) + 2)..]);
        });
        game.Await(controller.Init());
        // Drops the Init entries, so a test's list begins with its first state change.
        controller.Events.Clear();
        return controller;
    }

    public void Dispose() => _capture?.Dispose();

    [Fact]
    public void Init_initialises_every_state_one_after_another_in_table_order()
    {
        using var game = HeadlessGame.Start();
        var container = ProjectContainer.Create(new LogInstaller());
        var controller = new PhaseController();
        container.Inject(controller);
        game.Await(controller.Init());
        // Four entries for five enum values: Unused has no state to initialise.
        Assert.Equal(new[] { "Loading.Init", "Aiming.Init", "Flight.Init", "Closed.Init" }, controller.Events);
    }

    [Fact]
    public void A_failing_state_Init_stops_the_loop_and_fails_Init()
    {
        using var game = HeadlessGame.Start();
        var container = ProjectContainer.Create(new LogInstaller());
        var controller = new PhaseController();
        container.Inject(controller);
        // The second of four states fails, so the absence of Flight and Closed shows that the loop
        // stopped there and did not carry on.
        controller.Aiming.FailInit = new InvalidOperationException("no view");
        Assert.Throws<InvalidOperationException>(() => game.Await(controller.Init()));
        Assert.Equal(new[] { "Loading.Init", "Aiming.Init" }, controller.Events);
    }

    [Fact]
    public void The_first_change_exits_the_zero_value_state_then_logs_traces_and_enters_in_order()
    {
        using var game = HeadlessGame.Start();
        var c = Create(game);
        // No state was ever entered, yet Loading is exited, because the current value is already
        // the enum's zero. The changed event lies between exit and entry, before the new state is
        // even asked whether it can be entered.
        var result = game.Await(c.SetState(Phase.Aiming));

        Assert.True(result.succeed);
        Assert.Null(result.message);
        Assert.Equal(new[]
        {
            "Exit state:Loading",
            "trace [StatesController<Phase>] | Loading \u2192 Aiming | exiting Loading",
            "Loading.Exit", "Loading.Exited",
            "changed Aiming",
            "Aiming.CanEnter",
            "Enter state:Aiming",
            "trace [StatesController<Phase>] | Loading \u2192 Aiming | entering Aiming",
            "Aiming.Enter", "Aiming.Entered",
            "trace [StatesController<Phase>] | Loading \u2192 Aiming | entered Aiming",
        }, c.Events);
        Assert.Equal(Phase.Aiming, c.currentState);
    }

    [Fact]
    public void Changing_to_the_current_state_exits_and_enters_it_again()
    {
        using var game = HeadlessGame.Start();
        // Trace lines are left out here to keep the expected list to the log lines and the state
        // calls.
        var c = Create(game, traceToEvents: false);
        game.Await(c.SetState(Phase.Aiming));
        c.Events.Clear();
        game.Await(c.SetState(Phase.Aiming));
        Assert.Equal(new[] { "Exit state:Aiming", "Aiming.Exit", "Aiming.Exited", "changed Aiming", "Aiming.CanEnter", "Enter state:Aiming", "Aiming.Enter", "Aiming.Entered" }, c.Events);
    }

    [Theory]
    [InlineData(Phase.Unused)]  // no state in the table
    [InlineData(Phase.Closed)]  // CanEnterState answers false
    public void A_change_to_a_value_that_cannot_be_entered_switches_and_skips_the_entry(Phase target)
    {
        using var game = HeadlessGame.Start();
        var c = Create(game);
        // Entering Aiming first gives the refused change a real state to leave, which also appears
        // in the trace text checked below.
        game.Await(c.SetState(Phase.Aiming));
        c.Events.Clear();

        game.Await(c.SetState(target));

        Assert.Equal(target, c.currentState);
        Assert.Contains($"changed {target}", c.Events);
        Assert.Contains($"trace [StatesController<Phase>] | Aiming \u2192 {target} | enter SKIPPED (state missing or CanEnterState=false)", c.Events);
        Assert.DoesNotContain($"Enter state:{target}", c.Events);
        // The dot matters: "Closed.CanEnter" does not end with ".Enter", so the permission
        // question is not mistaken for an entry.
        Assert.DoesNotContain(c.Events, e => e.EndsWith(".Enter"));

        c.Events.Clear();
        game.Await(c.SetState(Phase.Flight));
        // Only the entry was skipped, not the switch. Leaving Closed therefore calls its ExitState
        // though it was never entered, while Unused has no state object and leaves nothing to
        // exit.
        var exits = c.Events.Where(e => e.EndsWith(".Exit")).ToArray();
        Assert.Equal(target == Phase.Closed ? new[] { "Closed.Exit" } : Array.Empty<string>(), exits);
        Assert.Equal(Phase.Flight, c.currentState);
    }

    [Fact]
    public void A_state_that_refuses_entry_is_still_initialised_and_disposed()
    {
        using var game = HeadlessGame.Start();
        var container = ProjectContainer.Create(new LogInstaller());
        var c = new PhaseController();
        container.Inject(c);
        game.Await(c.Init());
        c.Dispose();
        Assert.Contains("Closed.Init", c.Events);
        Assert.Contains("Closed.Dispose", c.Events);
    }

    [Fact]
    public void A_change_started_while_another_waits_is_traced_as_overlapping_and_proceeds()
    {
        using var game = HeadlessGame.Start();
        var c = Create(game);
        game.Await(c.SetState(Phase.Aiming));
        // Set after Aiming has been entered, so both changes below stop inside its exit.
        c.Aiming.HoldExit = new TaskCompletionSource();
        c.Events.Clear();

        var first = c.SetState(Phase.Flight);
        // The current value moves only once an exit has finished, so the second change also starts
        // from Aiming. That gives the trace "Aiming → Loading" with a count of 2, and two Exit
        // entries for one state.
        var second = c.SetState(Phase.Loading);

        Assert.Contains("trace [StatesController<Phase>] | OVERLAPPING TRANSITIONS (2) | new: Aiming \u2192 Loading", c.Events);
        Assert.Equal(2, c.Events.Count(e => e == "Aiming.Exit")); // the same state is exited twice

        // Both exits wait on this one source; the frame step lets both changes run to their end.
        c.Aiming.HoldExit.SetResult();
        game.Step();
        Assert.True(first.IsCompletedSuccessfully && second.IsCompletedSuccessfully);

        // the changes are over: the next one is not reported as overlapping
        c.Events.Clear();
        game.Await(c.SetState(Phase.Aiming));
        Assert.DoesNotContain(c.Events, e => e.Contains("OVERLAPPING"));
    }

    [Fact]
    public void SetState_reports_success_even_when_the_state_reported_a_failure()
    {
        using var game = HeadlessGame.Start();
        var c = Create(game);
        // The entry reports a failure through its result and throws nothing. SetState does not
        // pass that result on, so a caller learns of trouble only from an exception.
        c.Aiming.EnterResult = new Result(false, "view missing");
        Assert.True(game.Await(c.SetState(Phase.Aiming)).succeed);
    }

    [Fact]
    public void A_failing_exit_keeps_the_old_state_raises_nothing_and_fails_the_change()
    {
        using var game = HeadlessGame.Start();
        var c = Create(game);
        game.Await(c.SetState(Phase.Aiming));
        c.Aiming.FailExit = new InvalidOperationException("stuck");
        c.Events.Clear();

        var error = Assert.Throws<InvalidOperationException>(() => game.Await(c.SetState(Phase.Flight)));

        Assert.Equal("stuck", error.Message);
        // The exit threw before the switch, so the old value stays and no change is announced.
        Assert.Equal(Phase.Aiming, c.currentState);
        Assert.DoesNotContain("changed Flight", c.Events);
        c.Aiming.FailExit = null;
        c.Events.Clear();
        // A second attempt shows that the failed change is no longer counted as running; otherwise
        // this one would be traced as overlapping.
        game.Await(c.SetState(Phase.Flight));
        Assert.DoesNotContain(c.Events, e => e.Contains("OVERLAPPING"));
    }

    [Fact]
    public void A_failing_entry_leaves_the_new_state_current_without_the_entered_line()
    {
        using var game = HeadlessGame.Start();
        var c = Create(game);
        c.Aiming.FailEnter = new InvalidOperationException("no hud");

        Assert.Throws<InvalidOperationException>(() => game.Await(c.SetState(Phase.Aiming)));

        // Unlike a failing exit, a failing entry comes after the switch and is not rolled back:
        // Aiming is current and was announced, and only the closing trace line is missing.
        Assert.Equal(Phase.Aiming, c.currentState);
        Assert.Contains("changed Aiming", c.Events);
        Assert.DoesNotContain(c.Events, e => e.Contains("| entered Aiming"));
    }

    [Fact]
    public void A_throwing_state_changed_handler_fails_the_change_before_the_entry()
    {
        using var game = HeadlessGame.Start();
        var c = Create(game);
        // Handlers run after the switch and before the entry, so the exception reaches the caller
        // with Aiming already current but never entered.
        c.stateChanged += _ => throw new InvalidOperationException("listener");
        Assert.Throws<InvalidOperationException>(() => game.Await(c.SetState(Phase.Aiming)));
        Assert.Equal(Phase.Aiming, c.currentState);
        Assert.DoesNotContain("Aiming.Enter", c.Events);
    }

    [Fact]
    public void Dispose_during_a_pending_change_starts_the_exit_and_disposes_every_state_at_once()
    {
        using var game = HeadlessGame.Start();
        var c = Create(game, traceToEvents: false);
        game.Await(c.SetState(Phase.Aiming));
        // Holding the entry leaves the change pending after the switch, so Flight is already the
        // current state when Dispose runs.
        c.Flight.HoldEnter = new TaskCompletionSource();
        var pending = c.SetState(Phase.Flight);
        c.Events.Clear();

        c.Dispose();

        // The exit completes without waiting, as HoldExit is not set, so Exited stands before the
        // disposals. These cover the whole table in order, including Aiming, which was left
        // earlier, and Closed, which was never current.
        Assert.Equal(new[] { "Flight.Exit", "Flight.Exited", "Loading.Dispose", "Aiming.Dispose", "Flight.Dispose", "Closed.Dispose" }, c.Events);
        Assert.False(pending.IsCompleted); // not cancelled: it finishes when its entry does
        c.Flight.HoldEnter.SetResult();
        game.Step();
        Assert.True(pending.IsCompletedSuccessfully);
    }
}
