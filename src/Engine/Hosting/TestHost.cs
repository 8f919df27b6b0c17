using System.Numerics;
using Pinhaven.Engine.Input;
using Pinhaven.Engine.Rendering;

namespace Pinhaven.Engine.Hosting;

/// <summary>
/// A headless host for tests: steps frames of exactly 1/60 s one at a time, with pointer input in
/// screen pixels (bottom left origin, y up) and keys injected by code, and a calendar clock that stands still.
/// The same scene and the same inputs give the same run.
/// </summary>
public sealed class TestHost : IDisposable
{
    public static readonly DateTime FixedDate = new(2024, 1, 1, 12, 0, 0, DateTimeKind.Local);

    readonly bool _ownsDataDir;
    Vector2 _pointer;
    bool _down;

    public TestHost(string? scene = null, Action<Runtime>? configure = null, int windowWidth = 540, int windowHeight = 960, string? dataDir = null)
    {
        runtime = new Runtime();
        runtime.wallClock = new ManualWallClock(FixedDate);
        services = HostServices.For(runtime);
        services.input = input;
        services.headless = true;
        if (dataDir == null)
        {
            dataDir = Path.Combine(Path.GetTempPath(), "pinhaven-test-" + Guid.NewGuid().ToString("N"));
            _ownsDataDir = true;
        }
        services.dataDir = dataDir;
        Directory.CreateDirectory(dataDir);
        EngineSetup.Install(runtime, services);
        screen.Fit(windowWidth, windowHeight);
        configure?.Invoke(runtime);
        if (scene != null && !runtime.scenes.LoadScene(scene))
            throw new InvalidOperationException($"Scene '{scene}' could not be loaded");
    }

    public readonly Runtime runtime;
    public readonly HostServices services;
    public readonly InjectedInput input = new();
    public ScreenState screen => runtime.FindService<ScreenSystem>()!.state;
    public int frameCount => runtime.time.frameCount;
    /// <summary>Length of every stepped frame, in real seconds (1/60 unless a test plays at another frame rate).</summary>
    public double frameSeconds = EngineHost.HeadlessFrameSeconds;

    public bool LoadScene(string name)
    {
        runtime.MakeCurrent();
        return runtime.scenes.LoadScene(name);
    }

    /// <summary>Runs frames of <see cref="frameSeconds"/>.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            input.SetPointer(screen.ScreenToWindow(_pointer), _down);
            EngineHost.RunFrame(runtime, frameSeconds);
        }
    }

    /// <summary>What the window is doing from the next frame on, as a windowed host reports it.</summary>
    public void SetFocus(bool focused, bool minimized = false) => ApplicationEvents.For(runtime).Report(focused, minimized);

    /// <summary>Steps until the condition holds (tested after each frame); false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        runtime.MakeCurrent();
        if (condition()) return true;
        for (int i = 0; i < maxFrames; i++)
        {
            Step();
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>Runs frames for a span of simulated seconds (rounded up to whole frames).</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / frameSeconds - 1e-9));

    // ---- pointer, in screen pixels ---------------------------------------------------------

    public Vector2 pointer => _pointer;
    public bool pointerDown => _down;

    /// <summary>Puts the pointer down at a screen point; seen from the next frame on.</summary>
    public void PointerDown(Vector2 screenPosition)
    {
        _pointer = screenPosition;
        _down = true;
    }

    public void PointerMove(Vector2 screenPosition) => _pointer = screenPosition;

    public void PointerUp() => _down = false;

    /// <summary>Press at a point, one frame, release, one frame.</summary>
    public void Tap(Vector2 screenPosition)
    {
        PointerDown(screenPosition);
        Step();
        PointerUp();
        Step();
    }

    /// <summary>Press and release at a point within the next frame, as a quick click does.</summary>
    public void Click(Vector2 screenPosition)
    {
        _pointer = screenPosition;
        _down = false;
        input.Click(screen.ScreenToWindow(screenPosition));
    }

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> frames to <paramref name="to"/>, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        PointerDown(from);
        Step();
        for (int i = 1; i <= steps; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        PointerUp();
        Step();
    }

    /// <summary>A world point through the main camera, in screen pixels.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        runtime.MakeCurrent();
        var cam = Camera.main ?? throw new InvalidOperationException("There is no camera");
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    // ---- keys ------------------------------------------------------------------------------

    public void PressKey(Key key) => input.PressKey(key);
    public void ReleaseKey(Key key) => input.ReleaseKey(key);
    public void TapKey(Key key) => input.TapKey(key);
    public void Type(string text) => input.Type(text);

    public void Dispose()
    {
        // saves still being written land before the folder is read again or removed
        runtime.FindService<Storage.PrefsStore>()?.WaitForWrites();
        runtime.Release();
        if (_ownsDataDir)
        {
            try { Directory.Delete(services.dataDir, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
