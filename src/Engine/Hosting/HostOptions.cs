using System.Globalization;

namespace Pinhaven.Engine.Hosting;

/// <summary>How the executable was asked to run.</summary>
public sealed class HostOptions
{
    public const string DataDirVariable = "PINHAVEN_DATA_DIR";
    /// <summary>Frames rendered before a screenshot when no frame count is given.</summary>
    public const int DefaultScreenshotFrame = 60;

    public bool headless;
    /// <summary>Frames to run before exiting; null runs until the window closes or the game quits.</summary>
    public int? frames;
    public string? screenshotPath;
    public string? dataDir;
    public string? scene;
    public int windowWidth = 540;
    public int windowHeight = 960;
    public int targetFrameRate = 60;
    /// <summary>Starts with the development overlay shown (F1 toggles it).</summary>
    public bool devOverlay;

    public const string Usage =
        "options:\n" +
        "  --headless          run without window or audio at a fixed frame time of 1/60 s\n" +
        "  --frames N          run N frames, then exit\n" +
        "  --screenshot FILE   write the last frame to a PNG (after --frames, else after 60 frames) and exit\n" +
        "  --data-dir DIR      folder of the player's data (else $" + DataDirVariable + ", else the user's data folder)\n" +
        "  --scene NAME        scene to open first\n" +
        "  --window WxH        window size in pixels (default 540x960; the portrait screen is letterboxed in it)\n" +
        "  --dev-overlay       start with the development overlay (collider outlines, frame rate) shown; F1 toggles it\n" +
        "  --help              show this text";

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
                    if (o.screenshotPath == null) { error = "--screenshot needs a file name"; return null; }
                    break;
                case "--data-dir":
                    o.dataDir = Value();
                    if (o.dataDir == null) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--window":
                {
                    var v = Value();
                    var parts = v?.Split('x');
                    if (parts is not { Length: 2 } || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var ww)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var wh) || ww < 1 || wh < 1)
                    { error = "--window needs a size like 540x960"; return null; }
                    o.windowWidth = ww;
                    o.windowHeight = wh;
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
        return o;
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
