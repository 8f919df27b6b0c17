
namespace Pinhaven.Analytics;

/// <summary>
/// The outside services' clients of one runtime, one per service, made on first use: journals in the data folder
/// (and the collector address, when set) unless a different factory was installed (tests, other hosts).
/// </summary>
public static class AnalyticsClients
{
    public const string DeltaDNA = "deltadna";
    public const string Facebook = "facebook";
    public const string Adjust = "adjust";
    public const string AppsFlyer = "appsflyer";

    /// <summary>Makes clients for this runtime from here on; clients made before stay.</summary>
    public static void UseFactory(Func<string, IAnalyticsClient> factory) => S.factory = factory;

    /// <summary>Where journal lines are also posted; null posts nothing.</summary>
    public static void SetCollector(Uri? collector) => S.collector = collector;

    public static IAnalyticsClient For(string service)
    {
        var s = S;
        if (s.clients.TryGetValue(service, out var client)) return client;
        client = s.factory?.Invoke(service) ?? new JournalAnalyticsClient(service, HostServices.For(Runtime.Current).dataDir, s.collector);
        s.clients[service] = client;
        return client;
    }

    sealed class RunState : IRuntimeService
    {
        public readonly Dictionary<string, IAnalyticsClient> clients = new(StringComparer.Ordinal);
        public Func<string, IAnalyticsClient>? factory;
        public Uri? collector;
    }

    static RunState S => Runtime.Current.Service<RunState>();
}
