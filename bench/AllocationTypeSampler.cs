using System.Diagnostics.Tracing;

namespace PocketForge.Bench;

/// <summary>Counts the types of the runtime's allocation samples (one about every 100 KB allocated) while on.</summary>
internal sealed class TypeSampler : EventListener
{
    public readonly Dictionary<string, long> Counts = new(StringComparer.Ordinal);
    public volatile bool On;

    protected override void OnEventSourceCreated(EventSource source)
    {
        // The GC keyword at verbose level carries the allocation tick.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null) return;
        int i = e.PayloadNames.IndexOf("TypeName");
        if (i < 0 || e.Payload?[i] is not string type) return;
        lock (Counts) Counts[type] = Counts.GetValueOrDefault(type) + 1;
    }
}
