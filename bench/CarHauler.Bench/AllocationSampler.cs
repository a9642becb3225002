using System.Diagnostics.Tracing;

namespace CarHauler.Bench;

/// <summary>
/// Names what a run allocates: the runtime reports a sample about every 100 KB allocated, with the
/// type of the object that crossed the mark. Enough to tell the source of a steady trickle.
/// </summary>
sealed class AllocationSampler : EventListener
{
    readonly Dictionary<string, int> samples = new();
    bool on;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC
    }

    public void Start() { lock (samples) { samples.Clear(); on = true; } }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick")) return;
        int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        string type = i >= 0 ? e.Payload[i] as string ?? "?" : "?";
        lock (samples) samples[type] = samples.GetValueOrDefault(type) + 1;
    }

    public void Report(TextWriter output)
    {
        lock (samples)
        {
            on = false;
            foreach (var (type, n) in samples.OrderByDescending(kv => kv.Value).Take(12))
                output.WriteLine($"  {n,5} × ~100 KB: {type}");
        }
    }
}
