using Pinhaven.Engine.Hosting;
using Pinhaven.Engine.Content;
using Pinhaven.UI;

namespace Pinhaven.Game.Tests.UI;

public class WindowResourceTests
{
    /// <summary>Windows whose screens are still to be built; a window leaves this list in the change that adds its resource.</summary>
    static readonly EUIName[] StillToCome = [];

    /// <summary>The class on a window's root: "UI" plus the identifier, and the manager on the root itself.</summary>
    static string ClassOf(EUIName name) => name == EUIName.UIRoot ? nameof(UIManager) : "UI" + name;

    [Fact]
    public void Every_window_identifier_has_its_resource_with_its_window_class_except_those_still_to_come()
    {
        using var host = new TestHost();
        var missing = new List<EUIName>();
        var wrong = new List<string>();
        using var log = new LogCapture();
        foreach (var name in Enum.GetValues<EUIName>())
        {
            var path = UIManager.WindowFolder + name;
            if (!Resources.Exists<GameObject>(path)) { missing.Add(name); continue; }
            var root = Resources.Load<GameObject>(path);
            var component = root?.GetComponents<Component>().FirstOrDefault(c => c.GetType().Name == ClassOf(name));
            if (component == null) wrong.Add($"{path} has no {ClassOf(name)} on its root");
            else if (component is UIWindowBase w && (w.GetComponent<Pinhaven.Engine.UI.Canvas>() == null || w.GetComponent<Pinhaven.Engine.UI.CanvasGroup>() == null))
                wrong.Add($"{path} lacks its own canvas or canvas group");
        }
        Assert.Empty(wrong);
        Assert.Empty(log.Errors);
        Assert.Equal(StillToCome.OrderBy(n => n), missing.OrderBy(n => n));
    }
}
