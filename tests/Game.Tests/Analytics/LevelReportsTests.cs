/*
 * Checks how level start and level end reports are shared out between the tracking server and the
 * analytics services. Each test installs recording clients before the event helpers are
 * initialised, starts the tracker, makes one report and waits for it to reach the loopback server.
 * The server then shows the values sent, and the recording clients show which event names each
 * service was given.
 */
using Pinhaven.Analytics;
using Pinhaven.App;
using Pinhaven.Level;

namespace Pinhaven.Game.Tests.Analytics;

// the level controller's Instance is shared by the whole process
public class LevelReportsTests
{
    [Fact]
    public void A_level_start_reaches_our_server_and_the_game_analytics_but_not_the_attribution_service_on_google_play()
    {
        using var t = new TrackingWorld();
        var clients = new Dictionary<string, RecordingClient>();
        AnalyticsClients.UseFactory(s => clients[s] = new RecordingClient(s));
        DeltaDNAEventHelper.Init();
        AppsFlyerEventHelper.Init("", "org.example.pinhaven");
        t.Init();
        LevelReports.LevelStarted(EQBLevelStartType.GameOverContinue, "skin_knight");
        // Starting the tracker on fresh data sends install, deviceinfo and login, so the level
        // event is the fourth.
        t.WaitForEvents(4);
        Assert.Equal(["4", "skin_knight"], t.server!.events.Single(e => e.action == "levelStart").values);
        Assert.Equal(["level_start"], ((RecordingClient)AnalyticsClients.For(AnalyticsClients.DeltaDNA)).Names);
        Assert.Empty(((RecordingClient)AnalyticsClients.For(AnalyticsClients.AppsFlyer)).events);
    }

    [Theory]
    [InlineData(ELevelEndResult.Lost, "0", "level_fail")]
    [InlineData(ELevelEndResult.Won, "1", "level_complete")]
    [InlineData(ELevelEndResult.Replayed, "3", "level_replay")]
    [InlineData(ELevelEndResult.RestartedForHint, "4", "level_fail")]
    public void A_level_end_carries_play_time_result_and_pin_order(ELevelEndResult result, string code, string analyticsEvent)
    {
        using var t = new TrackingWorld();
        AnalyticsClients.UseFactory(s => new RecordingClient(s));
        DeltaDNAEventHelper.Init();
        t.Init();
        var gm = new GameObject("level").AddComponent<GameManager>();
        // Pins are reported in the order they were added, each followed by a semicolon: 2 then 0
        // gives "2;0;".
        gm.AddPlugSequence(2);
        gm.AddPlugSequence(0);
        LevelReports.LevelEnded(gm, result);
        t.WaitForEvents(4);
        var end = t.server!.events.Single(e => e.action == "levelEnd");
        Assert.Equal(code, end.values[1]);
        Assert.Equal("2;0;", end.values[2]);
        // Play time depends on the run, so only its form is checked: a number in invariant
        // culture.
        Assert.True(float.TryParse(end.values[0], System.Globalization.CultureInfo.InvariantCulture, out _));
        Assert.Equal([analyticsEvent], ((RecordingClient)AnalyticsClients.For(AnalyticsClients.DeltaDNA)).Names);
        EngineObject.Destroy(gm.gameObject);
        t.world.Step();
    }
}
