using System.Globalization;

namespace Pinhaven.Platform;

/// <summary>
/// When the "come back" reminders fire, worked out from the local time at which the game loses focus:
/// the next-day text about a day later (moved to 22:00 around midnight), the day-3/5/7 text at noon and
/// the day-4/6/8 text at 18:00 on later days (a day earlier for the small hours, which still feel like yesterday).
/// </summary>
public static class LocalReminders
{
    public const string Sound = "notifi.mp3";
    public const string AlternativeSeparator = "|||";

    public readonly record struct Reminder(string text, long delaySeconds);

    public static List<Reminder> Compute(DateTime now, string morrowMsg, string day357Msg, string day468Msg, Random random)
    {
        var list = new List<Reminder>(7);
        int h = now.Hour;
        var today = now.Date;
        DateTime next = h < 6 ? today.AddHours(22) : h == 23 ? today.AddDays(1).AddHours(22) : now.AddSeconds(86400);
        list.Add(new Reminder(Pick(morrowMsg, random), Seconds(now, next)));
        int shift = h < 6 ? 1 : 0;
        foreach (var days in (ReadOnlySpan<int>)[2, 4, 6])
            list.Add(new Reminder(Pick(day357Msg, random), Seconds(now, today.AddDays(days - shift).AddHours(12))));
        foreach (var days in (ReadOnlySpan<int>)[3, 5, 7])
            list.Add(new Reminder(Pick(day468Msg, random), Seconds(now, today.AddDays(days - shift).AddHours(18))));
        return list;
    }

    /// <summary>The text the native side is given: "text|delay|clear flag|sound".</summary>
    public static string Format(Reminder r, bool clearOthers) =>
        string.Format(CultureInfo.InvariantCulture, "{0}|{1}|{2}|{3}", r.text, r.delaySeconds, clearOthers ? "1" : "0", Sound);

    static long Seconds(DateTime from, DateTime to) => (long)Math.Floor((to - from).TotalSeconds);

    static string Pick(string? text, Random random)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var parts = text.Split(AlternativeSeparator);
        return parts[random.Next(parts.Length)];
    }
}
