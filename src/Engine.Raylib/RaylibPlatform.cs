using Pinhaven.Engine.Hosting;
using Pinhaven.Engine.Audio;
using Pinhaven.Engine.Input;
using Pinhaven.Engine.Rendering;
using Raylib_cs;

namespace Pinhaven.Engine.RaylibBackend;

/// <summary>A resizable Raylib window with its graphics, input and audio backends.</summary>
public sealed class RaylibPlatform : IHostPlatform
{
    readonly RaylibGraphics _graphics;
    readonly RaylibInput _input = new();
    readonly RaylibAudio _audio;

    public RaylibPlatform(HostOptions options, string title = "Pinhaven")
    {
        // Without a display raylib crashes inside window creation; ask first and say what is missing.
        var problem = DisplayProbe.FindProblem(out var screen);
        if (problem != null) throw new InvalidOperationException(problem);
        bool verbose = options.verbose || Environment.GetEnvironmentVariable(HostOptions.NativeLogVariable) == "1";
        NativeLogs.Apply(verbose);
        int width = options.windowWidth, height = options.windowHeight;
        if (screen is { } s && (width > s.width || height > s.height))
        {
            // A window beyond the screen draws into pixels that are never shown (a black screenshot): fit it.
            width = Math.Min(width, s.width);
            height = Math.Min(height, s.height);
            var asked = options.windowSizeGiven ? "--window" : "The window kept from the last run,";
            Debug.LogWarning($"{asked} {options.windowWidth}x{options.windowHeight} is larger than the screen ({s.width}x{s.height}); the window is {width}x{height}");
        }
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, title);
        DisplayProbe.ReleaseConnection();
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("no display or OpenGL 3.3 context is available");
        NativeLogs.WindowOpened(verbose);
        // Escape is the game's back key, not a request to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        _graphics = new RaylibGraphics();
        _audio = new RaylibAudio();
        if (options.windowX is { } x && options.windowY is { } y && OnSomeMonitor(x, y)) Raylib.SetWindowPosition(x, y);
        if (options.fullscreen) fullscreen = true;
    }

    // The window as it was before going fullscreen: kept for the next start, and where the window goes back to.
    WindowSettings? _windowed;

    public bool fullscreen
    {
        get => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (value == fullscreen) return;
            if (value) _windowed = Windowed();
            // Borderless on the window's monitor at its own resolution: no change of video mode, and Raylib puts the
            // window back to its size and place when it ends.
            Raylib.ToggleBorderlessWindowed();
        }
    }

    public WindowSettings windowSettings => fullscreen && _windowed != null ? _windowed with { fullscreen = true } : Windowed();

    static WindowSettings Windowed()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowSettings(false, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y);
    }

    // A place kept from another set of monitors may be off every screen now: then the system places the window.
    static bool OnSomeMonitor(int x, int y)
    {
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            if (x >= at.X && y >= at.Y && x < at.X + Raylib.GetMonitorWidth(m) && y < at.Y + Raylib.GetMonitorHeight(m)) return true;
        }
        return false;
    }

    /// <summary>Makes the platform for a host; fits <c>new EngineHost(options, RaylibPlatform.Create)</c>.</summary>
    public static IHostPlatform Create(HostOptions options) => new RaylibPlatform(options);

    public IGraphicsBackend graphics => _graphics;
    public IInputBackend input => _input;
    public IAudioBackend audio => _audio;
    public bool closeRequested => Raylib.WindowShouldClose();
    public double time => Raylib.GetTime();

    // The graphics keep the rate: they end the frame (see RaylibGraphics.EndFrame).
    public void SetTargetFrameRate(int framesPerSecond) => _graphics.SetTargetFrameRate(framesPerSecond);

    public bool isFocused => Raylib.IsWindowFocused();
    public bool isMinimized => Raylib.IsWindowMinimized();
    public GraphicsFacts graphicsFacts => RaylibDeviceFacts.Read();

    public void Dispose()
    {
        _audio.Dispose();
        _graphics.Dispose();
        Raylib.CloseWindow();
    }
}
