using Pinhaven.Engine.UI;
using Pinhaven.Platform;

namespace Pinhaven.UI;

/// <summary>Lets an element reach back up to the screen's top edge that the window root leaves free on tall screens.</summary>
public sealed class IgnoreXAdaptive : Behaviour
{
    protected override void Start()
    {
        if (!QxUtils.IsAndroidNotchSupport() || UIManager.Instance == null) return;
        if (transform is RectTransform rt) rt.offsetMax = new Vector2(0, -UIManager.IPHONEX_OFFSET);
    }
}
