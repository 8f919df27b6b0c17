using Pinhaven.Analytics;
using Pinhaven.Engine.Hosting;
using Pinhaven.App;
using Pinhaven.Engine.UI;
using Pinhaven.Platform;
using Pinhaven.Progress;

namespace Pinhaven.Game.Tests.App;

/// <summary>
/// A headless game world with the advert manager over the desktop's simulated adverts, the network switchable,
/// and every report and tip written down. Adverts are closed the way a player closes them: a tap on their button.
/// </summary>
sealed class AdsWorld : IDisposable
{
    public readonly GameWorld world = new();
    public bool network = true;
    public readonly DesktopNativePlatform native;
    public readonly List<string> reports = new();
    public readonly List<string> tips = new();

    public AdsWorld(DesktopAds ads = DesktopAds.Ready, int levelIndex = AdsManager.DEFAULT_START_LEVEL_INSERT)
    {
        native = new DesktopNativePlatform(world.dataDir, HostServices.For(world.runtime).contentRoot, networkProbe: () => network);
        NativeBridge.Install(world.runtime, native);
        DesktopAdsSetting.For(world.runtime).ads = ads;
        AdsManager.Create();
        AdsManager.Reports = new Recorder(reports);
        AdsManager.CreatFloatingTips = tips.Add;
        GameData.SetLevelIndex(levelIndex);
    }

    public TestHost host => world.host;
    public AdvertOverlay? advert => native.advertShown;

    public void StepSeconds(double seconds) => world.StepSeconds(seconds);
    public void Step(int frames = 1) => world.Step(frames);

    /// <summary>Steps until real time since start reaches <paramref name="seconds"/>.</summary>
    public void StepUntilTime(double seconds)
    {
        while (Time.realtimeSinceStartup < seconds - 1e-4) world.Step();
    }

    /// <summary>A tap at the middle of an interface element.</summary>
    public void Tap(RectTransform target) => host.Tap(target.worldRect.center);

    /// <summary>Taps the advert's close button where it sits (whether or not it is shown yet).</summary>
    public void TapClose() => Tap((RectTransform)advert!.transform.Find("Card/Close")!);

    public void Dispose() => world.Dispose();

    sealed class Recorder(List<string> into) : IAdsReports
    {
        public void TrackADS(string eventName, AdsManager.EActionType action, int originID, QuenbyHelper.ADS_FAILED failed) =>
            into.Add($"{eventName} {action} {originID}{(failed == QuenbyHelper.ADS_FAILED.None ? "" : " " + failed)}");

        public void TrackInterstitialEvent(string reason) => into.Add("interstitial event " + reason);

        public void TrackRewardedVideoEvent(string reason, string rewardName, int rewardCount) => into.Add($"video event {reason} {rewardName} {rewardCount}");
    }
}
