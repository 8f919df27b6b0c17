namespace Pinhaven.App;

/// <summary>
/// Where the advert manager's reports go: our tracking server's advert events and the outside analytics'
/// interstitial and rewarded-video events. The tracking client plugs itself in through <see cref="AdsManager.Reports"/>
/// (it adds the level number); until it does, the reports are written to the log.
/// </summary>
public interface IAdsReports
{
    /// <summary>An advert event: what kind ("interstitial", "rewardedVideo", "banner", "native"), what happened, where, and why it failed.</summary>
    void TrackADS(string eventName, AdsManager.EActionType action, int originID, AdsManager.EAdsFailed failed);

    /// <summary>An interstitial was closed; <paramref name="reason"/> is the name of its occasion.</summary>
    void TrackInterstitialEvent(string reason);

    /// <summary>A rewarded video was watched to the end and earned <paramref name="rewardCount"/> of <paramref name="rewardName"/>.</summary>
    void TrackRewardedVideoEvent(string reason, string rewardName, int rewardCount);
}

/// <summary>The reports as informational log lines (seen with --verbose).</summary>
public sealed class AdsReportLog : IAdsReports
{
    public static readonly AdsReportLog Instance = new();

    public void TrackADS(string eventName, AdsManager.EActionType action, int originID, AdsManager.EAdsFailed failed) =>
        Debug.Log($"Advert report: {eventName} {action} origin {originID}{(failed == AdsManager.EAdsFailed.None ? "" : " " + failed)}");

    public void TrackInterstitialEvent(string reason) => Debug.Log("Advert report: interstitial closed, " + reason);

    public void TrackRewardedVideoEvent(string reason, string rewardName, int rewardCount) =>
        Debug.Log($"Advert report: rewarded video {reason}, {rewardCount} {rewardName}");
}
