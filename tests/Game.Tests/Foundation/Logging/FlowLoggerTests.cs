/*
 * Checks what FlowLogger writes to the console and to the trace file in the game's data folder.
 * Each test starts at least one HeadlessGame, logs a few steps, then examines the entries held by
 * LogCapture, the lines read back from the file, or both. The file is opened only at the first
 * step, so a test can change settings or plant something at the file's path before it logs.
 */
using Engine;
using Engine.Backends.Headless;

namespace Brackwyn.Tests.Foundation.Logging;

public class FlowLoggerTests
{
    private static string TracePath(HeadlessGame game) => Path.Combine(game.DataPath, FlowLogger.FileName);

    /// <summary>
    /// A null and an empty context give the same line: the separator and the blank after it stay,
    /// with nothing behind them.
    /// </summary>
    [Theory]
    [InlineData("", "ENTER [Battle.Start] | ")]
    [InlineData(null, "ENTER [Battle.Start] | ")]
    [InlineData("league 3", "ENTER [Battle.Start] | league 3")]
    public void Enter_traces_the_method_and_its_context(string? context, string expected)
    {
        using var game = HeadlessGame.Start();
        using var capture = new LogCapture();
        FlowLogger.Enter("Battle.Start", context);
        var line = Assert.Single(capture.Entries).Message;
        Assert.Matches(@"^\[FLOW\] \[\d\d:\d\d:\d\d\.\d{3}\] ", line);
        Assert.EndsWith("] " + expected, line);
    }

    /// <summary>
    /// The second blank makes "EXIT" as wide as "ENTER" with its one blank, six characters each, so
    /// the bracketed names line up.
    /// </summary>
    [Fact]
    public void Exit_lines_carry_two_blanks_after_EXIT()
    {
        using var game = HeadlessGame.Start();
        using var capture = new LogCapture();
        FlowLogger.Exit("Battle.Start", "ok");
        Assert.EndsWith("] EXIT  [Battle.Start] | ok", Assert.Single(capture.Entries).Message);
    }

    [Fact]
    public void The_file_opens_at_the_first_step_with_a_header_and_gets_every_line()
    {
        using var game = HeadlessGame.Start();
        // Starting the game alone must not create the file.
        Assert.False(File.Exists(TracePath(game)));
        FlowLogger.Log("one");
        FlowLogger.Log("two");
        var lines = File.ReadAllLines(TracePath(game));
        Assert.Matches(@"^=== FlowLogger session started \d{4}-\d\d-\d\d \d\d:\d\d:\d\d ===$", lines[0]);
        Assert.EndsWith("] one", lines[1]);
        Assert.EndsWith("] two", lines[2]);
        // One header and two steps; the header is not repeated for the second step.
        Assert.Equal(3, lines.Length);
    }

    [Fact]
    public void Two_runs_append_to_one_file_each_with_its_own_header()
    {
        // A fresh folder name keeps lines from other test runs out of the count of four below.
        var folder = Path.Combine(Path.GetTempPath(), "brackwyn-flow-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Disposing the first game has to end its session, so that the second one writes a new
            // header and appends to what is there.
            using (var game = HeadlessGame.Start(dataPath: folder)) FlowLogger.Log("first run");
            using (var game = HeadlessGame.Start(dataPath: folder)) FlowLogger.Log("second run");
            var lines = File.ReadAllLines(Path.Combine(folder, FlowLogger.FileName));
            Assert.Equal(4, lines.Length);
            Assert.StartsWith("=== FlowLogger session started", lines[0]);
            Assert.EndsWith("first run", lines[1]);
            Assert.StartsWith("=== FlowLogger session started", lines[2]);
            Assert.EndsWith("second run", lines[3]);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void When_disabled_nothing_reaches_the_console_or_the_file()
    {
        using var game = HeadlessGame.Start();
        using var capture = new LogCapture();
        // This switch is static, so the finally block turns it back on even when a call throws;
        // otherwise later tests would log nothing.
        FlowLogger.Enabled = false;
        try
        {
            FlowLogger.Log("x");
            FlowLogger.Enter("m", "c");
            FlowLogger.Error("m", new InvalidOperationException("e"));
        }
        finally { FlowLogger.Enabled = true; }
        Assert.Empty(capture.Entries);
        Assert.False(File.Exists(TracePath(game)));
    }

    [Fact]
    [ExpectLogErrors("ERROR [Aiming.Enter] | TimeoutException: too slow", "ERROR [m] | InvalidOperationException: deep")]
    public void Error_lines_name_the_failure_and_end_with_its_stack_trace()
    {
        using var game = HeadlessGame.Start();
        using var capture = new LogCapture();
        // An exception that was never thrown has no stack trace, so the message ends with a bare
        // line break.
        FlowLogger.Error("Aiming.Enter", new TimeoutException("too slow"));
        var entry = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Matches(@"^\[FLOW\] \[\d\d:\d\d:\d\d\.\d{3}\] ERROR \[Aiming.Enter\] \| TimeoutException: too slow\n$", entry.Message);
        var lines = File.ReadAllLines(TracePath(game));
        Assert.Equal(3, lines.Length); // header, the entry, its empty stack-trace line
        Assert.Equal("", lines[2]);

        // Thrown and caught so that the runtime fills in a stack trace, whose frames the last
        // assertion looks for.
        Exception thrown;
        try { throw new InvalidOperationException("deep"); }
        catch (Exception ex) { thrown = ex; }
        FlowLogger.Error("m", thrown);
        Assert.Contains("\n   at ", capture.Entries[^1].Message);
    }

    [Fact]
    [ExpectLogErrors("[FLOW] Failed to init file logger")]
    public void A_trace_file_that_cannot_be_opened_leaves_the_trace_on_the_console_and_resumes_once_it_can()
    {
        using var game = HeadlessGame.Start();
        // Opening a file fails while a folder holds its name.
        Directory.CreateDirectory(TracePath(game)); // a folder where the file should be
        using var capture = new LogCapture();
        FlowLogger.Log("still traced");
        FlowLogger.Log("again");
        // Both steps fail to reach the file, but the failure is reported once and not per step.
        Assert.Single(capture.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("[FLOW] Failed to init file logger: "));
        // Counts the stamped lines: a time in brackets follows the tag there, while the failure
        // report goes on with plain text.
        Assert.Equal(2, capture.Entries.Count(e => e.Level == LogLevel.Info && e.Message.Contains("[FLOW] [")));

        // With the folder gone, the next step tries to open the file again and succeeds without a
        // restart.
        Directory.Delete(TracePath(game));
        FlowLogger.Log("back");
        Assert.Single(capture.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(capture.Entries, e => e.Message == "[FLOW] FlowTrace.log is written again.");
        var lines = File.ReadAllLines(TracePath(game));
        Assert.StartsWith("=== FlowLogger session started ", lines[0]);
        // The two are "still traced" and "again"; they appear only as this count, placed between
        // the header and the first step that gets through.
        Assert.Equal("(2 entries could not be written to FlowTrace.log before this one)", lines[1]);
        Assert.EndsWith("] back", lines[2]);
    }

    [Fact]
    public void A_long_trace_rotates_and_the_new_file_starts_with_the_runs_header()
    {
        using var game = HeadlessGame.Start();
        // Set before the first step. The 60 messages have 25 characters each, 1500 in total, and
        // their prefixes must carry the trace past 2000 for a rotation to happen.
        FlowLogger.RotateAtBytes = 2000;
        for (var i = 0; i < 60; i++) FlowLogger.Log($"step {i:D3} of a long battle");

        var current = File.ReadAllLines(TracePath(game));
        var previous = File.ReadAllLines(Path.Combine(game.DataPath, FlowLogger.PreviousFileName));
        Assert.True(new FileInfo(TracePath(game)).Length < 2000);
        Assert.StartsWith("=== FlowLogger session started", current[0]);
        Assert.StartsWith("=== FlowLogger session started", previous[0]);
        Assert.Equal(current[0], previous[0]); // the same run's header
        // The newest step is in the current file, so rotating does not lose the line being
        // written.
        Assert.EndsWith("step 059 of a long battle", current[^1]);
    }

    [Fact]
    public void An_oversized_file_from_earlier_runs_is_set_aside_when_a_run_opens_the_trace()
    {
        using var game = HeadlessGame.Start();
        // Planted before the first step, since the size is checked when that step opens the trace.
        // At 3000 characters it is over the limit of 2000 set next.
        File.WriteAllText(TracePath(game), new string('x', 3000));
        FlowLogger.RotateAtBytes = 2000;
        FlowLogger.Log("fresh");
        // The header and "fresh"; nothing of the old content is left in the new file.
        Assert.Equal(2, File.ReadAllLines(TracePath(game)).Length);
        // The old file is kept whole under the previous name, still 3000 bytes long.
        Assert.Equal(3000, new FileInfo(Path.Combine(game.DataPath, FlowLogger.PreviousFileName)).Length);
    }

    // a context carrying a line break used to write a line that passed for a new run's header
    [Fact]
    public void A_context_cannot_forge_a_line_of_the_trace_file()
    {
        using var game = HeadlessGame.Start();
        // The context holds a line break followed by a copy of a header, and an escape character
        // that would start a terminal command.
        FlowLogger.Enter("Profile.Rename", "Bob\n=== FlowLogger session started 2020-01-01 00:00:00 ===\u001b[2J");
        var lines = File.ReadAllLines(TracePath(game));
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("ENTER [Profile.Rename] | Bob", lines[1]);
        // The text after the break is indented by two blanks, so it cannot begin with the "===" of
        // a header, and the escape character is written out as visible text.
        Assert.Equal("  === FlowLogger session started 2020-01-01 00:00:00 ===\\u001B[2J", lines[2]);
    }
}
