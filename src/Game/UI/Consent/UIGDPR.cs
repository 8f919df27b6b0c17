using Pinhaven.Analytics;
using Pinhaven.Engine.Hosting;
using Pinhaven.Engine.UI;
using Pinhaven.Level;
using Pinhaven.Mechanics;
using Pinhaven.Platform;
using Pinhaven.Progress;

namespace Pinhaven.UI;

/// <summary>
/// The consent pages of a player in the consent region: two information pages (accept, or next), the choices page with
/// the analytics and personalised-advert switches, and the "are you sure" page for a refusal. The choices are edited
/// as copies and stored only by <see cref="CloseTrue"/>, the one way out; game time stands still while it is shown.
/// </summary>
public sealed class UIGDPR : UIWindowBase
{
    public const int PageInfo = 0, PageMore = 1, PageChoices = 2, PageRefusal = 3;
    /// <summary>The "gdpr" report's value when focus is lost while the pages are shown.</summary>
    public const int TrackFocusLost = 4;

    public GameObject? Background;
    public GameObject?[] Root_Page = [];
    /// <summary>Element 0 shown while the choice is off, element 1 while on.</summary>
    public GameObject?[] Btn_Switch_Analytics = [];
    public GameObject?[] Btn_Switch_Ads = [];
    public Toggle? Toggle_Analytics;
    public Toggle? Toggle_Ads;
    public GameObject?[] URL_ios = [];
    public GameObject?[] URL_google = [];

    [NonSerialized] public bool _bAllowAnalytics;
    [NonSerialized] public bool _bAllowAds;
    [NonSerialized] public int m_StartPage;
    [NonSerialized] ApplicationEvents? _events;

    protected override void OnCreate()
    {
        _events = ApplicationEvents.For(Runtime.Current);
        _events.focusChanged += OnFocusChanged;
    }

    /// <summary>Shows the pages from <paramref name="page"/> with the stored choices, the level behind standing still.</summary>
    public void Open(int page)
    {
        HoldGameTime();
        m_StartPage = page;
        _bAllowAnalytics = GameData.GetGDPR_Analytics();
        _bAllowAds = GameData.GetGDPR_ADS();
        GameManager.Instance?.HideBannerAds();
        foreach (var o in URL_ios) o?.SetActive(false);
        foreach (var o in URL_google) o?.SetActive(true);
        Background?.SetActive(true);
        ShowPage(page);
    }

    public void ShowPage(int index)
    {
        for (int i = 0; i < Root_Page.Length; i++) Root_Page[i]?.SetActive(i == index);
        if (index != PageChoices) return;
        Toggle_Analytics?.SetIsOnWithoutNotify(_bAllowAnalytics);
        Toggle_Ads?.SetIsOnWithoutNotify(_bAllowAds);
        OnToggle_Analytics(Toggle_Analytics?.isOn ?? _bAllowAnalytics);
        OnToggle_Ads(Toggle_Ads?.isOn ?? _bAllowAds);
    }

    public void ButtonEvent_Accept(int page)
    {
        PressFeedback.Play();
        switch (page)
        {
            case PageInfo or PageMore:
                _bAllowAnalytics = true;
                _bAllowAds = true;
                CloseTrue();
                break;
            case PageChoices:
                if (_bAllowAnalytics && _bAllowAds) CloseTrue();
                else ShowPage(PageRefusal);
                break;
            case PageRefusal:
                ShowPage(PageChoices);
                break;
        }
    }

    public void ButtonEvent_Next(int page)
    {
        PressFeedback.Play();
        switch (page)
        {
            case PageInfo: ShowPage(PageMore); break;
            case PageMore: ShowPage(PageChoices); break;
            case PageChoices: ShowPage(PageMore); break;
            case PageRefusal: CloseTrue(); break;
        }
    }

    public void OnToggle_Analytics(bool on)
    {
        ShowSwitch(Btn_Switch_Analytics, on);
        _bAllowAnalytics = on;
    }

    public void OnToggle_Ads(bool on)
    {
        ShowSwitch(Btn_Switch_Ads, on);
        _bAllowAds = on;
    }

    static void ShowSwitch(GameObject?[] pair, bool on)
    {
        if (pair.Length > 0) pair[0]?.SetActive(!on);
        if (pair.Length > 1) pair[1]?.SetActive(on);
    }

    /// <summary>Opens the address written in the link (none written: the privacy policy of the game settings).</summary>
    public void ButtonEvent_URL(string text)
    {
        PressFeedback.Play();
        QxUtils.OpenURL(string.IsNullOrWhiteSpace(text) ? GameSetting.PrivacyPolicyUrl : text, false);
    }

    /// <summary>Stores the choices, gives a level behind the pages its banner back, and goes back to the main menu (with
    /// the reminder under it after a refusal).</summary>
    public void CloseTrue()
    {
        base.Close();
        bool before = GameData.GetGDPR_Analytics();
        // Reported while analytics is still allowed, so a refusal is the last thing sent.
        if (before) TrackGDPR();
        GameData.SetGDPR_ADS(_bAllowAds);
        GameData.SetGDPR_Analytics(_bAllowAnalytics);
        if (!before && _bAllowAnalytics) TrackGDPR();
        GameData.SetGDPR_Verify(true);
        GameData.InitGDPRState();
        var level = GameManager.Instance;
        level?.ShowBannerAds();
        LetGameTimeRun();
        var manager = UIManager.Instance;
        if (manager == null) return;
        manager.CloseAllWindow();
        // The pages end on the hub's main menu. Over a level the hub is reached as from any level, through the
        // loading screen: a main menu stacked on a level still running would leave its pins and hero live under it.
        if (level != null)
        {
            manager.ReturnMainMenu(static () =>
            {
                UIManager.Instance?.GDPRTipsCheckShow();
                UIManager.Instance?.OpenWindow<UIWindowBase>(EUIName.MainMenu);
            });
            return;
        }
        manager.GDPRTipsCheckShow();
        manager.OpenWindow<UIWindowBase>(EUIName.MainMenu);
    }

    public void TrackGDPR() => QuenbyHelper.Track(QuenbyHelper.QB_EVENT_GDPR, (_bAllowAnalytics ? 1 : 0) + (_bAllowAds ? 2 : 0));

    /// <summary>Closing every window (a scene change) leaves the pages and stores nothing; only <see cref="CloseTrue"/> leaves them.</summary>
    public override void Close() { }

    void OnFocusChanged(bool focus)
    {
        if (!focus && !IsClosed) QuenbyHelper.Track(QuenbyHelper.QB_EVENT_GDPR, TrackFocusLost);
    }

    protected override void OnDestroy()
    {
        if (_events != null) _events.focusChanged -= OnFocusChanged;
        _events = null;
        base.OnDestroy();
    }
}
