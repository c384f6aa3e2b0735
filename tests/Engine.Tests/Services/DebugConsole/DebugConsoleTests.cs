/*
 * Covers the debug console from option discovery to mouse clicks. Options is a sample container
 * whose members are each meant to be listed or skipped; registering it fills the shared option
 * list that the Find, Pin and console tests use. The drawing test drives the console through
 * scripted input and reads the items of the last drawn frame, so every input needs game steps
 * before its effect can be checked. Centre flips y, because drawn rectangles count from the top
 * and the pointer from the bottom.
 */
using System.ComponentModel;
using System.Numerics;
using Engine.Backends.Headless;
using Engine.Input;
using Engine.Services.DebugConsole;
using Engine.UI;
using Console_ = Engine.Services.DebugConsole.DebugConsole;
using Options_ = Engine.Services.DebugConsole.DebugOptions;

namespace Engine.Tests.Services.DebugConsole;

public class DebugConsoleTests
{
    private enum Flavour { Plain, Spicy, Sour }

    /// <summary>
    /// Holds one member for each discovery rule. Nothing here raises PropertyChanged except
    /// Announce, so a test decides exactly when a notice is sent.
    /// </summary>
    private sealed class Options : INotifyPropertyChanged
    {
        private int _count = 2;

        public event PropertyChangedEventHandler? PropertyChanged;

        /// <summary>
        /// A field, so it is not listed; it counts the runs of the action.
        /// </summary>
        public int Runs;

        [Category("Tools"), DisplayName("Loud")]
        public bool Loud { get; set; }

        [Category("Tools"), DisplayName("Flavour")]
        public Flavour Taste { get; set; }

        [Category("Tools"), DisplayName("Count"), OptionStep(5)]
        public int Count
        {
            get => _count;
            set => _count = value;
        }

        /// <summary>Read-only: not an option.</summary>
        public int Derived => _count * 2;

        [Category("Other"), DisplayName("Run Me")]
        public void Run() => Runs++;

        /// <summary>Takes an argument: not an action.</summary>
        public void WithArgument(int value) => Runs += value;

        public static void StaticOne() { }

        /// <summary>No annotations: listed under its own name in the default category.</summary>
        public void Reset() => _count = 0;

        /// <summary>
        /// Changes the value behind the option's back, with no notice. Its parameter also keeps it
        /// off the list of actions.
        /// </summary>
        public void SetCountQuietly(int value) => _count = value;

        public void Announce(string name) => PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(name));
    }

    // catches: read-only, static or parametered members listed; wrong kinds or steps; categories lost
    [Fact]
    public void A_container_lists_its_settable_properties_by_kind_and_its_parameterless_actions()
    {
        using var game = HeadlessGame.Start();
        var options = new Options();
        Options_.RegisterContainer(options);
        // Registering the same container again must add nothing; the list below still has five
        // entries.
        Options_.RegisterContainer(options);

        var all = Options_.All;
        // Settable properties come first, then actions, each group in declaration order. Derived,
        // Runs, StaticOne and the methods with parameters are absent.
        Assert.Equal(new[] { "Loud", "Flavour", "Count", "Run Me", "Reset" }, all.Select(o => o.DisplayName));
        Assert.Equal(DebugOptionKind.Switch, all.Single(o => o.DisplayName == "Loud").Kind);
        Assert.Equal(DebugOptionKind.Choice, all.Single(o => o.DisplayName == "Flavour").Kind);
        var count = all.Single(o => o.DisplayName == "Count");
        Assert.Equal((DebugOptionKind.Number, 5), (count.Kind, count.Step));
        Assert.Equal("Other", all.Single(o => o.DisplayName == "Run Me").Category);
        Assert.Equal(Options_.DefaultCategory, all.Single(o => o.DisplayName == "Reset").Category);
    }

    // catches: a choice that does not wrap, a number editor ignoring its step, a value not re-read on a notice
    [Fact]
    public void Editing_wraps_choices_steps_numbers_and_a_change_notice_refreshes_the_value()
    {
        using var game = HeadlessGame.Start();
        var options = new Options();
        Options_.RegisterContainer(options);
        var flavour = Options_.Find("Flavour")!;
        var count = Options_.Find("Count")!;

        // Taste starts at Plain, the first value, so one step back wraps to Sour, the last, and
        // one step forward wraps to Plain again.
        flavour.Shift(-1);
        Assert.Equal(Flavour.Sour, options.Taste);
        flavour.Shift(1);
        Assert.Equal(Flavour.Plain, options.Taste);
        // One shift moves by the OptionStep of 5, from 2 to 7.
        count.Shift(1);
        Assert.Equal(7, options.Count);

        options.SetCountQuietly(40);
        // The option shows a stored text, so it still reads 7 although the property is 40, until
        // the notice makes it read the property again.
        Assert.Equal("7", count.ValueText);
        options.Announce("Count");
        Assert.Equal("40", count.ValueText);
    }

    // catches: pins doubled, an unknown name pinned silently
    [Fact]
    public void Pins_keep_their_order_once_each_and_an_unknown_name_is_reported()
    {
        using var game = HeadlessGame.Start();
        // Has to exist before the unknown name is pinned, or the message would be missed.
        using var console = new LogCapture();
        Options_.RegisterContainer(new Options());

        Options_.Pin("Count");
        Options_.Pin("Loud");
        // A repeated pin neither adds an entry nor moves Count behind Loud.
        Options_.Pin("Count");
        Options_.Pin("Nope");
        Assert.Equal(new[] { "Count", "Loud" }, Options_.Pinned.Select(o => o.DisplayName));
        Assert.Contains("[DebugConsole] No option named 'Nope' to pin.", console.Messages);

        Options_.Unpin("Count");
        Assert.Equal(new[] { "Loud" }, Options_.Pinned.Select(o => o.DisplayName));
    }

    // catches: a console drawn while closed, a key that does not toggle, a click that does not run its action
    [Fact]
    public void The_key_opens_the_console_whose_sections_and_buttons_work_with_the_mouse()
    {
        using var game = HeadlessGame.Start();
        var options = new Options();
        Options_.RegisterContainer(options);
        Console_.Install();
        game.Step();
        // An installed console draws nothing until it is opened.
        Assert.Empty(DebugGui.LastFrameItems);

        Engine.Input.Input.Script.KeyPress(Console_.ToggleKey);
        game.Step(2);
        Assert.True(Console_.IsOpen);
        // The section starts collapsed, marked [+]; its button is looked up only after the tap on
        // the header has opened it.
        var header = DebugGui.LastFrameItems.Single(i => i.Text == "[+] Other");

        Engine.Input.Input.Script.Tap(Centre(header.Rect));
        game.Step(4);
        // Taken from a fresh frame, since opening the section adds items and Single throws if the
        // button is not drawn.
        var run = DebugGui.LastFrameItems.Single(i => i.Text == "Run Me");
        Engine.Input.Input.Script.Tap(Centre(run.Rect));
        game.Step(4);
        Assert.Equal(1, options.Runs);
        // Resting the pointer on a drawn item must make the input report it as over UI.
        Engine.Input.Input.Script.MovePointer(Centre(run.Rect));
        game.Step();
        Assert.True(Engine.Input.Input.IsPointerOverUI());

        Engine.Input.Input.Script.KeyPress(Console_.ToggleKey);
        game.Step(2);
        Assert.False(Console_.IsOpen);
        Assert.Empty(DebugGui.LastFrameItems);
    }

    // catches: a log tail that grows without bound
    [Fact]
    public void The_log_tail_keeps_only_the_last_lines()
    {
        using var game = HeadlessGame.Start();
        Console_.Install();
        for (var i = 0; i < 50; i++) LogConsole.Info("line " + i);
        Assert.Equal(Enumerable.Range(50 - Console_.LogTailLines, Console_.LogTailLines).Select(i => "line " + i),
            Console_.LogTail);
    }

    /// <summary>The engine-space point (origin bottom-left) at the centre of a top-left-origin rectangle.</summary>
    private static Vector2 Centre(Rect topLeft) => new(topLeft.X + topLeft.Width * 0.5f, Screen.Height - (topLeft.Y + topLeft.Height * 0.5f));
}
