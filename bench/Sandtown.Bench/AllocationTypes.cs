using System.Diagnostics.Tracing;

namespace Sandtown.Bench;

/// <summary>
/// With <c>--alloc-types</c>: listens to the runtime's allocation samples (one about every 100 KB) and prints
/// which types were allocated most while frames were being sampled, to find what a benchmark's bytes per frame
/// are made of.
/// </summary>
public sealed class AllocationTypes : EventListener
{
    static readonly List<(DateTime From, DateTime To)> windows = [];
    static volatile bool listening;
    readonly List<(DateTime At, string Type, long Bytes)> samples = [];
    readonly object gate = new();

    public AllocationTypes() => listening = true;

    /// <summary>The time stamp that <see cref="Sampled"/> takes, when allocations are being listened to.</summary>
    public static DateTime Now =>
#pragma warning disable RS0030 // the events carry wall-clock stamps: the sampled spans must be on the same clock
        listening ? DateTime.UtcNow : default;
#pragma warning restore RS0030

    /// <summary>Marks a span of sampled frames (the frame sampler calls it).</summary>
    public static void Sampled(DateTime from, DateTime to)
    {
        if (!listening)
        {
            return;
        }
        lock (windows)
        {
            if (windows.Count > 0 && windows[^1].To >= from.AddMilliseconds(-50))
            {
                windows[^1] = (windows[^1].From, to);
                return;
            }
            windows.Add((from, to));
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            // The GC keyword at verbose level carries the allocation ticks.
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null)
        {
            return;
        }
        int nameAt = e.PayloadNames!.IndexOf("TypeName");
        int amountAt = e.PayloadNames.IndexOf("AllocationAmount64");
        if (nameAt < 0)
        {
            return;
        }
        string type = e.Payload[nameAt] as string ?? "?";
        long amount = amountAt >= 0 && e.Payload[amountAt] is ulong a ? (long)a : 100_000;
        lock (gate)
        {
            samples.Add((e.TimeStamp.ToUniversalTime(), type, amount));
        }
    }

    /// <summary>The types allocated most, with their sampled bytes.</summary>
    public string Report(int top = 25)
    {
        lock (gate)
        lock (windows)
        {
            var bytes = new Dictionary<string, long>();
            foreach (var (at, type, amount) in samples)
            {
                if (windows.Any(w => at >= w.From && at <= w.To))
                {
                    bytes[type] = bytes.GetValueOrDefault(type) + amount;
                }
            }
            var lines = bytes.OrderByDescending(kv => kv.Value).Take(top).Select(kv => $"  {kv.Value / 1024,10} KiB  {kv.Key}");
            return "== allocation samples by type\n" + string.Join("\n", lines) + "\n";
        }
    }
}
