namespace Pinhaven.Engine;

/// <summary>The engine's log. Game code writes debug lines here; start-up may switch it off.</summary>
public static class Debug
{
    public enum Level { Info, Warning, Error }

    /// <summary>When false, Info and Warning lines are dropped (errors are always kept).</summary>
    public static bool logEnabled { get; set; } = true;

    /// <summary>When false, Info lines are kept for <see cref="LineWritten"/> but not printed: a normal run prints only what is wrong.</summary>
    public static bool printInfo { get; set; } = true;

    /// <summary>Receives every line kept; the host writes them to the console, tests may capture them.</summary>
    public static event Action<Level, string>? LineWritten;

    public static void Log(string message) => Write(Level.Info, message);
    public static void LogWarning(string message) => Write(Level.Warning, message);
    public static void LogError(string message) => Write(Level.Error, message);
    public static void LogException(Exception e) => Write(Level.Error, e.ToString());

    [ThreadStatic] static bool _quiet;

    /// <summary>When true, every line written on the calling thread is dropped, errors included: a world played
    /// off-screen (a level warmed up while the launch screen shows) has nothing to tell the player that the level
    /// will not say again when it is played.</summary>
    public static bool quietOnThisThread
    {
        get => _quiet;
        set => _quiet = value;
    }

    static readonly object Gate = new();

    static void Write(Level level, string message)
    {
        if (_quiet) return;
        if (level != Level.Error && !logEnabled) return;
        var handler = LineWritten;
        if (handler != null)
        {
            handler(level, message);
            return;
        }
        if (level == Level.Info && !printInfo) return;
        lock (Gate)
        {
            var w = level == Level.Error ? Console.Error : Console.Out;
            w.WriteLine(level switch { Level.Warning => "[warn] ", Level.Error => "[error] ", _ => "" } + message);
        }
    }
}
