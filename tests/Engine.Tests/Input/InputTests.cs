using System.Numerics;
using Engine;
using Engine.Backends.Headless;
using Engine.Backends.Raylib;
using Engine.Input;
using Raylib_cs;

namespace Engine.Tests.Input;

public class InputTests
{
    private sealed class KeyProbe : Behaviour
    {
        public readonly List<string> Seen = new();

        protected override void Update()
        {
            var down = Engine.Input.Input.GetKeyDown(Key.F3) ? "down" : "";
            var held = Engine.Input.Input.GetKey(Key.F3) ? "held" : "";
            var up = Engine.Input.Input.GetKeyUp(Key.F3) ? "up" : "";
            Seen.Add(string.Join("+", new[] { down, held, up }.Where(s => s.Length > 0)) is { Length: > 0 } s ? s : "-");
        }
    }

    /// <summary>
    /// Plays what the device reports at each poll, as a backend does through the input seam: "tap" = a press event
    /// whose key is already up again, "press" = a press event with the key held, "hold" = held without an event,
    /// "-" = neither. Returns what Update saw of F3 on each frame.
    /// </summary>
    private static string[] Play(params string[] polls)
    {
        using var game = HeadlessGame.Start();
        var probe = new GameObject("probe").AddComponent<KeyProbe>();
        var frame = 0;
        game.Backend.InputPolled += () =>
        {
            var poll = frame < polls.Length ? polls[frame] : "-";
            frame++;
            var held = poll is "press" or "hold" ? new[] { Key.F3 } : Array.Empty<Key>();
            var pressed = poll is "tap" or "press" ? new[] { Key.F3 } : Array.Empty<Key>();
            Engine.Input.Input.SetDeviceState(Vector2.Zero, 0, 0f, held, "", keysPressed: pressed);
        };
        game.Step(polls.Length);
        return probe.Seen.ToArray();
    }

    [Theory]
    // a 12 ms tap falls between two polls: the key is never seen held, only its press event is queued
    [InlineData(new[] { "tap", "-", "-" }, new[] { "down+held", "up", "-" })]
    [InlineData(new[] { "press", "hold", "-" }, new[] { "down+held", "held", "up" })]
    [InlineData(new[] { "hold", "hold", "-" }, new[] { "down+held", "held", "up" })]      // a device that reports no events
    [InlineData(new[] { "tap", "tap", "-", "-" }, new[] { "down+held", "down+held", "up", "-" })] // two taps, one a frame
    [InlineData(new[] { "press", "press", "-" }, new[] { "down+held", "down+held", "up" })]  // released and pressed again within a frame
    [InlineData(new[] { "-", "tap", "-" }, new[] { "-", "down+held", "up" })]
    public void A_press_counts_once_however_short_it_is(string[] polls, string[] seen)
        => Assert.Equal(seen, Play(polls));

    [Fact]
    public void The_window_reads_the_whole_queue_of_key_events_into_the_games_keys()
    {
        var queue = new Queue<int>(new[] { (int)KeyboardKey.F3, (int)KeyboardKey.KpEnter, (int)KeyboardKey.Kp5, (int)KeyboardKey.Enter, (int)KeyboardKey.F3, 0, (int)KeyboardKey.A });
        var keys = new List<Key> { Key.Z }; // last frame's
        RaylibInput.ReadPressedKeys(queue.Dequeue, keys);
        Assert.Equal(new[] { Key.F3, Key.Enter }, keys); // keypad Enter is Enter; a key the game has no name for is skipped
        Assert.Equal(new[] { (int)KeyboardKey.A }, queue); // reading stops at the end of the queue
    }
}
