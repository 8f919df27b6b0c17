using Pinhaven.Engine.Hosting;
using System.Text.Json;
using Pinhaven.Analytics;
using Pinhaven.Game.Tests.Analytics;
using Pinhaven.App;
using Pinhaven.Engine.Physics;
using Pinhaven.Level;
using Pinhaven.Localization;
using Pinhaven.Platform;
using Pinhaven.UI;

namespace Pinhaven.Game.Tests.App;

/// <summary>
/// A headless world set up as the executable sets it before the first scene: the start-up settings (English, reports
/// offline, the real interface root) over the real content, and a native component the test chooses.
/// </summary>
sealed class StartupWorld : IDisposable
{
    public StartupWorld(INativePlatform? native = null, GameWorld? over = null)
    {
        world = over ?? new GameWorld();
        Configure(native);
    }

    public readonly GameWorld world;
    public TestHost host => world.host;

    void Configure(INativePlatform? native)
    {
        var rt = world.runtime;
        NativeBridge.Install(rt, native ?? new DesktopNativePlatform(world.dataDir, HostServices.For(rt).contentRoot, networkProbe: static () => true));
        PhysicsWorld2D.For(rt);
        var s = StartupSettings.For(rt);
        s.deviceLanguage = static () => SystemLanguage.English;
        s.levelNumber = LevelReports.CurrentLevelNumber;
        s.createUIRoot = static () => UIManager.CreateUIRoot() != null;
        s.keepDebugLines = true;
    }

    /// <summary>A new start of the application over the same data folder.</summary>
    public void Restart(INativePlatform? native = null)
    {
        Cleanup();
        world.Restart();
        Configure(native);
    }

    /// <summary>Loads the first scene, as the executable's default start does.</summary>
    public void Launch() => Assert.True(host.LoadScene(ApplicationScene.SceneName));

    public void Step(int frames = 1) => world.Step(frames);
    public void StepSeconds(double seconds) => world.StepSeconds(seconds);
    public bool StepUntil(Func<bool> condition, int maxFrames) => host.StepUntil(condition, maxFrames);

    public static UIManager Manager => UIManager.Instance ?? throw new InvalidOperationException("no window manager");

    /// <summary>The values of the queued tracking events with that action.</summary>
    public static List<string[]> Events(string action) => QueuedEvents.Of(action);

    /// <summary>The cohorts the analytics service was told, in order.</summary>
    public string[] Cohorts()
    {
        var file = Path.Combine(world.dataDir, JournalAnalyticsClient.Folder, "deltadna.jsonl");
        if (!File.Exists(file)) return [];
        return File.ReadAllLines(file).Where(static l => l.Contains("ab_cohort", StringComparison.Ordinal))
            .Select(static l => JsonDocument.Parse(l).RootElement.GetProperty("params").GetProperty("ab_experiment_name").GetString()!).ToArray();
    }

    static void Cleanup()
    {
        GameManager.CurrentLevel = null;
        GameManager.IsShowHint = false;
    }

    public void Dispose()
    {
        Cleanup();
        world.Dispose();
    }
}
