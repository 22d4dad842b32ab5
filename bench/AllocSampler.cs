using System.Diagnostics.Tracing;

namespace Bench;

/// <summary>
/// Counts the runtime's allocation samples (one about every 100 KB allocated) by the type that tipped each, while
/// <see cref="On"/>: which types a stretch of frames makes most of. The samples come from every thread.
/// </summary>
internal sealed class AllocSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;

    private readonly Dictionary<string, long> types = new();

    public volatile bool On;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true || e.PayloadNames is not { } names) return;
        var at = names.IndexOf("TypeName");
        var name = at >= 0 ? e.Payload?[at]?.ToString() ?? "?" : "?";
        lock (types) types[name] = types.GetValueOrDefault(name) + 1;
    }

    public void Print(string indent, int top)
    {
        lock (types)
        {
            Console.WriteLine($"{indent}allocation samples by type (about 100 KB each), the {top} most:");
            foreach (var (type, count) in types.OrderByDescending(t => t.Value).Take(top)) Console.WriteLine($"{indent}  {count,6}  {type}");
        }
    }
}
