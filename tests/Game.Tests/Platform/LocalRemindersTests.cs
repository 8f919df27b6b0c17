/*
 * Checks the reminder times and texts that LocalReminders.Compute works out from a given moment.
 * The result has a fixed order: the next-day reminder at index 0, three at noon from index 1, and
 * three at six from index 4. Delays are in seconds from the given moment.
 */
using Pinhaven.Platform;

namespace Pinhaven.Game.Tests.Platform;

public class LocalRemindersTests
{
    const long Hour = 3600;

    /// <summary>
    /// From 23:30 to 22:00 the next day is 22 h 30 min, and from 3:00 to 22:00 is 19 h. The rows
    /// for 6:00 and 22:59 hold the two ends of the daytime range.
    /// </summary>
    [Theory]
    [InlineData(23, 30, 22 * Hour + 30 * 60)]   // late evening: 22:00 tomorrow
    [InlineData(3, 0, 19 * Hour)]               // small hours: 22:00 today
    [InlineData(15, 0, 24 * Hour)]              // daytime: a day later
    [InlineData(6, 0, 24 * Hour)]
    [InlineData(22, 59, 24 * Hour)]
    public void The_next_day_reminder_avoids_the_night(int hour, int minute, long delay)
    {
        var r = LocalReminders.Compute(new DateTime(2024, 3, 10, hour, minute, 0), "a", "b", "c", new Random(1));
        Assert.Equal(delay, r[0].delaySeconds);
    }

    [Fact]
    public void Later_reminders_fall_at_noon_and_six_on_their_days()
    {
        var now = new DateTime(2024, 3, 1, 15, 0, 0);
        var r = LocalReminders.Compute(now, "a", "b", "c", new Random(1));
        var at = r.Skip(1).Select(x => now.AddSeconds(x.delaySeconds)).ToList();
        Assert.Equal(
            new[] { new DateTime(2024, 3, 3, 12, 0, 0), new DateTime(2024, 3, 5, 12, 0, 0), new DateTime(2024, 3, 7, 12, 0, 0),
                    new DateTime(2024, 3, 4, 18, 0, 0), new DateTime(2024, 3, 6, 18, 0, 0), new DateTime(2024, 3, 8, 18, 0, 0) },
            at);
        Assert.Equal(["b", "b", "b", "c", "c", "c"], r.Skip(1).Select(x => x.text));

        // Before dawn the days are counted from the day before: noon first comes on the 2nd
        // instead of the 3rd, and six o'clock on the 3rd instead of the 4th.
        var early = new DateTime(2024, 3, 1, 3, 0, 0);
        var e = LocalReminders.Compute(early, "a", "b", "c", new Random(1));
        Assert.Equal(new DateTime(2024, 3, 2, 12, 0, 0), early.AddSeconds(e[1].delaySeconds));
        Assert.Equal(new DateTime(2024, 3, 3, 18, 0, 0), early.AddSeconds(e[4].delaySeconds));
    }

    [Fact]
    public void Each_reminder_picks_one_alternative()
    {
        var r = LocalReminders.Compute(new DateTime(2024, 3, 1, 15, 0, 0), "x|||y", "b", "c", new Random(2));
        // Either part will do, so the test doesn't depend on how the random number is turned into
        // a choice.
        Assert.Contains(r[0].text, new[] { "x", "y" });
        Assert.Equal("x|86400|0|notifi.mp3", LocalReminders.Format(new LocalReminders.Reminder("x", 86400), false));
    }
}
