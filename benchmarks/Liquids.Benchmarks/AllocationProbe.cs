using System.Diagnostics.Tracing;

namespace Pinhaven.Liquids.Benchmarks;

/// <summary>
/// Counts the runtime's allocation samples (one per about 100 KB allocated) by the type that tipped them over, while
/// <see cref="on"/>, and keeps the bytes each measured frame allocated.
/// </summary>
public sealed class AllocationProbe : EventListener
{
    public readonly Dictionary<string, int> samples = new();
    public bool on;
    public readonly List<long> frameBytes = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        string type = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        lock (samples) samples[type] = samples.GetValueOrDefault(type) + 1;
    }
}
