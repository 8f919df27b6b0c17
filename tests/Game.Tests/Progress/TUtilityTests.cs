/*
 * Checks the helpers in TUtility: count-down texts, the speed test for crushing, vibration and the
 * weighted award draws. They are static and take their input as arguments, but the day text, the
 * speed threshold and the vibration switch come from content or settings, so each test creates a
 * GameWorld first.
 */
using System.Numerics;
using Pinhaven.Progress;

namespace Pinhaven.Game.Tests.Progress;

public class TUtilityTests
{
    /// <summary>
    /// Supplies the day unit itself, so the expected "1d" does not depend on the game's own texts.
    /// The setting asset selects English, hence "d".
    /// </summary>
    static ContentDir DayUnitContent() => new ContentDir()
        .Asset("Localization Setting", "LocalizationSetting", "{\"m_Configs\": [\"Texts/2087\"]}")
        .Asset("Texts/2087", "LocalizatoinConfig", "{\"English\": \"d\", \"Chinese\": \"天\"}")
        .Asset("SettingAsset", "SettingAsset", "{\"m_Language\": \"English\"}");

    [Theory]
    [InlineData("Min", 605, "10:05")]
    [InlineData("Min", 6000, "100:00")]
    [InlineData("Hour", 3725, "01:02:05")]
    [InlineData("DayToHour", 86399, "23:59:59")]
    [InlineData("DayToHour", 90000, "1d")]
    [InlineData("DayToHour", -1, "00:00:00")]
    [InlineData("Day", 90061, "1d 01:01:01")]
    [InlineData("Day", -5, "0d 00:00:00")]
    public void Count_down_texts(string format, int total, string expected)
    {
        using var world = new GameWorld(DayUnitContent());
        // Any name not listed goes to the DayToHour form.
        var text = format switch
        {
            "Min" => TUtility.GetTimeLED_Min(total),
            "Hour" => TUtility.GetTimeLED_Hour(total),
            "Day" => TUtility.GetTimeLED_Day(total),
            _ => TUtility.GetTimeLED_DayToHour(total),
        };
        // 90061 is 86400 + 3600 + 60 + 1, hence 1d 01:01:01. DayToHour drops the remainder once a
        // day is full, so 90000 gives 1d, while 86399 still shows hours. Negative totals count as
        // zero.
        Assert.Equal(expected, text);
    }

    // threshold 2 (the game's setting); self, other, relative
    [Theory]
    [InlineData(3f, 0f, -2.5f, 0f, 5.5f, true)]    // closing in, other and relative fast
    [InlineData(3f, 0f, -2.5f, 0f, 1.5f, false)]   // closing in, relative too slow
    [InlineData(3f, 0f, 2.5f, 0f, 5.5f, false)]    // same way, other fast but slower than self
    [InlineData(1f, 0f, 2.5f, 0f, 2.5f, true)]     // same way, other faster than self
    [InlineData(0f, 0f, 0f, -2.5f, 2.5f, true)]    // self at rest, a stone falls on it
    [InlineData(0f, 0f, 0f, -1.5f, 2.5f, false)]   // falling too slowly
    public void Crushing_speed_test(float sx, float sy, float tx, float ty, float relative, bool kills)
    {
        using var world = new GameWorld();
        // The rows are built around 2, so a changed setting fails here and not in a puzzling row.
        Assert.Equal(2f, Pinhaven.Mechanics.GameSetting.RelativeSpeedThredhold);
        // Opposite directions need both speeds above 2: 2.5 with 5.5 passes, 2.5 with 1.5 does
        // not. In the same direction the other must also be the faster, as 2.5 is against 1 but
        // not against 3.
        Assert.Equal(kills, TUtility.CheckDeadObjectSpeed(new Vector2(sx, sy), new Vector2(tx, ty), new Vector2(relative, 0), Pinhaven.Mechanics.GameSetting.RelativeSpeedThredhold));
    }

    [Fact]
    public void Vibration_follows_the_players_switch()
    {
        using var world = new GameWorld();
        var native = new FakeNative().On(world);
        TUtility.Vibrate(1);
        Pinhaven.Progress.GameData.SetVibrate(false);
        TUtility.Vibrate(1);
        // One impact for two calls: the second came after the switch was turned off.
        Assert.Equal(1, native.impacts);
    }

    [Fact]
    public void Weighted_draws_never_pick_a_weightless_award_by_pool_and_stop_when_all_are_ignored()
    {
        using var world = new GameWorld();
        var none = new AwardConfig { Weight = 0 };
        var some = new AwardConfig { Weight = 3 };
        var awards = new[] { none, some };
        // A fixed seed makes the draws repeat from run to run.
        var random = new Random(1);
        for (int i = 0; i < 50; i++) Assert.Same(some, TUtility.GetRandomAwardByMulti(awards, null, random));
        // Ignoring the only award with weight leaves nothing to draw from, so the result is null.
        Assert.Null(TUtility.GetRandomAwardByMulti(awards, [some], random));

        // This draw differs from the pool: index 0 can come first although its weight is 0.
        bool weightlessWon = Enumerable.Range(0, 200).Any(_ => TUtility.CaculatWeight(awards, random)[0].index == 0);
        Assert.True(weightlessWon);
        // Five are asked of two awards, and the list ends at two instead of being filled up with
        // repeats.
        Assert.Equal(2, TUtility.GetRandomAwardByWeight(awards, 5).Count);
    }
}
