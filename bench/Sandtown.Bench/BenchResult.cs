using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Sandtown.Bench;

/// <summary>Named figures of one benchmark run, printed as a small table or as JSON lines.</summary>
public sealed class BenchResult(string name)
{
    /// <summary>One figure: a number with its unit, or a text (then <see cref="Number"/> is null).</summary>
    public readonly record struct Figure(string Key, string Value, double? Number, string Unit);

    readonly List<Figure> figures = [];

    public string Name { get; } = name;

    public IReadOnlyList<Figure> Figures => figures;

    public BenchResult Add(string key, double value, string unit)
    {
        string shown = value.ToString(Math.Abs(value) >= 100 ? "F0" : "F3", CultureInfo.InvariantCulture);
        figures.Add(new Figure(key, unit.Length == 0 ? shown : shown + " " + unit, value, unit));
        return this;
    }

    public BenchResult Add(string key, string value)
    {
        figures.Add(new Figure(key, value, null, ""));
        return this;
    }

    /// <summary>Takes a figure of another result as it is.</summary>
    public BenchResult Add(Figure figure)
    {
        figures.Add(figure);
        return this;
    }

    /// <summary>The number of the figure named <paramref name="key"/>, or NaN.</summary>
    public double NumberOf(string key)
    {
        foreach (var f in figures)
        {
            if (f.Key == key && f.Number is double n)
            {
                return n;
            }
        }
        return double.NaN;
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"== {Name}\n");
        foreach (var f in figures)
        {
            sb.Append(CultureInfo.InvariantCulture, $"  {f.Key,-48} {f.Value}\n");
        }
        return sb.ToString();
    }

    /// <summary>One JSON object per line and figure: <c>{"bench", "figure", "value", "unit"}</c>.</summary>
    public string ToJsonLines()
    {
        var sb = new StringBuilder();
        foreach (var f in figures)
        {
            using var stream = new MemoryStream();
            using (var json = new Utf8JsonWriter(stream))
            {
                json.WriteStartObject();
                json.WriteString("bench", Name);
                json.WriteString("figure", f.Key);
                if (f.Number is double n && double.IsFinite(n))
                {
                    json.WriteNumber("value", n);
                }
                else if (f.Number is not null)
                {
                    json.WriteNull("value");
                }
                else
                {
                    json.WriteString("value", f.Value);
                }
                json.WriteString("unit", f.Unit);
                json.WriteEndObject();
            }
            sb.Append(Encoding.UTF8.GetString(stream.ToArray())).Append('\n');
        }
        return sb.ToString();
    }
}
