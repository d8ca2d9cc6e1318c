using System.Diagnostics;

namespace Sandtown.Bench;

/// <summary>
/// Times frames and counts the bytes allocated on this thread during each, then reports the median cost and
/// the steady-state allocation per frame.
/// </summary>
public sealed class FrameSampler
{
    readonly List<double> millis = [];
    readonly List<long> bytes = [];

    /// <summary>Runs <paramref name="frame"/> <paramref name="warmup"/> times unmeasured, then samples it <paramref name="frames"/> times.</summary>
    public static FrameSampler Run(Action frame, int warmup, int frames)
    {
        for (int i = 0; i < warmup; i++)
        {
            frame();
        }
        var sampler = new FrameSampler();
        for (int i = 0; i < frames; i++)
        {
            sampler.Sample(frame);
        }
        return sampler;
    }

    public void Sample(Action frame)
    {
        var from = AllocationTypes.Now;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        frame();
        long end = Stopwatch.GetTimestamp();
        long after = GC.GetAllocatedBytesForCurrentThread();
        AllocationTypes.Sampled(from, AllocationTypes.Now);
        millis.Add((end - start) * 1000.0 / Stopwatch.Frequency);
        bytes.Add(after - before);
    }

    public double MedianMs => Median(millis);

    public double P95Ms => Percentile(millis, 0.95);

    public double MeanBytesPerFrame => bytes.Count == 0 ? 0 : bytes.Average();

    public double MedianBytesPerFrame => Median(bytes.Select(b => (double)b).ToList());

    public int FrameCount => bytes.Count;

    /// <summary>Bytes allocated by the frames that allocated more than <paramref name="threshold"/> bytes each, and how many there were.</summary>
    public (long Bytes, int Frames) AllocatedInFramesAbove(long threshold)
    {
        long sum = 0;
        int n = 0;
        foreach (long b in bytes)
        {
            if (b > threshold)
            {
                sum += b;
                n++;
            }
        }
        return (sum, n);
    }

    /// <summary>How many of the sampled frames allocated at all.</summary>
    public int AllocatingFrames => bytes.Count(b => b > 0);

    static double Median(List<double> values) => Percentile(values, 0.5);

    static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0)
        {
            return 0;
        }
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[(int)Math.Clamp(Math.Round(p * (sorted.Count - 1)), 0, sorted.Count - 1)];
    }
}
