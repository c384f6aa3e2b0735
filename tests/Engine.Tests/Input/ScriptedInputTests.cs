/*
 * Checks that scripted taps, drags, keys and text reach the polled input state on the right
 * frames. Each test starts a headless game, queues its script and only then steps frame by frame.
 * The pointer tests record through a Probe, whose delegate runs inside Update, while the key test
 * reads the state between steps.
 */
using System.Numerics;
using Engine;
using Engine.Backends.Headless;
using Engine.Input;

namespace Engine.Tests.Input;

public class ScriptedInputTests
{
    [Fact]
    public void Scripted_tap_reaches_the_pointer_state_on_the_frames_asked()
    {
        using var game = HeadlessGame.Start();
        var seen = new List<string>();
        var probe = new GameObject("probe").AddComponent<Probe>();
        probe.OnUpdate = () =>
        {
            var i = Engine.Input.Input.PointerDown ? "down" : Engine.Input.Input.PointerUp ? "up" : Engine.Input.Input.PointerHeld ? "held" : "-";
            seen.Add(i);
        };
        // Frames count from the next step, starting at 0: the press shows at index 1, the two held
        // frames are 1 and 2, and the release falls on 3.
        Engine.Input.Input.Script.Tap(new Vector2(100, 200), frame: 1, holdFrames: 2);
        game.Step(5);
        Assert.Equal(new[] { "-", "down", "held", "up", "-" }, seen);
        Assert.Equal(new Vector2(100, 200), Engine.Input.Input.PointerPosition);
    }

    [Fact]
    public void Scripted_drag_moves_evenly_and_reports_drag_delta_while_held()
    {
        using var game = HeadlessGame.Start();
        var deltas = new List<Vector2>();
        var probe = new GameObject("probe").AddComponent<Probe>();
        probe.OnUpdate = () => deltas.Add(Engine.Input.Input.DragDelta);
        Engine.Input.Input.Script.Drag(new Vector2(0, 0), new Vector2(40, -20), frames: 4);
        game.Step(6);
        Assert.Equal(Vector2.Zero, deltas[0]); // the press frame
        // The 40 by -20 path over 4 frames gives (10, -5) a frame.
        Assert.All(deltas.Skip(1).Take(4), d => Assert.Equal(new Vector2(10, -5), d));
        Assert.Equal(new Vector2(0, 0), Engine.Input.Input.PressPosition);
        Assert.False(Engine.Input.Input.PointerHeld);
    }

    [Fact]
    public void Keys_and_typed_text_arrive_for_one_frame()
    {
        using var game = HeadlessGame.Start();
        Engine.Input.Input.Script.KeyPress(Key.F1).Type("Hi", frame: 1);
        game.Step();
        Assert.True(Engine.Input.Input.GetKeyDown(Key.F1));
        game.Step();
        // The key press defaults to frame 0, so its release shares frame 1 with the text.
        Assert.True(Engine.Input.Input.GetKeyUp(Key.F1));
        Assert.Equal("Hi", Engine.Input.Input.TypedCharacters);
        game.Step();
        Assert.Equal("", Engine.Input.Input.TypedCharacters);
    }

    private sealed class Probe : Behaviour
    {
        public Action? OnUpdate;
        protected override void Update() => OnUpdate?.Invoke();
    }
}
