using System.Numerics;
using Pinhaven.Engine.Hosting;
using Pinhaven.Engine.Physics;
using Pinhaven.Level;
using Pinhaven.Mechanics;

namespace Pinhaven.Game.Tests.Level;

/// <summary>
/// Plays a level scene of the game's content in the headless host the way a player would: taps and drags on pins
/// at their places on the screen. Records the end of the play. Every wait has a frame budget and fails the test
/// with what it waited for when the budget runs out.
/// </summary>
public sealed class LevelPlay : IDisposable
{
    public readonly TestHost host;
    public readonly GameManager level;
    public bool? outcome { get; private set; }
    public float outcomeGameTime { get; private set; }
    public int outcomeFrame { get; private set; }
    public int gameOverCount { get; private set; }
    public int hintOverCount { get; private set; }

    public LevelPlay(string sceneName, bool showHint = false)
    {
        host = new TestHost();
        PhysicsWorld2D.For(host.runtime);
        GameManager.IsShowHint = showHint;
        PlayerController.Instance = null;
        CameraController.Instance = null;
        GameManager.CurrentLevel = LevelSetting.Levels.FirstOrDefault(l => l.SceneName == sceneName);
        Assert.True(host.LoadScene(sceneName), $"scene '{sceneName}' did not load");
        level = GameManager.Instance ?? throw new InvalidOperationException($"scene '{sceneName}' has no level controller");
        level.OnGameOver += win =>
        {
            gameOverCount++;
            outcome ??= win;
            if (gameOverCount == 1)
            {
                outcomeGameTime = level.GameTime;
                outcomeFrame = host.frameCount;
            }
        };
        level.OnHintOver += () => hintOverCount++;
    }

    public PlayerController hero => PlayerController.Instance ?? throw new InvalidOperationException("the level has no hero");

    /// <summary>A pin of the level by name, searched in every stage.</summary>
    public PlugUnit Pin(string name)
    {
        foreach (var root in level.m_LevelRoot)
            foreach (var pin in root.GetComponentsInChildren<PlugUnit>())
                if (pin.name == name) return pin;
        throw new InvalidOperationException($"no pin named '{name}'");
    }

    /// <summary>Where a player touches the pin: its handle, just ahead of the root along the axis.</summary>
    public Vector2 HandleOnScreen(PlugUnit pin)
    {
        var p = pin.transform.position + new Vector3(pin.Axis * 0.48f, 0);
        return host.WorldToScreen(p);
    }

    public void Tap(PlugUnit pin) => host.Tap(HandleOnScreen(pin));

    /// <summary>Taps a pin of either kind where a player touches it: a pull-out pin on its handle, a sliding pin
    /// just ahead of its moving part's root.</summary>
    public void Tap(PlugUnitBase pin)
    {
        switch (pin)
        {
            case PlugUnit plug:
                Tap(plug);
                break;
            case PlugSlideUnit slide:
                var part = slide.RootPlug ?? throw new InvalidOperationException($"sliding pin '{slide.name}' has no moving part");
                host.Tap(host.WorldToScreen(part.position + part.up * 0.48f));
                break;
            default:
                throw new InvalidOperationException($"no way to tap a {pin.GetType().Name}");
        }
    }

    public void Tap(string pinName) => Tap(Pin(pinName));

    /// <summary>Presses on the pin's handle and drags <paramref name="pixels"/> screen pixels along its axis in <paramref name="steps"/> frames.</summary>
    public void Drag(PlugUnit pin, float pixels, int steps = 10, bool release = true)
    {
        var from = HandleOnScreen(pin);
        var to = from + pin.Axis * pixels;
        host.PointerDown(from);
        host.Step();
        for (int i = 1; i <= steps; i++)
        {
            host.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            host.Step();
        }
        if (!release) return;
        host.PointerUp();
        host.Step();
    }

    /// <summary>Steps until the condition holds; fails with <paramref name="what"/> after <paramref name="maxFrames"/>.</summary>
    public void WaitUntil(Func<bool> condition, int maxFrames, string what)
    {
        if (!host.StepUntil(condition, maxFrames))
            Assert.Fail($"{SceneName}: waited {maxFrames} frames for {what}");
    }

    public string SceneName => level.gameObject.sceneName ?? "?";

    /// <summary>Runs the level's hint playback to its end (all pins of the solution but the last).</summary>
    public void PlayHint(int maxFrames = 1200)
    {
        int before = hintOverCount;
        Assert.NotNull(level.PlayHint());
        WaitUntil(() => hintOverCount > before, maxFrames, "the hint playback to end");
    }

    /// <summary>Waits until the hero stands still, the stage change is over and no pin moves.</summary>
    public void WaitUntilSettled(int maxFrames = 900) =>
        WaitUntil(() => !hero.IsMoveToPoint && !level.IsStageChanging && AllPins().All(p => !p.b_IsMove), maxFrames, "the level to settle");

    IEnumerable<PlugUnit> AllPins() => level.m_LevelRoot.SelectMany(r => r.GetComponentsInChildren<PlugUnit>());

    /// <summary>Waits for <c>OnGameOver</c> and returns its argument.</summary>
    public bool WaitForGameOver(int maxFrames = 1800)
    {
        WaitUntil(() => outcome != null, maxFrames, "OnGameOver");
        return outcome!.Value;
    }

    public void Dispose()
    {
        host.Dispose();
        GameManager.CurrentLevel = null;
        GameManager.IsShowHint = false;
    }
}
