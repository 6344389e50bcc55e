using System.Diagnostics.Tracing;

/// <summary>
/// ALLOCTYPES=1: the runtime's allocation samples (one about every 100 KB) by type, to find what a frame
/// still allocates. Run enough frames for the samples to mean something.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, int> byType = new();
    private bool on;

    public void Start() => on = true;

    public void Stop() => on = false;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!on || e.EventName != "GCAllocationTick_V4" || e.Payload == null) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        var name = i >= 0 ? e.Payload[i] as string ?? "?" : "?";
        lock (byType) byType[name] = byType.GetValueOrDefault(name) + 1;
    }

    public void Print()
    {
        lock (byType)
        {
            foreach (var kv in byType.OrderByDescending(k => k.Value).Take(12)) Console.WriteLine($"  sampled {kv.Value,4}× {kv.Key}");
        }
    }
}
