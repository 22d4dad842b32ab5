/*
 * Subscribes to the runtime's event source and queues one entry for each method-compilation start,
 * so that a slow frame's time can be matched against what was compiled then.
 */
using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Bench;

/// <summary>The methods the runtime compiles, with the time each started: to see what a slow frame compiled.</summary>
internal sealed class JitTrace : EventListener
{
    /// <summary>
    /// Created before the base constructor runs, which may already call the overrides below;
    /// concurrent because events arrive on whichever thread raises them.
    /// </summary>
    public readonly ConcurrentQueue<(DateTime At, long Thread, string Name)> Compiled = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x10);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName != "MethodJittingStarted_V1" || e.Payload == null) return;
        var ns = e.PayloadNames!.IndexOf("MethodNamespace");
        var name = e.PayloadNames.IndexOf("MethodName");
        Compiled.Enqueue((e.TimeStamp, e.OSThreadId, $"{e.Payload[ns]}::{e.Payload[name]}"));
    }
}
