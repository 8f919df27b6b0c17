namespace Pinhaven.Analytics;

/// <summary>
/// The social network's app activation, global edition only. The component sits on the start-up object; it asks for
/// the service's initialisation once per run and reports the activation when it is ready, and again on every return
/// to the foreground (start-up calls <see cref="TrackAppActivateEvent"/>).
/// </summary>
public sealed class FacebookEventHelper : Behaviour
{
    public const string InitSucceeded = "Success to Initialize the Facebook SDK";
    public const string InitFailed = "Failed to Initialize the Facebook SDK";

    public static bool facebookInitCalled => S.initCalled;

    static IAnalyticsClient Client => AnalyticsClients.For(AnalyticsClients.Facebook);

    static bool Enabled => AppsFlyerEventHelper.IsFerratVersion();

    protected override void Start()
    {
        if (!Enabled) return;
        var s = S;
        if (s.initCalled) return;
        if (Client.isInitialized)
        {
            ActivateApp();
            return;
        }
        s.initCalled = true;
        Client.Initialize(InitCallback);
    }

    public static void InitCallback()
    {
        if (Client.isInitialized)
        {
            Debug.Log(InitSucceeded);
            ActivateApp();
        }
        else Debug.Log(InitFailed);
    }

    public static void TrackAppActivateEvent()
    {
        if (Enabled && Client.isInitialized) ActivateApp();
    }

    static void ActivateApp() => Client.Record("fb_mobile_activate_app", []);

    sealed class RunState : IRuntimeService
    {
        public bool initCalled;
    }

    static RunState S => Runtime.Current.Service<RunState>();
}
