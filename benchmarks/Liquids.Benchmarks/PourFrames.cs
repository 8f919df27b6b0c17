using System.Numerics;
using Pinhaven.Engine;
using Pinhaven.Engine.Hosting;
using Pinhaven.Engine.RaylibBackend;
using Pinhaven.Level;
using Pinhaven.Mechanics;

namespace Pinhaven.Liquids.Benchmarks;

/// <summary>
/// Screenshots of one pour, frame for frame the same on every run: a level in a real window at a fixed frame time,
/// its first hint pin pulled after it settles (or, solving, its whole solution played as the level harness plays it;
/// or a few soap bubbles let in),
/// then a picture every few frames (for the frame sheet in docs/liquids).
/// </summary>
public static class PourFrames
{
    public static void Run(string scene, string outDir, int settleFrames, int every, int count, bool solve, bool bubbles = false)
    {
        var options = HostOptions.Parse(["--window", "540x960"], out var error) ?? throw new InvalidOperationException(error);
        options.targetFrameRate = 0;
        using var host = new EngineHost(options, RaylibPlatform.Create);
        host.services.contentRoot = Path.Combine(RepositoryRoot.Find(), "content");
        if (!host.Start()) throw new InvalidOperationException("no window: run under xvfb-run");
        if (solve) DevHarness.Create(solve: true, (_, _) => { });
        GameManager.CurrentLevel = LevelSetting.Levels.FirstOrDefault(l => l.SceneName == scene);
        if (!host.runtime.scenes.LoadScene(scene)) throw new InvalidOperationException($"scene '{scene}' did not load");
        const double dt = 1.0 / 60;
        for (int i = 0; i < settleFrames; i++) host.Step(dt);
        host.runtime.MakeCurrent();
        // No level makes soap bubbles yet: a few let in over the level show how they look.
        if (bubbles && FluidTemplates.Get(FluidUnit.BubblePath) is { } bubble)
            for (int i = 0; i < 9; i++)
                EngineObject.Instantiate(bubble, new Vector3(-2f + (i % 3) * 0.9f + (i / 3) * 0.3f, -1f + (i / 3) * 0.8f, 0), 0f);
        if (!solve && GameManager.Instance is { m_PlugHintStep: [PlugUnit pin, ..] }) pin.UnlockMove();
        Directory.CreateDirectory(outDir);
        for (int shot = 0; shot < count; shot++)
        {
            for (int i = 0; i < every; i++) host.Step(dt);
            host.TakeScreenshot(Path.Combine(outDir, $"{shot:00}.png"));
        }
    }
}
