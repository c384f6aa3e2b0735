using Engine;
using Engine.Backends.Headless;

namespace Brackwyn.Tests.Tutorial;

public class FtueLogTests
{
    private static readonly DateTime Morning = new(2025, 3, 14, 9, 5, 7, 250);

    private static string LogPath(string folder) => Path.Combine(folder, FtueLog.FileName);

    // catches: a missing or misformatted header, a line without its tag or time, or console lines out of order
    [Fact]
    public void The_first_line_of_a_run_opens_the_file_with_its_header()
    {
        using var game = HeadlessGame.Start();
        using var console = new LogCapture();
        var now = Morning;
        FtueLog.Clock = () => now;

        FtueLog.Info("Routing to battle scene from bootstrap.");
        now = now.AddMilliseconds(1500);
        FtueLog.Info("");

        Assert.Equal(new[]
        {
            "=== FTUE log started 2025-03-14 09:05:07 ===",
            "[09:05:07.250] [FTUE] Routing to battle scene from bootstrap.",
            "[09:05:08.750] [FTUE] ",
        }, File.ReadAllLines(LogPath(game.DataPath)));
        Assert.Equal(new[]
        {
            "[FTUE] Routing to battle scene from bootstrap.",
            "[FTUE] file log → " + LogPath(game.DataPath),
            "[FTUE] ",
        }, console.Messages);
        Assert.All(console.Entries, e => Assert.Equal(LogLevel.Info, e.Level));
    }

    // catches: a run that overwrites the earlier runs' history or writes no header of its own
    [Fact]
    public void Each_run_appends_under_its_own_header()
    {
        var folder = Path.Combine(Path.GetTempPath(), "brackwyn-ftue-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = HeadlessGame.Start(dataPath: folder))
            {
                FtueLog.Clock = () => Morning;
                FtueLog.Info("one");
            }
            using (var second = HeadlessGame.Start(dataPath: folder))
            {
                FtueLog.Clock = () => Morning.AddDays(1);
                FtueLog.Info("two");
            }
            Assert.Equal(new[]
            {
                "=== FTUE log started 2025-03-14 09:05:07 ===",
                "[09:05:07.250] [FTUE] one",
                "=== FTUE log started 2025-03-15 09:05:07 ===",
                "[09:05:07.250] [FTUE] two",
            }, File.ReadAllLines(LogPath(folder)));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    // catches: a file that cannot be opened stopping the tutorial, warning on every line, losing the console copy, or
    // never being tried again once the way is clear
    [Fact]
    public void Without_a_file_the_lines_go_to_the_console_with_one_warning_and_the_file_resumes_once_it_can()
    {
        using var game = HeadlessGame.Start();
        Directory.CreateDirectory(LogPath(game.DataPath)); // a folder where the file should be
        using var console = new LogCapture();

        FtueLog.Info("a");
        FtueLog.Info("b");

        var warning = Assert.Single(console.Of(LogLevel.Warning));
        Assert.StartsWith("[FTUE] could not open file log: ", warning.Message);
        Assert.Equal(new[] { "[FTUE] a", "[FTUE] b" }, console.Of(LogLevel.Info).Select(e => e.Message));

        Directory.Delete(LogPath(game.DataPath));
        FtueLog.Info("c");
        var lines = File.ReadAllLines(LogPath(game.DataPath));
        Assert.StartsWith("=== FTUE log started ", lines[0]);
        Assert.Equal("(2 entries could not be written to ftue.log before this one)", lines[1]);
        Assert.EndsWith("[FTUE] c", lines[2]);
        Assert.Single(console.Of(LogLevel.Warning));
    }
}
