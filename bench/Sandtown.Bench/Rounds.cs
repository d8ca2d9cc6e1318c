namespace Sandtown.Bench;

/// <summary>
/// Figures of the same measurement repeated in rounds, for a shared machine: the minimum shows what the code can
/// do when nothing else runs, the median what it usually does. Ratios are taken between figures of the same run.
/// </summary>
public sealed class Rounds
{
    readonly List<double> values = [];

    public void Add(double value) => values.Add(value);

    public int Count => values.Count;

    public double Min => values.Count == 0 ? double.NaN : values.Min();

    public double Median
    {
        get
        {
            if (values.Count == 0)
            {
                return double.NaN;
            }
            var sorted = values.OrderBy(v => v).ToList();
            return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2.0;
        }
    }

    /// <summary>The median of a list of samples (the middle one, or the mean of the two middle ones).</summary>
    public static double MedianOf(IReadOnlyList<double> samples)
    {
        var r = new Rounds();
        foreach (var s in samples)
        {
            r.Add(s);
        }
        return r.Median;
    }
}
