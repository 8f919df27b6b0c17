namespace Pinhaven.Engine.UI;

internal static class UIUtil
{
    /// <summary>The object's rectangle, turning its transform into one on first use.</summary>
    public static RectTransform RectOf(Component c)
        => c.transform as RectTransform ?? c.gameObject.AddComponent<RectTransform>();
}
