using System.Diagnostics.Tracing;

namespace Trackvolt.Bench;

/// <summary>
/// Samples allocations in this process through the runtime's own event source: about every 100 KB allocated,
/// the runtime reports the type of the object that crossed the mark, so the types that allocate the most show
/// up in proportion. A poor man's allocation profiler for machines without dotnet-trace.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    readonly Dictionary<string, long> bytes = new();
    volatile bool on;

    protected override void OnEventSourceCreated(EventSource source)
    {
        // GC keyword (0x1) at verbose level carries GCAllocationTick.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick") || e.Payload == null) return;
        int iType = e.PayloadNames!.IndexOf("TypeName"), iAmount = e.PayloadNames.IndexOf("AllocationAmount");
        if (iType < 0 || iAmount < 0) return;
        var type = e.Payload[iType] as string ?? "?";
        long amount = Convert.ToInt64(e.Payload[iAmount]);
        lock (bytes) bytes[type] = bytes.GetValueOrDefault(type) + amount;
    }

    public void Start() => on = true;
    public void Stop() => on = false;

    public IEnumerable<(string Type, long Bytes)> Top(int n)
    {
        lock (bytes) return bytes.OrderByDescending(kv => kv.Value).Take(n).Select(kv => (kv.Key, kv.Value)).ToList();
    }
}
