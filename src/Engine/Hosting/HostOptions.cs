using System.Globalization;

namespace Pinhaven.Engine.Hosting;

/// <summary>How the executable was asked to run.</summary>
public sealed class HostOptions
{
    public const string DataDirVariable = "PINHAVEN_DATA_DIR";
    /// <summary>Frames rendered before a screenshot when no frame count is given.</summary>
    public const int DefaultScreenshotFrame = 60;
    /// <summary>Largest window side taken: beyond it the off-screen frames exceed what graphics cards offer.</summary>
    public const int MaxWindowSide = 8192;

    public bool headless;
    /// <summary>Frames to run before exiting; null runs until the window closes or the game quits.</summary>
    public int? frames;
    public string? screenshotPath;
    public string? dataDir;
    public string? scene;
    public int windowWidth = 540;
    public int windowHeight = 960;
    /// <summary>--window was given: the command line's window wins over the one the player left.</summary>
    public bool windowSizeGiven;
    /// <summary>Starts fullscreen (the window the player left was).</summary>
    public bool fullscreen;
    /// <summary>Where the window the player left was on the desktop; null lets the system place it.</summary>
    public int? windowX, windowY;
    public int targetFrameRate = 60;
    /// <summary>Starts with the development overlay shown (F1 toggles it).</summary>
    public bool devOverlay;
    /// <summary>Informational lines and the native libraries' own log reach the console.</summary>
    public bool verbose;

    public const string Usage =
        "options:\n" +
        "  --headless          run without window or audio at a fixed frame time of 1/60 s\n" +
        "  --frames N          run N frames, then exit\n" +
        "  --screenshot FILE   write the last frame to a PNG (after --frames, else after 60 frames) and exit\n" +
        "  --data-dir DIR      folder of the player's data (else $" + DataDirVariable + ", else the user's data folder)\n" +
        "  --scene NAME        scene to open first\n" +
        "  --window WxH        window size in pixels (default 540x960, or the window left last time; at most the screen; the portrait screen is letterboxed in it)\n" +
        "  --dev-overlay       start with the development overlay (collider outlines, frame rate) shown; F1 toggles it\n" +
        "  --verbose           print informational lines and the native libraries' log (also $" + NativeLogVariable + "=1)\n" +
        "  --help              show this text";

    /// <summary>Set to 1 to see the native libraries' own log without --verbose.</summary>
    public const string NativeLogVariable = "PINHAVEN_RAYLIB_LOG";

    /// <summary>Reads the command line; null with a message for anything it does not understand.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--headless": o.headless = true; break;
                case "--dev-overlay": o.devOverlay = true; break;
                case "--verbose": o.verbose = true; break;
                case "--frames":
                {
                    var v = Value();
                    if (v == null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    { error = "--frames needs a whole number of at least 1"; return null; }
                    o.frames = n;
                    break;
                }
                case "--screenshot":
                    o.screenshotPath = Value();
                    error = ScreenshotPathProblem(o.screenshotPath);
                    if (error != null) return null;
                    break;
                case "--data-dir":
                    o.dataDir = Value();
                    if (string.IsNullOrWhiteSpace(o.dataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--window":
                {
                    var v = Value();
                    var parts = v?.Split('x');
                    if (parts is not { Length: 2 } || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var ww)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var wh) || ww < 1 || wh < 1)
                    { error = "--window needs a size like 540x960"; return null; }
                    if (ww > MaxWindowSide || wh > MaxWindowSide)
                    { error = $"--window {v} is too large: each side is at most {MaxWindowSide}"; return null; }
                    o.windowWidth = ww;
                    o.windowHeight = wh;
                    o.windowSizeGiven = true;
                    break;
                }
                case "--scene":
                    o.scene = Value();
                    if (o.scene == null) { error = "--scene needs a scene name"; return null; }
                    break;
                case "--help" or "-h":
                    error = Usage;
                    return null;
                default:
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        if (o.headless && o.screenshotPath != null)
        {
            error = "--screenshot needs a window; it cannot be used with --headless";
            return null;
        }
        return o;
    }

    /// <summary>Why a screenshot could not be written to <paramref name="path"/>, found before any frame runs; null when it can.</summary>
    static string? ScreenshotPathProblem(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "--screenshot needs a file name";
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"--screenshot '{path}': the file name must end in .png";
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        { return $"--screenshot '{path}': {e.Message}"; }
        if (Directory.Exists(full)) return $"--screenshot '{path}' is a folder";
        // The folder is made when the picture is written; what must be writable is the nearest one that exists.
        var dir = Path.GetDirectoryName(full);
        while (dir != null && !Directory.Exists(dir))
        {
            if (File.Exists(dir)) return $"--screenshot '{path}': '{dir}' is a file, not a folder";
            dir = Path.GetDirectoryName(dir);
        }
        if (dir == null) return $"--screenshot '{path}': no folder to write it in";
        if (File.Exists(full) ? !CanWrite(full) : Storage.WritableFolder.Problem(dir) != null) return $"--screenshot '{path}': the folder '{dir}' cannot be written";
        return null;
    }

    static bool CanWrite(string file)
    {
        try { using var _ = new FileStream(file, FileMode.Open, FileAccess.Write, FileShare.ReadWrite); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>The data folder: the option, else the environment variable, else the user's data folder.</summary>
    public string ResolveDataDir(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(dataDir)) return Path.GetFullPath(dataDir);
        var env = environment(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var user = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(user)) user = Path.GetTempPath();
        return Path.Combine(user, "Pinhaven");
    }
}
