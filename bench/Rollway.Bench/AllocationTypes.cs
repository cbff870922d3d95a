using System.Diagnostics.Tracing;

namespace Rollway.Bench;

/// <summary>Samples the runtime's allocation ticks (one per ~100 KB) by type name, to say what a frame allocates.</summary>
internal sealed class AllocationTypes : EventListener
{
    public readonly Dictionary<string, int> Counts = new(StringComparer.Ordinal);
    public bool Recording;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Recording || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        if (i < 0) return;
        var name = e.Payload[i] as string ?? "?";
        lock (Counts) Counts[name] = Counts.GetValueOrDefault(name) + 1;
    }
}
