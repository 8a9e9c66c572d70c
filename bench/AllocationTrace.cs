using System.Diagnostics.Tracing;

namespace Bench;

/// <summary>
/// With BENCH_ALLOC_TRACE=1, samples the runtime's allocation events (about one per 100 KB allocated)
/// and prints the types seen most, to find what a frame allocates. The events reach the listener on a
/// thread of their own, which allocates too: the benchmarks' whole-process byte counts are not 0 while it
/// listens. For the call sites of a few bytes a frame, a trace of every allocation with its stack is the
/// tool: DOTNET_EnableEventPipe=1, DOTNET_EventPipeConfig=Microsoft-Windows-DotNETRuntime:0x280001:5 and
/// DOTNET_EventPipeOutputPath=FILE.nettrace, read with any reader of such traces.
/// </summary>
public sealed class AllocationTrace : EventListener
{
    private readonly Dictionary<string, int> seen = new();
    private readonly object gate = new();
    private readonly bool on = Environment.GetEnvironmentVariable("BENCH_ALLOC_TRACE") == "1";
    private static volatile bool recording;

    /// <summary>Benchmarks call this when their measured part begins, so set-up allocations are not counted.</summary>
    public static void BeginMeasuring() => recording = true;

    public static void EndMeasuring() => recording = false;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (on && source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: AllocationTick
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!recording || e.EventName != "GCAllocationTick_V4" || e.Payload == null) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        string type = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        lock (gate) seen[type] = seen.GetValueOrDefault(type) + 1;
    }

    public void Print()
    {
        if (!on) return;
        lock (gate)
            foreach (var kv in seen.OrderByDescending(k => k.Value).Take(15))
                Console.WriteLine($"alloc_sample: {kv.Value} {kv.Key}");
    }
}
