/*
 * Checks what the static GameData accessors write to Prefs and what they return: login days,
 * switches, consent answers, coins, level progress and the default player name. Each test creates
 * a GameWorld first, since that supplies the clock and the store the accessors work on, then calls
 * the accessors and compares the getter, the raw value under the key, or both. Tests about a later
 * start lay down a record, move the clock or restart the world, and call SetLogin again.
 */
using System.Numerics;
using Pinhaven.Engine.Storage;
using Pinhaven.Localization;
using Pinhaven.Progress;
using static Pinhaven.Progress.GameData;

namespace Pinhaven.Game.Tests.Progress;

public class GameDataTests
{
    /// <summary>
    /// Noon by default, so a date read back without its time differs from the clock: midnight is
    /// what GetLoginDate must return.
    /// </summary>
    static DateTime Day(int y, int m, int d, int hour = 12) => new(y, m, d, hour, 0, 0);

    [Fact]
    public void First_start_ever_records_the_day()
    {
        using var world = new GameWorld(now: Day(2019, 5, 7));
        SetLogin();
        Assert.Equal("2019-5-7", Prefs.GetString(KEY_FIRST_LOGIN_DATE));
        Assert.Equal("2019-5-7", Prefs.GetString(KEY_LOGIN_DATE));
        Assert.Equal(1, GetLoginDays());
        // With -1 as the fallback, a 0 here proves that the key was written, not merely absent.
        Assert.Equal(0, Prefs.GetInt(KEY_LOGIN_AWARD_GET, -1));
    }

    // stored login date, today, whether LoginDays grows
    [Theory]
    [InlineData("2019-5-20", 2019, 5, 20, false)]   // same day again
    [InlineData("2019-5-20", 2019, 5, 21, true)]    // next day
    [InlineData("2019-5-20", 2019, 5, 27, true)]    // a gap of a week counts once
    [InlineData("2019-12-31", 2020, 1, 1, true)]    // new year
    [InlineData("2019-6-20", 2019, 5, 25, true)]    // clock turned back, but the day of month is greater
    [InlineData("2019-6-20", 2019, 6, 10, false)]   // clock turned back within the month
    public void A_later_start_counts_a_new_day_field_by_field(string stored, int y, int m, int d, bool newDay)
    {
        using var world = new GameWorld(now: Day(2000, 1, 1));
        // Earlier than the stored and present dates in the rows, so the last assertion would
        // notice SetLogin replacing it.
        Prefs.SetString(KEY_FIRST_LOGIN_DATE, "2000-1-1");
        Prefs.SetString(KEY_LOGIN_DATE, stored);
        Prefs.SetInt(KEY_LOGIN_DAYS, 4);
        // The award is marked as taken beforehand, because a new day has to clear that mark while
        // a repeated start has to leave it.
        SetLoginAwardGet(true);
        world.clock.Now = Day(y, m, d);

        // One greater field is enough in these rows: 2020-1-1 counts after 2019-12-31 by its year,
        // and 2019-5-25 counts after 2019-6-20 by its day, 25 over 20. 2019-6-10 has no greater
        // field, so the count stays 4 and the stored date stays too.
        SetLogin();

        Assert.Equal(newDay ? 5 : 4, GetLoginDays());
        Assert.Equal(newDay ? $"{y}-{m}-{d}" : stored, Prefs.GetString(KEY_LOGIN_DATE));
        Assert.Equal(!newDay, GetLoginAwardGet());
        Assert.Equal("2000-1-1", Prefs.GetString(KEY_FIRST_LOGIN_DATE));
    }

    [Fact]
    public void Logins_on_two_days_survive_a_restart()
    {
        using var world = new GameWorld(now: Day(2019, 5, 20));
        SetLogin();
        world.Restart();
        // Same day after a restart: the stored date, not memory, has to keep the count at 1.
        SetLogin();
        Assert.Equal(1, GetLoginDays());
        world.clock.Now = Day(2019, 5, 21);
        world.Restart();
        SetLogin();
        Assert.Equal(2, GetLoginDays());
        Assert.Equal(new DateTime(2019, 5, 21), GetLoginDate());
    }

    [Fact]
    public void A_damaged_login_date_is_reported_and_read_as_the_default()
    {
        using var world = new GameWorld();
        using var log = new LogCapture();
        Prefs.SetString(KEY_LOGIN_DATE, "yesterday");
        Assert.Equal(new DateTime(1970, 1, 1), GetLoginDate());
        Assert.Contains(log.Errors, e => e.Contains(KEY_LOGIN_DATE));
    }

    [Fact]
    public void Flags_are_stored_as_one_and_zero_and_only_one_reads_true()
    {
        using var world = new GameWorld();
        Assert.True(GetVibrate());                 // absent: on
        SetVibrate(false);
        Assert.Equal(0, Prefs.GetInt(KEY_VIBRATE, -1));
        SetVibrate(true);
        Assert.Equal(1, Prefs.GetInt(KEY_VIBRATE, -1));
        // A getter that tested for non-zero would read true here. The same comparison with 1 makes
        // the 5 below read false.
        Prefs.SetInt(KEY_VIBRATE, 2);
        Assert.False(GetVibrate());

        SetTurntablePlayed(5);                      // stored unchanged, not 1
        Assert.Equal(5, Prefs.GetInt(KEY_TURNTABLE_PLAYED));
        Assert.False(GetTurntablePlayed());
    }

    [Fact]
    public void Without_consent_answers_analytics_and_adverts_are_allowed_outside_the_EU()
    {
        using var world = new GameWorld();
        // The first two fall back to true and the last two to false, so one fallback shared by the
        // four would break a pair.
        Assert.True(GetGDPR_Analytics());
        Assert.True(GetGDPR_ADS());
        Assert.False(GetGDPR_EUUser());
        Assert.False(GetGDPR_Verify());
    }

    [Fact]
    public void Consent_answers_reach_the_outside_services_only_for_EU_players()
    {
        using var world = new GameWorld();
        var native = new FakeNative().On(world);
        SetGDPR_Analytics(false);
        SetGDPR_ADS(false);
        InitGDPRState();
        // Null means the advert service was not called at all; false would mean that the refusal
        // had been passed on.
        Assert.Null(native.adsConsent);
        Assert.False(Pinhaven.Analytics.AppsFlyerEventHelper.IsTrackingStopped);

        // Only the EU mark changes. The refusals stored above are read again by the second
        // InitGDPRState.
        SetGDPR_EUUser(1);
        InitGDPRState();
        Assert.False(native.adsConsent);
        Assert.True(Pinhaven.Analytics.AppsFlyerEventHelper.IsTrackingStopped);
    }

    [Fact]
    public void Every_write_reaches_the_disk_at_once()
    {
        using var world = new GameWorld();
        SetCoin(120);
        SetLevelLastPlay(4);
        SetPlayerName("Ann");
        // A second store opened on the same file while the world is still alive sees only what has
        // already been written, not what Prefs holds in memory.
        var onDisk = new PrefsStore(Path.Combine(world.dataDir, PrefsStore.FileName));
        Assert.Equal(120, onDisk.GetInt(KEY_COIN));
        Assert.Equal(4, onDisk.GetInt(KEY_LEVEL_LAST_PLAY));
        Assert.Equal("Ann", onDisk.GetString(KEY_PLAYER_NAME));
    }

    [Fact]
    public void Spending_more_than_the_balance_goes_below_zero_and_tells_the_display()
    {
        using var world = new GameWorld();
        // With isAdd false the balance is set to 250 outright. This happens before the handler is
        // attached, so the list holds the spending alone: 250 - 300 = -50, with no position given.
        SetCoin(250, null, isAdd: false);
        var seen = new List<(int total, Vector3? from)>();
        OnCoinUpdate += (t, p) => seen.Add((t, p));
        SetCoin(-300);
        Assert.Equal(-50, GetCoin());
        Assert.Equal([(-50, (Vector3?)null)], seen);
    }

    [Fact]
    public void Level_progress_only_rises_and_keys_are_capped()
    {
        using var world = new GameWorld();
        SetLevelIndex(7);
        SetLevelIndex(5);
        Assert.Equal(7, GetLevelIndex());
        SetOwnKey(9);
        Assert.Equal(3, GetOwnKey());
        // Unlike the level index, the key count may fall: 9 is cut to 3, but 2 after 3 is
        // accepted.
        SetOwnKey(2);
        Assert.Equal(2, GetOwnKey());
    }

    [Theory]
    [InlineData(SystemLanguage.English, "Player")]
    [InlineData(SystemLanguage.Chinese, "玩家")]
    [InlineData(SystemLanguage.ChineseSimplified, "玩家")]
    [InlineData(SystemLanguage.ChineseTraditional, "Player")]
    public void The_default_player_name_follows_the_language(SystemLanguage language, string expected)
    {
        using var world = new GameWorld();
        // No name has been stored, so GetPlayerName has to choose its fallback from this language.
        Pinhaven.Localization.SettingAsset.Language = language;
        Assert.Equal(expected, GetPlayerName());
    }
}
