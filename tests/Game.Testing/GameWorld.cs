using Pinhaven.Engine.Hosting;
using Pinhaven.Engine;

namespace Pinhaven.Game.Testing;

/// <summary>
/// A headless game runtime over its own data folder, optionally over its own content folder.
/// <see cref="Restart"/> makes a new runtime over the same folders, as a new start of the application would.
/// </summary>
public sealed class GameWorld : IDisposable
{
    public GameWorld(ContentDir? content = null, DateTime? now = null)
    {
        dataDir = Path.Combine(Path.GetTempPath(), "pinhaven-game-test-" + Guid.NewGuid().ToString("N"));
        this.content = content;
        _now = now ?? TestHost.FixedDate;
        host = Create();
    }

    public readonly string dataDir;
    public readonly ContentDir? content;
    readonly DateTime _now;

    public TestHost host { get; private set; }
    public Runtime runtime => host.runtime;
    public ManualWallClock clock => (ManualWallClock)host.runtime.wallClock;

    TestHost Create()
    {
        var h = new TestHost(dataDir: dataDir);
        if (content != null) h.services.contentRoot = content.root;
        h.runtime.wallClock = new ManualWallClock(_now);
        h.runtime.MakeCurrent();
        return h;
    }

    /// <summary>A new runtime over the same data and content folders (the clock keeps its time).</summary>
    public void Restart()
    {
        var now = clock.Now;
        host.Dispose();
        host = Create();
        clock.Now = now;
    }

    public void Step(int frames = 1) => host.Step(frames);
    public void StepSeconds(double seconds) => host.StepSeconds(seconds);

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(dataDir, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        content?.Dispose();
    }
}
