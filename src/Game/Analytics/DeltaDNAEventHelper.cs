using System.Collections;

namespace Pinhaven.Analytics;

/// <summary>
/// The game-analytics service of the global edition ("APP_STORE", "GOOGLE_PLAY"): level progress, the A/B cohort,
/// advertising and install attribution. Its wrapper lives on a persistent object from <see cref="Init"/> on; every
/// report needs it and is dropped without a word when the channel does not use the service.
/// </summary>
public sealed class DeltaDNAEventHelper : Behaviour
{
    public static DeltaDNAEventHelper? Instance => EngineObject.IsAlive(S.instance) ? S.instance : null;

    public static bool IsDDNAEnabled() => AppsFlyerEventHelper.IsFerratVersion();

    static IAnalyticsClient Client => AnalyticsClients.For(AnalyticsClients.DeltaDNA);

    public static void Init()
    {
        if (!IsDDNAEnabled() || Instance != null) return;
        var go = new GameObject(nameof(DeltaDNAEventHelper));
        DontDestroyOnLoad(go);
        S.instance = go.AddComponent<DeltaDNAEventHelper>();
    }

    protected override void Start()
    {
        if (!IsDDNAEnabled()) return;
        Client.Call("setLogLevel", [new("level", "error")]);
        Client.Call("setClientVersion", [new("version", QuenbyHelper.APP_VERSION)]);
        Client.Call("startSDK", []);
    }

    protected override void OnDestroy()
    {
        if (S.instance == this) S.instance = null;
    }

    public static void TrackLevelStartEvent(int level) => TrackEvent("level_start", "level_id", level);

    public static void TrackLevelFailEvent(int level, int playerMoves)
    {
        var p = new List<KeyValuePair<string, object?>> { new("level_id", level) };
        if (playerMoves > 0) p.Add(new("player_moves", playerMoves));
        TrackEvent("level_fail", p);
    }

    public static void TrackLevelReplayEvent(int level) => TrackEvent("level_replay", "level_id", level);

    /// <summary>A won level; <paramref name="duration"/> in seconds, its fraction cut off; values of 0 or less are left out.</summary>
    public static void TrackLevelCompleteEvent(int level, float duration, int playerMoves, int stars)
    {
        var p = new List<KeyValuePair<string, object?>> { new("level_id", level) };
        int seconds = (int)duration;
        if (seconds > 0) p.Add(new("completion_duration", seconds));
        if (playerMoves > 0) p.Add(new("player_moves", playerMoves));
        if (stars > 0) p.Add(new("earned_stars", stars));
        TrackEvent("level_complete", p);
    }

    public static void TrackABTestCohortEvent(string experimentGroup) => TrackEvent("ab_cohort", "ab_experiment_name", experimentGroup ?? "");

    public static void TrackInterstitialEvent(int level, string reason) =>
        TrackEvent("interstitial_video", [new("level_id", level), new("is_ad_view_fail", false), new("video_reason", reason ?? "")]);

    public static void TrackRewardedVideoEvent(int level, string reason, string rewardName, int rewardCount) =>
        TrackEvent("rewarded_video",
        [
            new("level_id", level), new("is_ad_view_fail", false), new("video_reason", reason ?? ""),
            new("resource_name", rewardName ?? ""), new("resource_quantity", rewardCount),
        ]);

    /// <summary>The reason, resource and quantity reported for a rewarded video of the advert manager's type number.</summary>
    public static (string reason, string resource, int quantity) RewardedVideoParameters(int videoType) => videoType switch
    {
        1 => ("LevelHint", "Hint", 1),
        2 => ("LevelWin", "Coin", 4),
        3 => ("LevelFail", "Hint", 1),
        4 => ("GetSkin_shop", "Skin", 1),
        5 => ("GetEnoughCoins", "Coin", 200),
        6 => ("GetSkin_levelend", "skin", 1),
        _ => ("", "", 0),
    };

    /// <summary>An attribution from the attribution service: recorded one frame later on the wrapper; dropped without it.</summary>
    public static void TrackAdjustAttributionEvent(string network, string adGroup, string campaign, string creative, string trackerName, string trackerToken)
    {
        var p = new List<KeyValuePair<string, object?>> { new("acquisitionChannel", network), new("adjAttrNetwork", network) };
        void Optional(string name, string value)
        {
            if (!string.IsNullOrEmpty(value)) p.Add(new(name, value));
        }
        Optional("adjAttrAdgroup", adGroup);
        Optional("adjAttrCampaign", campaign);
        Optional("adjAttrCreative", creative);
        Optional("adjAttrTrackerName", trackerName);
        Optional("adjAttrTrackerToken", trackerToken);
        Instance?.StartCoroutine(RecordNextFrame("adjustAttribution", p));
    }

    static IEnumerator RecordNextFrame(string eventName, List<KeyValuePair<string, object?>> parameters)
    {
        yield return null;
        TrackEvent(eventName, parameters);
    }

    public static void TrackEvent(string eventName, string paramName, object? paramValue) => TrackEvent(eventName, [new(paramName, paramValue)]);

    public static void TrackEvent(string eventName, IReadOnlyList<KeyValuePair<string, object?>> paramList)
    {
        if (!IsDDNAEnabled() || Instance == null) return;
        Client.Record(eventName, paramList);
    }

    sealed class RunState : IRuntimeService
    {
        public DeltaDNAEventHelper? instance;
    }

    static RunState S => Runtime.Current.Service<RunState>();
}
