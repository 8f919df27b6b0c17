using System.Numerics;
using Pinhaven.Engine.Rendering;

namespace Pinhaven.Engine.UI;

/// <summary>
/// The root of an interface tree drawn in screen space. A root canvas covers the logical screen and scales
/// its contents from the reference resolution; a nested canvas draws with its parent unless it overrides sorting.
/// Canvases draw by sorting order, then hierarchy order, after the world.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>A nested canvas with this set sorts by its own <see cref="sortingOrder"/> instead of drawing inside its parent.</summary>
    public bool overrideSorting;
    public int sortingOrder;
    public Vector2 referenceResolution = new(ScreenState.ReferenceWidth, ScreenState.ReferenceHeight);
    /// <summary>0 scales by width, 1 by height, between them logarithmically (the logical screen keeps the reference aspect, so both agree).</summary>
    public float matchWidthOrHeight;
    /// <summary>Sprite pixels per canvas unit are sprite.pixelsPerUnit / this.</summary>
    public float referencePixelsPerUnit = 100f;

    [NonSerialized] float _scaleFactor = 1f;
    [NonSerialized] internal int registrationOrder;

    public RectTransform rectTransform => UIUtil.RectOf(this);

    /// <summary>Screen pixels per canvas unit (of the root canvas).</summary>
    public float scaleFactor => isRootCanvas ? _scaleFactor : rootCanvas._scaleFactor;

    public bool isRootCanvas => ParentCanvas() == null;

    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            for (var p = c.ParentCanvas(); p != null; p = p.ParentCanvas()) c = p;
            return c;
        }
    }

    /// <summary>The order this canvas sorts by: its own when it overrides (or is a root), else its parent's.</summary>
    public int effectiveSortingOrder
    {
        get
        {
            for (var c = this; c != null; c = c.ParentCanvas())
                if (c.overrideSorting || c.isRootCanvas) return c.sortingOrder;
            return sortingOrder;
        }
    }

    internal Canvas? ParentCanvas()
    {
        for (var t = transform.parent; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c != null && c.enabled) return c;
        }
        return null;
    }

    protected internal override void Awake() => UIUtil.RectOf(this);

    protected internal override void OnEnable() => UISystem.For(Runtime.Current).Register(this);

    protected internal override void OnDisable() => Runtime.CurrentOrNull?.GetSystem<UISystem>()?.Unregister(this);

    /// <summary>Lays a root canvas over the logical screen: size in canvas units, centred, scaled to pixels.</summary>
    internal void FitToScreen(ScreenState screen)
    {
        float w = screen.width, h = screen.height;
        float refW = Math.Max(1f, referenceResolution.X), refH = Math.Max(1f, referenceResolution.Y);
        float logW = MathF.Log2(Math.Max(1f, w) / refW), logH = MathF.Log2(Math.Max(1f, h) / refH);
        float scale = MathF.Pow(2f, logW + (logH - logW) * Math.Clamp(matchWidthOrHeight, 0f, 1f));
        _scaleFactor = scale;
        var rt = rectTransform;
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.sizeDelta = new Vector2(w / scale, h / scale);
        var parentScale = rt.parent?.lossyScale ?? Vector3.One;
        var wantScale = new Vector3(parentScale.X != 0 ? scale / parentScale.X : scale, parentScale.Y != 0 ? scale / parentScale.Y : scale, 1);
        if (rt.localScale != wantScale) rt.localScale = wantScale;
        var centre = new Vector3(w * rt.pivot.X, h * rt.pivot.Y, 0);
        if (rt.position != centre) rt.position = centre;
        rt.AdoptLocalPosition();
    }
}
