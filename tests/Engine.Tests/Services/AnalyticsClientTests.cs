/*
 * Checks the two analytics clients, which keep each call in memory as a record and append it to a
 * file as a JSON line, along with the rotation of that file. Every test starts a HeadlessGame,
 * which supplies the data folder, and calls Initialize on a client before sending. Records are
 * compared by kind, name and field, and files are read back from disk.
 */
using System.Text.Json;
using Engine.Backends.Headless;
using Engine.Services;
using Engine.Services.Analytics;

namespace Engine.Tests.Services;

public class AnalyticsClientTests
{
    // catches: a call that is recorded but never reaches the file, or a parameter that loses its type on the way
    [Fact]
    public void Calls_are_appended_as_json_lines_with_typed_fields_and_kept_in_memory()
    {
        using var game = HeadlessGame.Start();
        var events = EventAnalyticsClient.Instance;
        events.Initialize();
        events.SendEvent("match_start", AnalyticsParameter.Integer("match_number", 3), AnalyticsParameter.Text("castle_id", "keep"),
            AnalyticsParameter.Number("ratio", 0.5));
        events.SetUserProperty("league_index", "2");

        Assert.Equal(new[] { "event match_start", "user_property league_index" }, events.Records.Select(r => r.Kind + " " + r.Name));
        // Integer parameters are held as long, so the expected value needs the L suffix; a boxed
        // int would not compare equal.
        Assert.Equal(3L, events.Records[0]["match_number"]);
        // Read while the client is still open, so a line must reach the disk without a close.
        var lines = File.ReadAllLines(events.File.FilePath);
        Assert.Equal(2, lines.Length);
        using var doc = JsonDocument.Parse(lines[0]);
        var fields = doc.RootElement.GetProperty("fields");
        Assert.Equal(JsonValueKind.Number, fields.GetProperty("match_number").ValueKind);
        Assert.Equal("keep", fields.GetProperty("castle_id").GetString());
        Assert.Equal(0.5, fields.GetProperty("ratio").GetDouble());
    }

    // catches: a knob that fails more (or fewer) calls than it was armed for
    [Fact]
    public void An_armed_failure_throws_for_exactly_the_armed_calls()
    {
        using var game = HeadlessGame.Start();
        var design = DesignAnalyticsClient.Instance;
        design.Initialize();
        // Arms two failures: A and B throw and leave no record, and the third call goes through as
        // the single one.
        design.FailNextCalls(2);
        Assert.Throws<AnalyticsClientException>(() => design.SendDesign("A"));
        Assert.Throws<AnalyticsClientException>(() => design.SendDesign("B", 1f));
        design.SendResource(ResourceFlow.Spent, "gems", 30, "pack_instant", "pack_instant");
        var record = Assert.Single(design.Records);
        Assert.Equal(("resource", "gems", "Spent", 30.0), (record.Kind, record.Name, record["flow"], record["amount"]));
    }

    // catches: a file that grows for ever, or a rotation that loses the newest lines
    [Fact]
    public void The_file_rotates_past_its_limit_keeping_one_previous_file()
    {
        using var game = HeadlessGame.Start();
        // Thirty lines of 7 or 8 characters plus a line break come to at least 260 bytes, enough
        // to pass 200 once and leave a short current file.
        var file = new JsonLinesFile("Rotating.jsonl") { RotateAtBytes = 200 };
        for (var i = 0; i < 30; i++) file.Append($"{{\"n\":{i}}}");
        // Closed before the files are inspected, so their lengths and last lines are final.
        file.Close();
        var current = Path.Combine(game.DataPath, "Rotating.jsonl");
        var previous = Path.Combine(game.DataPath, "Rotating.1.jsonl");
        Assert.True(File.Exists(previous));
        Assert.True(new FileInfo(current).Length < 200);
        Assert.EndsWith("{\"n\":29}", File.ReadAllLines(current).Last());
    }

    // catches: the in-memory record growing without bound over a long session
    [Fact]
    public void The_record_keeps_only_the_newest_calls()
    {
        using var game = HeadlessGame.Start();
        var events = EventAnalyticsClient.Instance;
        events.Initialize();
        // Ten more than the cap drops e0 to e9, which makes e10 the oldest record kept.
        for (var i = 0; i < AnalyticsClient.MaxRecords + 10; i++) events.SendEvent("e" + i);
        Assert.Equal(AnalyticsClient.MaxRecords, events.Records.Count);
        Assert.Equal("e10", events.Records[0].Name);
    }
}
