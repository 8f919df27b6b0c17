namespace Pinhaven.Engine.UI;

/// <summary>
/// Controls a whole branch of the interface: its alpha multiplies down the tree, and it can make the
/// branch non-interactable or let touches pass through it.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>Groups above this one have no effect on its branch.</summary>
    public bool ignoreParentGroups;

    /// <summary>Whether the groups above and on <paramref name="t"/> allow interaction.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var x = t; x != null; x = x.parent)
        {
            var g = x.gameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.isActiveAndEnabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) return true;
        }
        return true;
    }
}
