using Pinhaven.Engine.Content;
using Pinhaven.Engine.Rendering;
using Pinhaven.Engine.UI;
using Pinhaven.Level;
using Pinhaven.Mechanics;

namespace Pinhaven.UI;

/// <summary>
/// The first level's guide over its pin: the screen darkens but for a hole round the pin, which only lets touches
/// through, and a hand points at it; all of it goes once the pin starts to slide out. Drawn by the interface, so a level
/// played without one (the level checks) plays unguided. It waits for the loading screen to be gone: drawn above every
/// window, it would otherwise cut its hole through the loading card and spend its fade-in where no one sees it.
/// While it is up the level shows no banner advert: a banner sits above the app, undimmed, and next to the one lit pin it
/// would read as a second thing to touch; the banner comes back when the guide goes.
/// </summary>
public sealed class PinGuide : Behaviour
{
    public const string HandSprite = "Sprites/Hint/HintHand";
    /// <summary>Above the gameplay window and its buttons: during the guide only the pin answers.</summary>
    public int m_SortingOrder = 900;
    /// <summary>Canvas units added round the pin's drawn size.</summary>
    public float m_Expand = 60f;

    [NonSerialized] public GameObject? m_Root;
    [NonSerialized] public GuideMask? m_Mask;
    [NonSerialized] public RectTransform? m_Hole;
    [NonSerialized] public RectTransform? m_Hand;
    [NonSerialized] PlugUnit? _pin;
    [NonSerialized] float _time;
    [NonSerialized] bool _shrinking;
    [NonSerialized] bool _waiting;
    [NonSerialized] GameManager? _bannerHeldFor;

    public bool IsShown => m_Root != null && !m_Root.IsDestroyed;

    /// <summary>Guides the player to <paramref name="pin"/>, as soon as no loading screen covers the level.</summary>
    public void Show(PlugUnit pin)
    {
        if (UIManager.Instance == null || IsShown || _waiting) return;
        _pin = pin;
        pin.OnUnlockMove += Hide;
        _waiting = true;
        ShowWhenUncovered();
    }

    void ShowWhenUncovered()
    {
        if (UIManager.Instance is not { } windows || LoadingScreenShown(windows)) return;
        _waiting = false;
        Build();
    }

    /// <summary>Whether a loading screen is still drawn; one fading out has already left the list of open windows.</summary>
    static bool LoadingScreenShown(UIManager windows) =>
        windows.m_RootWindow != null && windows.m_RootWindow.GetComponentsInChildren<UIPreloading>().Any(p => !p.IsClosed && !p.IsDestroyed);

    void Build()
    {
        HoldBanner();
        m_Root = new GameObject("Guide");
        var canvasRect = m_Root.AddComponent<RectTransform>();
        var canvas = m_Root.AddComponent<Canvas>();
        canvas.sortingOrder = m_SortingOrder;

        m_Hole = Child("Hole", canvasRect);
        m_Mask = Child("Mask", canvasRect).gameObject.AddComponent<GuideMask>();
        m_Mask.rectTransform.Stretch();
        m_Mask.color = new Color(0, 0, 0, 0);
        m_Mask._blockClick = false;
        m_Mask.SetTarget(m_Hole);

        m_Hand = Child("Hand", canvasRect);
        m_Hand.sizeDelta = new Vector2(150, 150);
        var hand = m_Hand.gameObject.AddComponent<Image>();
        hand.sprite = Resources.Load<Sprite>(HandSprite);
        hand.raycastTarget = false;
        hand.preserveAspect = true;

        Place();
        _shrinking = true;
        m_Mask.SetLerpSize(m_Hole.sizeDelta, m_Expand, false, _ => _shrinking = false);
    }

    static RectTransform Child(string name, RectTransform parent)
    {
        var go = new GameObject(name);
        var r = go.AddComponent<RectTransform>();
        r.SetParent(parent, false);
        return r;
    }

    public void Hide()
    {
        _waiting = false;
        if (_pin != null) _pin.OnUnlockMove -= Hide;
        if (IsShown) Destroy(m_Root!);
        m_Root = null;
        ReleaseBanner();
    }

    void HoldBanner()
    {
        if (GameManager.Instance is not { } level) return;
        level.HideBannerAds();
        _bannerHeldFor = level;
    }

    void ReleaseBanner()
    {
        var level = _bannerHeldFor;
        _bannerHeldFor = null;
        if (level == null || level.IsDestroyed) return;
        level.ShowBannerAds();
    }

    protected override void LateUpdate()
    {
        if (_waiting) ShowWhenUncovered();
        if (!IsShown) return;
        _time += Time.deltaTime;
        Place();
    }

    protected override void OnDestroy() => Hide();

    /// <summary>Keeps the hole on the pin as the camera moves, and the hand tapping beside it.</summary>
    void Place()
    {
        if (_pin == null || _pin.IsDestroyed || m_Hole == null || m_Hand == null || Camera.main is not { } cam) return;
        var canvas = (RectTransform)m_Root!.transform;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var r in _pin.GetComponentsInChildren<SpriteRenderer>())
        {
            var b = r.bounds;
            foreach (var corner in new[] { new Vector3(b.xMin, b.yMin, 0), new Vector3(b.xMax, b.yMax, 0) })
            {
                var screen = cam.WorldToScreenPoint(corner);
                if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(canvas, new Vector2(screen.X, screen.Y), out var local)) continue;
                min = Vector2.Min(min, local);
                max = Vector2.Max(max, local);
            }
        }
        if (min.X > max.X) return;
        var centre = (min + max) / 2;
        // The shrink animation owns the size while it runs.
        if (!_shrinking) m_Hole.sizeDelta = max - min;
        m_Hole.anchoredPosition = centre;
        float bob = 18f * MathF.Abs(MathF.Sin(_time * 4f));
        m_Hand.anchoredPosition = centre + new Vector2((max.X - min.X) / 2 + 40 + bob, -60 - bob);
    }
}
