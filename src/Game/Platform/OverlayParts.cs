/*
 * Builds the advert overlays' UI in code. A caller starts with RootCanvas, hangs rects below it
 * with Node, sets their geometry with Place, then gives a rect one graphic through Picture, Plain
 * or Label. Place returns the rect it was handed, so these calls can be nested. No created object
 * is remembered here, so the caller must keep what it needs to change or destroy later.
 */
using Pinhaven.Engine.Content;
using Pinhaven.Engine.Fonts;
using Pinhaven.Engine.Rendering;
using Pinhaven.Engine.UI;

namespace Pinhaven.Platform;

/// <summary>The few building blocks the desktop's advert overlays are made of, in the game's own panel and button art.</summary>
internal static class OverlayParts
{
    /// <summary>
    /// Resource paths without a file extension, in the form Picture hands to Resources.Load.
    /// </summary>
    public const string PanelSprite = "UI/Sprites/Panel";
    public const string PanelDarkSprite = "UI/Sprites/PanelDark";
    public const string RibbonSprite = "UI/Sprites/Ribbon";
    public const string CloseSprite = "UI/Sprites/Icons/Close";
    public const string VideoSprite = "UI/Sprites/Icons/VideoBadge";
    public const string ChestSprite = "Sprites/Treasure/ChestOpen";
    public const string FrameSprite = "UI/Sprites/ProgressFrame";
    public const string FillSprite = "UI/Sprites/ProgressFill";

    public static readonly Color Ink = new(0.25f, 0.16f, 0.1f);
    public static readonly Color Cream = new(1f, 0.97f, 0.88f);

    /// <summary>A root canvas of its own, kept across scene loads, drawn at <paramref name="sortingOrder"/>.</summary>
    public static Canvas RootCanvas(string name, int sortingOrder)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        // A scene change will not remove this canvas, so whoever opened it has to destroy it.
        Behaviour.DontDestroyOnLoad(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    public static RectTransform Node(string name, Transform parent)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        return rt;
    }

    /// <summary>Anchored at one point of the parent (0..1 each way), offset from it and sized in canvas units.</summary>
    public static RectTransform Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // With both anchors on one point, sizeDelta is the rect's full size, whatever the parent's
        // size. Anchor (0.5, 0), position (0, 50) and size (200, 100) give a rect resting on the
        // parent's bottom edge, centred across.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    public static Image Picture(RectTransform rt, string sprite, bool sliced = false, bool takesTouches = false)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = Resources.Load<Sprite>(sprite);
        image.type = sliced ? Image.Type.Sliced : Image.Type.Simple;
        // Sliced art stretches to fill its rect; simple art keeps its proportions inside it.
        image.preserveAspect = !sliced;
        image.raycastTarget = takesTouches;
        return image;
    }

    public static Image Plain(RectTransform rt, Color color, bool takesTouches)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = takesTouches;
        return image;
    }

    public static Text Label(RectTransform rt, string text, int size, Color color, Font? font, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = rt.gameObject.AddComponent<Text>();
        label.font = font;
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        // Text drawn over a button must not catch the press meant for it.
        label.raycastTarget = false;
        return label;
    }
}
