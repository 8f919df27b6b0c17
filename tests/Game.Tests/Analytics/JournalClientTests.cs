using System.Text.Json;
using Pinhaven.Analytics;

namespace Pinhaven.Game.Tests.Analytics;

public class JournalClientTests
{
    [Fact]
    public void The_journal_holds_one_json_line_per_event_and_drops_the_oldest_past_its_bound()
    {
        using var w = new GameWorld();
        var client = new JournalAnalyticsClient("deltadna", w.dataDir, collector: null);
        var padding = new string('x', 1000);
        for (int i = 0; i < 400; i++) client.Record("level_start", [new("level_id", i), new("note", padding)]);

        var lines = File.ReadAllLines(client.path);
        Assert.InRange(new FileInfo(client.path).Length, 1, JournalAnalyticsClient.MaxBytes);
        var ids = lines.Select(l =>
        {
            using var doc = JsonDocument.Parse(l);
            Assert.Equal("level_start", doc.RootElement.GetProperty("event").GetString());
            return doc.RootElement.GetProperty("params").GetProperty("level_id").GetInt32();
        }).ToArray();
        Assert.Equal(399, ids[^1]);
        Assert.Equal(Enumerable.Range(ids[0], ids.Length), ids); // the newest, in order, none missing
        Assert.True(ids[0] > 0);

        client.StopTracking();
        client.Record("after", []);
        Assert.DoesNotContain("\"after\"", File.ReadAllText(client.path));
    }
}
