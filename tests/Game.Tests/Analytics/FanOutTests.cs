/*
 * Checks which analytics services run on each store channel and exactly which events and
 * parameters reach them. A test creates a FanOutWorld for one channel, drives the static helpers,
 * steps frames or moves the world's clock, then compares what the recording clients from w.Client
 * received. The helpers and Prefs are static, so the world has to be created before they are used.
 * Pausing, advancing the clock and resuming imitates time in the background, and Restart imitates
 * a killed process.
 */
using Pinhaven.Analytics;
using Pinhaven.Engine.Storage;

namespace Pinhaven.Game.Tests.Analytics;

public class FanOutTests
{
    /// <summary>
    /// Flattens parameters to "key=value" in their given order, so one array comparison covers
    /// names, formatted values and order.
    /// </summary>
    static string[] Pairs(KeyValuePair<string, object?>[] p) => p.Select(static kv => kv.Key + "=" + TrackingBody.ValueText(kv.Value)).ToArray();

    [Theory]
    [InlineData("GOOGLE_PLAY", true, false)]
    [InlineData("APP_STORE", true, false)]
    [InlineData("PN_TOUTIAO", false, true)]
    [InlineData("PN_TOUTIAO_EXT", false, true)]
    [InlineData("HUAWEI", false, false)]
    public void Each_service_runs_only_on_its_channels(string channel, bool global, bool publisher)
    {
        using var w = new FanOutWorld(channel);
        // The same calls are made for every channel, so any difference in the results below comes
        // from the channel alone. HUAWEI belongs to neither group and must leave all three clients
        // without events.
        AppsFlyerEventHelper.Init("", "org.example.pinhaven");
        PellanAdTracker.Init();
        DeltaDNAEventHelper.Init();
        new GameObject("start-up").AddComponent<FacebookEventHelper>();
        w.world.Step(2);
        DeltaDNAEventHelper.TrackLevelStartEvent(1001);
        AppsFlyerEventHelper.TrackPellanEvent("custom");

        Assert.Equal(global ? ["level_start"] : [], w.Client(AnalyticsClients.DeltaDNA).Names);
        Assert.Equal(global ? ["fb_mobile_activate_app"] : [], w.Client(AnalyticsClients.Facebook).Names);
        Assert.Equal(global, w.Client(AnalyticsClients.DeltaDNA).calls.Contains("startSDK"));
        // the publisher edition: the attribution service is started and hears the app start and our own events
        Assert.Equal(publisher ? ["w_app_start", "custom"] : [], w.Client(AnalyticsClients.AppsFlyer).Names);
        Assert.Equal(publisher, w.Client(AnalyticsClients.AppsFlyer).calls.Contains("start"));
        Assert.Equal(publisher, PellanAdTracker.Instance != null);
    }

    [Fact]
    public void The_app_start_is_reported_again_only_after_150_seconds()
    {
        using var w = new FanOutWorld("PN_TOUTIAO");
        PellanAdTracker.Init();
        w.world.Step();
        var af = w.Client(AnalyticsClients.AppsFlyer);
        Assert.Equal(["w_app_start"], af.Names);
        w.Pause(true);
        // 100 seconds is still under the limit, so this resume adds nothing.
        w.clock.Advance(TimeSpan.FromSeconds(100));
        w.Pause(false);
        Assert.Equal(["w_app_start"], af.Names);
        w.Pause(true);
        // This pause alone is too short, but 100 + 60 = 160 seconds since the reported start
        // passes 150. The time of the earlier pause must therefore still count.
        w.clock.Advance(TimeSpan.FromSeconds(60));
        w.Pause(false);
        Assert.Equal(["w_app_start", "w_app_start"], af.Names);
    }

    [Theory]
    [InlineData(5, new string[0])]
    [InlineData(7, new[] { "day1_retention" })]
    [InlineData(25, new[] { "day1_retention", "day1_retention_24h" })]
    public void Retention_is_reported_once_per_mark_even_across_a_kill(int hoursAfterInstall, string[] expected)
    {
        using var w = new FanOutWorld("PN_TOUTIAO");
        PellanAdTracker.Init();
        w.world.Step();
        w.Pause(true);
        // The marks are tested on resume, and one resume can pass several: 5 hours passes none, 7
        // the first, and 25 both, reported in order.
        w.clock.Advance(TimeSpan.FromHours(hoursAfterInstall));
        w.Pause(false);
        Assert.Equal(expected, w.Client(AnalyticsClients.AppsFlyer).Names.Where(static n => n.StartsWith("day1", StringComparison.Ordinal)));

        // killed without any further save: the marks are already on disk
        w.Restart();
        PellanAdTracker.Init();
        w.world.Step();
        // Only the "day1" names are checked, because a new run may report other events, such as
        // its app start.
        Assert.DoesNotContain(w.Client(AnalyticsClients.AppsFlyer).Names, static n => n.StartsWith("day1", StringComparison.Ordinal));
    }

    [Fact]
    public void A_tracker_made_49_hours_after_install_reports_nothing_and_a_broken_install_time_counts_as_absent()
    {
        using var w = new FanOutWorld("PN_TOUTIAO");
        // The time is stored before Init so that the tracker finds an install already past 48
        // hours. The fixed format and invariant culture keep the text independent of the machine's
        // locale.
        Prefs.SetString(PellanAdTracker.PellanInstallTime, w.clock.Now.AddHours(-49).ToString(PellanAdTracker.DateTimeFormat, System.Globalization.CultureInfo.InvariantCulture));
        PellanAdTracker.Init();
        w.world.Step();
        // The text has its five pieces, so the silence below is due to the install's age and not
        // to a malformed event.
        PellanAdTracker.Instance!.TrackPellanAdEvent("ad_show###interstitial###1.5###pangle###unit7");
        Assert.True(PellanAdTracker.beyond48Hours);
        Assert.Empty(w.Client(AnalyticsClients.AppsFlyer).events);

        using var broken = new FanOutWorld("PN_TOUTIAO");
        Prefs.SetString(PellanAdTracker.PellanInstallTime, "yesterday");
        PellanAdTracker.Init();
        broken.world.Step();
        Assert.False(PellanAdTracker.beyond48Hours);
        // A difference that rounds to zero shows that the install is counted as happening now,
        // instead of the unreadable text causing a failure.
        Assert.Equal(-0.0, Math.Round(-PellanAdTracker.timeDiff(PellanAdTracker.PellanInstallTime)));
    }

    [Fact]
    public void Ad_texts_need_five_pieces_and_ipu_texts_two()
    {
        using var w = new FanOutWorld("PN_TOUTIAO");
        PellanAdTracker.Init();
        w.world.Step();
        var tracker = PellanAdTracker.Instance!;
        var af = w.Client(AnalyticsClients.AppsFlyer);
        // Removes the app start event, so that indexes 0 and 1 below are the ad and ipu events.
        af.events.Clear();
        // The scene number is not part of the ad text; it is added by the tracker and comes out as
        // item_id=4.
        PellanAdTracker.sceneId = 4;
        using var log = new LogCapture();

        // A sixth piece is ignored, whereas the next text, with four, is refused. Five is thus a
        // minimum and not an exact count.
        tracker.TrackPellanAdEvent("ad_show###interstitial###1.5###pangle###unit7###extra");
        tracker.TrackPellanAdEvent("ad_show###interstitial###1.5###pangle");
        tracker.TrackPellanAdIPUEvent("ipu###3");
        tracker.TrackPellanAdIPUEvent("ipu");

        Assert.Equal(["ad_show", "ipu"], af.Names);
        Assert.Equal(["item_id=4", "description=Default", "type=interstitial", "ecpm=1.5", "sdk_name=pangle", "pid=unit7"], Pairs(af.events[0].parameters));
        Assert.Equal(["label=3"], Pairs(af.events[1].parameters));
        // The refused texts split into four pieces and one piece, the numbers that end the two
        // logged errors.
        Assert.Equal([PellanAdTracker.WrongAdParams + "4", PellanAdTracker.WrongIpuParams + "1"], log.Errors);
    }

    [Fact]
    public void An_attribution_reaches_the_game_analytics_one_frame_later_with_only_its_filled_parts()
    {
        using var w = new FanOutWorld("GOOGLE_PLAY");
        DeltaDNAEventHelper.Init();
        w.world.Step();
        var dd = w.Client(AnalyticsClients.DeltaDNA);
        AdjustEventHelper.OnAdjustAttributionChanged(new AdjustAttribution(""));
        AdjustEventHelper.SimulateAttribution("network=Organic");
        // Nothing may be sent inside the callback itself; the event appears only after the next
        // step.
        Assert.Empty(dd.events);
        w.world.Step();
        // Two attributions arrived in the same frame, the first one empty, yet a single event
        // results and it carries the second one's network.
        var attribution = Assert.Single(dd.events);
        Assert.Equal("adjustAttribution", attribution.name);
        // The network is sent under two names, and parts that were not supplied are left out
        // rather than sent empty.
        Assert.Equal(["acquisitionChannel=Organic", "adjAttrNetwork=Organic"], Pairs(attribution.parameters));

        AdjustEventHelper.SimulateAttribution("network=Ads;campaign=Winter;trackerToken=abc");
        w.world.Step();
        Assert.Equal(["acquisitionChannel=Ads", "adjAttrNetwork=Ads", "adjAttrCampaign=Winter", "adjAttrTrackerToken=abc"], Pairs(dd.events[1].parameters));
    }

    [Fact]
    public void Level_results_leave_out_values_that_are_not_above_zero()
    {
        using var w = new FanOutWorld("GOOGLE_PLAY");
        DeltaDNAEventHelper.Init();
        var dd = w.Client(AnalyticsClients.DeltaDNA);
        // Durations are cut to whole seconds before the check: 0.9 becomes 0 and is dropped, while
        // 12.7 below is sent as 12. Values of -1 are dropped too.
        DeltaDNAEventHelper.TrackLevelCompleteEvent(1003, 0.9f, -1, -1);
        DeltaDNAEventHelper.TrackLevelCompleteEvent(1003, 12.7f, -1, 3);
        DeltaDNAEventHelper.TrackLevelFailEvent(1003, -1);
        Assert.Equal(["level_id=1003"], Pairs(dd.events[0].parameters));
        Assert.Equal(["level_id=1003", "completion_duration=12", "earned_stars=3"], Pairs(dd.events[1].parameters));
        Assert.Equal(["level_id=1003"], Pairs(dd.events[2].parameters));
    }

    [Fact]
    public void Refused_analytics_stops_the_attribution_service()
    {
        using var w = new FanOutWorld("PN_TOUTIAO");
        AppsFlyerEventHelper.StopTracking();
        // Sent after the stop, this event must be dropped, so the client's list stays empty.
        AppsFlyerEventHelper.TrackPellanEvent("after_stop");
        Assert.True(AppsFlyerEventHelper.IsTrackingStopped);
        Assert.Empty(w.Client(AnalyticsClients.AppsFlyer).events);
    }
}
