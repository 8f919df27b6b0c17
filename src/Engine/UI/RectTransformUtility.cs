using System.Numerics;

namespace Pinhaven.Engine.UI;

/// <summary>Conversions between screen points and interface rectangles. Screen-space canvases use screen pixels as world space.</summary>
public static class RectTransformUtility
{
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        rect.PlaceChain();
        if (!Matrix3x2.Invert(rect.localToWorld, out var inv)) { localPoint = default; return false; }
        localPoint = Vector2.Transform(screenPoint, inv);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
        => ScreenPointToLocalPointInRectangle(rect, screenPoint, out var p) && rect.rect.Contains(p);

    /// <summary>World point to screen pixels: the same point for screen-space canvases.</summary>
    public static Vector2 WorldToScreenPoint(Vector3 world) => new(world.X, world.Y);

    /// <summary>Bounds of <paramref name="child"/> and every rectangle below it, in the local space of <paramref name="root"/>.</summary>
    public static Rect CalculateRelativeRectTransformBounds(Transform root, Transform child)
    {
        var corners = new Vector3[4];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        bool any = false;
        foreach (var rt in child.gameObject.GetComponentsInChildren<RectTransform>(includeInactive: false))
        {
            rt.GetWorldCorners(corners);
            foreach (var c in corners)
            {
                var p = root.InverseTransformPoint(c);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
            any = true;
        }
        return any ? Rect.MinMax(min.X, min.Y, max.X, max.Y) : default;
    }

    /// <summary>Bounds of one rectangle alone (not its children) in the local space of another.</summary>
    public static Rect CalculateRelativeRectBounds(Transform root, RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = root.InverseTransformPoint(c);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }
}
