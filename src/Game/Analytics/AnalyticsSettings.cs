using System.Text.Json;

namespace Pinhaven.Analytics;

/// <summary>
/// Identifiers and keys of the tracking server and the outside services, read from the build-settings file
/// packaged with the game ("settings/build.json") and, over it, an optional "build-settings.json" in the player's
/// data folder that holds a real build's keys. Keys are never logged or shown: <see cref="ToString"/> names no value.
/// Without a tracking address every event waits in the offline queue; nothing leaves the machine.
/// </summary>
public sealed class AnalyticsSettings
{
    public const string PackagedPath = "settings/build.json";
    public const string LocalFileName = "build-settings.json";
    public const string TrackingUrlVariable = "PINHAVEN_TRACKING_URL";

    public string trackingAppId = "";
    public string trackingSigningKey = "";
    /// <summary>Scheme and host (and port) of the tracking server; empty keeps events in the offline queue.</summary>
    public string trackingUrl = "";
    public string adjustAppToken = "";
    public string appsFlyerDevKeyGlobal = "";
    public string appsFlyerDevKeyPublisher = "";
    public string packageIdentifier = "";
    /// <summary>Where the outside services' journals are also posted; empty posts nothing.</summary>
    public string collectorUrl = "";

    public override string ToString() => "AnalyticsSettings (values withheld)";

    /// <summary>The packaged file, then the data folder's, then the tracking address of the environment or command line.</summary>
    public static AnalyticsSettings Load(string contentRoot, string dataDir, string? trackingUrlOption, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var s = new AnalyticsSettings();
        s.ReadFile(Path.Combine(contentRoot, PackagedPath));
        s.ReadFile(Path.Combine(dataDir, LocalFileName));
        var env = environment(TrackingUrlVariable);
        if (!string.IsNullOrWhiteSpace(env)) s.trackingUrl = env.Trim();
        if (!string.IsNullOrWhiteSpace(trackingUrlOption)) s.trackingUrl = trackingUrlOption.Trim();
        return s;
    }

    /// <summary>Sets the fields the file names; an unreadable file is reported by name only and changes nothing.</summary>
    public void ReadFile(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String) continue;
                var v = p.Value.GetString() ?? "";
                switch (p.Name)
                {
                    case nameof(trackingAppId): trackingAppId = v; break;
                    case nameof(trackingSigningKey): trackingSigningKey = v; break;
                    case nameof(trackingUrl): trackingUrl = v; break;
                    case nameof(adjustAppToken): adjustAppToken = v; break;
                    case nameof(appsFlyerDevKeyGlobal): appsFlyerDevKeyGlobal = v; break;
                    case nameof(appsFlyerDevKeyPublisher): appsFlyerDevKeyPublisher = v; break;
                    case nameof(packageIdentifier): packageIdentifier = v; break;
                    case nameof(collectorUrl): collectorUrl = v; break;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // The message of a parse error may quote the file's text, and with it a key: name the file only.
            Debug.LogError($"Build settings '{path}' could not be read; its values are not used");
        }
    }

    /// <summary>An absolute http(s) address, or null (with one logged error for a malformed one).</summary>
    public static Uri? ParseAddress(string? text, string what)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0)
            return uri;
        Debug.LogError($"The {what} address is not an absolute http or https address; it is not used");
        return null;
    }
}
