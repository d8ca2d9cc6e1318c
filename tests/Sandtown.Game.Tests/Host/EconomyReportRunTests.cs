/*
 * Runs the desktop program in process for 150 seconds with the autoplayer and a fixed seed, then
 * reads back the two files it wrote. The JSON report is checked against itself, with totals
 * against their breakdowns and gains minus spending against the balance, and against the summary
 * on the last line of the console output. The SVG chart is checked as XML first and then, where
 * rsvg-convert is on the PATH, by rendering it to PNG. Everything is written under one temporary
 * folder, which is deleted after the test.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Xml.Linq;
using Sandtown.Desktop;

namespace Sandtown.Game.Tests.Host;

/// <summary>
/// The economy report of a real run: the autoplayer plays the town headless, and at exit the report's sources add up
/// to the change of the balance, in all and hour by hour, and the chart is an SVG picture that a standard tool draws.
/// </summary>
public sealed class EconomyReportRunTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("sandtown-report-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// An entry of bySource is either a plain number or an object with its own total, as kills is,
    /// and GetInt64 throws on an object. For example, kills with a total of 30 beside a plain 5
    /// gives 35.
    /// </summary>
    static long Sources(JsonElement gained) =>
        gained.GetProperty("bySource").EnumerateObject().Sum(s => s.Value.ValueKind == JsonValueKind.Object ? s.Value.GetProperty("total").GetInt64() : s.Value.GetInt64());

    [SkippableFact]
    public void The_sources_of_a_played_run_add_up_to_the_change_of_the_balance_and_the_chart_draws()
    {
        // The test never creates "out", so the run itself has to make the missing folder.
        string report = Path.Combine(dir, "out", "r.json");
        string chart = Path.Combine(dir, "out", "r.svg");
        var output = new StringWriter();
        int code = Program.Run(["--headless", "--scene", "Town", "--bot", "--seconds", "150", "--seed", "5", "--data-dir", Path.Combine(dir, "data"),
            "--report", report, "--report-chart", chart], output, new StringWriter());
        Assert.Equal(0, code);

        // The elements read below are views into this document, so it must stay undisposed until
        // the last of them is used.
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var r = doc.RootElement;
        var balance = r.GetProperty("balance");
        long change = balance.GetProperty("change").GetInt64();
        Assert.Equal(balance.GetProperty("end").GetInt64() - balance.GetProperty("start").GetInt64(), change);
        // Without this check, a run that earned nothing would satisfy the sums below with zeros.
        Assert.True(change > 0, "the autoplayer earns coins in two and a half minutes of play: " + r);
        var gained = r.GetProperty("gained");
        var spent = r.GetProperty("spent");
        Assert.Equal(gained.GetProperty("total").GetInt64(), Sources(gained));
        Assert.Equal(spent.GetProperty("total").GetInt64(), spent.GetProperty("byItem").EnumerateObject().Sum(i => i.Value.GetInt64()));
        Assert.Equal(change, gained.GetProperty("total").GetInt64() - spent.GetProperty("total").GetInt64());
        // The report's own remainder must be zero as well, so coins with no known source cannot
        // hide there.
        Assert.Equal(0, r.GetProperty("unaccounted").GetInt64());
        var kills = gained.GetProperty("bySource").GetProperty("kills");
        Assert.Equal(kills.GetProperty("total").GetInt64(), kills.GetProperty("byWeapon").EnumerateObject().Sum(w => w.Value.GetInt64()));
        var hours = r.GetProperty("perGameHour").EnumerateArray().ToList();
        Assert.Equal(gained.GetProperty("total").GetInt64(), hours.Sum(h => h.GetProperty("gained").GetProperty("total").GetInt64()));
        Assert.Equal(SummaryCoins(output.ToString()), balance.GetProperty("end").GetInt64());
        // The ads the autoplayer closed are counted, by kind.
        var ads = r.GetProperty("ads");
        Assert.Equal(ads.GetProperty("shown").GetInt32(), ads.GetProperty("byKind").EnumerateObject().Sum(k => k.Value.GetInt32()));
        // Passes on an empty task list; a task that is listed must have paid something.
        Assert.All(r.GetProperty("tasks").EnumerateArray(), t => Assert.True(t.GetProperty("coins").GetInt32() > 0));

        var svg = XDocument.Load(chart);
        XNamespace ns = "http://www.w3.org/2000/svg";
        Assert.Equal(ns + "svg", svg.Root!.Name);
        var legend = svg.Descendants(ns + "text").Select(t => t.Value).ToList();
        Assert.Contains(legend, t => t.StartsWith("balance (" + balance.GetProperty("end").GetInt64() + ")", StringComparison.Ordinal));
        // Skipping throws, so the checks above have already run and still fail the test on a
        // machine without the tool.
        Skip.If(RsvgConvert is null, "rsvg-convert (librsvg2-bin) is not installed; the chart is checked as XML only.");
        string png = Path.Combine(dir, "r.png");
        using var convert = Process.Start(new ProcessStartInfo(RsvgConvert!, ["-o", png, chart]) { RedirectStandardError = true })!;
        convert.WaitForExit();
        Assert.Equal(0, convert.ExitCode);
        // The first eight bytes of a PNG file are a fixed signature; a shorter file makes the
        // slice throw.
        byte[] header = File.ReadAllBytes(png)[..8];
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, header);
    }

    /// <summary>
    /// The summary is the last line; trimming first keeps the closing line break from leaving an
    /// empty last piece.
    /// </summary>
    static long SummaryCoins(string output) =>
        JsonDocument.Parse(output.TrimEnd().Split('\n')[^1]).RootElement.GetProperty("coins").GetInt64();

    /// <summary>
    /// Gives the first match in PATH order, or null when no folder holds the tool, which turns
    /// rendering into a skip.
    /// </summary>
    static string? RsvgConvert =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Select(d => Path.Combine(d, "rsvg-convert")).FirstOrDefault(File.Exists);
}
