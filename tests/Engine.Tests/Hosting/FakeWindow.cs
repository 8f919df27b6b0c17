using Pinhaven.Engine.Audio;
using Pinhaven.Engine.Hosting;
using Pinhaven.Engine.Input;
using Pinhaven.Engine.Rendering;
using Pinhaven.Engine.Tests.Rendering;

namespace Pinhaven.Engine.Tests.Hosting;

/// <summary>A window that goes fullscreen and keeps its size and place as a window, as the Raylib one does.</summary>
internal sealed class FakeWindow : IHostPlatform
{
    public FakeWindow(HostOptions o)
    {
        opened = new WindowSettings(o.fullscreen, o.windowWidth, o.windowHeight, o.windowX, o.windowY);
        _graphics.WindowWidth = o.windowWidth;
        _graphics.WindowHeight = o.windowHeight;
        x = o.windowX ?? 100;
        y = o.windowY ?? 50;
        fullscreen = o.fullscreen;
    }

    public readonly WindowSettings opened;
    readonly RecordingGraphics _graphics = new();
    public readonly InjectedInput keys = new();
    public int x, y;
    public IGraphicsBackend graphics => _graphics;
    public IInputBackend input => keys;
    public IAudioBackend audio { get; } = new SilentAudio();
    public bool closeRequested => false;
    /// <summary>The platform clock's readings, one per read; the last stays once they run out.</summary>
    public readonly Queue<double> times = new();
    double _now;
    public double time => _now = times.Count > 0 ? times.Dequeue() : _now;
    public void SetTargetFrameRate(int framesPerSecond) { }
    public bool fullscreen { get; set; }
    public WindowSettings windowSettings => new(fullscreen, _graphics.WindowWidth, _graphics.WindowHeight, x, y);
    public void Dispose() { }
}
