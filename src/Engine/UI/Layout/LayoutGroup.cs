/*
 * Gives layout groups their shared arithmetic and implements the row and column groups. LayoutPass
 * calls CalculateAxis from the leaves up, which stores a group's sizes on its RectTransform, then
 * SetAxis from the top down, which reads those totals back and divides the real size among the
 * children. SetAxis therefore depends on CalculateAxis having run for the same axis. Rows and
 * columns share one algorithm, and isVertical only decides which axis adds up and which takes the
 * largest child.
 */
using System.Numerics;

namespace Pinhaven.Engine.UI;

/// <summary>
/// Places its active children (those not ignoring layout) each time the canvas lays out. Switched off, it leaves them where they are.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    public RectTransform rectTransform => UIUtil.RectOf(this);

    protected internal override void Awake() => UIUtil.RectOf(this);

    /// <summary>Works out this group's min, preferred and flexible size along one axis from its children.</summary>
    internal abstract void CalculateAxis(int axis, List<RectTransform> children);

    /// <summary>Sizes and positions the children along one axis.</summary>
    internal abstract void SetAxis(int axis, List<RectTransform> children);

    /// <summary>Lays out now (the canvas does this every frame).</summary>
    public void LayoutNow() => LayoutPass.Run(rectTransform);

    internal static float Along(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>
    /// Gives 0, 0.5 or 1 for start, middle or end, relying on TextAnchor being ordered row by row
    /// with three values in each row.
    /// </summary>
    internal float AlignmentOnAxis(int axis) => axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    /// <summary>Offset from the start edge (left, top) where content of the given size begins.</summary>
    internal float StartOffset(int axis, float requiredWithoutPadding)
    {
        // Size 300, content 200, total padding 20 and left padding 10 leave a surplus of 80, so
        // centred content starts at 10 + 40 = 50. Oversized content makes the surplus negative and
        // spills over according to the alignment.
        float required = requiredWithoutPadding + (axis == 0 ? padding.horizontal : padding.vertical);
        float surplus = Along(rectTransform.rect.size, axis) - required;
        return (axis == 0 ? padding.left : padding.top) + surplus * AlignmentOnAxis(axis);
    }

    internal void SetOwnSizes(int axis, float min, float preferred, float flexible)
    {
        var rt = rectTransform;
        if (axis == 0) { rt.layoutMin.X = min; rt.layoutPreferred.X = preferred; rt.layoutFlexible.X = flexible; }
        else { rt.layoutMin.Y = min; rt.layoutPreferred.Y = preferred; rt.layoutFlexible.Y = flexible; }
    }

    /// <summary>Puts a child at <paramref name="pos"/> from the left (axis 0) or top (axis 1) edge, sized when <paramref name="size"/> is given.</summary>
    internal static void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size)
    {
        // The size is read before the anchors move, since a stretched child's size depends on
        // them. With both anchors on one edge, sizeDelta is the size itself. The position is that
        // of the pivot, and y grows upwards: pos 20, size 100 and a centred pivot give x 70 or y
        // -70.
        float s = size ?? Along(child.rect.size, axis);
        if (axis == 0)
        {
            child.anchorMin.X = 0; child.anchorMax.X = 0;
            child.sizeDelta.X = s;
            child.anchoredPosition.X = pos + s * child.pivot.X;
        }
        else
        {
            child.anchorMin.Y = 1; child.anchorMax.Y = 1;
            child.sizeDelta.Y = s;
            child.anchoredPosition.Y = -pos - s * (1 - child.pivot.Y);
        }
    }
}

/// <summary>Children in a row (horizontal) or a column (vertical), with spacing, alignment and size control.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childControlWidth;
    public bool childControlHeight;
    public bool childForceExpandWidth = true;
    public bool childForceExpandHeight = true;

    protected abstract bool isVertical { get; }

    bool Controls(int axis) => axis == 0 ? childControlWidth : childControlHeight;
    bool Expands(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    (float min, float preferred, float flexible) ChildSizes(RectTransform child, int axis)
    {
        float min, pref, flex;
        // A child that is not controlled keeps its current size as both min and preferred.
        // Expansion below still gives it flex, so its slot can grow while the child does not.
        if (Controls(axis))
        {
            min = Along(child.layoutMin, axis);
            pref = Math.Max(min, Along(child.layoutPreferred, axis));
            flex = Along(child.layoutFlexible, axis);
        }
        else
        {
            min = pref = Along(child.rect.size, axis);
            flex = 0;
        }
        if (Expands(axis)) flex = Math.Max(flex, 1);
        return (min, pref, flex);
    }

    internal override void CalculateAxis(int axis, List<RectTransform> children)
    {
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        // True on the cross axis: height for a row, width for a column. There the largest child
        // decides; on the main axis the sizes add up.
        bool alongOther = isVertical ^ (axis == 1);
        float totalMin = pad, totalPref = pad, totalFlex = 0;
        foreach (var c in children)
        {
            var (min, pref, flex) = ChildSizes(c, axis);
            if (alongOther)
            {
                totalMin = Math.Max(min + pad, totalMin);
                totalPref = Math.Max(pref + pad, totalPref);
                totalFlex = Math.Max(flex, totalFlex);
            }
            else
            {
                totalMin += min + spacing;
                totalPref += pref + spacing;
                totalFlex += flex;
            }
        }
        // The loop adds spacing after every child, so the last one is taken off: widths 50 and 70,
        // spacing 10 and padding 20 give 150.
        if (!alongOther && children.Count > 0) { totalMin -= spacing; totalPref -= spacing; }
        SetOwnSizes(axis, totalMin, Math.Max(totalMin, totalPref), totalFlex);
    }

    internal override void SetAxis(int axis, List<RectTransform> children)
    {
        var own = rectTransform;
        float size = Along(own.rect.size, axis);
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        bool alongOther = isVertical ^ (axis == 1);
        float alignment = AlignmentOnAxis(axis);
        if (alongOther)
        {
            float inner = size - pad;
            foreach (var c in children)
            {
                var (min, pref, flex) = ChildSizes(c, axis);
                // A flexible child fills the inner size, others stop at preferred, and none goes
                // below min even if it overflows. With inner size 180, min 50 and preferred 100,
                // the slot is 100, or 180 with flex. Math.Max keeps the upper bound from falling
                // under min, which Math.Clamp rejects.
                float required = Math.Clamp(inner, min, flex > 0 ? Math.Max(min, size) : pref);
                float start = StartOffset(axis, required);
                if (Controls(axis)) SetChildAlongAxis(c, axis, start, required);
                else SetChildAlongAxis(c, axis, start + (required - Along(c.rect.size, axis)) * alignment, null);
            }
            return;
        }
        float totalMin = Along(own.layoutMin, axis), totalPref = Along(own.layoutPreferred, axis), totalFlex = Along(own.layoutFlexible, axis);
        float pos = axis == 0 ? padding.left : padding.top;
        float flexMultiplier = 0;
        float surplus = size - totalPref;
        if (surplus > 0)
        {
            // Spare room moves the whole block by alignment if nothing can flex; otherwise it is
            // shared by weight, so 100 spare over weights 1 and 3 gives 25 and 75. The padding is
            // subtracted because StartOffset adds it again.
            if (totalFlex <= 0) pos = StartOffset(axis, totalPref - pad);
            else flexMultiplier = surplus / totalFlex;
        }
        // Below the preferred total, children shrink towards min by the same fraction: totals 100
        // and 200 in a size of 150 give 0.5, so a child with min 40 and preferred 80 gets 60.
        // Equal totals skip the division by zero.
        float minToPref = totalMin != totalPref ? Math.Clamp((size - totalMin) / (totalPref - totalMin), 0f, 1f) : 0f;
        foreach (var c in children)
        {
            var (min, pref, flex) = ChildSizes(c, axis);
            float childSize = min + (pref - min) * minToPref + flex * flexMultiplier;
            if (Controls(axis)) SetChildAlongAxis(c, axis, pos, childSize);
            else SetChildAlongAxis(c, axis, pos + (childSize - Along(c.rect.size, axis)) * alignment, null);
            // Advances by the slot, not the child's own size, so an uncontrolled child aligned
            // inside a wider slot does not shift the next one.
            pos += childSize + spacing;
        }
    }
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool isVertical => false;
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool isVertical => true;
}
