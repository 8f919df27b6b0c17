using Pinhaven.Analytics;

namespace Pinhaven.App;

/// <summary>
/// Where the advert manager's reports go: our tracking server's advert events and the outside analytics'
/// interstitial and rewarded-video events. Tests put a recorder in through <see cref="AdsManager.Reports"/>.
/// </summary>
public interface IAdsReports
{
    /// <summary>An advert event: what kind ("interstitial", "rewardedVideo", "banner", "native"), what happened, where, and why it failed.</summary>
    void TrackADS(string eventName, AdsManager.EActionType action, int originID, QuenbyHelper.ADS_FAILED failed);

    /// <summary>An interstitial was closed; <paramref name="reason"/> is the name of its occasion.</summary>
    void TrackInterstitialEvent(string reason);

    /// <summary>A rewarded video was watched to the end and earned <paramref name="rewardCount"/> of <paramref name="rewardName"/>.</summary>
    void TrackRewardedVideoEvent(string reason, string rewardName, int rewardCount);
}

/// <summary>The reports as the game sends them: advert events to our tracking server, interstitial and rewarded-video
/// events to the game-analytics service, each with the level number of the moment.</summary>
public sealed class TrackedAdsReports : IAdsReports
{
    public static readonly TrackedAdsReports Instance = new();

    public void TrackADS(string eventName, AdsManager.EActionType action, int originID, QuenbyHelper.ADS_FAILED failed) =>
        QuenbyHelper.TrackADS(eventName, (int)action, originID, failed);

    public void TrackInterstitialEvent(string reason) => DeltaDNAEventHelper.TrackInterstitialEvent(QuenbyHelper.Level, reason);

    public void TrackRewardedVideoEvent(string reason, string rewardName, int rewardCount) =>
        DeltaDNAEventHelper.TrackRewardedVideoEvent(QuenbyHelper.Level, reason, rewardName, rewardCount);
}
