namespace Pinhaven.Analytics;

/// <summary>
/// What a helper hands one outside analytics or attribution service: its set-up calls and its events. The desktop
/// has none of these services' libraries; <see cref="JournalAnalyticsClient"/> stands in for each of them.
/// Parameters hold no keys: a helper passes whether a key is set, never the key.
/// </summary>
public interface IAnalyticsClient
{
    /// <summary>The service's name ("deltadna", "facebook", "adjust", "appsflyer").</summary>
    string service { get; }
    /// <summary>The service has finished initialising.</summary>
    bool isInitialized { get; }
    /// <summary>Starts initialising; <paramref name="done"/> runs once the service has answered (a later frame).</summary>
    void Initialize(Action? done);
    /// <summary>A set-up or control call of the service (start, logging level, stop tracking, ...).</summary>
    void Call(string name, IReadOnlyList<KeyValuePair<string, object?>> parameters);
    /// <summary>One event with its parameters in order. Ignored once tracking was stopped.</summary>
    void Record(string eventName, IReadOnlyList<KeyValuePair<string, object?>> parameters);
    /// <summary>The service stops tracking for the rest of the run.</summary>
    void StopTracking();
}
