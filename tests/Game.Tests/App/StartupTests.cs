/*
 * Starts the application in a headless world and checks what start-up leaves behind. A test builds
 * a StartupWorld around a FakeNative, seeds preferences or flags where it needs them, calls
 * Launch, steps frames or seconds, then reads the static game state and what the fake recorded.
 * Seeding comes after the world is built and before Launch, because start-up acts on the stored
 * values while it launches. The tests cover the remote configuration, the consent check, the
 * single application object, the reminders and the back key.
 */
using Pinhaven.Analytics;
using Pinhaven.App;
using Pinhaven.Engine.Input;
using Pinhaven.Engine.Storage;
using Pinhaven.Platform;
using Pinhaven.Progress;

namespace Pinhaven.Game.Tests.App;

public class StartupTests
{
    /// <summary>
    /// Stores each value under the remote configuration's key prefix and sets its init key to 1,
    /// which is how these tests make the values count as already received. A test that skips this
    /// call gets the delayed default path instead.
    /// </summary>
    static void Remote(params (string key, string value)[] values)
    {
        foreach (var (key, value) in values) Prefs.SetString(RemoteConfig.prefPrefix + key, value);
        Prefs.SetInt(RemoteConfig.remoteConfigInitKey, 1);
    }

    /// <summary>
    /// The stored timings are 45 and 5 in each row, yet 1033, 7 and Mode_B expect 30 and 8: the
    /// old-user group keeps its own pacing and ignores the stored numbers. An unlisted number and a
    /// text that is no number both end in that same row.
    /// </summary>
    [Theory]
    [InlineData("1031", GameData.GameModeType.Mode_B, 45f, 5, "1031_Aggressive", "1031")]
    [InlineData("1030", GameData.GameModeType.Mode_Default, 45f, 5, "1030_Control", "1030")]
    [InlineData("1032", GameData.GameModeType.Mode_C, 45f, 5, "1032_Medium", "1032")]
    [InlineData("1033", GameData.GameModeType.Mode_OldUser, 30f, 8, "1033_Default", "1033")]
    [InlineData("7", GameData.GameModeType.Mode_OldUser, 30f, 8, "1033_Default", "1033")]
    [InlineData("Mode_B", GameData.GameModeType.Mode_OldUser, 30f, 8, "1033_Default", "1033")]   // no number: the default row
    public void The_configuration_version_picks_the_group_the_pacing_and_the_cohort_at_once_when_the_values_are_in(
        string version, GameData.GameModeType group, float cooldown, int firstLevel, string cohort, string label)
    {
        using var w = new StartupWorld(new FakeNative());
        Remote(("confversion", version), ("interstitial_timer", "45"), ("min_level_interstitial", "5"));
        // No frame is stepped between Launch and the assertions, so group, pacing, cohort and
        // tracking client must all be in place when the scene load returns.
        w.Launch();
        Assert.Equal(group, GameData.ABGameType);
        Assert.Equal((cooldown, firstLevel), (AdsManager.ADS_CD_INSERT, AdsManager.ADS_START_LEVEL_INSERT));
        // Comparing the whole list also proves that the cohort was reported once and that no other
        // came before it.
        Assert.Equal([cohort], w.Cohorts());
        Assert.Equal(label, GameData.Version_ABTest);   // the development label shows it as "1031-Mode_B"
        Assert.True(QuenbyHelper.IsInited);
    }

    [Fact]
    public void Without_remote_values_the_old_user_group_applies_3_s_later_and_only_then_the_tracking_client_starts()
    {
        using var w = new StartupWorld(new FakeNative());
        w.Launch();
        // The two steps bracket the wait: nothing may have happened at 2.9 s, and at 3.1 s
        // everything must have.
        w.StepSeconds(2.9);
        Assert.False(QuenbyHelper.IsInited);
        Assert.Empty(w.Cohorts());
        w.StepSeconds(0.2);
        Assert.True(QuenbyHelper.IsInited);
        Assert.Equal(GameData.GameModeType.Mode_OldUser, GameData.ABGameType);
        Assert.Equal((30f, 8), (AdsManager.ADS_CD_INSERT, AdsManager.ADS_START_LEVEL_INSERT));
        Assert.Equal(["1033_Default"], w.Cohorts());
    }

    [Fact]
    public void A_consent_service_that_never_gets_ready_is_asked_three_more_times_and_leaves_the_region_flag_alone()
    {
        var native = new FakeNative();
        using var w = new StartupWorld(native);
        w.Launch();
        Assert.False(ApplicationScene.GetGDPRFinish);
        // The steps bracket the end of the retries: still unfinished at 1.45 s, finished at 1.55
        // s.
        w.StepSeconds(1.45);
        Assert.False(ApplicationScene.GetGDPRFinish);
        w.StepSeconds(0.1);
        Assert.True(ApplicationScene.GetGDPRFinish);
        // Four queries are the first one plus the three repeats.
        Assert.Equal(4, native.consentQueries);
        Assert.True(ApplicationScene.GDPRChecked);
        Assert.False(GameData.GetGDPR_EUUser());
    }

    [Theory]
    // consent, answered the pages before → in the region, query says consent, personalised adverts stored as allowed
    [InlineData(false, false, true, false, false)]   // no consent, never asked: in the region, adverts not allowed until answered
    [InlineData(false, true, true, false, true)]     // an answer given on the pages stays
    [InlineData(true, false, false, true, true)]
    public void The_consent_answer_marks_a_player_in_the_consent_region(bool consent, bool answered, bool euUser, bool checkedOk, bool adsAllowed)
    {
        var native = new FakeNative { adsConsent = consent };
        using var w = new StartupWorld(native);
        // Has to precede Launch, since the consent check reads whether the player has answered.
        // The first two rows differ in this flag alone, and it decides whether adverts end up
        // allowed.
        GameData.SetGDPR_Verify(answered);
        w.Launch();
        w.Step();
        Assert.True(ApplicationScene.GetGDPRFinish);
        // One query shows that an answer from a ready service ends the check without a repeat.
        Assert.Equal(1, native.consentQueries);
        Assert.Equal((euUser, checkedOk, adsAllowed), (GameData.GetGDPR_EUUser(), ApplicationScene.GDPRChecked, GameData.GetGDPR_ADS()));
    }

    [Fact]
    public void A_second_application_object_is_an_error_and_stays_unregistered()
    {
        using var w = new StartupWorld(new FakeNative());
        w.Launch();
        var first = QxApplication.AppInstance;
        Assert.NotNull(first);
        using var log = new LogCapture();
        var second = new GameObject("second").AddComponent<ApplicationScene>();
        Assert.Contains(log.Errors, static e => e.Contains("only one QxApplication", StringComparison.Ordinal));
        Assert.Same(first, QxApplication.AppInstance);
        // Removing the second object must not clear the registration held by the first, so the
        // instance is compared again after a frame has run.
        EngineObject.Destroy(second.gameObject);
        w.Step();
        Assert.Same(first, QxApplication.AppInstance);
    }

    [Fact]
    public void Losing_focus_schedules_the_three_reminders_in_the_language_and_regaining_it_clears_them()
    {
        var native = new FakeNative();
        using var w = new StartupWorld(native);
        w.Launch();
        // A fixed time of day keeps the schedule independent of when the test runs.
        w.world.clock.Now = new DateTime(2024, 3, 1, 15, 0, 0);
        var events = Pinhaven.Engine.Hosting.ApplicationEvents.For(w.world.runtime);
        events.Report(focused: false, paused: false);
        w.Step();
        // Seven entries carry the three texts. The checked positions pin their order: the first
        // text opens at index 0, the second at 1, and the third is at 6.
        Assert.Equal(7, native.reminders.Count);
        Assert.Equal("🔥The hostage was caught! Save her!|86400|0|notifi.mp3", native.reminders[0]);
        Assert.StartsWith("💰Enemies are coming!", native.reminders[1]);
        Assert.StartsWith("🛩Spy 007.", native.reminders[6]);
        events.Report(focused: true, paused: false);
        w.Step();
        Assert.Empty(native.reminders);
    }

    [Fact]
    public void Escape_asks_to_quit_once_per_press_in_the_hub_and_in_a_level()
    {
        var native = new FakeNative();
        using var w = new StartupWorld(native);
        Remote(("confversion", "1030"));
        w.Launch();
        w.Step();
        w.host.TapKey(Key.Escape);
        // The second frame would expose a request repeated after the press itself has been
        // handled.
        w.Step(2);
        Assert.Equal(1, native.quitRequests);

        // A level's controller hands the back key on itself; the application object does not ask again.
        Pinhaven.UI.UIGamePlay.LevelStartType = EQBLevelStartType.LevelSelect;
        Pinhaven.UI.UIPreloading.OpenWithLevel(Pinhaven.Level.LevelSetting.Levels[1]);
        // The level loads over several frames, so the test waits for its GameManager, giving up
        // after 600 frames, before it presses the key again.
        Assert.True(w.StepUntil(static () => Pinhaven.Level.GameManager.Instance != null, 600));
        w.Step(5);
        w.host.TapKey(Key.Escape);
        w.Step(2);
        // The count runs on from the hub: one request there plus one here. A total of 3 would mean
        // that the level's controller and the application object both answered the press.
        Assert.Equal(2, native.quitRequests);
    }
}
