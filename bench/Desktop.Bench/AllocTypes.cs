/*
 * Adds up allocated bytes per type name from the runtime's allocation tick events while On is
 * true; a tick charges its whole amount to the one type it names, so the totals are sampled
 * estimates.
 */
using System.Diagnostics.Tracing;

namespace BrainQuiz.Desktop.Bench;

public sealed class AllocTypes : EventListener
{
    public readonly Dictionary<string, long> ByType = new();
    public volatile bool On;
    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }
    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick")) return;
        var name = e.Payload![e.PayloadNames!.IndexOf("TypeName")] as string ?? "?";
        var amount = Convert.ToInt64(e.Payload[e.PayloadNames.IndexOf("AllocationAmount64")]);
        // Ticks can arrive on several threads at once.
        lock (ByType) { ByType[name] = ByType.GetValueOrDefault(name) + amount; }
    }
}
