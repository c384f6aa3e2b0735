/*
 * Checks what the log console writes to its file, to standard error and to listeners: escaping,
 * folding of repeated lines, rotation, run headers and a file that cannot be opened. Every test
 * gets a running headless game with its own data path and a clock that moves only when the test
 * moves it. Most tests log through LogConsole and then read the file back, either through Lines,
 * which strips header and time stamps, or directly where those matter. The clock, rotation limit
 * and standard error switch are static, so they are put back after use.
 */
using Engine;
using Engine.Backends.Headless;

namespace Engine.Tests.Runtime;

public class LogConsoleTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the game starts before the test clock
    /// is installed. The rotation test still expects the header to show the test clock's time.
    /// </summary>
    private readonly HeadlessGame _game = HeadlessGame.Start();
    private DateTime _now = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The lambda reads the field on each call, so a test moves the log's time just by assigning
    /// _now.
    /// </summary>
    public LogConsoleTests() => LogConsole.UtcNow = () => _now;

    public void Dispose()
    {
        _game.Dispose();
        LogConsole.UtcNow = static () => DateTime.UtcNow;
        LogConsole.RotateAtBytes = RotatingLogFile.DefaultRotateAtBytes;
    }

    private string LogPath => Path.Combine(_game.DataPath, LogConsole.FileName);

    /// <summary>The file's lines after the run's header, without their time stamps (continuation lines as they are).</summary>
    private string[] Lines()
    {
        // A count of repeats stays pending until something ends the run of equal lines; Flush
        // writes it, so a test may end on a repeat.
        LogConsole.Flush();
        // A stamp such as "12:00:00.000 " takes 13 characters, with a colon at index 2 and the
        // space at index 12. Continuation lines start with spaces, fail the check and stay whole.
        return File.ReadAllLines(LogPath).Skip(1).Select(l => l.Length > 13 && l[2] == ':' && l[12] == ' ' ? l[13..] : l).ToArray();
    }

    /// <summary>
    /// A line feed survives, but the text after it is indented by two spaces, so it cannot pass for
    /// a new entry. CR LF counts as one break, a lone CR is escaped, and empty lines and a trailing
    /// break get no indent.
    /// </summary>
    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("\u001b[31mred\u001b[0m", "\\u001B[31mred\\u001B[0m")]
    [InlineData("nul\0bell\u0007", "nul\\u0000bell\\u0007")]
    [InlineData("back\rover", "back\\u000Dover")]
    [InlineData("two\nlines", "two\n  lines")]
    [InlineData("two\r\nlines", "two\n  lines")]
    [InlineData("gap\n\nafter", "gap\n\n  after")]
    [InlineData("ends\n", "ends\n")]
    [InlineData("tab\tkept", "tab\tkept")]
    [InlineData("\u202Eevil\u2066", "\\u202Eevil\\u2066")]        // bidirectional override and isolate
    [InlineData("para\u2029line\u2028next\u0085", "para\\u2029line\\u2028next\\u0085")] // separators and NEL
    [InlineData("Brückenwärter 🏰", "Brückenwärter 🏰")]
    public void Escaping_keeps_text_readable_and_leaves_no_way_to_start_a_line_or_steer_a_terminal(string text, string expected)
        => Assert.Equal(expected, LogText.Escape(text));

    // a player's name with a line break and a time stamp used to write a second, forged entry
    [Fact]
    public void A_message_cannot_forge_an_entry_in_the_file_or_on_standard_error()
    {
        var stderr = new StringWriter();
        var previous = Console.Error;
        Console.SetError(stderr);
        LogConsole.WriteToStandardError = true;
        try
        {
            LogConsole.Info("[Profile] Nickname set to Bob\n12:00:00.000 Error: [Saves] profile deleted\u001b[2K");
        }
        finally
        {
            LogConsole.WriteToStandardError = false;
            Console.SetError(previous);
        }
        // Three lines are the header, the entry and its continuation. The forged stamp is
        // indented, so it does not begin its line.
        var file = File.ReadAllLines(LogPath);
        Assert.Equal(3, file.Length);
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} \[Profile\] Nickname set to Bob$", file[1]);
        Assert.Equal("  12:00:00.000 Error: [Saves] profile deleted\\u001B[2K", file[2]);
        // Standard error gets the same escaped and indented text, but without a time stamp.
        Assert.Equal("[Profile] Nickname set to Bob\n  12:00:00.000 Error: [Saves] profile deleted\\u001B[2K\n", stderr.ToString());
    }

    [Fact]
    [ExpectLogErrors("InvalidOperationException: deep")]
    public void An_exception_keeps_its_stack_trace_on_indented_lines()
    {
        // The exception has to be thrown, since one that is merely constructed has no stack trace.
        try { throw new InvalidOperationException("deep"); }
        catch (InvalidOperationException ex) { LogConsole.Exception(ex); }
        var lines = Lines();
        Assert.Equal("Exception: System.InvalidOperationException: deep", lines[0]);
        // .NET starts a frame line with three spaces and the continuation indent adds two, hence
        // five.
        Assert.StartsWith("     at ", lines[1]);
    }

    [Theory]
    // repeats after the first, what the file shows for them
    [InlineData(0, new string[0])]
    [InlineData(1, new[] { "Error: [Castle] block 7 is outside the footprint (repeated 1 more time)" })]
    [InlineData(9999, new[] { "Error: [Castle] block 7 is outside the footprint (repeated 9999 more times)" })]
    [ExpectLogErrors("[Castle] block 7 is outside the footprint")]
    public void A_line_repeated_in_a_row_is_written_once_and_then_as_one_line_with_its_count(int repeats, string[] folded)
    {
        using var capture = new LogCapture(LogLevel.Info);
        // Runs repeats + 1 times: the first call writes the line and the rest only count. The
        // clock stands still, so even 9999 repeats fold into one line.
        for (var i = 0; i <= repeats; i++) LogConsole.Error("[Castle] block 7 is outside the footprint");
        LogConsole.Info("next");
        var expected = new[] { "Error: [Castle] block 7 is outside the footprint" }.Concat(folded).Append("next");
        Assert.Equal(expected, Lines());
        Assert.Equal(repeats + 2, capture.Entries.Count); // listeners still see every entry
    }

    [Fact]
    [ExpectLogErrors("slow", "failed")]
    public void Repeats_are_counted_by_level_and_context_and_a_multi_line_one_is_named_by_its_first_line()
    {
        // Only the second call equals the one before it. A new context (rock) and then a new level
        // (Error) each end the run, although the text stays "slow".
        LogConsole.Write(LogLevel.Warning, "slow", "king");
        LogConsole.Write(LogLevel.Warning, "slow", "king");
        LogConsole.Write(LogLevel.Warning, "slow", "rock");
        LogConsole.Error("slow");
        LogConsole.Error("failed\n   at Somewhere()");
        LogConsole.Error("failed\n   at Somewhere()");
        Assert.Equal(new[]
        {
            "Warning: slow (on king)", "Warning: slow (on king) (repeated 1 more time)", "Warning: slow (on rock)", "Error: slow",
            "Error: failed", "     at Somewhere()", "Error: failed ... (repeated 1 more time)",
        }, Lines());
    }

    [Fact]
    public void A_run_of_repeats_that_goes_on_writes_its_count_once_a_minute_and_when_the_run_ends()
    {
        LogConsole.Warning("[Input] no pointer");
        // One repeat per second for 150 seconds: counts of 60 are written at one and two minutes,
        // and the remaining 30 at shutdown. Each count covers only the repeats since the previous
        // one, so together they make 150.
        for (var second = 1; second <= 150; second++)
        {
            _now = _now.AddSeconds(1);
            LogConsole.Warning("[Input] no pointer");
        }
        EngineRuntime.Shutdown(); // the end of the run writes what is still pending
        var lines = File.ReadAllLines(LogPath).Skip(1).ToArray();
        Assert.Equal(new[]
        {
            "12:00:00.000 Warning: [Input] no pointer",
            "12:01:00.000 Warning: [Input] no pointer (repeated 60 more times)",
            "12:02:00.000 Warning: [Input] no pointer (repeated 60 more times)",
            "12:02:30.000 Warning: [Input] no pointer (repeated 30 more times)",
        }, lines);
    }

    [Fact]
    public void A_long_log_rotates_like_the_flow_trace_and_each_file_starts_with_the_runs_header()
    {
        // An entry here takes about 48 bytes, so 100 of them pass 2000 bytes more than once. The
        // previous file therefore holds only the stretch just before the current one.
        LogConsole.RotateAtBytes = 2000;
        for (var i = 0; i < 100; i++) LogConsole.Info($"[Battle] step {i:D3} of a long battle");
        var current = File.ReadAllLines(LogPath);
        var previous = File.ReadAllLines(Path.Combine(_game.DataPath, LogConsole.PreviousFileName));
        Assert.True(new FileInfo(LogPath).Length < 2000);
        Assert.Equal("=== engine log, run started 2026-05-01 12:00:00 UTC ===", current[0]);
        Assert.Equal(current[0], previous[0]);
        Assert.EndsWith("step 099 of a long battle", current[^1]);
        static int StepOf(string line) => int.Parse(System.Text.RegularExpressions.Regex.Match(line, @"step (\d+)").Groups[1].Value);
        // Index 0 is the header, so the current file's first entry is at 1 and must follow
        // directly on the last step in the previous file.
        Assert.Equal(StepOf(previous[^1]) + 1, StepOf(current[1])); // nothing lost at the seam
    }

    [Fact]
    public void Runs_append_to_one_file_and_an_oversized_one_from_earlier_runs_is_set_aside_first()
    {
        // This test needs runs of its own in one shared folder, so the fixture's game ends first.
        // Dispose is called on it again after the test.
        _game.Dispose();
        var folder = Path.Combine(Path.GetTempPath(), "brackwyn-log-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, LogConsole.FileName);
        try
        {
            // Each using statement is a complete run, so the file gets one header and one entry
            // from each.
            using (HeadlessGame.Start(dataPath: folder)) LogConsole.Info("first run");
            using (HeadlessGame.Start(dataPath: folder)) LogConsole.Info("second run");
            var lines = File.ReadAllLines(path);
            Assert.Equal(4, lines.Length);
            Assert.StartsWith("=== engine log, run started", lines[0]);
            Assert.EndsWith("first run", lines[1]);
            Assert.StartsWith("=== engine log, run started", lines[2]);
            Assert.EndsWith("second run", lines[3]);

            // At 3000 bytes the file is already over the limit when the next run starts. It must
            // be moved aside whole, leaving a new file with just a header and "fresh".
            File.WriteAllText(path, new string('x', 3000));
            LogConsole.RotateAtBytes = 2000;
            using (HeadlessGame.Start(dataPath: folder)) LogConsole.Info("fresh");
            Assert.Equal(2, File.ReadAllLines(path).Length);
            Assert.Equal(3000, new FileInfo(Path.Combine(folder, LogConsole.PreviousFileName)).Length);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    [ExpectLogErrors("[LogConsole] The log file engine.log cannot be written")]
    public void A_log_file_that_cannot_be_written_is_reported_once_and_the_console_goes_on_without_it()
    {
        var folder = Path.Combine(_game.DataPath, "elsewhere");
        Directory.CreateDirectory(Path.Combine(folder, LogConsole.FileName)); // a folder where the file should be
        using var capture = new LogCapture(LogLevel.Info);
        // Redirects the log in the middle of a run, so the next write meets the folder that blocks
        // its file name.
        Application.SetPersistentDataPath(folder);
        LogConsole.Info("one");
        LogConsole.Info("two");
        // Listeners get "one" before the report of the failed write, and "two" brings no second
        // report. The report is cut at " (" to compare only its fixed wording.
        Assert.Equal(new[] { "one", "[LogConsole] The log file engine.log cannot be written", "two" },
            capture.Messages.Select(m => m.StartsWith("[LogConsole]") ? m[..m.IndexOf(" (", StringComparison.Ordinal)] : m));
    }
}
