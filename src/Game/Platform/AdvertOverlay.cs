using System.Globalization;
using Pinhaven.Engine.Input;
using Pinhaven.Engine.UI;

namespace Pinhaven.Platform;

/// <summary>
/// A full-screen advert as the desktop simulates it, laid over everything: an interstitial card that can be closed
/// after <see cref="InterstitialCloseDelay"/> seconds, or a rewarded video of <see cref="VideoSeconds"/> seconds with a
/// progress bar whose close button earns nothing until the video has run. While it is up it takes all input and holds
/// game time; it sends the native messages a phone's advert component sends (start, reward, close) through the
/// runtime's native bridge, and gives the game back its earlier time scale before the close message.
/// It counts real time, since game time stands still beneath it.
/// </summary>
public sealed class AdvertOverlay : Behaviour
{
    /// <summary>Above every window of the game, the banner included.</summary>
    public const int SortingOrder = 30000;
    public const float InterstitialCloseDelay = 3f;
    public const float VideoSeconds = 5f;

    public enum Kind { Interstitial, RewardedVideo }

    [NonSerialized] public Kind kind;
    /// <summary>The rewarded video's key (empty for an interstitial).</summary>
    [NonSerialized] public string key = "";
    [NonSerialized] public float elapsed;
    [NonSerialized] public bool rewarded;
    [NonSerialized] bool _closed;
    [NonSerialized] Runtime _runtime = null!;
    [NonSerialized] GameObject _closeButton = null!;
    [NonSerialized] Text _countdown = null!;
    [NonSerialized] Text _caption = null!;
    [NonSerialized] Text? _hint;
    [NonSerialized] Image? _fill;

    /// <summary>The close button (shown once closing is allowed).</summary>
    public Button closeButton => _closeButton.GetComponent<Button>()!;
    public bool canClose => _closeButton.activeSelf;
    /// <summary>Still on screen: not yet closed.</summary>
    public bool isOpen => !_closed;
    public string caption => _caption.text;
    public float progress => _fill?.fillAmount ?? 0f;

    /// <summary>Puts an advert on screen in the current world and sends its start message.</summary>
    public static AdvertOverlay Open(Kind kind, string key)
    {
        var rt = Runtime.Current;
        var canvas = OverlayParts.RootCanvas(kind == Kind.Interstitial ? "Advert Interstitial" : "Advert Rewarded Video", SortingOrder);
        var overlay = canvas.gameObject.AddComponent<AdvertOverlay>();
        overlay._runtime = rt;
        overlay.kind = kind;
        overlay.key = key ?? "";
        overlay.Build(canvas.rectTransform);
        TimeScaleHold.For(rt).Hold(overlay, rt);
        InputCapture.For(rt).Capture(overlay);
        overlay.Post(kind == Kind.Interstitial ? QxUtils.TAG_INTERSTITIAL_START : QxUtils.TAG_VIDEO_START, 0);
        overlay.Refresh();
        return overlay;
    }

    void Build(RectTransform root)
    {
        // The dimmed screen takes every touch that misses the card.
        var dim = OverlayParts.Node("Dim", root);
        dim.Stretch();
        OverlayParts.Plain(dim, new Color(0.05f, 0.04f, 0.08f, 0.86f), takesTouches: true);

        var card = OverlayParts.Place(OverlayParts.Node("Card", root), new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(900, 1240));
        OverlayParts.Picture(card, OverlayParts.PanelSprite, sliced: true, takesTouches: true);

        var ribbon = OverlayParts.Place(OverlayParts.Node("Ribbon", card), new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(700, 190));
        OverlayParts.Picture(ribbon, OverlayParts.RibbonSprite, sliced: true);
        var title = OverlayParts.Place(OverlayParts.Node("Title", ribbon), new Vector2(0.5f, 0.5f), new Vector2(0, 14), new Vector2(560, 110));
        OverlayParts.Label(title, kind == Kind.Interstitial ? Words.Text("2060", "Advert") : Words.Text("2061", "Rewarded video"), 54, Color.white, Words.Font);

        var poster = OverlayParts.Place(OverlayParts.Node("Poster", card), new Vector2(0.5f, 0.5f), new Vector2(0, 110), new Vector2(760, 660));
        OverlayParts.Picture(poster, OverlayParts.PanelDarkSprite, sliced: true);
        var headline = OverlayParts.Place(OverlayParts.Node("Headline", poster), new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(680, 100));
        OverlayParts.Label(headline, kind == Kind.Interstitial ? Words.Text("2062", "Treasure awaits!") : Words.Text("2063", "Watch to the end"), 58, OverlayParts.Cream, Words.Font);
        var art = OverlayParts.Place(OverlayParts.Node("Art", poster), new Vector2(0.5f, 0.5f), new Vector2(0, -50), kind == Kind.Interstitial ? new Vector2(420, 420) : new Vector2(300, 300));
        OverlayParts.Picture(art, kind == Kind.Interstitial ? OverlayParts.ChestSprite : OverlayParts.VideoSprite);

        if (kind == Kind.RewardedVideo)
        {
            var frame = OverlayParts.Place(OverlayParts.Node("Progress", card), new Vector2(0.5f, 0.5f), new Vector2(0, -340), new Vector2(720, 72));
            OverlayParts.Picture(frame, OverlayParts.FrameSprite, sliced: true);
            var fill = OverlayParts.Node("Fill", frame);
            fill.Stretch();
            fill.offsetMin = new Vector2(8, 8);
            fill.offsetMax = new Vector2(-8, -8);
            _fill = OverlayParts.Picture(fill, OverlayParts.FillSprite);
            _fill.preserveAspect = false;
            _fill.type = Image.Type.Filled;
            _fill.fillMethod = Image.FillMethod.Horizontal;
            _fill.fillAmount = 0;
        }
        var captionNode = OverlayParts.Place(OverlayParts.Node("Caption", card), new Vector2(0.5f, 0.5f), new Vector2(0, kind == Kind.Interstitial ? -350 : -450), new Vector2(780, 90));
        _caption = OverlayParts.Label(captionNode, "", 44, OverlayParts.Ink, Words.Font);
        if (kind == Kind.Interstitial)
        {
            var hint = OverlayParts.Place(OverlayParts.Node("Hint", card), new Vector2(0.5f, 0.5f), new Vector2(0, -440), new Vector2(780, 80));
            _hint = OverlayParts.Label(hint, "", 36, new Color(0.45f, 0.36f, 0.3f), Words.Font);
        }

        // Where the close button will be, the seconds until it comes.
        var countdown = OverlayParts.Place(OverlayParts.Node("Countdown", card), new Vector2(1f, 1f), new Vector2(-40, -40), new Vector2(110, 110));
        OverlayParts.Picture(countdown, OverlayParts.PanelDarkSprite, sliced: true);
        _countdown = OverlayParts.Label(OverlayParts.Place(OverlayParts.Node("Seconds", countdown), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 110)), "", 52, OverlayParts.Cream, Words.Font);

        var close = OverlayParts.Place(OverlayParts.Node("Close", card), new Vector2(1f, 1f), new Vector2(-40, -40), new Vector2(130, 130));
        OverlayParts.Picture(close, OverlayParts.CloseSprite, takesTouches: true);
        close.gameObject.AddComponent<Button>().onClick.AddListener(Close);
        _closeButton = close.gameObject;
        _closeButton.SetActive(kind == Kind.RewardedVideo);
        countdown.gameObject.SetActive(kind == Kind.Interstitial);
    }

    protected override void Update()
    {
        if (_closed) return;
        elapsed += Time.unscaledDeltaTime;
        if (kind == Kind.RewardedVideo && !rewarded && elapsed >= VideoSeconds)
        {
            rewarded = true;
            Post(QxUtils.TAG_VIDEO_REWARD, 1);
        }
        Refresh();
    }

    void Refresh()
    {
        if (kind == Kind.Interstitial)
        {
            float left = InterstitialCloseDelay - elapsed;
            bool open = left <= 0;
            if (open && !_closeButton.activeSelf)
            {
                _closeButton.SetActive(true);
                _countdown.transform.parent!.gameObject.SetActive(false);
            }
            _countdown.text = open ? "" : Ceiling(left);
            _caption.text = Words.Text("2064", "A simulated advert");
            _hint!.text = open ? Words.Text("2065", "You may close it now") : Words.Format("2066", "You may close it in {0} s", Seconds(left));
            return;
        }
        _fill!.fillAmount = Math.Clamp(elapsed / VideoSeconds, 0f, 1f);
        _caption.text = rewarded ? Words.Text("2067", "Reward earned!") : Words.Format("2068", "Reward in {0} s", Seconds(VideoSeconds - elapsed));
    }

    static int Seconds(float seconds) => (int)MathF.Ceiling(seconds);
    static string Ceiling(float seconds) => Seconds(seconds).ToString(CultureInfo.InvariantCulture);

    AdvertWords Words => AdvertWords.For(_runtime);

    /// <summary>Takes the advert down: input and time go back to the game, then the close message is sent
    /// (a video closed before its end has earned nothing).</summary>
    public void Close()
    {
        if (!Finish()) return;
        Destroy(gameObject);
    }

    bool Finish()
    {
        if (_closed) return false;
        _closed = true;
        InputCapture.For(_runtime).Release(this);
        TimeScaleHold.For(_runtime).Release(this, _runtime);
        if (kind == Kind.Interstitial) Post(QxUtils.TAG_INTERSTITIAL_STOP, 0);
        else Post(QxUtils.TAG_VIDEO_CLOSE, rewarded ? 1 : 0);
        return true;
    }

    // Torn down some other way (the world ending): the game is still owed its time, its input and the close.
    protected override void OnDestroy() => Finish();

    void Post(string tag, int code) => NativeBridge.For(_runtime).Post(NativeBridge.Join(tag, kind == Kind.Interstitial ? "" : key, code));
}
