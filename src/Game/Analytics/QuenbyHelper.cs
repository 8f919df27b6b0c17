namespace Pinhaven.Analytics;

/// <summary>Helpers of the tracking client shared with the rest of the game.</summary>
public static class QuenbyHelper
{
    /// <summary>Whole seconds from 1970-01-01 00:00 UTC to <paramref name="date"/> (taken as local time unless marked UTC), rounded down.</summary>
    public static long ConvertToUnixTimestamp(DateTime date)
    {
        var utc = date.Kind == DateTimeKind.Utc ? date : DateTime.SpecifyKind(date, DateTimeKind.Local).ToUniversalTime();
        long ticks = (utc - DateTime.UnixEpoch).Ticks;
        return ticks >= 0 ? ticks / TimeSpan.TicksPerSecond : -((-ticks + TimeSpan.TicksPerSecond - 1) / TimeSpan.TicksPerSecond);
    }
}
