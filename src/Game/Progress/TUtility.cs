using System.Globalization;
using Pinhaven.Analytics;
using Pinhaven.Localization;
using Pinhaven.Platform;

namespace Pinhaven.Progress;

/// <summary>Shared small operations: haptics behind the player's switch, the crushing test, count-down texts, device tests.</summary>
public static partial class TUtility
{
    public const string DAY_UNIT_TEXT_KEY = "2087";

    static readonly string[] IphoneXSeries = ["iPhoneX", "iPhoneXS", "iPhoneXSMax", "iPhoneXR", "iPhone11", "iPhone11Pro", "iPhone11ProMax"];

    /// <summary>A haptic tap, only when the player's vibration switch is on.</summary>
    public static void Vibrate(int intensity)
    {
        if (!GameData.GetVibrate()) return;
        QxUtils.PlayUIImpactFeedback(intensity);
    }

    /// <summary>
    /// Whether a touching body moves fast enough to kill. Bodies closing on each other need the other body and the
    /// relative speed above the threshold; otherwise the other body must also be faster than this one.
    /// </summary>
    public static bool CheckDeadObjectSpeed(Vector2 self, Vector2 target, Vector2 relative, float threshold)
    {
        bool fastEnough = target.Length() > threshold && relative.Length() > threshold;
        if (Vector2.Dot(self, target) < 0) return fastEnough;
        return fastEnough && target.Length() > self.Length();
    }

    // ---- count-down texts ---------------------------------------------------------------------

    /// <summary>"mm:ss", minutes with as many digits as needed.</summary>
    public static string GetTimeLED_Min(int total) => Two(total / 60) + ":" + Two(total % 60);

    /// <summary>"hh:mm:ss".</summary>
    public static string GetTimeLED_Hour(int total) => Two(total / 3600) + ":" + Two(total % 3600 / 60) + ":" + Two(total % 60);

    /// <summary>Days, the day unit, a space, then "hh:mm:ss" of the rest; negative totals count as 0.</summary>
    public static string GetTimeLED_Day(int total)
    {
        if (total < 0) total = 0;
        int days = total / 86400, rest = total % 86400;
        return days.ToString(CultureInfo.InvariantCulture) + DayUnit() + " " + GetTimeLED_Hour(rest);
    }

    /// <summary>From a day on: days and the day unit only; below: "hh:mm:ss". Negative totals count as 0.</summary>
    public static string GetTimeLED_DayToHour(int total)
    {
        if (total < 0) total = 0;
        if (total >= 86400) return (total / 86400).ToString(CultureInfo.InvariantCulture) + DayUnit();
        return GetTimeLED_Hour(total);
    }

    static string DayUnit() => LocalizationSetting.GetString(DAY_UNIT_TEXT_KEY);

    static string Two(int n) => n.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The current local date and time as a Unix timestamp.</summary>
    public static long TimestampNow => QuenbyHelper.ConvertToUnixTimestamp(WallClock.Now);

    /// <summary>True on the notched iPhone models.</summary>
    public static bool IsIphoneXSeries() => Array.IndexOf(IphoneXSeries, QxUtils.GetDeviceType()) >= 0;
}
