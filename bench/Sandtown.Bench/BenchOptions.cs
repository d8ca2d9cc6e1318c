using System.Globalization;

namespace Sandtown.Bench;

/// <summary>Knobs shared by every benchmark, and the named values of the command line (<c>--fighters 400</c>).</summary>
public sealed record BenchOptions(int Frames = 600, int Warmup = 120, bool Quick = false)
{
    /// <summary>Print one JSON object per figure instead of the table.</summary>
    public bool Json { get; init; }

    /// <summary>Options that take a value, by name without the dashes.</summary>
    public IReadOnlyDictionary<string, string> Values { get; init; } = new Dictionary<string, string>();

    /// <summary>The whole-number option <paramref name="name"/>, or <paramref name="fallback"/> when it was not given.</summary>
    public int Int(string name, int fallback) =>
        Values.TryGetValue(name, out var text) ? int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture) : fallback;

    /// <summary>The text option <paramref name="name"/>, or null.</summary>
    public string? Text(string name) => Values.TryGetValue(name, out var text) ? text : null;

    /// <summary>Options that take a value; every other <c>--word</c> is a switch.</summary>
    public static readonly IReadOnlySet<string> ValueOptions = new HashSet<string>(StringComparer.Ordinal)
    {
        "fighters", "mode", "rounds", "program", "crashpoints", "agents",
    };
}
