using Engine.Backends.Headless;
using Engine.Services.Analytics;

namespace Engine.Tests.Runtime;

/// <summary>The files the engine appends to (its log and both analytics files) when the disk stops taking them, and after.</summary>
public sealed class LogWriterFailureTests : IDisposable
{
    private readonly HeadlessGame _game = HeadlessGame.Start();

    public void Dispose()
    {
        RotatingLogFile.BeforeWrite = null;
        _game.Dispose();
    }

    private static void WriteLine(string file, string text)
    {
        switch (file)
        {
            case LogConsole.FileName: LogConsole.Info(text); break;
            case "EventAnalytics.jsonl": EventAnalyticsClient.Instance.SendEvent(text); break;
            case "DesignAnalytics.jsonl": DesignAnalyticsClient.Instance.SendDesign(text); break;
            default: throw new ArgumentException(file);
        }
    }

    private string PathOf(string file) => Path.Combine(_game.DataPath, file);

    // a disk failure and how to end it: a folder standing where the file goes is real; a full disk and a read-only
    // folder are the save store's own table of write failures, thrown where the bytes are written
    private static IEnumerable<(string What, Action<string> Fail, Action<string> Clear)> Failures()
    {
        yield return ("a folder in the file's place", path => Directory.CreateDirectory(path), path => Directory.Delete(path));
        foreach (var row in KeyValueStoreTests.WriteFailures)
        {
            var (what, failure) = ((string)row[0], (Func<string, Exception>)row[1]);
            yield return (what, path => RotatingLogFile.BeforeWrite = p => { if (p == path) throw failure(p); }, _ => RotatingLogFile.BeforeWrite = null);
        }
    }

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in new[] { LogConsole.FileName, "EventAnalytics.jsonl", "DesignAnalytics.jsonl" })
            foreach (var (what, _, _) in Failures())
                data.Add(file, what);
        return data;
    }

    // catches: a writer that stays silent for the rest of the run once the disk failed (the saves resumed, the logs
    // did not), a line of error per lost line, or a torn line joined to the next
    [Theory]
    [MemberData(nameof(Cases))]
    [ExpectLogErrors("Analytics] Writing ", "[LogConsole] The log file engine.log cannot be written")]
    public void A_writer_that_failed_says_so_once_and_writes_again_on_a_new_line_once_the_disk_lets_it(string file, string failure)
    {
        var (_, fail, clear) = Failures().Single(f => f.What == failure);
        var path = PathOf(file);
        using var log = new LogCapture(LogLevel.Info);

        fail(path);
        WriteLine(file, "lost one");
        WriteLine(file, "lost two");
        Assert.Single(log.Of(LogLevel.Error), m => m.Contains(file, StringComparison.Ordinal));

        clear(path);
        File.AppendAllText(path, "{\"torn"); // half a line, as a write that failed half way leaves one
        WriteLine(file, "after");
        WriteLine(file, "and on");

        Assert.Single(log.Of(LogLevel.Error), m => m.Contains(file, StringComparison.Ordinal)); // no second one
        Assert.Contains(log.Of(LogLevel.Info), m => m.Contains(file + " is written again", StringComparison.Ordinal));
        var lines = File.ReadAllLines(path);
        Assert.Equal("{\"torn", lines[0]); // alone on its line
        Assert.DoesNotContain(lines, l => l.Contains("lost one", StringComparison.Ordinal) || l.Contains("lost two", StringComparison.Ordinal));
        Assert.Contains("and on", lines[^1], StringComparison.Ordinal);
        if (file == LogConsole.FileName)
        {
            Assert.StartsWith("=== engine log, run started", lines[1]);
            Assert.Matches(@"^\(\d+ entries could not be written to engine\.log before this one\)$", lines[2]);
            Assert.EndsWith(" after", lines[3]);
        }
        else
        {
            Assert.Contains("after", lines[1], StringComparison.Ordinal);
            Assert.All(lines.Skip(1), l => Assert.StartsWith("{\"time\":", l)); // nothing but records
        }
    }

    // catches: the next run's first line joined to the last run's torn one
    [Fact]
    public void A_line_torn_in_an_earlier_run_is_not_joined_to_this_runs_first()
    {
        var folder = Path.Combine(Path.GetTempPath(), "brackwyn-torn-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, LogConsole.FileName);
        try
        {
            using (HeadlessGame.Start(dataPath: folder)) LogConsole.Info("first run");
            File.AppendAllText(path, "12:00:00.000 half a li");
            using (HeadlessGame.Start(dataPath: folder)) LogConsole.Info("next run");
            var lines = File.ReadAllLines(path);
            Assert.Equal("12:00:00.000 half a li", lines[^3]);
            Assert.StartsWith("=== engine log, run started", lines[^2]);
            Assert.EndsWith("next run", lines[^1]);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
