using System.Numerics;

namespace Pinhaven.Engine.UI;

/// <summary>
/// A transform for interface elements: a rectangle placed by anchors (fractions of the parent rectangle),
/// a pivot, an anchored position and a size delta. The authored values are plain fields; the local position
/// follows from them whenever the canvas lays out (each frame, and on demand through the world queries here).
/// Moving the transform directly (tweens, <c>position = ...</c>) is folded back into <see cref="anchoredPosition"/>.
/// </summary>
public class RectTransform : Transform
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 anchoredPosition;
    /// <summary>Size beyond the distance between the anchors.</summary>
    public Vector2 sizeDelta = new(100, 100);
    /// <summary>Point of the rectangle that sits at the anchored position, 0..1 from its bottom left.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    // Local position last derived from the fields: a different local position means someone moved the transform.
    Vector2 _placedLocal;
    bool _placed;
    [NonSerialized] Transform? _placedParent;
    [NonSerialized] Rect _lastRect;

    // Sizes worked out by the latest layout pass (see LayoutPass).
    [NonSerialized] internal Vector2 layoutMin, layoutPreferred, layoutFlexible;

    /// <summary>The rectangle in local space (pivot at the origin).</summary>
    public Rect rect
    {
        get
        {
            var size = ParentRect().size * (anchorMax - anchorMin) + sizeDelta;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var d = value - offsetMin;
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var d = value - offsetMax;
            sizeDelta += d;
            anchoredPosition += d * pivot;
        }
    }

    /// <summary>Sets the size along one axis (0 horizontal, 1 vertical) whatever the anchors are.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect().size;
        if (axis == 0) sizeDelta.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else sizeDelta.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
    }

    /// <summary>Stretches to fill the parent exactly.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>Corners in world space (screen pixels for screen-space canvases): bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        PlaceChain();
        var r = rect;
        var m = localToWorld;
        corners[0] = new Vector3(Vector2.Transform(new Vector2(r.xMin, r.yMin), m), 0);
        corners[1] = new Vector3(Vector2.Transform(new Vector2(r.xMin, r.yMax), m), 0);
        corners[2] = new Vector3(Vector2.Transform(new Vector2(r.xMax, r.yMax), m), 0);
        corners[3] = new Vector3(Vector2.Transform(new Vector2(r.xMax, r.yMin), m), 0);
    }

    /// <summary>The rectangle in world space (its axis-aligned bounds when rotated).</summary>
    public Rect worldRect
    {
        get
        {
            PlaceChain();
            var r = rect;
            var m = localToWorld;
            var a = Vector2.Transform(r.min, m);
            var b = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
            var c = Vector2.Transform(r.max, m);
            var d = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return Rect.MinMax(min.X, min.Y, max.X, max.Y);
        }
    }

    Rect ParentRect() => parent is RectTransform p ? p.rect : default;

    /// <summary>Where the anchored position is measured from, in the parent's space.</summary>
    Vector2 AnchorReference()
    {
        var pr = ParentRect();
        return pr.min + pr.size * (anchorMin + (anchorMax - anchorMin) * pivot);
    }

    /// <summary>Brings the local position in line with the authored fields (after folding in direct moves).</summary>
    internal void Place()
    {
        var lp = localPosition;
        var xy = new Vector2(lp.X, lp.Y);
        if (_placed && xy != _placedLocal)
        {
            if (parent != _placedParent) anchoredPosition = xy - AnchorReference();  // re-parented keeping its world place
            else anchoredPosition += xy - _placedLocal;                            // moved directly
        }
        var target = AnchorReference() + anchoredPosition;
        _placed = true;
        _placedParent = parent;
        _placedLocal = target;
        if (target != xy) localPosition = new Vector3(target, lp.Z);
        var r = rect;
        if (r != _lastRect) { _lastRect = r; hasChanged = true; }
    }

    /// <summary>Takes the current local position as authored (the canvas places a root canvas this way).</summary>
    internal void AdoptLocalPosition()
    {
        var lp = localPosition;
        anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference();
        _placed = true;
        _placedParent = parent;
        _placedLocal = new Vector2(lp.X, lp.Y);
        var r = rect;
        if (r != _lastRect) { _lastRect = r; hasChanged = true; }
    }

    /// <summary>Places this rectangle and everything below it, parents first.</summary>
    internal void PlaceTree()
    {
        Place();
        PlaceChildren(this);

        static void PlaceChildren(Transform t)
        {
            var list = t.children;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c is RectTransform rt) rt.Place();
                PlaceChildren(c);
            }
        }
    }

    /// <summary>Places the rectangles from the topmost one above down to this one.</summary>
    internal void PlaceChain()
    {
        if (parent is RectTransform p) p.PlaceChain();
        Place();
    }
}
