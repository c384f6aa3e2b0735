/*
 * Drives a text input field with scripted taps, keys, typing and clipboard pastes, and checks
 * text, caret, focus and events. A shared helper builds the field and collects its three events in
 * lists, so tests can assert both what was raised and what was not. Scripted input takes effect
 * only as frames are stepped, so each action is followed by enough steps to cover its last
 * scheduled frame. Limits and caret positions count UTF-16 units, which is why characters stored
 * as surrogate pairs get tests of their own.
 */
using System.Numerics;
using Engine.Backends.Headless;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// A limit of 0 means unlimited. The field sits in the middle of the canvas so that a tap at
    /// the screen centre focuses it, and the listeners are attached before any edit so the lists
    /// hold the full event history.
    /// </summary>
    private static (InputField Field, List<string> Changes, List<string> Submits, List<string> Ends) Field(int limit)
    {
        var canvas = UITestKit.Canvas();
        var field = UIFactory.TextField(canvas.Transform, "Name", limit);
        field.RectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(700f, 100f));
        var changes = new List<string>();
        var submits = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnSubmit.AddListener(submits.Add);
        field.OnEndEdit.AddListener(ends.Add);
        return (field, changes, submits, ends);
    }

    private static readonly Vector2 Centre = new(270f, 480f);

    [Fact]
    public void Typing_stops_at_the_character_limit_and_enter_submits_and_ends_the_edit()
    {
        using var game = HeadlessGame.Start();
        var (field, changes, submits, ends) = Field(limit: 8);
        Engine.Input.Input.Script.Tap(Centre);
        game.Step(3);
        Assert.True(field.IsFocused);

        Engine.Input.Input.Script.Type("Hello World");
        game.Step();
        Assert.Equal("Hello Wo", field.Text);
        // The field is full, so this key must be refused without an event; the change list below
        // has no entry for it.
        Engine.Input.Input.Script.Type("!");
        game.Step();
        Assert.Equal("Hello Wo", field.Text);

        Engine.Input.Input.Script.KeyPress(Key.Backspace);
        game.Step(2);
        Assert.Equal("Hello W", field.Text);
        // Typing eleven characters in one frame raises a single change with the cut text, not one
        // per character.
        Assert.Equal(new[] { "Hello Wo", "Hello W" }, changes);

        Engine.Input.Input.Script.KeyPress(Key.Enter);
        game.Step(2);
        Assert.Equal(new[] { "Hello W" }, submits);
        Assert.Equal(new[] { "Hello W" }, ends);
        Assert.False(field.IsFocused);

        // Typing after the edit ended goes nowhere.
        Engine.Input.Input.Script.Type("x");
        game.Step();
        Assert.Equal("Hello W", field.Text);
    }

    [Fact]
    public void The_caret_moves_and_inserts_where_it_is_and_paste_respects_the_limit()
    {
        using var game = HeadlessGame.Start();
        var (field, _, _, _) = Field(limit: 10);
        field.ActivateInputField();
        game.Step();
        Engine.Input.Input.Script.Type("abcd");
        game.Step();
        // The frame offsets keep the two Left presses apart, since one key needs a release before
        // it can be pressed again. The caret goes from 4 to 2, and X lands between b and c.
        Engine.Input.Input.Script.KeyPress(Key.Left).KeyPress(Key.Left, frame: 2).Type("X", frame: 4);
        game.Step(6);
        Assert.Equal("abXcd", field.Text);
        // Home puts the caret at 0, so Delete removes the a and the caret stays at the start for
        // the paste that follows.
        Engine.Input.Input.Script.KeyPress(Key.Home).KeyPress(Key.Delete, frame: 2);
        game.Step(4);
        Assert.Equal("bXcd", field.Text);

        // Control goes down before V and is released after it, so V is read as a paste rather than
        // as a letter.
        Engine.Input.Input.Script.SetClipboard("0123456789").KeyDown(Key.LeftControl).KeyPress(Key.V, frame: 1).KeyUp(Key.LeftControl, frame: 3);
        game.Step(5);
        // The caret was at the start; six characters of room were left.
        Assert.Equal("012345bXcd", field.Text);
    }

    [Fact]
    public void Setting_text_without_notify_raises_nothing_and_the_limit_still_cuts()
    {
        using var game = HeadlessGame.Start();
        var (field, changes, _, _) = Field(limit: 4);
        field.SetTextWithoutNotify("Brackwyn");
        Assert.Equal("Brac", field.Text);
        Assert.Empty(changes);
        // The setter, unlike the silent method, raises the change event; the visible label and the
        // placeholder follow the text as well.
        field.Text = "King";
        Assert.Equal(new[] { "King" }, changes);
        Assert.Equal("King", field.TextComponent!.Text);
        Assert.False(field.Placeholder!.Enabled);
    }

    [Fact]
    public void Escape_restores_the_text_and_a_press_elsewhere_ends_the_edit()
    {
        using var game = HeadlessGame.Start();
        var (field, _, submits, ends) = Field(limit: 0);
        field.Text = "Old";
        field.ActivateInputField();
        game.Step();
        Engine.Input.Input.Script.Type(" name");
        game.Step();
        Assert.Equal("Old name", field.Text);
        // Escape goes back to the text held when editing began, here "Old", and discards what was
        // typed since.
        Engine.Input.Input.Script.KeyPress(Key.Escape);
        game.Step(2);
        Assert.Equal("Old", field.Text);
        Assert.False(field.IsFocused);

        Engine.Input.Input.Script.Tap(Centre);
        game.Step(3);
        Assert.True(field.IsFocused);
        Engine.Input.Input.Script.Tap(new Vector2(10f, 10f));
        game.Step(3);
        Assert.False(field.IsFocused);
        Assert.Empty(submits);
        // Both the cancelled edit and the one left by pressing elsewhere raise the end event, yet
        // neither counts as a submit.
        Assert.Equal(2, ends.Count);
    }

    [Fact]
    public void A_non_interactable_field_cannot_be_focused()
    {
        using var game = HeadlessGame.Start();
        var (field, _, _, _) = Field(limit: 0);
        field.Interactable = false;
        Engine.Input.Input.Script.Tap(Centre);
        game.Step(3);
        // Focus has two routes, a tap and a direct call, and both must respect the flag.
        field.ActivateInputField();
        game.Step();
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void The_caret_shows_while_editing_at_the_caret_position_and_blinks()
    {
        using var game = HeadlessGame.Start();
        var (field, _, _, _) = Field(limit: 0);
        field.ActivateInputField();
        Engine.Input.Input.Script.Type("abc");
        game.Step(2);
        var caret = field.TextComponent!.Transform.Find("Caret")!.GetComponent<Image>()!;
        Assert.True(caret.Enabled);
        var label = field.TextComponent!;
        var line = label.Layout.Lines[0];
        // The end of the first laid-out line is its left edge plus its width, in the same local
        // space as the caret's anchored position.
        var end = line.TopLeft.X + line.Width;
        Assert.Equal(end, caret.RectTransform.AnchoredPosition.X, 1);

        Engine.Input.Input.Script.KeyPress(Key.Left);
        game.Step(2);
        // Comparing with a margin of 5 units shows a real move of about a glyph without tying the
        // test to font metrics.
        Assert.True(caret.RectTransform.AnchoredPosition.X < end - 5f);

        game.RunFor(0.7f); // past half a blink period with no key
        Assert.False(caret.Enabled);
        field.DeactivateInputField();
        game.Step();
        Assert.False(caret.Enabled);
    }

    private const string Smile = "\U0001F600"; // one character written as a surrogate pair

    /// <summary>Runs edits on a focused field: "type:TEXT", "paste:TEXT", "bs", "del", "left", "right", "home", "end".</summary>
    private static void Edit(HeadlessGame game, params string[] steps)
    {
        foreach (var step in steps)
        {
            // Splits at the first colon only, so the argument may itself contain colons. A step
            // without one, such as "bs", becomes the operation with an empty argument.
            var (op, arg) = step.IndexOf(':') is var c and >= 0 ? (step[..c], step[(c + 1)..]) : (step, "");
            switch (op)
            {
                case "type": Engine.Input.Input.Script.Type(arg); game.Step(); break;
                case "paste":
                    Engine.Input.Input.Script.SetClipboard(arg).KeyDown(Key.LeftControl).KeyPress(Key.V, frame: 1).KeyUp(Key.LeftControl, frame: 3);
                    game.Step(5);
                    break;
                default:
                    // The last arm is the fallback, so any word not listed before it presses End.
                    var key = op switch { "bs" => Key.Backspace, "del" => Key.Delete, "left" => Key.Left, "right" => Key.Right, "home" => Key.Home, _ => Key.End };
                    Engine.Input.Input.Script.KeyPress(key);
                    game.Step(2);
                    break;
            }
        }
    }

    // catches: the limit, Backspace, Delete, the caret or a paste leaving half of a surrogate pair in the text;
    // lone surrogate halves cannot be written in attribute data, so the table is built in code
    public static TheoryData<string, int, string[], string> PairEdits => new()
    {
        { "typing stops before a pair that does not fit", 5, new[] { "type:abcd" + Smile }, "abcd" },
        { "a pair that fits goes in whole", 6, new[] { "type:abcd" + Smile }, "abcd" + Smile },
        { "Backspace removes the whole pair", 0, new[] { "type:a" + Smile, "bs" }, "a" },
        { "Delete removes the whole pair", 0, new[] { "type:" + Smile + "b", "home", "del" }, "b" },
        { "the caret steps over a pair", 0, new[] { "type:a" + Smile + "b", "left", "left", "type:X" }, "aX" + Smile + "b" },
        { "the caret steps right over a pair", 0, new[] { "type:" + Smile + "b", "home", "right", "type:X" }, Smile + "Xb" },
        { "a paste is cut to the room, at a whole pair", 5, new[] { "paste:" + Smile + Smile + Smile }, Smile + Smile },
        { "a paste drops control characters and lone halves", 0, new[] { "paste:a\u0000b\u001B[31mc\nd\uD83De" }, "ab[31mcde" },
        { "a paste fills only the room left at the caret", 6, new[] { "type:abc", "home", "paste:123456789" }, "123abc" },
    };

    /// <summary>
    /// Rows are expanded when the test runs rather than at discovery, so lone halves need not
    /// survive serialization. The limits follow from a pair counting as two: "abcd" plus a pair
    /// needs 6, so a limit of 5 keeps only "abcd". Likewise three pasted pairs under a limit of 5
    /// leave two, which take 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(PairEdits), DisableDiscoveryEnumeration = true)]
    public void Surrogate_pairs_are_never_split(string what, int limit, string[] steps, string expected)
    {
        using var game = HeadlessGame.Start();
        var (field, _, _, _) = Field(limit);
        field.ActivateInputField();
        game.Step();
        Edit(game, steps);
        // A plain equality assert would not say which row failed, so the message carries the
        // description and the actual text.
        Assert.True(expected == field.Text, $"{what}: got '{field.Text}'");
    }

    // catches: a limit or a text set from code cutting a pair in two
    [Fact]
    public void Setting_a_limit_or_a_text_cuts_before_a_pair()
    {
        using var game = HeadlessGame.Start();
        var (field, _, _, _) = Field(limit: 0);
        field.Text = "ab" + Smile + "c";
        // Lowering the limit trims text already present. Position 3 falls inside the pair stored
        // at 2 and 3, so the cut moves back to 2.
        field.CharacterLimit = 3;
        Assert.Equal("ab", field.Text);
        field.CharacterLimit = 4;
        // This text is five units long and a cut at 4 would split the second pair, so three units
        // remain.
        field.Text = "x" + Smile + Smile;
        Assert.Equal("x" + Smile, field.Text);
        // The text is now x followed by one pair, and index 2 lies inside that pair, so the caret
        // snaps back to 1, in front of it.
        field.CaretPosition = 2; // between the halves
        Assert.Equal(1, field.CaretPosition);
    }

    // catches: a huge clipboard being copied in full, or past the limit
    [Fact]
    public void A_huge_paste_into_a_limited_field_takes_only_what_fits()
    {
        using var game = HeadlessGame.Start();
        var (field, changes, _, _) = Field(limit: 16);
        field.ActivateInputField();
        game.Step();
        Edit(game, "paste:" + new string('w', 2_000_000));
        Assert.Equal(new string('w', 16), field.Text);
        // The whole paste is one edit and raises one change, however long the clipboard is.
        Assert.Single(changes);
    }
}
