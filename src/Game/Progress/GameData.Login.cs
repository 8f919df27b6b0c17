using System.Globalization;
using Pinhaven.Engine.Storage;

namespace Pinhaven.Progress;

public static partial class GameData
{
    /// <summary>
    /// The daily-login update, once per application start: keeps the first login date, and on a new calendar
    /// day clears the login award, counts the day and stores the date. Days are counted, not streaks.
    /// </summary>
    public static void SetLogin()
    {
        var now = WallClock.Now;
        var todayText = FormatDate(now);
        var last = GetLoginDate();
        if (!Prefs.HasKey(KEY_FIRST_LOGIN_DATE)) WriteString(KEY_FIRST_LOGIN_DATE, todayText);
        if (!IsNewDay(now, last)) return;
        WriteFlag(KEY_LOGIN_AWARD_GET, false);
        Prefs.SetInt(KEY_LOGIN_DAYS, GetLoginDays() + 1);
        Prefs.SetString(KEY_LOGIN_DATE, todayText);
        Prefs.Save();
    }

    /// <summary>
    /// Field by field: a greater year, else a greater month, else a greater day. A clock turned back can
    /// therefore still count as a new day (June 20 to May 25), which keeps the reward flowing rather than stopping it.
    /// </summary>
    internal static bool IsNewDay(DateTime today, DateTime last)
    {
        if (today.Year > last.Year) return true;
        if (today.Month > last.Month) return true;
        return today.Day > last.Day;
    }

    /// <summary>The stored login date; a text that is not year-month-day is reported and read as the default date.</summary>
    public static DateTime GetLoginDate()
    {
        var text = Prefs.GetString(KEY_LOGIN_DATE, DEFAULT_LOGIN_DATE);
        if (TryParseDate(text, out var date)) return date;
        Debug.LogError($"Stored '{KEY_LOGIN_DATE}' \"{text}\" is not a year-month-day date; {DEFAULT_LOGIN_DATE} is used");
        return new DateTime(1970, 1, 1);
    }

    public static string FormatDate(DateTime date) =>
        string.Format(CultureInfo.InvariantCulture, DATE_FORMAT, date.Year, date.Month, date.Day);

    static bool TryParseDate(string text, out DateTime date)
    {
        date = default;
        var parts = text.Split('-');
        if (parts.Length < 3) return false;
        if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var y)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var m)
            || !int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var d)) return false;
        if (y < 1 || y > 9999 || m < 1 || m > 12 || d < 1 || d > DateTime.DaysInMonth(y, m)) return false;
        date = new DateTime(y, m, d);
        return true;
    }
}
