using Pinhaven.Engine.Hosting;
using Pinhaven.Analytics;
using Pinhaven.Game.Tests.Analytics;
using Pinhaven.App;
using Pinhaven.Engine.Physics;
using Pinhaven.Engine.UI;
using Pinhaven.Level;
using Pinhaven.Platform;
using Pinhaven.Progress;
using Pinhaven.UI;

namespace Pinhaven.Game.Tests.UI;

/// <summary>
/// The game as the command line starts it, headless, over the real content: the advert manager over the desktop's
/// simulated adverts (network switchable), the level statistics, the interface root, and the tracking client
/// offline, so every report waits in its queue where the test reads it. Levels start through the preloading window.
/// </summary>
sealed class HudWorld : IDisposable
{
    public readonly GameWorld world;
    public bool network = true;
    public readonly DesktopNativePlatform native;
    public readonly List<string> tips = new();

    /// <param name="over">a world already used (restarted) by an earlier HudWorld, for a second run over the same data folder</param>
    public HudWorld(DesktopAds ads = DesktopAds.Ready, int levelIndex = 0, IProcessLauncher? launcher = null, GameWorld? over = null)
    {
        world = over ?? new GameWorld();
        native = new DesktopNativePlatform(world.dataDir, HostServices.For(world.runtime).contentRoot, launcher, networkProbe: () => network);
        NativeBridge.Install(world.runtime, native);
        DesktopAdsSetting.For(world.runtime).ads = ads;
        PhysicsWorld2D.For(world.runtime);
        GameData.SetLevelIndex(levelIndex);
        var app = new GameObject("Application");
        GameObject.DontDestroyOnLoad(app);
        app.AddComponent<QxSound2D>();
        AdsManager.Create();
        LevelDataManager.Create();
        Assert.NotNull(UIManager.CreateUIRoot());
        AdsManager.CreatFloatingTips = text =>
        {
            tips.Add(text);
            Manager.CreatFloatingTips(text);
        };
        QuenbyHelper.SetHooks(new TrackingHooks { level = LevelReports.CurrentLevelNumber });
        QuenbyHelper.SetServerAddress(null);
        QuenbyHelper.Init("1001", "0123456789abcdef");
    }

    public TestHost host => world.host;
    public static UIManager Manager => UIManager.Instance ?? throw new InvalidOperationException("no window manager");
    public UIGamePlay? Hud => Manager.GetOpenWindow<UIGamePlay>(EUIName.GamePlay);
    public GameManager Level => GameManager.Instance ?? throw new InvalidOperationException("no level");

    /// <summary>Frames from a level's load until the fading dots let touches through to the new screen.</summary>
    public const int DotsFadeFrames = 60;

    /// <summary>Starts level <paramref name="number"/> (1 is the first) as a screen does, and waits until the player can touch it.</summary>
    public UIGamePlay Start(int number, EQBLevelStartType startType = EQBLevelStartType.LevelSelect)
    {
        UIGamePlay.LevelStartType = startType;
        UIPreloading.OpenWithLevel(LevelSetting.Levels[number - 1]);
        world.Step(DotsFadeFrames);
        return Hud ?? throw new InvalidOperationException("no gameplay window after the load");
    }

    public void Step(int frames = 1) => world.Step(frames);
    public void StepSeconds(double seconds) => world.StepSeconds(seconds);
    public bool StepUntil(Func<bool> condition, int maxFrames) => host.StepUntil(condition, maxFrames);

    /// <summary>A press and release at the middle of an interface element, a frame each.</summary>
    public void Tap(Component element)
    {
        host.PointerDown(((RectTransform)element.transform).worldRect.center);
        Step();
        host.PointerUp();
        Step();
    }

    /// <summary>Taps a pin on its handle, where a player touches it.</summary>
    public void TapPin(Pinhaven.Mechanics.PlugUnit pin)
    {
        host.PointerDown(host.WorldToScreen(pin.transform.position + new System.Numerics.Vector3(pin.Axis * 0.48f, 0)));
        Step();
        host.PointerUp();
        Step();
    }

    /// <summary>Taps the close button of the simulated advert on screen.</summary>
    public void CloseAdvert() => Tap((RectTransform)native.advertShown!.transform.Find("Card/Close")!);

    /// <summary>Waits until the advert on screen may be closed, then closes it.</summary>
    public void CloseAdvertWhenShown()
    {
        Assert.True(StepUntil(() => native.advertShown is { canClose: true }, 600));
        CloseAdvert();
        Step();
    }

    /// <summary>The tracking events queued so far with the given action, each as its values in order.</summary>
    public List<string[]> Events(string action) => QueuedEvents.Of(action);

    public void Dispose()
    {
        GameManager.CurrentLevel = null;
        GameManager.IsShowHint = false;
        world.Dispose();
    }
}
