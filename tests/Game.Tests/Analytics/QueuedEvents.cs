using System.Text.Json;
using Pinhaven.Analytics;

namespace Pinhaven.Game.Tests.Analytics;

/// <summary>The tracking events waiting in the offline queue, read back the way the server would see them.</summary>
static class QueuedEvents
{
    /// <summary>The queued events with the given action, each as its values in order.</summary>
    public static List<string[]> Of(string action)
    {
        var found = new List<string[]>();
        foreach (var body in QBBrokenNetworkLog.jsonList)
        {
            using var doc = JsonDocument.Parse(body);
            foreach (var e in doc.RootElement.GetProperty("events").EnumerateArray())
            {
                if (e.GetProperty("action").GetString() != action) continue;
                var values = new List<string>();
                for (int i = 1; e.TryGetProperty("v" + i, out var v); i++) values.Add(v.ValueKind == JsonValueKind.String ? v.GetString()! : v.GetRawText());
                found.Add(values.ToArray());
            }
        }
        return found;
    }
}
