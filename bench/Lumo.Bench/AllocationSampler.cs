/*
 * Listens to the runtime's own event source and tallies each allocation tick under the type name
 * it carries. Creating the listener starts the tally, and disposing it ends it.
 */
using System.Diagnostics.Tracing;

namespace Lumo.Bench;

/// <summary>Counts the runtime's allocation samples (one per ~100 KB) by type, to find what a frame allocates.</summary>
public sealed class AllocationSampler : EventListener
{
    /// <summary>
    /// Field initialisers run before the base constructor, which may already report event sources,
    /// so the table exists before any event.
    /// </summary>
    private readonly Dictionary<string, long> byType = [];

    public IReadOnlyDictionary<string, long> ByType => byType;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true || e.Payload == null)
        {
            return;
        }

        int index = e.PayloadNames!.IndexOf("TypeName");
        string type = index >= 0 ? e.Payload[index]?.ToString() ?? "?" : "?";
        // Events can arrive on different threads, so a count is read and written under one lock.
        lock (byType)
        {
            byType[type] = byType.GetValueOrDefault(type) + 1;
        }
    }
}
