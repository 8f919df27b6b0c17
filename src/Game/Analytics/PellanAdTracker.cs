/*
 * Sends the publisher edition's app-start, retention and ad events through
 * AppsFlyerEventHelper.TrackPellanEvent. Init creates one persistent object, whose Awake settles
 * the install time and whether the run is silenced; Start and each later resume then run the
 * app-start and retention checks. The native layer's ad strings are split into pieces and
 * forwarded as event parameters. What must outlast the run is kept in Prefs as local time texts
 * and flags, while the instance, the scene and the silencing flag live in the runtime's RunState.
 */
using Pinhaven.Engine.Hosting;
using System.Globalization;
using Pinhaven.Engine.Storage;

namespace Pinhaven.Analytics;

/// <summary>
/// The publisher edition's tracker ("PN_TOUTIAO", "PN_TOUTIAO_EXT"): the app-start and day-one retention events in
/// the first 48 hours after install, and the ad-revenue reports the native ad layer sends by name. Its marks are
/// written to storage at once, so a kill cannot send a retention event twice. An install older than 48 hours when
/// the tracker is made silences it for the run. The cold start counts as a return to the foreground.
/// </summary>
public sealed class PellanAdTracker : Behaviour
{
    public const string ObjectName = "__PELLAN_AD_TRACKER__";
    public const string SceneIdParam = "item_id";
    public const string SceneDespParam = "description";
    public const string AdTypeParam = "type";
    public const string AdEcpmParam = "ecpm";
    public const string AdSdkNetworkParam = "sdk_name";
    public const string AdUnitIdParam = "pid";
    public const string AdLabelParam = "label";
    public const string delimeter = "###";
    public const string PellanInstallTime = "pellan_install_time";
    public const string PellanLastAppStartTime = "pellan_app_start_time";
    public const string PellanDay1RetentionSend = "pellan_day1_retention_send";
    public const string PellanDay1Retention24HourSend = "pellan_day1_retention_24h_send";
    public const string PellanAppStartEvent = "w_app_start";
    public const string PellanDay1RetentionEvent = "day1_retention";
    public const string PellanDay1Retention24HourEvent = "day1_retention_24h";
    public const string DateTimeFormat = "yyyyMMddHHmmss";
    public const string WrongAdParams = "Wrong Parameter for Pellan Ad Tracker. Num of Params : ";
    public const string WrongIpuParams = "Wrong Parameter for Pellan Ad Tracker IPU Event. Num of Params : ";

    /// <summary>
    /// All in seconds: 48 hours, two and a half minutes, 6 hours and 24 hours.
    /// </summary>
    const double Beyond48Hours = 172800, AppStartGap = 150, SixHours = 21600, OneDay = 86400;

    public static PellanAdTracker? Instance => EngineObject.IsAlive(S.instance) ? S.instance : null;
    public static int sceneId { get => S.sceneId; set => S.sceneId = value; }
    public static string sceneDesp { get => S.sceneDesp; set => S.sceneDesp = value ?? ""; }
    public static bool beyond48Hours => S.beyond48Hours;

    static bool Enabled => AppsFlyerEventHelper.IsPellanVersion();

    /// <summary>
    /// Does nothing on other channels or while a tracker is alive, so repeated calls keep a single
    /// object; the instance is registered by Awake, not here.
    /// </summary>
    public static void Init()
    {
        if (!Enabled || Instance != null) return;
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        go.AddComponent<PellanAdTracker>();
    }

    protected override void Awake()
    {
        var s = S;
        s.instance = this;
        s.sceneId = 1;
        s.sceneDesp = "Default";
        // A negative age means no usable install time, or a clock now behind the stored one;
        // either way the install counts from now. The 48-hour limit is tested only here, so a run
        // that begins at hour 47 goes on reporting past it.
        double age = timeDiff(PellanInstallTime);
        if (age < 0) Store(PellanInstallTime, WallClock.Now.ToString(DateTimeFormat, CultureInfo.InvariantCulture));
        else if (age > Beyond48Hours) s.beyond48Hours = true;
    }

    /// <summary>
    /// Start comes after Awake, so the install time and the silencing flag are settled before the
    /// first check.
    /// </summary>
    protected override void Start() => OnForeground();

    protected override void OnEnable() => ApplicationEvents.For(Runtime.Current).pauseChanged += OnPause;

    /// <summary>
    /// Mirrors OnEnable: without it the event would keep calling a disabled or destroyed tracker,
    /// and enabling again would subscribe it twice.
    /// </summary>
    protected override void OnDisable() => ApplicationEvents.For(Runtime.Current).pauseChanged -= OnPause;

    protected override void OnDestroy()
    {
        // Clears only its own registration, so the late destruction of an old tracker cannot
        // remove a newer one.
        if (S.instance == this) S.instance = null;
    }

    void OnPause(bool paused)
    {
        if (!paused) OnForeground();
    }

    static void OnForeground()
    {
        AppStartCheck();
        RetentionCheck();
    }

    /// <summary>Seconds from the local time stored under <paramref name="key"/> to now; −1 when it is absent or does not parse.</summary>
    public static double timeDiff(string key)
    {
        var text = Prefs.GetString(key, "");
        if (text.Length == 0) return -1;
        if (!DateTime.TryParseExact(text, DateTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var then)) return -1;
        // Both times are local clock readings, so changing the clock or time zone shifts the
        // result, which can turn negative; callers treat any negative value like a missing time.
        return (WallClock.Now - then).TotalSeconds;
    }

    static void AppStartCheck()
    {
        if (S.beyond48Hours) return;
        double s = timeDiff(PellanLastAppStartTime);
        Debug.Log("Pellan app start, seconds since the last: " + s.ToString("0.##", CultureInfo.InvariantCulture));
        // The stored time moves only when an event is sent. After a start at second 0, a return at
        // second 100 sends nothing, and one at second 160 does, because the gap is still measured
        // from 0.
        if (s < 0 || s > AppStartGap)
        {
            AppsFlyerEventHelper.TrackPellanEvent(PellanAppStartEvent);
            Store(PellanLastAppStartTime, WallClock.Now.ToString(DateTimeFormat, CultureInfo.InvariantCulture));
        }
    }

    static void RetentionCheck()
    {
        if (S.beyond48Hours) return;
        double a = timeDiff(PellanInstallTime);
        Debug.Log("Pellan retention, seconds since install: " + a.ToString("0.##", CultureInfo.InvariantCulture));
        // The two marks are independent: a first check 25 hours after install (90000 seconds)
        // sends both events in one pass, while a check at 7 hours sends only this one. An age of
        // −1 passes neither test.
        if (a > SixHours && Prefs.GetInt(PellanDay1RetentionSend, 0) == 0)
        {
            // the mark is stored before the report leaves, so a kill in between cannot send it again
            StoreFlag(PellanDay1RetentionSend);
            AppsFlyerEventHelper.TrackPellanEvent(PellanDay1RetentionEvent);
        }
        if (a > OneDay && Prefs.GetInt(PellanDay1Retention24HourSend, 0) == 0)
        {
            StoreFlag(PellanDay1Retention24HourSend);
            AppsFlyerEventHelper.TrackPellanEvent(PellanDay1Retention24HourEvent);
        }
    }

    /// <summary>An ad report from the native layer: "event###type###ecpm###sdk###unit" (further pieces ignored).</summary>
    public void TrackPellanAdEvent(string param)
    {
        var s = S;
        if (s.beyond48Hours) return;
        Debug.Log("Pellan ad event: " + param);
        // Empty pieces are kept, so positions hold: "show######12###net###u1" gives five pieces
        // with an empty type. Null counts as empty text, which is one piece and ends in the error
        // below.
        var pieces = (param ?? "").Split(delimeter);
        if (pieces.Length < 5)
        {
            Debug.LogError(WrongAdParams + pieces.Length.ToString(CultureInfo.InvariantCulture));
            return;
        }
        // The scene comes from the shared state at the time of the report, not from the native
        // text; the ecpm piece is passed on as text, unparsed.
        AppsFlyerEventHelper.TrackPellanEvent(pieces[0], new Dictionary<string, string>
        {
            [SceneIdParam] = s.sceneId.ToString(CultureInfo.InvariantCulture),
            [SceneDespParam] = s.sceneDesp,
            [AdTypeParam] = pieces[1],
            [AdEcpmParam] = pieces[2],
            [AdSdkNetworkParam] = pieces[3],
            [AdUnitIdParam] = pieces[4],
        });
    }

    /// <summary>An ad impression-per-user report from the native layer: "event###label".</summary>
    public void TrackPellanAdIPUEvent(string param)
    {
        if (S.beyond48Hours) return;
        Debug.Log("Pellan ad IPU event: " + param);
        var pieces = (param ?? "").Split(delimeter);
        // Two pieces are enough and later ones are ignored; text without the delimiter is one
        // piece and is only logged as an error.
        if (pieces.Length > 1)
        {
            AppsFlyerEventHelper.TrackPellanEvent(pieces[0], new Dictionary<string, string> { [AdLabelParam] = pieces[1] });
            return;
        }
        Debug.LogError(WrongIpuParams + pieces.Length.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Saves after each value instead of leaving it to a later save; the retention check relies on
    /// this to have its mark stored before the event goes out.
    /// </summary>
    static void Store(string key, string value)
    {
        Prefs.SetString(key, value);
        Prefs.Save();
    }

    static void StoreFlag(string key)
    {
        Prefs.SetInt(key, 1);
        Prefs.Save();
    }

    /// <summary>
    /// Held per runtime, so a new runtime starts unsilenced until its tracker's Awake decides.
    /// Awake also overwrites the scene values, so a scene set before Init is lost.
    /// </summary>
    sealed class RunState : IRuntimeService
    {
        public PellanAdTracker? instance;
        public int sceneId;
        public string sceneDesp = "";
        public bool beyond48Hours;
    }

    static RunState S => Runtime.Current.Service<RunState>();
}
