namespace Pinhaven.Engine;

/// <summary>Source of calendar time (daily logins, reminders, reports). Tests substitute a fixed one.</summary>
public interface IWallClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}

public sealed class SystemWallClock : IWallClock
{
    public static readonly SystemWallClock Instance = new();
#pragma warning disable RS0030 // the one place that reads the machine's clock
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030
}

/// <summary>A clock that stands still until told to move.</summary>
public sealed class ManualWallClock : IWallClock
{
    public ManualWallClock(DateTime now) { Now = now; }
    public DateTime Now { get; set; }
    public DateTime UtcNow => Now.Kind == DateTimeKind.Utc ? Now : DateTime.SpecifyKind(Now, DateTimeKind.Utc);
    public void Advance(TimeSpan span) => Now += span;
}

/// <summary>Calendar time for the current runtime.</summary>
public static class WallClock
{
    public static IWallClock Source => Runtime.CurrentOrNull?.wallClock ?? SystemWallClock.Instance;
    public static DateTime Now => Source.Now;
    public static DateTime UtcNow => Source.UtcNow;
}
