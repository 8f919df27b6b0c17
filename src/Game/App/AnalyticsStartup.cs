using Pinhaven.Engine.Hosting;
using Pinhaven.Analytics;
using Pinhaven.Progress;

namespace Pinhaven.App;

/// <summary>
/// Starts the reports to our tracking server and the outside services from the build settings, in the order
/// start-up needs: the outside services first (<see cref="StartServices"/>), then, once the A/B cohort is known,
/// the tracking client with its install and login reports (<see cref="StartTracking"/>).
/// </summary>
public static class AnalyticsStartup
{
    public const string ServicesObjectName = "Application Services";

    sealed class State : IRuntimeService
    {
        public AnalyticsSettings? settings;
    }

    /// <summary>Both steps at once, with the cohort of the group already set (tools and tests).</summary>
    public static void Start(string? trackingUrlOption, Func<int> levelNumber)
    {
        StartServices(trackingUrlOption, levelNumber);
        DeltaDNAEventHelper.TrackABTestCohortEvent(GameData.ABGameType.ToString());
        StartTracking();
    }

    /// <param name="trackingUrlOption">The --tracking-url option, if given; it wins over the environment and the settings.</param>
    /// <param name="levelNumber">The level number every report carries; the level layer knows it.</param>
    public static void StartServices(string? trackingUrlOption, Func<int> levelNumber)
    {
        var rt = Runtime.Current;
        var host = HostServices.For(rt);
        var settings = AnalyticsSettings.Load(host.contentRoot, host.dataDir, trackingUrlOption);
        rt.Service<State>().settings = settings;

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

        QuenbyHelper.SetHooks(new TrackingHooks
        {
            level = levelNumber,
            abTestVersion = static () => GameData.GetUserABTest() ? GameData.Version_ABTest : null,
        });
        QuenbyHelper.SetServerAddress(settings.trackingUrl);
    }

    /// <summary>The tracking client with the build's id and key (the services must have been started).</summary>
    public static void StartTracking()
    {
        var settings = Runtime.Current.Service<State>().settings;
        if (settings == null)
        {
            Debug.LogError("The tracking client was asked to start before the analytics services");
            return;
        }
        QuenbyHelper.Init(settings.trackingAppId, settings.trackingSigningKey);
        QuenbyHelper.TriggerAppStartEvent();
    }

    static void OnPause(bool paused)
    {
        if (!paused) FacebookEventHelper.TrackAppActivateEvent();
    }
}
