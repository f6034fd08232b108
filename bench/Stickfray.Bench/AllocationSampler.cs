using System.Diagnostics.Tracing;

namespace Stickfray.Bench;

/// <summary>
/// Listens to the runtime's allocation-tick events (one per ~100 KB allocated) and counts them by type, so a
/// benchmark can say what it allocates without an external profiler. Start it just before the measured loop.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, long> _bytesByType = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private bool _on;

    public void Start() { lock (_gate) { _bytesByType.Clear(); _on = true; } }
    public void Stop() { lock (_gate) _on = false; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        // The GC keyword at verbose level carries GCAllocationTick.
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int typeAt = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        int amountAt = e.PayloadNames?.IndexOf("AllocationAmount64") ?? -1;
        if (typeAt < 0) return;
        string type = e.Payload[typeAt] as string ?? "?";
        long amount = amountAt >= 0 && e.Payload[amountAt] is ulong u ? (long)u : 100_000;
        lock (_gate)
        {
            if (!_on) return;
            _bytesByType[type] = _bytesByType.GetValueOrDefault(type) + amount;
        }
    }

    /// <summary>The sampled bytes by type, largest first.</summary>
    public void Print(TextWriter output, int top = 15)
    {
        lock (_gate)
        {
            long total = _bytesByType.Values.Sum();
            output.WriteLine($"allocation samples by type ({total / 1024} KB sampled):");
            foreach (var (type, bytes) in _bytesByType.OrderByDescending(p => p.Value).Take(top))
                output.WriteLine($"  {bytes * 100.0 / Math.Max(1, total),5:F1} %  {type}");
        }
    }
}
