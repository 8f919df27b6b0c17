using Pinhaven.Engine.Input;
using Pinhaven.Engine.Rendering;

namespace Pinhaven.Engine.Hosting;

/// <summary>
/// Runs the game: owns the runtime, fills its host services and drives the frame loop. Windowed it
/// measures real frame times on the platform's clock and aims at the target rate; headless it has no
/// window or audio and every frame lasts exactly 1/60 s.
/// </summary>
public sealed class EngineHost : IDisposable
{
    public const double HeadlessFrameSeconds = 1.0 / 60.0;
    /// <summary>A frame loop that stood still this long was in the background (a minimised window stops presenting on some platforms).</summary>
    public const double BackgroundStallSeconds = 5.0;
    /// <summary>Set to 1 to log every pointer and key press and release the game receives.</summary>
    public const string InputLogVariable = "PINHAVEN_INPUT_LOG";

    readonly Func<HostOptions, IHostPlatform>? _platformFactory;
    IHostPlatform? _platform;
    bool _quit;
    bool _held;

    public EngineHost(HostOptions options, Func<HostOptions, IHostPlatform>? platformFactory = null)
    {
        this.options = options;
        _platformFactory = platformFactory;
        runtime = new Runtime();
        services = HostServices.For(runtime);
        services.dataDir = options.ResolveDataDir();
        services.headless = true;
        EngineSetup.Install(runtime, services);
        DevOverlay.For(runtime).visible = options.devOverlay;
        InputSystem.For(runtime).logEvents = Environment.GetEnvironmentVariable(InputLogVariable) == "1";
        screen.Fit(options.windowWidth, options.windowHeight);
    }

    public readonly HostOptions options;
    public readonly Runtime runtime;
    public readonly HostServices services;
    public ScreenState screen => runtime.FindService<ScreenSystem>()!.state;
    public int frameCount { get; private set; }

    /// <summary>Ends the loop after the current frame.</summary>
    public void RequestQuit() => _quit = true;

    /// <summary>Opens the window (unless headless); call before loading assets that need it. False when no window could be opened.</summary>
    public bool Start()
    {
        if (!OpenWindow()) return false;
        // The store is read now, before the game's own start-up, so a damaged or unwritable data folder is said
        // first, when the game starts, not at the first save.
        if (!_storeChecked) Storage.PrefsStore.For(runtime).CheckFolderWritable();
        _storeChecked = true;
        return true;
    }

    bool _storeChecked;

    bool OpenWindow()
    {
        if (options.headless || _platform != null) return true;
        if (_platformFactory == null)
        {
            Debug.LogError("No window backend is available; run with --headless");
            return false;
        }
        RestoreWindow();
        try { _platform = _platformFactory(options); }
        catch (Exception e)
        {
            Debug.LogError($"The window could not be opened: {e.Message}");
            return false;
        }
        services.graphics = _platform.graphics;
        services.input = _platform.input;
        services.audio = _platform.audio;
        services.headless = false;
        services.device = DeviceFacts.OfThisMachine(_platform.graphicsFacts);
        _platform.SetTargetFrameRate(options.targetFrameRate);
        runtime.time.targetFrameRate = options.targetFrameRate;
        screen.Fit(_platform.graphics.WindowWidth, _platform.graphics.WindowHeight);
        return true;
    }

    // The window the player left, unless the command line says which window to open.
    void RestoreWindow()
    {
        if (options.windowSizeGiven || WindowSettings.Load(services.dataDir) is not { } kept) return;
        options.windowWidth = kept.width;
        options.windowHeight = kept.height;
        options.windowX = kept.x;
        options.windowY = kept.y;
        options.fullscreen = kept.fullscreen;
    }

    void KeepWindow()
    {
        if (_platform?.windowSettings is { } now) now.Save(services.dataDir);
    }

    /// <summary>Goes fullscreen or back to the window, and keeps the choice for the next start.</summary>
    public void ToggleFullscreen()
    {
        if (_platform == null) return;
        _platform.fullscreen = !_platform.fullscreen;
        KeepWindow();
    }

    /// <summary>F11, or Enter with Alt held: the desktop's keys for fullscreen.</summary>
    public static bool FullscreenKeyPressed(IInputBackend input) =>
        input.WasKeyPressed(Key.F11) || (input.WasKeyPressed(Key.Enter) && (input.IsKeyDown(Key.LeftAlt) || input.IsKeyDown(Key.RightAlt)));

    /// <summary>Opens the first scene (the --scene option, else <paramref name="defaultScene"/>) and runs frames until done. Returns the exit code.</summary>
    public int Run(string defaultScene) => Run(() => runtime.scenes.LoadScene(options.scene ?? defaultScene));

    /// <summary>Runs <paramref name="openFirstScene"/> (false: nothing could be opened, exit code 1), then frames until done.</summary>
    public int Run(Func<bool> openFirstScene)
    {
        if (!Start()) return 1;
        if (!openFirstScene()) return 1;

        int? screenshotFrame = options.screenshotPath == null ? null : options.frames ?? HostOptions.DefaultScreenshotFrame;
        int? lastFrame = options.frames ?? screenshotFrame;

        int exitCode = 0;
        double last = _platform?.time ?? 0;
        while (!_quit)
        {
            if (_platform != null && _platform.closeRequested) break;
            double dt = HeadlessFrameSeconds;
            if (_platform != null)
            {
                double now = _platform.time;
                double measured = now - last;
                last = now;
                if (measured > BackgroundStallSeconds)
                {
                    ApplicationEvents.For(runtime).ReportStall(TimeSpan.FromSeconds(measured));
                    // The stretch was spent in the background, where time stands: the game goes on as after one frame.
                    dt = 1.0 / options.targetFrameRate;
                }
                else dt = NextFrameSeconds(measured);
            }
            Step(dt);
            if (frameCount == screenshotFrame && _platform != null && !TakeScreenshot(options.screenshotPath!)) exitCode = 1;
            if (lastFrame != null && frameCount >= lastFrame) break;
            if (ApplicationEvents.For(runtime).quitRequested) break;
        }
        if (options.screenshotPath != null && _platform == null)
        {
            Debug.LogError("--screenshot needs a window; nothing is drawn with --headless");
            exitCode = 1;
        }
        KeepWindow();
        runtime.MakeCurrent();
        try { ApplicationEvents.For(runtime).Quit(); }
        catch (Exception e) { Debug.LogException(e); }
        return exitCode;
    }

    /// <summary>The game time the next frame of a clock-paced loop is given, from the time the latest frame took: one
    /// frame at the target rate for the first frame (nothing to measure against) and after a frame that set a scene up
    /// (see <see cref="Runtime.lastFrameSetUpScene"/>), else what it took.</summary>
    public double NextFrameSeconds(double measuredSeconds) =>
        frameCount == 0 || runtime.lastFrameSetUpScene ? 1.0 / options.targetFrameRate : measuredSeconds;

    /// <summary>One frame: device input, drawing around the runtime's frame, presentation.</summary>
    public void Step(double realDeltaSeconds)
    {
        var g = services.graphics;
        if (g != null) screen.Fit(g.WindowWidth, g.WindowHeight);
        if (_platform != null)
        {
            var events = ApplicationEvents.For(runtime);
            events.Report(_platform.isFocused, _platform.isMinimized);
            if (events.holdsTime != _held)
            {
                _held = events.holdsTime;
                Debug.Log(_held ? "The window is away: the game holds its time" : "The window is back: the game goes on");
            }
        }
        g?.BeginFrame(Color.black);
        try { RunFrame(runtime, realDeltaSeconds); }
        finally { g?.EndFrame(); }
        frameCount++;
        if (_platform != null && FullscreenKeyPressed(services.input)) ToggleFullscreen();
    }

    /// <summary>One frame of the runtime as a host runs it: held while the application is away (minimised or
    /// without focus), so the game picks up exactly where it was when the player returns.</summary>
    public static void RunFrame(Runtime runtime, double realDeltaSeconds)
    {
        if (ApplicationEvents.For(runtime).holdsTime) runtime.HeldFrame();
        else runtime.Frame(realDeltaSeconds);
    }

    public bool TakeScreenshot(string path)
    {
        var g = services.graphics;
        if (g == null) return false;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Screenshot '{path}': {e.Message}");
            return false;
        }
        if (g.SaveScreenshot(path))
        {
            Debug.Log($"Screenshot written to {path}");
            return true;
        }
        Debug.LogError($"Screenshot '{path}' could not be written");
        return false;
    }

    public void Dispose()
    {
        // saves still being written reach the disk before the process ends
        runtime.FindService<Storage.PrefsStore>()?.WaitForWrites();
        _platform?.Dispose();
        _platform = null;
        services.graphics = null;
        services.input = new InjectedInput();
        services.audio = new Audio.SilentAudio();
        runtime.Release();
    }
}
