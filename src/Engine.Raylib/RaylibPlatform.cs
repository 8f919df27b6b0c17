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
            Debug.LogWarning($"--window {options.windowWidth}x{options.windowHeight} is larger than the screen ({s.width}x{s.height}); the window is {width}x{height}");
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
    }

    /// <summary>Makes the platform for a host; fits <c>new EngineHost(options, RaylibPlatform.Create)</c>.</summary>
    public static IHostPlatform Create(HostOptions options) => new RaylibPlatform(options);

    public IGraphicsBackend graphics => _graphics;
    public IInputBackend input => _input;
    public IAudioBackend audio => _audio;
    public bool closeRequested => Raylib.WindowShouldClose();
    public double time => Raylib.GetTime();

    public void SetTargetFrameRate(int framesPerSecond) => Raylib.SetTargetFPS(framesPerSecond);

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
