/*
 * Checks the full analytics start-up with the settings that come with the game, and the level
 * number given to reports. The start-up test runs AnalyticsStartup, steps three frames, then reads
 * the in-memory queue and the journal files in the data folder. The level test changes the static
 * GameManager.CurrentLevel, so it restores the saved value in a finally block.
 */
using Pinhaven.Analytics;
using Pinhaven.App;
using Pinhaven.Level;
using Pinhaven.Progress;

namespace Pinhaven.Game.Tests.Analytics;

// the level controller's statics are shared by the whole process
public class AnalyticsStartupTests
{
    [Fact]
    public void With_the_committed_settings_nothing_leaves_the_machine_and_the_services_start()
    {
        // A precondition: an address set on the machine would override the files, and QB_URL would
        // no longer be null.
        Assert.Null(Environment.GetEnvironmentVariable(AnalyticsSettings.TrackingUrlVariable));
        using var w = new GameWorld();
        new FakeNative().On(w);
        AnalyticsStartup.Start(trackingUrlOption: null, LevelReports.CurrentLevelNumber);
        w.Step(3);

        Assert.Null(QuenbyHelper.QB_URL);
        Assert.True(QuenbyHelper.IsInited);
        // Each queued entry is a JSON body; the action of its first event is taken, so the
        // comparison also fixes the sending order.
        var queued = QBBrokenNetworkLog.jsonList.Select(static b => System.Text.Json.JsonDocument.Parse(b).RootElement.GetProperty("events")[0].GetProperty("action").GetString()!).ToArray();
        Assert.Equal(["install", "deviceinfo", "login"], queued);
        var journal = File.ReadAllText(Path.Combine(w.dataDir, JournalAnalyticsClient.Folder, "deltadna.jsonl"));
        Assert.Contains("\"ab_cohort\"", journal);
        Assert.True(File.Exists(Path.Combine(w.dataDir, JournalAnalyticsClient.Folder, "facebook.jsonl")));
        // keys go to no journal
        var settings = AnalyticsSettings.Load(w.host.services.contentRoot, w.dataDir, null);
        foreach (var file in Directory.GetFiles(Path.Combine(w.dataDir, JournalAnalyticsClient.Folder)))
            Assert.DoesNotContain(settings.adjustAppToken, File.ReadAllText(file));
    }

    [Fact]
    public void The_reported_level_is_the_current_level_else_the_furthest_reached_plus_1001()
    {
        using var w = new GameWorld();
        new FakeNative().On(w);
        var saved = GameManager.CurrentLevel;
        try
        {
            GameData.SetLevelIndex(6);
            GameManager.CurrentLevel = new LevelConfig { Index = 2 };
            // 6 + 1001 = 1007: the current level's index 2 is ignored until a controller exists,
            // after which the result is 2 + 1001 = 1003.
            Assert.Equal(1007, LevelReports.CurrentLevelNumber()); // no level controller
            var gm = new GameObject("level").AddComponent<GameManager>();
            Assert.Equal(1003, LevelReports.CurrentLevelNumber());
            EngineObject.Destroy(gm.gameObject);
            w.Step();
        }
        finally { GameManager.CurrentLevel = saved; }
    }
}
