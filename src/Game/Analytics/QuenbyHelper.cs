using Pinhaven.Engine.Hosting;
using Pinhaven.Platform;
using System.Globalization;
using System.Text;
using Pinhaven.Engine.Net;
using Pinhaven.Engine.Storage;

namespace Pinhaven.Analytics;

/// <summary>
/// The client of our own tracking server: one signed JSON POST per event, queued offline when the server cannot be
/// reached, and the session bookkeeping (install and device reports on the first start, "login" when a foreground
/// stretch starts, "background" and "sessionRecord" when it ends, a split at midnight). The game reports through
/// <see cref="Track"/> and <see cref="TrackADS"/>; start-up calls <see cref="SetServerAddress"/>, <see cref="SetHooks"/>
/// and <see cref="Init"/>. The signing key is never logged.
/// </summary>
public sealed class QuenbyHelper : Behaviour
{
    public const string APP_VERSION = "1.0.3";
    public const string TRACK_PATH = "/track.do";
    public const string QB_EVENT_INSTALL = "install";
    public const string QB_EVENT_DEVICEINFO = "deviceinfo";
    public const string QB_EVENT_LOGIN = "login";
    public const string QB_EVENT_LEVELSTART = "levelStart";
    public const string QB_EVENT_LEVELEND = "levelEnd";
    public const string QB_EVENT_BACKGROUND = "background";
    public const string QB_EVENT_STORY = "story";
    public const string QB_EVENT_NEWGUIDE = "newGuide";
    public const string QB_EVENT_GETSKIN = "getSkin";
    public const string QB_EVENT_GDPR = "gdpr";
    public const string QB_EVENT_SESSION = "sessionRecord";
    public const string SESSION_INDEX_KEY = "SessionIndex";
    public const string SESSION_OVER_KEY = "SessionOver";
    public const string INSTALL_KEY = "_QB_INSTALL";
    public const long SESSION_INTERUPTION_THRESHOLD = 60;
    public const int LEVEL_BASE = 1001;

    public const string WarningNotInitialised = "未正确初始化[QuenbyHelper],请在游戏启动调用QuenbyHelper.Init!此次操作将不做统计!";
    public const string WarningTooManyValues = "Quenby 统计参数不能超过8个!此次操作将不做统计!";

    public enum ADS_FAILED
    {
        None = 0,
        NetworkNotReachable = 1,
        NotReady = 2,
        UserCancel = 3,
        Timeout = 4,
        Cooldown = 5,
    }

    /// <summary>Start of the current foreground stretch (local time).</summary>
    [NonSerialized] public DateTime sessionStartTime;

    public static string AppID => S.appId;
    public static string AppKey => S.appKey;
    public static QuenbyHelper? Instance => EngineObject.IsAlive(S.instance) ? S.instance : null;
    public static bool IsInited => Instance != null;

    /// <summary>The tracking endpoint, or null when no address is set (every event then waits in the offline queue).</summary>
    public static Uri? QB_URL => S.url;

    /// <summary>The level number of every report (1001-based), from the game's hook.</summary>
    public static int Level
    {
        get
        {
            var hook = S.hooks.level;
            return hook != null ? hook() : LEVEL_BASE;
        }
    }

    /// <summary>The configuration version written bare into each body: the A/B test's version, else 1030 from <see cref="APP_VERSION"/>.</summary>
    public static string ConfVersion
    {
        get
        {
            var ab = S.hooks.abTestVersion?.Invoke();
            return TrackingBody.IsBareNumber(ab) ? ab! : DefaultConfVersion;
        }
    }

    public static readonly string DefaultConfVersion = APP_VERSION.Replace(".", "", StringComparison.Ordinal).PadRight(4, '0');

    /// <summary>Where events go: scheme and host of the tracking server (its path is "/track.do"); null or empty keeps them queued.</summary>
    public static void SetServerAddress(string? address)
    {
        var uri = AnalyticsSettings.ParseAddress(address, "tracking");
        if (uri != null && (uri.AbsolutePath.Length <= 1)) uri = new Uri(uri, TRACK_PATH);
        S.url = uri;
    }

    /// <summary>What the tracker asks of the game above it (level number, A/B version and set-up).</summary>
    public static void SetHooks(TrackingHooks hooks) => S.hooks = hooks ?? new TrackingHooks();

    /// <summary>Stores the application's id and signing key and, once, makes the tracker (kept across scenes) with its offline queue.</summary>
    public static void Init(string appId, string appKey)
    {
        var s = S;
        s.appId = appId ?? "";
        s.appKey = appKey ?? "";
        if (Instance != null) return;
        var go = new GameObject(nameof(QuenbyHelper));
        DontDestroyOnLoad(go);
        var tracker = go.AddComponent<QuenbyHelper>();
        s.instance = tracker;
        QBBrokenNetworkLog.Init(go, ResendBody, ResendRequest, IsReachable);
        tracker.FirstStart();
    }

    /// <summary>Kept for the start-up sequence; the start itself is reported by <see cref="Init"/>.</summary>
    public static void TriggerAppStartEvent() { }

    /// <summary>Reports <paramref name="name"/> with at most 8 values (text, int, long, float or double).</summary>
    public static void Track(string name, params object?[] values)
    {
        if (Instance == null)
        {
            Debug.LogWarning(WarningNotInitialised);
            return;
        }
        values ??= [];
        if (values.Length > TrackingBody.MaxValues)
        {
            Debug.LogWarning(WarningTooManyValues);
            return;
        }
        SendEvent(name, values);
    }

    /// <summary>An advertising event: action, placement, failure reason and network state.</summary>
    public static void TrackADS(string eventName, int actionID, int originID, ADS_FAILED failed) =>
        Track(eventName, actionID, originID, failed == ADS_FAILED.None ? "" : failed.ToString(), NetworkState());

    /// <summary>"ReachableViaLocalAreaNetwork" on Wi-Fi, "ReachableViaCarrierDataNetwork" on any other network, else "NotReachable".</summary>
    public static string NetworkState() =>
        QxUtils.IsWifiNetworkAvailable() ? "ReachableViaLocalAreaNetwork"
        : QxUtils.IsNetworkAvailable() ? "ReachableViaCarrierDataNetwork"
        : "NotReachable";

    /// <summary>Whole seconds from 1970-01-01 00:00 UTC to <paramref name="date"/> (taken as local time unless marked UTC), rounded down.</summary>
    public static long ConvertToUnixTimestamp(DateTime date)
    {
        var utc = date.Kind == DateTimeKind.Utc ? date : DateTime.SpecifyKind(date, DateTimeKind.Local).ToUniversalTime();
        long ticks = (utc - DateTime.UnixEpoch).Ticks;
        return ticks >= 0 ? ticks / TimeSpan.TicksPerSecond : -((-ticks + TimeSpan.TicksPerSecond - 1) / TimeSpan.TicksPerSecond);
    }

    // ---- the component -------------------------------------------------------------------------

    protected override void Awake() => sessionStartTime = WallClock.Now;

    protected override void OnEnable() => ApplicationEvents.For(Runtime.Current).pauseChanged += OnApplicationPause;

    protected override void OnDisable() => ApplicationEvents.For(Runtime.Current).pauseChanged -= OnApplicationPause;

    protected override void OnDestroy()
    {
        var s = S;
        if (s.instance == this) s.instance = null;
    }

    void FirstStart()
    {
        var hooks = S.hooks;
        if (Prefs.GetInt(INSTALL_KEY, 0) == 0)
        {
            hooks.installInit?.Invoke();
            hooks.loginInit?.Invoke();
            Prefs.SetInt(INSTALL_KEY, 1);
            Prefs.Save();
            Track(QB_EVENT_INSTALL, QxUtils.GetBIStyleDeviceType(), QxUtils.GetDeviceOSFullname(), 0, TimeZoneInfo.Local.StandardName);
            Track(QB_EVENT_DEVICEINFO, DeviceInfoValues(HostServices.For(Runtime.Current).device));
        }
        hooks.loginInit?.Invoke();
        InvokeRepeating(MidnightCheck, 1f, 1f);
        // A cold start begins a foreground stretch as a return does: "login" and the session number.
        BeginStretch(WallClock.Now);
    }

    void OnApplicationPause(bool paused)
    {
        // a stretch the frame loop slept through is told afterwards, with the times it really began and ended
        var when = ApplicationEvents.For(Runtime.Current).changeTime;
        if (paused) EndStretch(when);
        else BeginStretch(when);
    }

    /// <summary>The foreground stretch ends: its length, and the time it ended for the next session check.</summary>
    void EndStretch(DateTime now)
    {
        double seconds = (now - sessionStartTime).TotalSeconds;
        Track(QB_EVENT_BACKGROUND, seconds);
        Prefs.SetString(SESSION_OVER_KEY, ConvertToUnixTimestamp(now).ToString(CultureInfo.InvariantCulture));
        Prefs.Save();
        long whole = (long)Math.Floor(seconds);
        if (whole > 0) Track(QB_EVENT_SESSION, whole, Prefs.GetInt(SESSION_INDEX_KEY, 0));
    }

    /// <summary>A foreground stretch starts; after more than a minute away (or a clock set back) it is a new session.</summary>
    void BeginStretch(DateTime now)
    {
        Track(QB_EVENT_LOGIN);
        sessionStartTime = now;
        long s = ConvertToUnixTimestamp(sessionStartTime);
        long o = ReadSessionOver();
        if (s < o || s - o > SESSION_INTERUPTION_THRESHOLD)
        {
            Prefs.SetInt(SESSION_INDEX_KEY, Prefs.GetInt(SESSION_INDEX_KEY, 0) + 1);
            Prefs.Save();
        }
    }

    /// <summary>"SessionOver" as Unix seconds; a value that is not a number counts as absent (0).</summary>
    static long ReadSessionOver() =>
        long.TryParse(Prefs.GetString(SESSION_OVER_KEY, "0"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var o) ? o : 0;

    /// <summary>Once a second of game time: the stretch closes at 23:59:59 and a new session opens at 00:00:00.</summary>
    void MidnightCheck()
    {
        var now = WallClock.Now;
        var t = now.TimeOfDay;
        if (t.Hours == 23 && t.Minutes == 59 && t.Seconds == 59)
        {
            double seconds = (now - sessionStartTime).TotalSeconds;
            Track(QB_EVENT_BACKGROUND, seconds);
            Track(QB_EVENT_SESSION, (long)Math.Floor(seconds), Prefs.GetInt(SESSION_INDEX_KEY, 0));
        }
        else if (t.Hours == 0 && t.Minutes == 0 && t.Seconds == 0)
        {
            Track(QB_EVENT_LOGIN);
            sessionStartTime = now;
            Prefs.SetInt(SESSION_INDEX_KEY, Prefs.GetInt(SESSION_INDEX_KEY, 0) + 1);
            Prefs.Save();
        }
    }

    /// <summary>The eight "deviceinfo" values.</summary>
    public static object?[] DeviceInfoValues(DeviceFacts d) =>
    [
        d.model,
        d.operatingSystem,
        d.systemMemoryMB,
        d.graphics.deviceName,
        d.graphics.memoryMB,
        d.graphics.interfaceName,
        TextureFormatRuns(d.graphics.textureFormats),
        string.Format(CultureInfo.InvariantCulture, "{0}|{1}|{2}", d.graphics.maxTextureSize, d.graphics.shaderLevel, d.processorType),
    ];

    /// <summary>Format numbers in increasing order, in upper-case hexadecimal, as runs "first-count" joined by "|": 1, 3, 4, 5, 12 give "1|3-3|C".</summary>
    public static string TextureFormatRuns(IEnumerable<int> formats)
    {
        var sorted = formats.Distinct().Order().ToArray();
        var sb = new StringBuilder();
        for (int i = 0; i < sorted.Length;)
        {
            int j = i;
            while (j + 1 < sorted.Length && sorted[j + 1] == sorted[j] + 1) j++;
            if (sb.Length > 0) sb.Append('|');
            sb.Append(sorted[i].ToString("X", CultureInfo.InvariantCulture));
            if (j > i) sb.Append('-').Append((j - i + 1).ToString("X", CultureInfo.InvariantCulture));
            i = j + 1;
        }
        return sb.ToString();
    }

    // ---- sending -------------------------------------------------------------------------------

    static void SendEvent(string name, object?[] values)
    {
        var body = TrackingBody.Build(AppID, QxUtils.GetDeviceUID(), APP_VERSION, ConfVersion, name ?? "", Level, UnixNowRounded(), values);
        if (!IsReachable())
        {
            QBBrokenNetworkLog.AddNewLog(body);
            return;
        }
        Debug.Log("Quenby " + name + ": " + body);
        var bytes = Encoding.UTF8.GetBytes(body);
        var headers = Headers(bytes);
        Post(bytes, headers, error =>
        {
            if (error == null) Debug.Log("Quenby " + name + " sent");
            else
            {
                Debug.LogWarning("Quenby " + name + " failed: " + error);
                QBBrokenNetworkLog.AddNewLog(error, bytes, headers);
            }
        });
    }

    static void ResendBody(string body, Action<string?> done)
    {
        Debug.Log("Quenby resend: " + body);
        var bytes = Encoding.UTF8.GetBytes(body);
        Post(bytes, Headers(bytes), done);
    }

    static void ResendRequest(byte[] data, IReadOnlyList<KeyValuePair<string, string>> header, Action<string?> done)
    {
        Debug.Log("Quenby resend after a failure: " + Encoding.UTF8.GetString(data));
        Post(data, header, done);
    }

    static void Post(byte[] bytes, IReadOnlyList<KeyValuePair<string, string>> headers, Action<string?> done)
    {
        var url = S.url;
        if (url == null)
        {
            done("No tracking address");
            return;
        }
        HttpInbox.For(Runtime.Current).Post(url, bytes, headers, reply => done(reply.error));
    }

    static KeyValuePair<string, string>[] Headers(byte[] body) =>
    [
        new("Content-Type", "application/json"),
        new("sign", TrackingBody.Sign(body, S.appKey)),
    ];

    /// <summary>The server can be reached: an address is set and the network is up (a loopback server always counts).</summary>
    static bool IsReachable()
    {
        var url = S.url;
        return url != null && (url.IsLoopback || QxUtils.IsNetworkAvailable());
    }

    static long UnixNowRounded() =>
        (long)Math.Round((WallClock.UtcNow - DateTime.UnixEpoch).TotalSeconds, MidpointRounding.AwayFromZero);

    // ---- run state -----------------------------------------------------------------------------

    sealed class RunState : IRuntimeService
    {
        public string appId = "", appKey = "";
        public Uri? url;
        public TrackingHooks hooks = new();
        public QuenbyHelper? instance;
    }

    static RunState S => Runtime.Current.Service<RunState>();
}
