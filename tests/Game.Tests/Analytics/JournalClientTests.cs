/*
 * Tests the journal analytics client against real files and a real loopback HTTP listener. The
 * first test overfills a journal and reads it back from disk, then checks that a stopped client
 * writes nothing more. The second gives the client a collector address and compares the posted
 * body with the line in the journal file.
 */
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
        // 400 events with a 1000-character note each come to over 400,000 characters, which must
        // exceed MaxBytes or the check that ids[0] is above 0 fails.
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

    [Fact]
    public void Each_line_also_goes_to_the_collector_when_one_is_set()
    {
        int port;
        // Port 0 lets the system pick a free port; the probe is disposed before the HTTP listener
        // takes that port over.
        using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0)) { probe.Start(); port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port; }
        using var listener = new System.Net.HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        var received = new System.Collections.Concurrent.ConcurrentQueue<string>();
        _ = Task.Run(async () =>
        {
            var c = await listener.GetContextAsync();
            using var reader = new StreamReader(c.Request.InputStream);
            received.Enqueue(await reader.ReadToEndAsync());
            c.Response.Close();
        });

        using var w = new GameWorld();
        var client = new JournalAnalyticsClient("appsflyer", w.dataDir, new Uri($"http://127.0.0.1:{port}/collect"));
        client.Record("w_app_start", []);
        // The post arrives on another thread, so frames run until it does, for at most 1000
        // rounds.
        for (int i = 0; i < 1000 && received.IsEmpty; i++) { w.Step(); Thread.Sleep(2); }
        Assert.True(received.TryDequeue(out var line));
        // The file ends its line with a newline that the posted body lacks.
        Assert.Equal(File.ReadAllText(client.path).TrimEnd('\n'), line);
    }
}
