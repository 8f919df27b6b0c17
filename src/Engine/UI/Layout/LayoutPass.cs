using System.Numerics;

namespace Pinhaven.Engine.UI;

/// <summary>
/// Lays out one interface tree: for the horizontal axis and then the vertical one, sizes are worked out
/// from the leaves up (texts, images, layout elements, groups), then size fitters and groups apply them from the top down.
/// </summary>
internal static class LayoutPass
{
    public static void Run(RectTransform root)
    {
        for (int axis = 0; axis < 2; axis++)
        {
            Calculate(root, axis);
            Apply(root, axis);
        }
    }

    static void Calculate(RectTransform node, int axis)
    {
        // Index loops: a foreach over the read-only list would box its enumerator, and this runs every frame.
        var children = node.children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform rc && rc.gameObject.activeInHierarchy) Calculate(rc, axis);
        var group = ActiveGroup(node);
        if (group != null)
        {
            var list = Children(node);
            group.CalculateAxis(axis, list);
            Return(list);
        }
        else
        {
            float min = 0, pref = 0, flex = 0;
            var go = node.gameObject;
            for (int i = 0; i < go.ComponentCount; i++)
            {
                var comp = go.ComponentAt(i);
                if (comp is not ILayoutElement e || comp is LayoutGroup || (comp is Behaviour b && !b.isActiveAndEnabled)) continue;
                min = Math.Max(min, axis == 0 ? e.minWidth : e.minHeight);
                pref = Math.Max(pref, axis == 0 ? e.preferredWidth : e.preferredHeight);
                flex = Math.Max(flex, axis == 0 ? e.flexibleWidth : e.flexibleHeight);
            }
            Store(node, axis, min, Math.Max(min, pref), flex);
        }
        var le = node.gameObject.GetComponent<LayoutElement>();
        if (le != null && le.isActiveAndEnabled)
        {
            float min = Along(node.layoutMin, axis), pref = Along(node.layoutPreferred, axis), flex = Along(node.layoutFlexible, axis);
            float m = axis == 0 ? le.minWidth : le.minHeight, p = axis == 0 ? le.preferredWidth : le.preferredHeight, f = axis == 0 ? le.flexibleWidth : le.flexibleHeight;
            if (m >= 0) min = m;
            if (p >= 0) pref = p;
            if (f >= 0) flex = f;
            Store(node, axis, min, Math.Max(min, pref), flex);
        }
    }

    static void Apply(RectTransform node, int axis)
    {
        var fitter = node.gameObject.GetComponent<ContentSizeFitter>();
        if (fitter != null && fitter.isActiveAndEnabled)
        {
            var mode = axis == 0 ? fitter.horizontalFit : fitter.verticalFit;
            if (mode == ContentSizeFitter.FitMode.MinSize) node.SetSizeWithCurrentAnchors(axis, Along(node.layoutMin, axis));
            else if (mode == ContentSizeFitter.FitMode.PreferredSize) node.SetSizeWithCurrentAnchors(axis, Along(node.layoutPreferred, axis));
        }
        var group = ActiveGroup(node);
        if (group != null)
        {
            var list = Children(node);
            group.SetAxis(axis, list);
            Return(list);
        }
        var children = node.children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform rc && rc.gameObject.activeInHierarchy) Apply(rc, axis);
    }

    static LayoutGroup? ActiveGroup(RectTransform node)
    {
        var g = node.gameObject.GetComponent<LayoutGroup>();
        return g != null && g.isActiveAndEnabled ? g : null;
    }

    // Lists handed back after use, per thread (worlds run side by side in tests); a group may set sizes that lay
    // out another tree, so a list is rented rather than shared.
    [ThreadStatic] static Stack<List<RectTransform>>? _spareLists;

    static void Return(List<RectTransform> list)
    {
        list.Clear();
        (_spareLists ??= new Stack<List<RectTransform>>()).Push(list);
    }

    /// <summary>The children a group arranges, in a list rented for the call (hand it back with <see cref="Return"/>).</summary>
    static List<RectTransform> Children(RectTransform node)
    {
        var list = _spareLists is { Count: > 0 } spare ? spare.Pop() : new List<RectTransform>();
        var children = node.children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c is not RectTransform rc || !rc.gameObject.activeInHierarchy) continue;
            var le = rc.gameObject.GetComponent<LayoutElement>();
            if (le != null && le.isActiveAndEnabled && le.ignoreLayout) continue;
            list.Add(rc);
        }
        return list;
    }

    static float Along(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    static void Store(RectTransform n, int axis, float min, float pref, float flex)
    {
        if (axis == 0) { n.layoutMin.X = min; n.layoutPreferred.X = pref; n.layoutFlexible.X = flex; }
        else { n.layoutMin.Y = min; n.layoutPreferred.Y = pref; n.layoutFlexible.Y = flex; }
    }
}
