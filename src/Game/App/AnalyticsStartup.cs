using Pinhaven.Engine.Hosting;
using Pinhaven.Analytics;
using Pinhaven.Progress;

namespace Pinhaven.App;

/// <summary>
/// Starts the reports to our tracking server and the outside services from the build settings, in the order
/// start-up needs: the outside services, the cohort, then the tracking client (its install and login reports).
/// </summary>
public static class AnalyticsStartup
{
    public const string ServicesObjectName = "Application Services";

    /// <param name="trackingUrlOption">The --tracking-url option, if given; it wins over the environment and the settings.</param>
    /// <param name="levelNumber">The level number every report carries; the level layer knows it.</param>
    public static void Start(string? trackingUrlOption, Func<int> levelNumber)
    {
        var rt = Runtime.Current;
        var host = HostServices.For(rt);
        var settings = AnalyticsSettings.Load(host.contentRoot, host.dataDir, trackingUrlOption);

        AnalyticsClients.SetCollector(AnalyticsSettings.ParseAddress(settings.collectorUrl, "collector"));
        AppsFlyerEventHelper.SetDevKeys(settings.appsFlyerDevKeyGlobal, settings.appsFlyerDevKeyPublisher);
        AppsFlyerEventHelper.Init("", settings.packageIdentifier);
        if (!GameData.GetGDPR_Analytics()) AppsFlyerEventHelper.StopTracking();
        PellanAdTracker.Init();
        DeltaDNAEventHelper.Init();
        AdjustEventHelper.Init("", settings.adjustAppToken);
        AdjustEventHelper.SimulateAttribution(Environment.GetEnvironmentVariable(AdjustEventHelper.SimulationVariable));

        var services = new GameObject(ServicesObjectName);
        GameObject.DontDestroyOnLoad(services);
        services.AddComponent<FacebookEventHelper>();
        ApplicationEvents.For(rt).pauseChanged += OnPause;

        DeltaDNAEventHelper.TrackABTestCohortEvent(GameData.ABGameType.ToString());

        QuenbyHelper.SetHooks(new TrackingHooks
        {
            level = levelNumber,
            abTestVersion = static () => GameData.GetUserABTest() ? GameData.Version_ABTest : null,
        });
        QuenbyHelper.SetServerAddress(settings.trackingUrl);
        QuenbyHelper.Init(settings.trackingAppId, settings.trackingSigningKey);
        QuenbyHelper.TriggerAppStartEvent();
    }

    static void OnPause(bool paused)
    {
        if (!paused) FacebookEventHelper.TrackAppActivateEvent();
    }
}
