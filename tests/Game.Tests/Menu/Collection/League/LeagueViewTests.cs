using Brackwyn.MainMenu.Home;
using Brackwyn.MainMenu.League;
using Brackwyn.MainMenu.LeagueProgress;
using Engine.UI;

namespace Brackwyn.Tests.Menu.Collection.League;

public class LeagueViewTests
{
    private static LeaderboardEntryData Row(string name, bool player = false, int trophies = 0)
        => new(0, name, trophies, trophies * 10, player, "king_a");

    private static List<LeaderboardEntryData> Board(params string[] names)
        => names.Select((n, i) => Row(n, n == "Pat", 100 - i) with { Rank = i + 1 }).ToList();

    /// <summary>A board of <paramref name="count"/> rows with the player at <paramref name="playerAt"/>.</summary>
    private static List<LeaderboardEntryData> LongBoard(int count, int playerAt)
        => Enumerable.Range(0, count).Select(i => new LeaderboardEntryData(i + 1, i == playerAt ? "Pat" : "Bot " + i, 1000 - i, i, i == playerAt, "")).ToList();

    [Theory]
    [InlineData(new[] { "Ana", "Pat", "Ben", "Cora", "Dev" }, 3, new[] { "Ana", "Ben", "Cora", "Pat", "Dev" })]
    [InlineData(new[] { "Ana", "Ben", "Cora", "Pat", "Dev" }, 1, new[] { "Ana", "Pat", "Ben", "Cora", "Dev" })]
    [InlineData(new[] { "Ana", "Ben", "Pat" }, 0, new[] { "Pat", "Ana", "Ben" })]
    [InlineData(new[] { "Ana", "Ben", "Pat" }, 3, new[] { "Ana", "Ben", "Pat" })] // past the end: the target's order
    [InlineData(new[] { "Ana", "Ben", "Pat" }, -1, new[] { "Ana", "Ben", "Pat" })]
    [InlineData(new[] { "Ana", "Ben", "Cora" }, 1, new[] { "Ana", "Ben", "Cora" })] // no player row
    public void An_intermediate_board_moves_only_the_players_row_and_ranks_every_row_from_one(string[] target, int slot, string[] expected)
    {
        var board = Board(target).Select(r => r with { Rank = 99 }).ToList();

        var state = LeagueView.BuildStateAtSlot(board, slot);

        Assert.Equal(expected, state.Select(r => r.PlayerName));
        Assert.Equal(Enumerable.Range(1, expected.Length), state.Select(r => r.Rank));
        Assert.Equal(expected.Select(n => n == "Pat"), state.Select(r => r.IsPlayer));
        // every row keeps its own values: only the order moves
        foreach (var row in state) Assert.Equal(board.Single(b => b.PlayerName == row.PlayerName).TrophyCount, row.TrophyCount);
        Assert.All(board, r => Assert.Equal(99, r.Rank)); // the target is not changed
        Assert.Empty(LeagueView.BuildStateAtSlot(new List<LeaderboardEntryData>(), 0));
    }

    [Theory]
    [InlineData(9, 2, new[] { 8, 7, 6, 6, 5, 5, 4, 4, 3, 3, 2, 2, 2, 2, 2 })]
    [InlineData(2, 6, new[] { 3, 3, 3, 4, 4, 5, 5, 5, 5, 6, 6, 6, 6, 6, 6 })]
    [InlineData(4, 4, new[] { 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4, 4 })]
    public void The_players_slot_eases_out_over_fifteen_steps(int from, int to, int[] slots)
        => Assert.Equal(slots, LeagueView.StepSlots(from, to, 15));

    [Theory]
    [InlineData(0, 100, 0f)]       // the top cannot scroll above the board
    [InlineData(5, 100, 40f)]      // 80 × 5 + 40 − 400
    [InlineData(50, 100, 3640f)]
    [InlineData(99, 100, 7200f)]   // the limit: 80 × 100 − 800
    [InlineData(3, 6, 0f)]         // a board shorter than the viewport does not scroll
    public void The_scroll_offset_centres_the_slot_and_stays_inside_the_board(int slot, int rows, float expected)
        => Assert.Equal(expected, LeagueView.ClampedScrollY(slot, 80f, 800f, rows), 3);

    [Fact]
    public void Sixteen_pooled_rows_show_the_window_around_the_player_on_a_board_of_a_hundred()
    {
        using var screen = new LeagueScreen();
        var view = screen.View;

        view.ShowStandings(LongBoard(100, 50));

        Assert.Equal(16, view.RowPool.Count);
        Assert.Equal(45, view.CurrentTopIndex); // five rows above the player
        var shown = view.RowPool.Where(r => r.GameObject.ActiveSelf).Select(r => r.Data.Rank).ToList();
        Assert.Equal(Enumerable.Range(43, 16), shown); // three buffer rows above and below the ten visible
        var playerRow = view.RowPool.Single(r => r.Data.IsPlayer);
        Assert.Equal(-80f * 50, playerRow.RectTransform.AnchoredPosition.Y);
        Assert.True(playerRow.PlayerObjects.All(o => o.ActiveSelf));
        Assert.All(view.RowPool.Where(r => r.GameObject.ActiveSelf && !r.Data.IsPlayer), r => Assert.False(r.PlayerObjects[0].ActiveSelf));
        Assert.Equal(view.ClampedScrollY(50), view.RowsContainer!.AnchoredPosition.Y, 3);

        // the same pool serves a short board: the window starts at the top and rows past the end are off
        view.ShowStandings(LongBoard(6, 5));
        Assert.Equal(16, view.RowPool.Count);
        Assert.Equal(0, view.CurrentTopIndex);
        Assert.Equal(6, view.RowPool.Count(r => r.GameObject.ActiveSelf));
        Assert.Equal(0f, view.RowsContainer.AnchoredPosition.Y);

        // the player last on a long board: the window is held at the end
        view.ShowStandings(LongBoard(100, 99));
        Assert.Equal(90, view.CurrentTopIndex);
        Assert.Equal(7200f, view.RowsContainer.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_phase_raises_a_step_per_step_and_finishes_after_about_three_seconds_with_the_final_board()
    {
        using var screen = new LeagueScreen();
        var view = screen.View;
        var steps = 0;
        var finishedAt = -1.0;
        view.StepAnimated += () => steps++;
        view.AnimationFinished += () => finishedAt = Engine.Time.ElapsedAsDouble;
        var before = LongBoard(30, 20);
        var after = LeagueView.BuildStateAtSlot(LongBoard(30, 20), 8);
        var start = Engine.Time.ElapsedAsDouble;

        view.ShowMatchResult(before, after, new PostMatchSkipSignal());
        Assert.Equal(0, steps); // the first step waits the initial delay

        Assert.True(screen.Game.RunUntil(() => finishedAt >= 0, 400));
        Assert.Equal(15, steps);
        Assert.InRange(finishedAt - start, 2.9, 3.2); // 1 s, then 15 × (0.12667 + 0.00667)
        Assert.Equal(8, view.PlayerRowIndex);
        Assert.Equal(after.Select(r => r.PlayerName), view.CurrentEntries.Select(r => r.PlayerName));
        var (step, pause) = view.StepTimings();
        Assert.Equal(0.12667f, step, 4);
        Assert.Equal(0.00667f, pause, 4);
    }

    [Fact]
    public void A_skip_shortens_what_starts_after_it_and_the_remaining_steps_follow_about_one_a_frame()
    {
        using var screen = new LeagueScreen();
        var view = screen.View;
        var steps = 0;
        var finished = false;
        view.StepAnimated += () => steps++;
        view.AnimationFinished += () => finished = true;
        var signal = new PostMatchSkipSignal();
        view.ShowMatchResult(LongBoard(30, 20), LeagueView.BuildStateAtSlot(LongBoard(30, 20), 2), signal);
        Assert.True(screen.Game.RunUntil(() => steps == 2, 200));
        Assert.Equal(0.5f, view.SkipAware(0.5f));

        screen.PressExit(); // the first exit press of a skippable show only skips

        Assert.True(signal.IsSkipping);
        Assert.Equal(PostMatchSkipSignal.SkippedDuration, view.SkipAware(0.5f));
        var frames = 0;
        while (!finished && frames < 60) { screen.Game.Step(); frames++; }
        Assert.True(finished);
        Assert.Equal(15, steps);
        Assert.InRange(frames, 13, 25); // the running step keeps its timing, then about one step a frame
        Assert.Equal(0, screen.ClosedCount);
    }

    [Fact]
    public void Exit_presses_skip_once_then_leave_and_without_a_signal_every_press_leaves()
    {
        using var screen = new LeagueScreen();
        var view = screen.View;
        var continued = 0;
        view.ContinueClicked += () => continued++;
        var signal = new PostMatchSkipSignal();
        var skipped = 0;
        signal.Skipped += () => skipped++;

        view.ShowMatchResult(LongBoard(5, 4), LongBoard(5, 4), signal);
        Assert.True(view.BigBackButton!.Interactable);
        Assert.False(view.ContinueButton!.GameObject.ActiveSelf);
        view.BigBackButton.OnClick.Invoke();
        Assert.Equal((1, 0), (skipped, continued));
        view.BigBackButton.OnClick.Invoke();
        Assert.Equal((1, 1), (skipped, continued));

        view.ShowMatchResult(LongBoard(5, 4), LongBoard(5, 4), null); // the tutorial's first visit: no way out yet
        Assert.False(view.BigBackButton.Interactable);
        view.ShowEndButtons();
        Assert.True(view.BigBackButton.Interactable);
        Assert.True(view.ContinueButton.GameObject.ActiveSelf);
        view.ContinueButton.OnClick.Invoke();
        Assert.Equal(2, continued);
    }

    // catches: rows drawn over each other during a climb (a row switched on at a stale place, or the window jumping
    // when a step's window runs past the board's end), and rows of the viewport left without a pool row
    [Theory]
    [InlineData(100, 99, 80, false)] // from the bottom of a long board, as a new player climbs
    [InlineData(100, 99, 60, true)]  // the same, skipped after two steps
    [InlineData(30, 20, 8, false)]   // in the middle
    [InlineData(30, 6, 0, false)]    // into first place
    [InlineData(30, 3, 27, false)]   // a fall to near the end
    [InlineData(6, 5, 0, false)]     // a board shorter than the viewport
    public void Rows_never_overlap_and_fill_the_viewport_at_every_frame_of_a_phase(int count, int from, int to, bool skip)
    {
        using var screen = new LeagueScreen();
        var view = screen.View;
        var finished = false;
        var steps = 0;
        view.AnimationFinished += () => finished = true;
        var target = LeagueView.BuildStateAtSlot(LongBoard(count, from), to);
        var signal = new PostMatchSkipSignal();
        view.StepAnimated += () =>
        {
            steps++;
            if (skip && steps == 2) screen.PressExit();
        };
        view.ShowMatchResult(LongBoard(count, from), target, signal);
        var frames = 0;
        var stepsChecked = 0;
        while (!finished && frames < 600)
        {
            screen.Game.Step();
            frames++;
            AssertRowsStackedOverTheViewport(view, $"frame {frames}");
            if (steps > stepsChecked)
            {
                // each step's board is shown top to bottom in its own order
                stepsChecked = steps;
                var shown = ShownTopToBottom(view).Select(r => r.Data.PlayerName).ToList();
                var first = view.CurrentEntries.ToList().FindIndex(r => r.PlayerName == shown[0]);
                Assert.Equal(view.CurrentEntries.Skip(first).Take(shown.Count).Select(r => r.PlayerName), shown);
            }
        }
        Assert.True(finished, "the phase never finished");
        Assert.Equal(15, steps);
        screen.Game.Step(12); // the last tweens come to rest
        AssertRowsStackedOverTheViewport(view, "at rest");
        Assert.Equal(to, view.PlayerRowIndex);
        Assert.Equal(view.ClampedScrollY(to), view.RowsContainer!.AnchoredPosition.Y, 2);
    }

    private static List<LeaderboardRowView> ShownTopToBottom(LeagueView view)
        => view.RowPool.Where(r => r.GameObject.ActiveSelf).OrderByDescending(r => r.RectTransform.AnchoredPosition.Y).ToList();

    /// <summary>
    /// The active rows, top to bottom, one row height apart (so none covers another), showing consecutive board rows,
    /// and reaching past both edges of the viewport unless the board ends first.
    /// </summary>
    private static void AssertRowsStackedOverTheViewport(LeagueView view, string when)
    {
        var rows = ShownTopToBottom(view);
        var h = view.RowHeight;
        var n = view.CurrentEntries.Count;
        Assert.True(rows.Count > 0, when + ": no row shown");
        for (var k = 1; k < rows.Count; k++)
        {
            var gap = rows[k - 1].RectTransform.AnchoredPosition.Y - rows[k].RectTransform.AnchoredPosition.Y;
            Assert.True(MathF.Abs(gap - h) < 0.01f, $"{when}: rows {rows[k - 1].Data.PlayerName} and {rows[k].Data.PlayerName} are {gap} apart");
        }
        var scroll = view.RowsContainer!.AnchoredPosition.Y;
        var viewport = view.Viewport!.Rect.Height;
        var topEdge = rows[0].RectTransform.AnchoredPosition.Y + scroll; // 0 is the viewport's top
        var bottomEdge = rows[^1].RectTransform.AnchoredPosition.Y + scroll - h;
        var firstShown = view.CurrentEntries.ToList().FindIndex(r => r.PlayerName == rows[0].Data.PlayerName);
        Assert.True(topEdge >= -0.01f || firstShown == 0, $"{when}: a gap above the first row ({topEdge})");
        Assert.True(bottomEdge <= -viewport + 0.01f || firstShown + rows.Count == n, $"{when}: a gap below the last row ({bottomEdge})");
    }

    // catches: standings that cannot be scrolled, scrolling past either end of the board, a window that does not
    // follow the scroll (empty rows), and the player's scrolling fighting the climb
    [Fact]
    public void The_standings_scroll_with_the_wheel_and_by_drag_within_the_board()
    {
        using var screen = new LeagueScreen();
        var view = screen.View;
        var game = screen.Game;
        view.ShowStandings(LongBoard(100, 50));
        game.Step(2);
        var rows = view.RowsContainer!;
        var start = rows.AnchoredPosition.Y;
        Assert.Equal(view.ClampedScrollY(50), start, 2);
        var centre = view.Viewport!.WorldCenter;
        var at = new System.Numerics.Vector2(centre.X, centre.Y);

        Engine.Input.Input.Script.MovePointer(at).Wheel(-3f, frame: 1);
        game.Step(4);
        Assert.Equal(start + 3 * 90f, rows.AnchoredPosition.Y, 2); // ninety units a notch
        AssertRowsStackedOverTheViewport(view, "after the wheel");

        Engine.Input.Input.Script.MovePointer(at).Wheel(200f, frame: 1);
        game.Step(4);
        Assert.Equal(0f, rows.AnchoredPosition.Y, 2);
        Assert.Equal(0, view.CurrentTopIndex);
        AssertRowsStackedOverTheViewport(view, "at the top");

        // a drag upwards moves the rows with the pointer (two canvas units a window pixel) and coasts a little
        Engine.Input.Input.Script.Drag(at, at + new System.Numerics.Vector2(0f, 150f), frames: 10);
        game.Step(14);
        Assert.InRange(rows.AnchoredPosition.Y, 250f, 400f);
        AssertRowsStackedOverTheViewport(view, "while dragged");
        game.RunFor(2f);
        Assert.True(rows.AnchoredPosition.Y >= 290f, $"no drag: {rows.AnchoredPosition.Y}");
        AssertRowsStackedOverTheViewport(view, "after the drag");

        // the wheel and a drag stop at the last row
        Engine.Input.Input.Script.MovePointer(at).Wheel(-500f, frame: 1);
        game.Step(4);
        var limit = 80f * 100 - view.Viewport.Rect.Height;
        Assert.Equal(limit, rows.AnchoredPosition.Y, 2);
        Engine.Input.Input.Script.Drag(at, at + new System.Numerics.Vector2(0f, 200f), frames: 10);
        game.RunFor(2f);
        Assert.Equal(limit, rows.AnchoredPosition.Y, 2);
        Assert.Equal(90, view.CurrentTopIndex);
        AssertRowsStackedOverTheViewport(view, "at the end");
        // and a drag downwards at the top stops at the first
        Engine.Input.Input.Script.MovePointer(at).Wheel(500f, frame: 1);
        game.Step(4);
        Engine.Input.Input.Script.Drag(at, at - new System.Numerics.Vector2(0f, 200f), frames: 10);
        game.RunFor(2f);
        Assert.Equal(0f, rows.AnchoredPosition.Y, 2);

        // while the climb runs the list follows the player and the wheel waits
        view.ShowMatchResult(LongBoard(100, 50), LeagueView.BuildStateAtSlot(LongBoard(100, 50), 40), new PostMatchSkipSignal());
        Assert.True(view.IsAnimating);
        Engine.Input.Input.Script.MovePointer(at).Wheel(-5f, frame: 1);
        game.Step(4);
        Assert.Equal(view.ClampedScrollY(50), rows.AnchoredPosition.Y, 2);
        var finished = false;
        view.AnimationFinished += () => finished = true;
        Assert.True(game.RunUntil(() => finished, 400));
        Assert.False(view.IsAnimating);
        game.Step(12);
        Engine.Input.Input.Script.MovePointer(at).Wheel(-1f, frame: 1);
        game.Step(4);
        Assert.True(rows.AnchoredPosition.Y > view.ClampedScrollY(40) + 10f, "the wheel stayed held after the climb");
    }

    [Theory]
    [InlineData(-1, false, "")]
    [InlineData(0, true, "0")]
    [InlineData(3, true, "3")]
    public void The_subindex_label_hides_for_a_negative_place(int subindex, bool shown, string text)
    {
        using var screen = new LeagueScreen();
        var label = screen.View.LeagueSubindexText!;
        label.Text = "";

        LeagueSubindexLabel.Apply(label, subindex);

        Assert.Equal(shown, label.GameObject.ActiveSelf);
        Assert.Equal(text, label.Text);
        LeagueSubindexLabel.Apply(null, 2); // nothing to write into
    }
}
