using Pinhaven.Analytics;
using System.Globalization;
using Pinhaven.Localization;
using Pinhaven.Platform;
using Pinhaven.Progress;

namespace Pinhaven.App;

/// <summary>
/// Decides whether an interstitial may be shown now (the player has come far enough, the cooldown has passed, there
/// is a network and an advert is ready), starts rewarded videos, and turns the native component's advert messages
/// into the requester's callbacks and into reports. Screens never reach the native adverts themselves: they call
/// <see cref="ShowInsertAds"/> and <see cref="ShowRewardAds"/> and grant a reward only when the close callback says so.
/// One lives on the application object; its state belongs to the world.
/// </summary>
public sealed class AdsManager : Behaviour
{
    public const float DEFAULT_CD_INSERT = 30f;
    /// <summary>The cooldown of the Chinese builds.</summary>
    public const float DOMESTIC_CD_INSERT = 20f;
    public const int DEFAULT_START_LEVEL_INSERT = 8;

    /// <summary>Tip keys of a rewarded video that cannot start: no video ready, no network.</summary>
    public const string TIP_VIDEO_NOT_READY = "1032";
    public const string TIP_NO_NETWORK = "1030";

    /// <summary>Kinds of advert; the names are the event names of advert reports.</summary>
    public enum EAdsType
    {
        interstitial = 0,
        rewardedVideo = 1,
        banner = 2,
        native = 3,
    }

    public enum EActionType
    {
        Play = 1,
        Finish = 2,
        Fail = 3,
        Click = 4,
    }

    /// <summary>Why an interstitial is asked for.</summary>
    public enum EInserType
    {
        LevelWin = 1,
        LevelLose = 2,
        LevelReplay = 3,
        OverCountDown = 4,
        OverNoThanks = 5,
        OverReturnMain = 6,
    }

    /// <summary>What a rewarded video is watched for; the name is the video's key.</summary>
    public enum ERewardVideoType
    {
        LevelHint = 1,
        GameOverMoreCoin = 2,
        GameOverFailHint = 3,
        VideoGetSkin = 4,
        VideoCoin = 5,
        SkinUnlock = 6,
    }

    /// <summary>Where a click on a native advert came from.</summary>
    public enum PellanAdsSource
    {
        WinOver = 1,
        FailOver = 2,
        Pause = 3,
    }

    /// <summary>The native component's click codes.</summary>
    public const int CLICK_BANNER = 1, CLICK_INTERSTITIAL = 2, CLICK_REWARDED_VIDEO = 3, CLICK_NATIVE = 6;

    sealed class State : IRuntimeService
    {
        public float cdInsert = DEFAULT_CD_INSERT;
        public int startLevelInsert = DEFAULT_START_LEVEL_INSERT;
        public float timeLastInsert;
        public EInserType insertType;
        public ERewardVideoType rewardType;
        public Action? insertStart, insertClose, rewardStart, sceneLoadAds;
        public Action<bool>? rewardClose;
        public PellanAdsSource pellanSource;
        public IAdsReports reports = TrackedAdsReports.Instance;
        public Action<string>? floatingTips;
    }

    static State S => Runtime.Current.Service<State>();

    // ---- settings and state -------------------------------------------------------------------

    /// <summary>Least real seconds between two interstitials.</summary>
    public static float ADS_CD_INSERT { get => S.cdInsert; set => S.cdInsert = value; }
    /// <summary>Interstitials are shown once the furthest level reached (<see cref="GameData.GetLevelIndex"/>) is at least this.</summary>
    public static int ADS_START_LEVEL_INSERT { get => S.startLevelInsert; set => S.startLevelInsert = value; }
    /// <summary>Real time (seconds since start) at which the last interstitial started or closed.</summary>
    public static float Time_Last_InsertAds { get => S.timeLastInsert; set => S.timeLastInsert = value; }
    public static EInserType m_InsertType => S.insertType;
    public static ERewardVideoType m_RewardVideoType => S.rewardType;
    public static Action? InsertStartHandle => S.insertStart;
    public static Action? InsertCloseHandle => S.insertClose;
    public static Action? RewardStartHandle => S.rewardStart;
    public static Action<bool>? RewardCloseHandle => S.rewardClose;
    /// <summary>Origin reported for clicks on native adverts.</summary>
    public static PellanAdsSource m_PellanAdsSource { get => S.pellanSource; set => S.pellanSource = value; }

    /// <summary>Run once after the next scene has loaded (an interstitial over the level just opened), then forgotten.</summary>
    public static Action? OnSceneLoadAds { get => S.sceneLoadAds; set => S.sceneLoadAds = value; }

    /// <summary>Where reports go; the tracking client sets itself here.</summary>
    public static IAdsReports Reports { get => S.reports; set => S.reports = value ?? TrackedAdsReports.Instance; }

    /// <summary>Shows a floating tip with a text; the window manager, which this layer cannot see, passes its own in here.
    /// Without one the tip goes to the log.</summary>
    public static Action<string>? CreatFloatingTips { get => S.floatingTips; set => S.floatingTips = value; }

    /// <summary>The manager of this world, while one lives.</summary>
    public static AdsManager? Instance => WorldInstance<AdsManager>.Get();

    /// <summary>Fixes the pacing: the cooldown in seconds and the first level index that shows interstitials. Start-up calls it once.</summary>
    public static void Init(float insertCD, int insertLevel)
    {
        var s = S;
        s.cdInsert = insertCD;
        s.startLevelInsert = insertLevel;
    }

    /// <summary>Makes the manager on an object kept across scene loads, or returns the one that lives.</summary>
    public static AdsManager Create()
    {
        if (Instance is { } live) return live;
        var go = new GameObject(nameof(AdsManager));
        DontDestroyOnLoad(go);
        return go.AddComponent<AdsManager>();
    }

    // ---- life -------------------------------------------------------------------------------

    [NonSerialized] bool _hooked;

    protected override void Awake()
    {
        // A newer manager takes over: the old one stops listening at once, so no message is handled twice.
        if (Instance is { } other && other != this)
        {
            other.Unhook();
            Destroy(other.gameObject);
        }
        WorldInstance<AdsManager>.Set(this);
        SceneManager.sceneLoaded += OnSceneLoaded;
        QxUtils.onInterstitialStart += OnInserAdsStart;
        QxUtils.onInterstitialStop += OnInserAdsClose;
        QxUtils.OnGetFreeRewardVideoStart += OnRewardAdsStart;
        QxUtils.OnGetFreeRewardVideoClose += OnRewardAdsClose;
        QxUtils.onAdsClick += OnAdsClick;
        _hooked = true;
        if (Common.IsAuditPackage() || Common.IsDomesticAdPackage()) ADS_CD_INSERT = DOMESTIC_CD_INSERT;
    }

    protected override void OnDestroy()
    {
        Unhook();
        WorldInstance<AdsManager>.Clear(this);
    }

    void Unhook()
    {
        if (!_hooked) return;
        _hooked = false;
        SceneManager.sceneLoaded -= OnSceneLoaded;
        QxUtils.onInterstitialStart -= OnInserAdsStart;
        QxUtils.onInterstitialStop -= OnInserAdsClose;
        QxUtils.OnGetFreeRewardVideoStart -= OnRewardAdsStart;
        QxUtils.OnGetFreeRewardVideoClose -= OnRewardAdsClose;
        QxUtils.onAdsClick -= OnAdsClick;
    }

    void OnSceneLoaded(string scene)
    {
        var s = S;
        var action = s.sceneLoadAds;
        // Forgotten before it runs, so an action that leaves another one for the next load keeps it.
        s.sceneLoadAds = null;
        action?.Invoke();
    }

    // ---- interstitials ----------------------------------------------------------------------

    /// <summary>Shows an interstitial for <paramref name="type"/> when the pacing allows and one is ready; true when it is being shown.
    /// A refusal is reported with its reason; the callbacks are kept only for an advert that shows, each run once.</summary>
    public static bool ShowInsertAds(EInserType type, Action? onInsertStart = null, Action? onInsertClose = null)
    {
        var s = S;
        if (GameData.GetLevelIndex() < s.startLevelInsert) return false;
        float now = Time.realtimeSinceStartup;
        QuenbyHelper.ADS_FAILED failed;
        // A player who refused either consent sees no cooldown.
        if (now - s.timeLastInsert < s.cdInsert && GameData.GetGDPR_ADS() && GameData.GetGDPR_Analytics()) failed = QuenbyHelper.ADS_FAILED.Cooldown;
        else if (!QxUtils.IsNetworkAvailable()) failed = QuenbyHelper.ADS_FAILED.NetworkNotReachable;
        else
        {
            Debug.Log("$$$$$===ShowInsertAds= " + type + "===" + Seconds(now) + "==Time_Last_InsertAds=" + Seconds(s.timeLastInsert));
            if (QxUtils.IsInterstitialReady())
            {
                // Remembered only now: a refused request must not take over the callbacks of an advert on screen.
                s.insertType = type;
                s.insertStart = onInsertStart;
                s.insertClose = onInsertClose;
                Common.ShowInterstitial();
                return true;
            }
            failed = QuenbyHelper.ADS_FAILED.NotReady;
        }
        s.reports.TrackADS(nameof(EAdsType.interstitial), EActionType.Fail, (int)type, failed);
        return false;
    }

    public static void OnInserAdsStart()
    {
        var s = S;
        s.reports.TrackADS(nameof(EAdsType.interstitial), EActionType.Play, (int)s.insertType, QuenbyHelper.ADS_FAILED.None);
        Debug.Log("$$$$$===OnInserAdsStart= " + s.insertType + "===" + Seconds(Time.realtimeSinceStartup) + "==Time_Last_InsertAds=" + Seconds(s.timeLastInsert));
        var handle = s.insertStart;
        s.insertStart = null;
        s.timeLastInsert = Time.realtimeSinceStartup;
        handle?.Invoke();
    }

    /// <summary>The interstitial closed: the cooldown counts from now.</summary>
    public static void OnInserAdsClose()
    {
        var s = S;
        s.reports.TrackADS(nameof(EAdsType.interstitial), EActionType.Finish, (int)s.insertType, QuenbyHelper.ADS_FAILED.None);
        s.reports.TrackInterstitialEvent(s.insertType.ToString());
        Debug.Log("$$$$$===OnInserAdsClose= " + s.insertType + "===" + Seconds(Time.realtimeSinceStartup) + "==Time_Last_InsertAds=" + Seconds(s.timeLastInsert));
        var handle = s.insertClose;
        s.insertClose = null;
        s.timeLastInsert = Time.realtimeSinceStartup;
        handle?.Invoke();
    }

    // ---- rewarded videos --------------------------------------------------------------------

    /// <summary>
    /// Starts a rewarded video for <paramref name="type"/>; true when it starts. <paramref name="onRewardClose"/> is told at the
    /// close whether the reward was earned. Without a network or a ready video it runs <paramref name="onOpenMsg"/>, shows the
    /// tip "1030" (no network) or "1032" (no video), reports the failure and returns false; the close callback is then never
    /// called. <paramref name="onCoseMsg"/> is accepted and never called.
    /// </summary>
    public static bool ShowRewardAds(ERewardVideoType type, Action? onRewardStart, Action<bool>? onRewardClose, Action? onOpenMsg = null, Action? onCoseMsg = null)
    {
        var s = S;
        bool network = QxUtils.IsNetworkAvailable();
        if (network && QxUtils.IsGetFreeRewardVideoReady(false, ""))
        {
            s.rewardType = type;
            s.rewardStart = onRewardStart;
            s.rewardClose = onRewardClose;
            QxUtils.PlayGetFreeRewardVideo(type.ToString(), true);
            return true;
        }
        var failed = network ? QuenbyHelper.ADS_FAILED.NotReady : QuenbyHelper.ADS_FAILED.NetworkNotReachable;
        onOpenMsg?.Invoke();
        ShowTip(network ? TIP_VIDEO_NOT_READY : TIP_NO_NETWORK);
        s.reports.TrackADS(nameof(EAdsType.rewardedVideo), EActionType.Fail, (int)type, failed);
        return false;
    }

    /// <summary>The tip key a rewarded video would be refused with now, or null when one can start.</summary>
    public static string? RewardVideoRefusalTip()
    {
        if (!QxUtils.IsNetworkAvailable()) return TIP_NO_NETWORK;
        return QxUtils.IsGetFreeRewardVideoReady(false, "") ? null : TIP_VIDEO_NOT_READY;
    }

    static void ShowTip(string key)
    {
        var text = LocalizationSetting.GetString(key);
        if (S.floatingTips is { } tips) tips(text);
        else Debug.Log("Tip: " + text);
    }

    public static void OnRewardAdsStart(string key, int rewarded)
    {
        var s = S;
        s.reports.TrackADS(nameof(EAdsType.rewardedVideo), EActionType.Play, (int)s.rewardType, QuenbyHelper.ADS_FAILED.None);
        GameData.Track_AF_WatchVideoTimes();
        var handle = s.rewardStart;
        s.rewardStart = null;
        handle?.Invoke();
        Debug.Log("$$$$$===OnRewardAdsStart: " + Seconds(Time.realtimeSinceStartup) + "===" + Seconds(s.timeLastInsert));
    }

    /// <summary>The video closed: earned only when the native side reported the reward for its key before the close.</summary>
    public static void OnRewardAdsClose(string key, int rewarded)
    {
        var s = S;
        bool earned = QxUtils.IsGetFreeUnlocked(key);
        if (earned)
        {
            s.reports.TrackADS(nameof(EAdsType.rewardedVideo), EActionType.Finish, (int)s.rewardType, QuenbyHelper.ADS_FAILED.None);
            var (reason, name, amount) = RewardReport(s.rewardType);
            s.reports.TrackRewardedVideoEvent(reason, name, amount);
        }
        else s.reports.TrackADS(nameof(EAdsType.rewardedVideo), EActionType.Fail, (int)s.rewardType, QuenbyHelper.ADS_FAILED.UserCancel);
        var handle = s.rewardClose;
        s.rewardClose = null;
        handle?.Invoke(earned);
        Debug.Log("$$$$$===OnRewardAdsClose: " + key + "===" + earned + ", " + Seconds(Time.realtimeSinceStartup) + "===" + Seconds(s.timeLastInsert));
    }

    /// <summary>What a watched video of <paramref name="type"/> is reported as earning.</summary>
    public static (string reason, string rewardName, int amount) RewardReport(ERewardVideoType type) => type switch
    {
        ERewardVideoType.LevelHint => ("LevelHint", "Hint", 1),
        ERewardVideoType.GameOverMoreCoin => ("LevelWin", "Coin", 4),
        ERewardVideoType.GameOverFailHint => ("LevelFail", "Hint", 1),
        ERewardVideoType.VideoGetSkin => ("GetSkin_shop", "Skin", 1),
        ERewardVideoType.VideoCoin => ("GetEnoughCoins", "Coin", 200),
        ERewardVideoType.SkinUnlock => ("GetSkin_levelend", "skin", 1),
        _ => ("", "", 0),
    };

    // ---- clicks -----------------------------------------------------------------------------

    public static void OnAdsClick(int action)
    {
        var s = S;
        Debug.Log("$$$$$===OnAdsClick: " + action.ToString(CultureInfo.InvariantCulture));
        (EAdsType kind, int origin)? click = action switch
        {
            CLICK_BANNER => (EAdsType.banner, 1),
            CLICK_INTERSTITIAL => (EAdsType.interstitial, (int)s.insertType),
            CLICK_REWARDED_VIDEO => (EAdsType.rewardedVideo, (int)s.rewardType),
            CLICK_NATIVE => (EAdsType.native, (int)s.pellanSource),
            _ => null,
        };
        if (click is { } c) s.reports.TrackADS(c.kind.ToString(), EActionType.Click, c.origin, QuenbyHelper.ADS_FAILED.None);
    }

    static string Seconds(float t) => t.ToString("0.##", CultureInfo.InvariantCulture);
}
