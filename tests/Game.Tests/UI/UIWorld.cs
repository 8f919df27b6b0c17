using Pinhaven.UI;

namespace Pinhaven.Game.Tests.UI;

/// <summary>A window that counts its closes (its own override of Close, as every window class may have).</summary>
public sealed class ProbeWindow : UIWindowBase
{
    [NonSerialized] public int closes;
    [NonSerialized] public int created;

    protected override void OnCreate() => created++;

    public override void Close()
    {
        closes++;
        base.Close();
    }
}

/// <summary>Worlds for window tests: the game's own interface root over a small folder of probe windows, or over the game's content.</summary>
public static class UIWorld
{
    static string RealContent => new HostServices().contentRoot;

    /// <summary>A window file: a full-screen rectangle with its canvas, canvas group and a probe window.</summary>
    public static string Window(bool staticDepth = false, int order = 0) =>
        $$"""
        { "components": { "RectTransform": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                          "Canvas": { "sortingOrder": {{order}} }, "CanvasGroup": {}, "Image": { "color": "#00000040" },
                          "ProbeWindow": { "m_IsStaticDepth": {{(staticDepth ? "true" : "false")}} } } }
        """;

    /// <summary>The real "UI/UIRoot" and probe windows under the names given (one of them may be static-depth at 200).</summary>
    public static ContentDir Probes(params EUIName[] names)
    {
        var dir = new ContentDir().Write("UI/UIRoot.json", File.ReadAllText(Path.Combine(RealContent, "UI", "UIRoot.json")));
        foreach (var n in names) dir.Write($"UI/{n}.json", n == EUIName.Setting ? Window(staticDepth: true, order: 200) : Window());
        return dir;
    }

    /// <summary>A world with the interface root made the way start-up makes it.</summary>
    public static GameWorld WithRoot(ContentDir? content, int width = 540, int height = 960)
    {
        var world = new GameWorld(content);
        world.host.screen.Fit(width, height);
        Assert.NotNull(UIManager.CreateUIRoot());
        return world;
    }

    public static UIManager Manager => UIManager.Instance ?? throw new InvalidOperationException("no window manager");

    public static string[] OpenNames() => Manager.List_Window.Select(w => w.name).ToArray();
}
