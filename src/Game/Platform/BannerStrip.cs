using Pinhaven.Engine.UI;

namespace Pinhaven.Platform;

/// <summary>
/// The desktop's stand-in for a banner advert: a thin strip across the bottom (or top) of the screen, there only
/// while the game asks for a banner. It is drawn over the game's windows and under full-screen adverts, and lets
/// touches through: it only shows where a phone's banner would sit.
/// </summary>
public sealed class BannerStrip : Behaviour
{
    public const int SortingOrder = AdvertOverlay.SortingOrder - 1;
    /// <summary>Height in canvas units of the 1080 x 1920 screen: about what a phone's banner takes.</summary>
    public const float Height = 150f;

    [NonSerialized] RectTransform _strip = null!;
    [NonSerialized] int _position = 1;
    [NonSerialized] Text _tag = null!, _text = null!;

    /// <summary>0 top, 1 bottom.</summary>
    public int position => _position;
    public RectTransform strip => _strip;

    /// <summary>The strip of the current world, made on first use.</summary>
    public static BannerStrip For(Runtime rt)
    {
        var existing = rt.FindService<Slot>()?.strip;
        if (IsAlive(existing)) return existing!;
        var canvas = OverlayParts.RootCanvas("Advert Banner", SortingOrder);
        var banner = canvas.gameObject.AddComponent<BannerStrip>();
        banner.Build(canvas.rectTransform);
        rt.Service<Slot>().strip = banner;
        return banner;
    }

    sealed class Slot : IRuntimeService { public BannerStrip? strip; }

    void Build(RectTransform root)
    {
        _strip = OverlayParts.Node("Strip", root);
        OverlayParts.Plain(_strip, new Color(0.12f, 0.1f, 0.18f, 0.94f), takesTouches: false);
        var edge = OverlayParts.Node("Edge", _strip);
        edge.anchorMin = new Vector2(0, 1);
        edge.anchorMax = new Vector2(1, 1);
        edge.pivot = new Vector2(0.5f, 1);
        edge.sizeDelta = new Vector2(0, 6);
        OverlayParts.Plain(edge, new Color(0.98f, 0.78f, 0.3f, 1f), takesTouches: false);
        var tag = OverlayParts.Place(OverlayParts.Node("Tag", _strip), new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(110, 70));
        OverlayParts.Plain(tag, new Color(0.98f, 0.78f, 0.3f, 1f), takesTouches: false);
        _tag = OverlayParts.Label(OverlayParts.Place(OverlayParts.Node("Text", tag), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 70)), "", 40, OverlayParts.Ink, null);
        var icon = OverlayParts.Place(OverlayParts.Node("Icon", _strip), new Vector2(0, 0.5f), new Vector2(230, 0), new Vector2(110, 110));
        OverlayParts.Picture(icon, OverlayParts.ChestSprite);
        var text = OverlayParts.Place(OverlayParts.Node("Text", _strip), new Vector2(0, 0.5f), new Vector2(680, 0), new Vector2(740, 110));
        _text = OverlayParts.Label(text, "", 38, OverlayParts.Cream, null, TextAnchor.MiddleLeft);
        Place(1);
        gameObject.SetActive(false);
    }

    public void Show(int at)
    {
        Place(at);
        // in the language of the moment: the strip outlives a change of language
        var words = AdvertWords.For(Runtime.Current);
        _tag.text = words.Text("2069", "Ad");
        _text.text = words.Text("2070", "Treasure awaits! · simulated banner");
        _tag.font = _text.font = words.Font;
        gameObject.SetActive(true);
    }

    public void Hide() => gameObject.SetActive(false);

    public bool visible => gameObject.activeSelf;

    void Place(int at)
    {
        _position = at == 0 ? 0 : 1;
        float y = _position == 0 ? 1 : 0;   // anchors count from the bottom
        _strip.anchorMin = new Vector2(0, y);
        _strip.anchorMax = new Vector2(1, y);
        _strip.pivot = new Vector2(0.5f, y);
        _strip.anchoredPosition = Vector2.Zero;
        _strip.sizeDelta = new Vector2(0, Height);
        // The gold edge faces the game.
        var edge = (RectTransform)_strip.Find("Edge")!;
        edge.anchorMin = new Vector2(0, 1 - y);
        edge.anchorMax = new Vector2(1, 1 - y);
        edge.pivot = new Vector2(0.5f, 1 - y);
    }
}
