using System.Collections;
using System.Globalization;
using Pinhaven.Analytics;
using Pinhaven.Localization;
using Pinhaven.Platform;
using Pinhaven.Progress;

namespace Pinhaven.App;

/// <summary>
/// The game's start-up on the application object of the first scene "ApplicationScene": A/B flags, language, the
/// outside services, the advert pacing and A/B group from the remote configuration (at once when it has arrived, else
/// 3 s later), then the tracking client; the consent query, the long-lived managers and the interface root, whose
/// window manager then opens the launch screen. Losing focus schedules the come-back reminders.
/// </summary>
public sealed class ApplicationScene : QxApplication
{
    public const string SceneName = "ApplicationScene";
    /// <summary>Seconds start-up waits for remote values that have not arrived before it takes what there is.</summary>
    public const float RemoteConfigDelay = 3f;
    public const int ConsentRetries = 3;
    public const float ConsentRetrySeconds = 0.5f;
    public const int NativeAndroidVersion = 2;

    public const string KEY_INTERSTITIAL_TIMER = "interstitial_timer";
    public const string KEY_MIN_LEVEL_INTERSTITIAL = "min_level_interstitial";
    public const string KEY_CONFVERSION = "confversion";

    /// <summary>What a configuration version stands for: the A/B group, whether the remote pacing applies, the cohort.</summary>
    public readonly record struct VersionRow(GameData.GameModeType group, bool remotePacing, string cohort);

    public static readonly VersionRow DefaultRow = new(GameData.GameModeType.Mode_OldUser, false, "1033_Default");

    /// <summary>The version table: 1030, 1031 and 1032 select a group with the remote pacing; anything else the default row.</summary>
    public static VersionRow RowFor(int version) => version switch
    {
        1030 => new(GameData.GameModeType.Mode_Default, true, "1030_Control"),
        1031 => new(GameData.GameModeType.Mode_B, true, "1031_Aggressive"),
        1032 => new(GameData.GameModeType.Mode_C, true, "1032_Medium"),
        _ => DefaultRow,
    };

    sealed class ConsentState : IRuntimeService
    {
        public bool checkedOk, finished;
    }

    static ConsentState C => Runtime.Current.Service<ConsentState>();

    /// <summary>False when the consent service said the player has not consented.</summary>
    public static bool GDPRChecked => C.checkedOk;
    /// <summary>True once this start's consent query has ended.</summary>
    public static bool GetGDPRFinish => C.finished;

    public override void SuperOnAwake()
    {
        base.SuperOnAwake();
        var settings = StartupSettings.Current;
        // Debug lines stay in the log's listeners but are no longer printed; warnings and errors still are.
        if (!settings.keepDebugLines) Debug.printInfo = false;
        if (Common.IsAuditPackage() || Common.IsDomesticAdPackage())
        {
            if (Pinhaven.Engine.Storage.Prefs.GetInt(GameData.KEY_QB_INSTALL, 0) == 0) GameData.SetABInitVersion();
            GameData.SetUserABTest(false);
            GameData.InitABType(null);
        }
        else GameData.SetUserABTest(true);
        Initialize();
        if (!GameData.GetGDPR_Analytics()) AppsFlyerEventHelper.StopTracking();
        StartCoroutine(GetGDPRInfo());
        AdsManager.Create();
        LevelDataManager.Create();
        SkinManager.Create();
        GameData.SetLogin();
        // One touch at a time: the engine has a single pointer.
        if (settings.createUIRoot != null && !settings.createUIRoot()) Debug.LogError("The interface root \"UI/UIRoot\" could not be made");
    }

    public void Initialize()
    {
        var settings = StartupSettings.Current;
        SettingAsset.ApplyDeviceLanguage(settings.deviceLanguage());
        Common.Reset(SettingAsset.Language.ToString().ToLowerInvariant());
        SocialService.SignIn(static ok => Debug.Log("*** Authenticate: success = " + (ok ? "True" : "False")));
        AnalyticsStartup.StartServices(settings.trackingUrl, settings.levelNumber);
        if (RemoteConfig.IsInited() || settings.remoteConfigAtOnce)
        {
            Debug.Log("Remote Config Inited. Go Ahead.");
            InitRemoveAB();
        }
        else
        {
            Debug.Log("Remote Config Not Inited. Delay Init.");
            Invoke(InitRemoveAB, RemoteConfigDelay);
        }
        QxUtils.SetDorrinNativeAndroidVersion(NativeAndroidVersion);
    }

    /// <summary>The advert pacing and the A/B group from the remote values, once per run; then the tracking client.</summary>
    public void InitRemoveAB()
    {
        int timer = RemoteConfig.GetRemoteConfigIntValue(KEY_INTERSTITIAL_TIMER);
        int level = RemoteConfig.GetRemoteConfigIntValue(KEY_MIN_LEVEL_INTERSTITIAL);
        int version = RemoteConfig.GetRemoteConfigIntValue(KEY_CONFVERSION);
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "remoteVersion: {0}===remoteAdsLevel: {1}===remoteAdsLevel: {2}", version, timer, level));
        var row = RowFor(version);
        float insertCD = row.remotePacing ? timer : AdsManager.DEFAULT_CD_INSERT;
        int insertLevel = row.remotePacing ? level : AdsManager.DEFAULT_START_LEVEL_INSERT;
        GameData.InitABType(row.group);
        AdsManager.Init(insertCD, insertLevel);
        DeltaDNAEventHelper.TrackABTestCohortEvent(row.cohort);
        InitQB();
    }

    /// <summary>The tracking client and its start report; this also ends the launch screen's wait.</summary>
    public void InitQB() => AnalyticsStartup.StartTracking();

    /// <summary>Asks for the consent status, again up to three times while the service is not ready, half a second apart.</summary>
    public IEnumerator GetGDPRInfo()
    {
        var c = C;
        c.finished = false;
        int tries = 0;
        int status = QxUtils.GetGDPRAdsConsent();
        while (status == QxUtils.SDK_NOT_INITIALIZED && tries < ConsentRetries)
        {
            status = QxUtils.GetGDPRAdsConsent();
            tries++;
            yield return new WaitForSecondsRealtime(ConsentRetrySeconds);
        }
        if (status == QxUtils.NO_USER_CONSENT)
        {
            c.checkedOk = false;
            Debug.Log("===========GDPR User=====");
            // From now on the player counts as living in the consent region; the flag is never cleared.
            GameData.SetGDPR_EUUser(1);
            // Until the player has answered the consent pages, no consent means no personalised adverts: stored as
            // allowed, the hub would never offer the pages to a player who was never asked.
            if (!GameData.GetGDPR_Verify()) GameData.SetGDPR_ADS(false);
        }
        else c.checkedOk = true;
        c.finished = true;
    }

    protected override void OnApplicationFocus(bool isFocus)
    {
        base.OnApplicationFocus(isFocus);
        QxUtils.ClearAllLocalNotifications();
        if (!isFocus)
            QxUtils.AddCommonLocalNotifications(Text(MessageTemplate.NextDay), Text(MessageTemplate.ThirdDay), Text(MessageTemplate.FourthDay), GameRandom.Current);
        Debug.Log(string.Format(CultureInfo.InvariantCulture, isFocus ? "ApplicationScene--------进入前台 {0}" : "ApplicationScene--------进入后台 {0}", WallClock.Now));
    }

    static string Text(string key) => MessageTemplate.Tem(key)?.Text ?? "";
}
