using System.Globalization;
using System.Text;

namespace Sandtown.Bench;

/// <summary>Named figures of one benchmark run, printed as a small table.</summary>
public sealed class BenchResult(string name)
{
    readonly List<(string Key, string Value)> figures = [];

    public string Name { get; } = name;

    public IReadOnlyList<(string Key, string Value)> Figures => figures;

    public BenchResult Add(string key, double value, string unit) =>
        Add(key, value.ToString(value >= 100 ? "F0" : "F3", CultureInfo.InvariantCulture) + " " + unit);

    public BenchResult Add(string key, string value)
    {
        figures.Add((key, value));
        return this;
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"== {Name}\n");
        foreach (var (k, v) in figures)
        {
            sb.Append(CultureInfo.InvariantCulture, $"  {k,-40} {v}\n");
        }
        return sb.ToString();
    }
}
