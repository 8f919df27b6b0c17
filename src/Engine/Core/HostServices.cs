using Pinhaven.Engine.Hosting;
using Pinhaven.Engine.Audio;
using Pinhaven.Engine.Input;
using Pinhaven.Engine.Rendering;

namespace Pinhaven.Engine;

/// <summary>
/// The devices and folders a host gives its runtime. Engine systems find their backend here;
/// a runtime without a host (a bare unit test) gets silent, injected defaults.
/// </summary>
public sealed class HostServices : IRuntimeService
{
    public IGraphicsBackend? graphics;
    public IInputBackend input = new InjectedInput();
    public IAudioBackend audio = new SilentAudio();
    /// <summary>Folder of authored content (resource paths are relative to it).</summary>
    public string contentRoot = DefaultContentRoot();
    /// <summary>Folder of the player's data (preferences, device identifier, logs).</summary>
    public string dataDir = Path.Combine(Path.GetTempPath(), "pinhaven-data");
    public bool headless = true;
    DeviceFacts? _device;
    /// <summary>The machine and its graphics device; the windowed host fills in the graphics.</summary>
    public DeviceFacts device
    {
        get => _device ??= DeviceFacts.OfThisMachine(GraphicsFacts.None);
        set => _device = value;
    }

    public static HostServices For(Runtime rt) => rt.Service<HostServices>();

    /// <summary>content/ beside the executable, else the nearest content/ above it (running from a source tree).</summary>
    public static string DefaultContentRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(c) && File.Exists(Path.Combine(dir.FullName, "Directory.Build.props"))) return c;
        }
        return beside;
    }
}
