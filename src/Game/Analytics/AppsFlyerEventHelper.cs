using Pinhaven.Platform;
namespace Pinhaven.Analytics;

/// <summary>
/// The attribution service of the publisher edition ("PN_TOUTIAO", "PN_TOUTIAO_EXT"): its start, retention and ad
/// revenue events. Also tells the two editions apart by the channel the native layer reports. The developer keys are
/// settings handed in at start-up and go only to the service.
/// </summary>
public static class AppsFlyerEventHelper
{
    public const string CallbackObjectName = "AppsFlyerTrackerCallbacks";
    public const float MinTimeBetweenSessions = 2f;

    /// <summary>The global edition.</summary>
    public static bool IsFerratVersion() => QxUtils.GetChannelName() is "APP_STORE" or "GOOGLE_PLAY";

    /// <summary>The publisher edition.</summary>
    public static bool IsPellanVersion() => QxUtils.GetChannelName() is "PN_TOUTIAO" or "PN_TOUTIAO_EXT";

    public static bool IsAppsFlyerEnabled() => IsFerratVersion() || IsPellanVersion();

    /// <summary>The developer keys of both editions (settings).</summary>
    public static void SetDevKeys(string globalKey, string publisherKey)
    {
        var s = S;
        s.globalKey = globalKey ?? "";
        s.publisherKey = publisherKey ?? "";
    }

    /// <summary>The running edition's developer key; empty on other channels.</summary>
    public static string GetDevKey() => IsFerratVersion() ? S.globalKey : IsPellanVersion() ? S.publisherKey : "";

    /// <summary>True once tracking was stopped in this run.</summary>
    public static bool IsTrackingStopped => S.stopped;

    static IAnalyticsClient Client => AnalyticsClients.For(AnalyticsClients.AppsFlyer);

    /// <summary>Starts the service, in the publisher edition only.</summary>
    public static void Init(string iosAppId, string androidPackageName)
    {
        if (!IsPellanVersion()) return;
        Client.Call("start",
        [
            new("devKeySet", GetDevKey().Length > 0), new("appId", androidPackageName ?? ""), new("callbackObject", CallbackObjectName),
            new("collectIMEI", true), new("collectAndroidID", true), new("minTimeBetweenSessions", MinTimeBetweenSessions),
        ]);
    }

    public static void TrackPellanEvent(string eventName) => TrackPellanEvent(eventName, new Dictionary<string, string>());

    public static void TrackPellanEvent(string eventName, IReadOnlyDictionary<string, string> parameters)
    {
        if (!IsPellanVersion()) return;
        var list = new List<KeyValuePair<string, object?>>(parameters?.Count ?? 0);
        if (parameters != null) foreach (var (k, v) in parameters) list.Add(new(k, v));
        Client.Record(eventName, list);
    }

    /// <summary>Tells the attribution service to stop tracking (the player refused analytics).</summary>
    public static void StopTracking()
    {
        S.stopped = true;
        Client.StopTracking();
        Debug.Log("Attribution tracking stopped");
    }

    sealed class RunState : IRuntimeService
    {
        public bool stopped;
        public string globalKey = "", publisherKey = "";
    }

    static RunState S => Runtime.Current.Service<RunState>();
}
