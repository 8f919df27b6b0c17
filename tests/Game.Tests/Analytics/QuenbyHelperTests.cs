/*
 * Exercises the tracker from start-up to the offline queue, mostly through a TrackingWorld whose
 * loopback server checks signatures. Init makes the start events; Track then posts an event when a
 * server address is set or places it in QBBrokenNetworkLog when there is none. Stepping frames
 * drives sending, retries and timed saves, so tests step the world before they look at results.
 * Prefs carries the install mark, session index and saved queue across a Restart, while the server
 * object lives on and keeps counting. Wall-clock time is moved by hand, separately from frame
 * time.
 */
using Pinhaven.Analytics;
using Pinhaven.Engine.Storage;

namespace Pinhaven.Game.Tests.Analytics;

public class QuenbyHelperTests
{
    [Fact]
    public void First_start_sends_signed_install_deviceinfo_and_login_and_a_later_start_only_login()
    {
        using var t = new TrackingWorld();
        int installs = 0, logins = 0;
        // The level hook supplies the level stamped on each event, checked below as 1007; the
        // other two count their calls.
        QuenbyHelper.SetHooks(new TrackingHooks { level = () => 1007, installInit = () => installs++, loginInit = () => logins++ });
        t.Init();
        Assert.True(QuenbyHelper.IsInited);
        t.WaitForEvents(3);
        // the server checks each sign: all three were accepted
        Assert.Equal(0, t.server!.badRequests);
        // requests race each other over the loopback: the server sees them in no fixed order
        Assert.Equal(["deviceinfo", "install", "login"], t.Actions().Order());
        var install = t.server.events.Single(e => e.action == "install");
        Assert.Equal(["linux", "Test OS", "0"], install.values.Take(3));
        Assert.Equal(8, t.server.events.Single(e => e.action == "deviceinfo").values.Count);
        Assert.All(t.server.events, e => Assert.Equal(1007, e.level));
        // On a first start the login hook runs twice, although the server receives a single login
        // event.
        Assert.Equal((1, 2), (installs, logins));
        Assert.Equal(1, Prefs.GetInt(QuenbyHelper.INSTALL_KEY));

        t.Restart();
        t.Init();
        // The stored install mark survives the restart, so only a login is added: 3 + 1 = 4.
        t.WaitForEvents(4);
        Assert.Equal("login", t.server.events.Last().action);
    }

    [Fact]
    public void Eight_values_are_sent_and_a_ninth_drops_the_event_with_the_warning()
    {
        using var t = new TrackingWorld();
        t.Init();
        t.WaitForEvents(3);
        using var log = new LogCapture();
        QuenbyHelper.Track("eight", 1, 2, 3, 4, 5, 6, 7, 8);
        QuenbyHelper.Track("nine", 1, 2, 3, 4, 5, 6, 7, 8, 9);
        t.WaitForEvents(4);
        // Extra frames give the ninth-value event time to show up, so that its absence means
        // something.
        t.world.Step(10);
        Assert.Equal(["1", "2", "3", "4", "5", "6", "7", "8"], t.server!.events.Single(e => e.action == "eight").values);
        Assert.DoesNotContain("nine", t.Actions());
        Assert.Contains(QuenbyHelper.WarningTooManyValues, log.Warnings);
    }

    [Fact]
    public void An_event_before_init_is_dropped_with_the_warning_not_queued()
    {
        using var t = new TrackingWorld(withServer: false);
        using var log = new LogCapture();
        QuenbyHelper.Track("early", 1);
        Assert.Contains(QuenbyHelper.WarningNotInitialised, log.Warnings);
        // With no server address, anything held back from before Init would show up in jsonList.
        t.Init(online: false);
        Assert.DoesNotContain(QBBrokenNetworkLog.jsonList, b => b.Contains("\"early\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Events_made_offline_survive_a_restart_and_go_out_five_per_frame_with_their_own_time()
    {
        using var t = new TrackingWorld();
        t.Init(online: false);
        for (int i = 0; i < 3; i++) QuenbyHelper.Track("offline", i);
        Assert.Equal(6, QBBrokenNetworkLog.jsonList.Count); // install, deviceinfo, login and the three
        t.world.StepSeconds(1.1); // saved within a second
        // Taken before the clock moves on an hour, so the expected stamp is the time of making,
        // not of sending.
        var madeAt = t.clock.Now;

        t.clock.Advance(TimeSpan.FromHours(1));
        t.Restart();
        t.Init(online: true);
        // the saved six come first; the new start's login joins them as the seventh
        Assert.Equal(6, QBBrokenNetworkLog.jsonList.Count);
        t.world.Step();
        // One frame takes five of the six queued entries, leaving one for the next frame.
        Assert.Equal(5, QBBrokenNetworkLog.SendingCount);
        Assert.Single(QBBrokenNetworkLog.jsonList);
        t.world.Step();
        Assert.Empty(QBBrokenNetworkLog.jsonList);
        // Seven is the six saved events plus the login of the second start.
        t.WaitForEvents(7);
        var expected = QuenbyHelper.ConvertToUnixTimestamp(madeAt).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.All(t.server!.events.Where(e => e.action == "offline"), e => Assert.Equal(expected, e.time));
        Assert.Equal(3, t.server.events.Count(e => e.action == "offline"));
        Assert.Equal(0, t.server.badRequests);
        t.StepUntil(() => Prefs.GetString(QBBrokenNetworkLog.QBKeyName) == "", "the accepted events to leave the saved queue");
    }

    [Fact]
    public void The_queue_keeps_the_newest_2000_and_its_separator_survives_values_with_plus_signs()
    {
        using var t = new TrackingWorld(withServer: false);
        t.Init(online: false);
        QuenbyHelper.Track("plus", "a+++b");
        for (int i = 0; i < QBBrokenNetworkLog.SaveMaxNum; i++) QBBrokenNetworkLog.AddNewLog("{\"n\":" + i + "}");
        Assert.Equal(QBBrokenNetworkLog.SaveMaxNum, QBBrokenNetworkLog.jsonList.Count);
        Assert.Equal("{\"n\":0}", QBBrokenNetworkLog.jsonList.First()); // the three start events and "plus" went first

        // The queue holds n from 0 to 1999, so one more entry pushes out exactly n = 0 and leaves
        // n = 1 in front.
        QBBrokenNetworkLog.AddNewLog("{\"n\":2000}");
        Assert.Equal("{\"n\":1}", QBBrokenNetworkLog.jsonList.First());

        using var small = new TrackingWorld(withServer: false);
        small.Init(online: false);
        QuenbyHelper.Track("plus", "a+++b", "c+d");
        var before = QBBrokenNetworkLog.jsonList.ToArray();
        // Saves at once instead of stepping frames until the timed save.
        QBBrokenNetworkLog.Save();
        small.Restart();
        small.Init(online: false);
        // The restart appends a login of its own, so only the leading entries are compared with
        // the earlier ones.
        Assert.Equal(before, QBBrokenNetworkLog.jsonList.Take(before.Length));
    }

    [Fact]
    public void The_queue_is_written_to_disk_at_most_once_a_second()
    {
        using var t = new TrackingWorld(withServer: false);
        t.Init(online: false);
        // Lets the save of the start events finish first, so the next write can only come from
        // "late".
        t.world.StepSeconds(1.1);
        var store = PrefsStore.For(t.world.runtime);
        QuenbyHelper.Track("late");
        t.world.StepSeconds(0.5);
        // Pending writes are waited for before the file is read, so "late" is missing because it
        // was not saved yet, not because a write was still under way.
        store.WaitForWrites();
        Assert.DoesNotContain("late", File.ReadAllText(store.path));
        // 0.5 + 0.6 = 1.1 s since the event, just past the one-second limit.
        t.world.StepSeconds(0.6);
        store.WaitForWrites();
        Assert.Contains("late", File.ReadAllText(store.path));
    }

    [Fact]
    public void A_bad_request_is_dropped_and_other_failures_are_retried_with_growing_delays_then_queued()
    {
        using var t = new TrackingWorld();
        t.Init();
        t.WaitForEvents(3);

        // a wrong key: the server refuses the sign with 400 and the event is gone
        QuenbyHelper.Init(TrackingWorld.AppId, "ffffffffffffffff");
        QuenbyHelper.Track("badsign");
        // Waiting for the in-flight count to reach zero as well makes sure the client has handled
        // the reply, not just that the server has sent it.
        t.StepUntil(() => t.server!.badRequests == 1 && Engine.Net.HttpInbox.For(t.world.runtime).inFlight == 0, "the refusal");
        // A retry or a return to the queue would show within these frames.
        t.world.Step(5);
        Assert.Equal(0, QBBrokenNetworkLog.RetryCount);
        Assert.Empty(QBBrokenNetworkLog.jsonList);
        // The server checks signs with this key; without restoring it the next event would be
        // refused too and never reach the retry path.
        QuenbyHelper.Init(TrackingWorld.AppId, TrackingWorld.Key);

        // a failing server: tried again after 1, 2, 4 and 8 s, then back in the queue
        t.server!.failAll = true;
        QuenbyHelper.Track("flaky");
        t.StepUntil(() => t.server.failures == 1 && QBBrokenNetworkLog.RetryCount == 1, "the first failure");
        // 0.8 s is shorter than the first delay of 1 s, so the failure count must still be 1.
        t.world.StepSeconds(0.8);
        Assert.Equal(1, t.server.failures); // no resend at once
        t.StepUntil(() => t.server.failures == 2, "the first retry");
        // Five failures are the first attempt plus four retries, with 1 + 2 + 4 + 8 = 15 s of
        // delays between them. The count may go higher, because the queue can send the event
        // again.
        t.StepUntil(() => t.server.failures >= 5 && QBBrokenNetworkLog.RetryCount == 0, "the last retry");
        // back in the offline queue (or being sent from it again): one entry, not lost and not doubled
        Assert.Equal(1, QBBrokenNetworkLog.jsonList.Count + QBBrokenNetworkLog.SendingCount);

        t.server.failAll = false;
        t.StepUntil(() => t.server.events.Any(e => e.action == "flaky"), "the queued event once the server is back");
    }

    /// <summary>
    /// The limit is inclusive: 60 s away keeps the session index, 61 s raises it by one. A negative
    /// absence also counts as a new session.
    /// </summary>
    [Theory]
    [InlineData(60, false)]
    [InlineData(61, true)]
    [InlineData(-5, true)] // the clock was set back
    public void A_return_continues_the_session_within_a_minute_and_otherwise_starts_a_new_one(int secondsAway, bool newSession)
    {
        using var t = new TrackingWorld();
        t.Init();
        int index = Prefs.GetInt(QuenbyHelper.SESSION_INDEX_KEY);
        // These 30 s in the foreground become the first value of the sessionRecord event, next to
        // the index of the session that was running.
        t.clock.Advance(TimeSpan.FromSeconds(30));
        t.Pause(true);
        t.clock.Advance(TimeSpan.FromSeconds(secondsAway));
        t.Pause(false);
        Assert.Equal(newSession ? index + 1 : index, Prefs.GetInt(QuenbyHelper.SESSION_INDEX_KEY));
        // Six events are the three from the start, then background, sessionRecord and a second
        // login. The login is sent on return whether or not the session is new, so only the index
        // tells the cases apart.
        t.WaitForEvents(6);
        Assert.Equal(["background", "deviceinfo", "install", "login", "login", "sessionRecord"], t.Actions().Order());
        var record = t.server!.events.Single(e => e.action == "sessionRecord");
        Assert.Equal(["30", index.ToString(System.Globalization.CultureInfo.InvariantCulture)], record.values);
    }

    [Fact]
    public void A_stretch_under_a_second_sends_background_but_no_record_and_a_broken_session_end_counts_as_absent()
    {
        using var t = new TrackingWorld();
        t.Init();
        t.WaitForEvents(3);
        // The clock has not moved since Init, so the stretch lasts 0 s and gets no sessionRecord.
        t.Pause(true);
        // Overwrites the session end stored for the pause. The return comes at the same clock time
        // and would otherwise continue the session, so the raised index comes from the unreadable
        // value.
        Prefs.SetString(QuenbyHelper.SESSION_OVER_KEY, "not a number");
        int index = Prefs.GetInt(QuenbyHelper.SESSION_INDEX_KEY);
        t.Pause(false);
        // Three start events, background and the login on return make five.
        t.WaitForEvents(5);
        Assert.Contains("background", t.Actions());
        Assert.DoesNotContain("sessionRecord", t.Actions());
        Assert.Equal(index + 1, Prefs.GetInt(QuenbyHelper.SESSION_INDEX_KEY));
    }

    [Fact]
    public void Midnight_closes_the_stretch_and_opens_a_new_session()
    {
        // Ten seconds before midnight, so the twelve one-second steps below end at 00:00:02 on the
        // next day.
        using var t = new TrackingWorld(now: new DateTime(2024, 1, 1, 23, 59, 50, DateTimeKind.Local));
        t.Init();
        t.WaitForEvents(3);
        int index = Prefs.GetInt(QuenbyHelper.SESSION_INDEX_KEY);
        // one game second per frame group: the clock moves a second with each second of frames
        for (int i = 0; i < 12; i++)
        {
            // Frames do not move the wall clock, so both are advanced together.
            t.clock.Advance(TimeSpan.FromSeconds(1));
            t.world.StepSeconds(1);
        }
        // The same six events as after a pause and return, here without any pause.
        t.WaitForEvents(6);
        Assert.Equal(["background", "deviceinfo", "install", "login", "login", "sessionRecord"], t.Actions().Order());
        Assert.Equal(index + 1, Prefs.GetInt(QuenbyHelper.SESSION_INDEX_KEY));
    }

    [Fact]
    public void Ads_events_carry_action_origin_reason_and_network_state()
    {
        using var t = new TrackingWorld();
        t.Init();
        t.native.networkAvailable = false; // the loopback server is still reached
        QuenbyHelper.TrackADS("interstitial", 3, 2, QuenbyHelper.ADS_FAILED.NotReady);
        QuenbyHelper.TrackADS("banner", 4, 1, QuenbyHelper.ADS_FAILED.None);
        t.WaitForEvents(5);
        // The first two values are the numbers passed in, followed by the failure reason and the
        // network state. The reason None is sent as empty text, as the banner event shows.
        Assert.Equal(["3", "2", "NotReady", "NotReachable"], t.server!.events.Single(e => e.action == "interstitial").values);
        Assert.Equal(["4", "1", "", "NotReachable"], t.server.events.Single(e => e.action == "banner").values);
    }

    [Fact]
    public void An_online_tracker_with_nothing_to_send_allocates_nothing_per_frame()
    {
        using var t = new TrackingWorld();
        t.Init();
        t.WaitForEvents(3);
        t.world.StepSeconds(2); // the last save is done
        t.world.Step(10);
        // The counter covers this thread only, so work by the server on other threads does not
        // disturb it; the 120 frames must run on this same thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.world.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
