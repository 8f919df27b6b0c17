using System.Globalization;

namespace Pinhaven.Analytics;

/// <summary>An install attribution as the attribution service reports it; any part may be missing.</summary>
public sealed record AdjustAttribution(string? network, string? adgroup = null, string? campaign = null, string? creative = null, string? trackerName = null, string? trackerToken = null);

/// <summary>
/// The install-attribution service: started with the store's app token (nothing without one), it reports the
/// attribution, which is passed on to the game-analytics service. The token is handed to the service, never logged.
/// </summary>
public static class AdjustEventHelper
{
    public const string SimulationVariable = "PINHAVEN_SIMULATE_ATTRIBUTION";

    static IAnalyticsClient Client => AnalyticsClients.For(AnalyticsClients.Adjust);

    public static void Init(string iOSAppToken, string googlePlayAppToken)
    {
        if (string.IsNullOrEmpty(googlePlayAppToken)) return;
        Client.Call("start",
        [
            new("appTokenSet", true), new("environment", "production"), new("logLevel", "suppress"),
            new("sendInBackground", true), new("attributionCallback", nameof(OnAdjustAttributionChanged)),
        ]);
    }

    public static void OnAdjustAttributionChanged(AdjustAttribution? attribution)
    {
        if (attribution == null || string.IsNullOrEmpty(attribution.network)) return;
        DeltaDNAEventHelper.TrackAdjustAttributionEvent(attribution.network, attribution.adgroup ?? "", attribution.campaign ?? "",
            attribution.creative ?? "", attribution.trackerName ?? "", attribution.trackerToken ?? "");
    }

    /// <summary>
    /// Development: acts as if the service reported the attribution written as "network=N;campaign=C;adgroup=A;creative=R;
    /// trackerName=T;trackerToken=K" (unknown names are ignored). Null or empty text does nothing.
    /// </summary>
    public static void SimulateAttribution(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return;
        var parts = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var piece in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = piece.IndexOf('=', StringComparison.Ordinal);
            if (eq > 0) parts[piece[..eq].Trim()] = piece[(eq + 1)..].Trim();
        }
        string? Get(string name) => parts.TryGetValue(name, out var v) ? v : null;
        Debug.Log("Simulated attribution with " + parts.Count.ToString(CultureInfo.InvariantCulture) + " fields");
        OnAdjustAttributionChanged(new AdjustAttribution(Get("network"), Get("adgroup"), Get("campaign"), Get("creative"), Get("trackerName"), Get("trackerToken")));
    }
}
