/*
 * Turns an EconomyRun into one SVG string with no state kept between calls. Svg first has Build
 * make the series, since both axis ranges come from their points, then writes the grid, the lines
 * and the legend in that order, so later elements are painted over earlier ones. Build filters the
 * run's entries by account and hands each set to Cumulative, which turns single changes into
 * running totals. NiceStep picks round grid intervals, and Inv and Escape keep numbers and text
 * valid inside the markup.
 */
using System.Globalization;
using System.Text;

namespace Sandtown.Game.Economy;

/// <summary>
/// Coins over game time by source as an SVG picture (<c>--report-chart FILE.svg</c>): for each account the coins
/// gained so far, what the shop took so far, and the balance, as step lines over game minutes, with axes, a grid and
/// a legend. Plain SVG 1.1 that any viewer or <c>rsvg-convert</c> draws.
/// </summary>
public static class EconomyChart
{
    public const int Width = 960;
    public const int Height = 540;

    /// <summary>
    /// Margins in SVG units around the plot, which is left with 960 - 80 - 210 = 670 by 540 - 56 -
    /// 56 = 428. The right one is wide because the legend is drawn in it.
    /// </summary>
    const double Left = 80;
    const double Right = 210;
    const double Top = 56;
    const double Bottom = 56;

    /// <summary>The lines' colours: one per account, then spending and the balance.</summary>
    static readonly Dictionary<string, string> colours = new(StringComparer.Ordinal)
    {
        [CoinAccount.Kills] = "#C0392B",
        [CoinAccount.Tasks] = "#2E86C1",
        [CoinAccount.Calendar] = "#8E44AD",
        [CoinAccount.Events] = "#D68910",
        [CoinAccount.Drift] = "#17A589",
        [CoinAccount.KnockDowns] = "#6E2C00",
        [CoinAccount.TesterPanel] = "#7F8C8D",
        [CoinAccount.Other] = "#B7950B",
    };

    const string SpentColour = "#E74C3C";
    const string BalanceColour = "#1B2631";

    /// <summary>
    /// One line of the chart. Points is never empty and begins at time 0, which the scaling, the
    /// path start and the legend's final value rely on.
    /// </summary>
    sealed record Series(string Name, string Colour, List<(double At, long Value)> Points, bool Bold = false, bool Dashed = false);

    public static string Svg(EconomyRun run, string scene)
    {
        // At least one second, so that X does not divide by zero for a run that has not advanced.
        double end = Math.Max(run.Seconds, 1.0);
        var series = Build(run);
        // The range is made to include 0 and to span at least 1, so Y has a non-zero divisor even
        // when no coin ever moved.
        long top = Math.Max(1, series.Max(s => s.Points.Max(p => p.Value)));
        long bottom = Math.Min(0, series.Min(s => s.Points.Min(p => p.Value)));
        // Aims at about five intervals, then widens both limits to whole steps. With top 1300 and
        // bottom 0 the rough step 260 becomes 500, and the axis runs from 0 to 1500.
        double yStep = NiceStep((top - bottom) / 5.0);
        double yMax = Math.Ceiling(top / yStep) * yStep;
        double yMin = Math.Floor(bottom / yStep) * yStep;
        double minutes = end / 60.0;
        double xStep = NiceStep(minutes / 6.0);
        double plotW = Width - Left - Right;
        double plotH = Height - Top - Bottom;
        double X(double seconds) => Left + seconds / end * plotW;
        // SVG's y grows downwards, so the highest value maps to Top and the lowest to the plot's
        // lower edge.
        double Y(double coins) => Top + (yMax - coins) / (yMax - yMin) * plotH;

        var svg = new StringBuilder();
        svg.Append(Inv($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{Width}\" height=\"{Height}\" viewBox=\"0 0 {Width} {Height}\" font-family=\"DejaVu Sans, Verdana, sans-serif\">\n"));
        svg.Append(Inv($"<rect x=\"0\" y=\"0\" width=\"{Width}\" height=\"{Height}\" fill=\"#FFFFFF\"/>\n"));
        svg.Append(Inv($"<text x=\"{Left}\" y=\"32\" font-size=\"20\" font-weight=\"bold\" fill=\"#1B2631\">Coins over game time by source — {Escape(scene)}</text>\n"));

        // Grid and axes.
        for (double v = yMin; v <= yMax + yStep / 2; v += yStep)
        {
            double y = Y(v);
            // The zero line is darker than the rest of the grid, which sets gains apart from a
            // balance below zero.
            svg.Append(Inv($"<line x1=\"{Left}\" y1=\"{y:0.#}\" x2=\"{Left + plotW}\" y2=\"{y:0.#}\" stroke=\"{(v == 0 ? "#566573" : "#E5E8E8")}\" stroke-width=\"1\"/>\n"));
            svg.Append(Inv($"<text x=\"{Left - 8}\" y=\"{y + 4:0.#}\" font-size=\"12\" text-anchor=\"end\" fill=\"#566573\">{v:0}</text>\n"));
        }
        // The small slack keeps the last grid line when repeated adding leaves m a rounding error
        // above minutes.
        for (double m = 0; m <= minutes + xStep / 1000; m += xStep)
        {
            double x = X(m * 60.0);
            svg.Append(Inv($"<line x1=\"{x:0.#}\" y1=\"{Top}\" x2=\"{x:0.#}\" y2=\"{Top + plotH}\" stroke=\"#F2F3F4\" stroke-width=\"1\"/>\n"));
            svg.Append(Inv($"<text x=\"{x:0.#}\" y=\"{Top + plotH + 18}\" font-size=\"12\" text-anchor=\"middle\" fill=\"#566573\">{m:0.##}</text>\n"));
        }
        svg.Append(Inv($"<rect x=\"{Left}\" y=\"{Top}\" width=\"{plotW}\" height=\"{plotH}\" fill=\"none\" stroke=\"#566573\" stroke-width=\"1\"/>\n"));
        svg.Append(Inv($"<text x=\"{Left + plotW / 2:0.#}\" y=\"{Height - 14}\" font-size=\"13\" text-anchor=\"middle\" fill=\"#1B2631\">game minutes</text>\n"));
        svg.Append(Inv($"<text x=\"18\" y=\"{Top + plotH / 2:0.#}\" font-size=\"13\" text-anchor=\"middle\" fill=\"#1B2631\" transform=\"rotate(-90 18 {Top + plotH / 2:0.#})\">coins</text>\n"));

        // The lines, each as steps: a change holds until the next one.
        foreach (var s in series)
        {
            var path = new StringBuilder();
            long last = s.Points[0].Value;
            path.Append(Inv($"M{X(s.Points[0].At):0.##},{Y(last):0.##}"));
            foreach (var (at, value) in s.Points.Skip(1))
            {
                // Across at the old level first, then up or down at the moment of the change.
                // Swapping H and V would show each change as early as the previous one.
                path.Append(Inv($" H{X(at):0.##} V{Y(value):0.##}"));
                last = value;
            }
            // Carries the last level on to the end of the run, as the final change still holds
            // there.
            path.Append(Inv($" H{X(end):0.##}"));
            svg.Append(Inv($"<path d=\"{path}\" fill=\"none\" stroke=\"{s.Colour}\" stroke-width=\"{(s.Bold ? 3 : 2)}\"{(s.Dashed ? " stroke-dasharray=\"6 4\"" : "")} stroke-linejoin=\"round\"/>\n"));
        }

        // The legend, with each line's final value.
        double ly = Top + 8;
        foreach (var s in series)
        {
            double lx = Left + plotW + 16;
            svg.Append(Inv($"<line x1=\"{lx}\" y1=\"{ly:0.#}\" x2=\"{lx + 24}\" y2=\"{ly:0.#}\" stroke=\"{s.Colour}\" stroke-width=\"{(s.Bold ? 3 : 2)}\"{(s.Dashed ? " stroke-dasharray=\"6 4\"" : "")}/>\n"));
            svg.Append(Inv($"<text x=\"{lx + 32}\" y=\"{ly + 4:0.#}\" font-size=\"13\" fill=\"#1B2631\">{Escape(s.Name)} ({s.Points[^1].Value})</text>\n"));
            ly += 22;
        }
        svg.Append("</svg>\n");
        return svg.ToString();
    }

    // Coins so far per account that gained any, what the shop took, and the balance.
    static List<Series> Build(EconomyRun run)
    {
        // List order is both painting and legend order; the balance goes in last and so lies on
        // top.
        var list = new List<Series>();
        foreach (string account in CoinAccount.Gains)
        {
            // Changes of zero are left out, so an account that only has those gets neither a line
            // nor a legend row.
            var booked = run.Entries.Where(e => !CoinAccount.IsSpending(e.Source) && CoinAccount.Of(e.Source) == account && e.Change != 0).ToList();
            if (booked.Count > 0)
            {
                // An account in CoinAccount.Gains without an entry in colours throws here as soon
                // as it has a gain to draw.
                list.Add(new Series(account, colours[account], Cumulative(booked, 0, e => e.Change)));
            }
        }
        var spent = run.Entries.Where(e => CoinAccount.IsSpending(e.Source) && e.Change != 0).ToList();
        if (spent.Count > 0)
        {
            // Purchases lower the balance, so their changes are negated to make the spent line
            // climb.
            list.Add(new Series("spent", SpentColour, Cumulative(spent, 0, e => -e.Change), Dashed: true));
        }
        // Gains and purchases together, from the starting balance. It is present even without
        // entries, so the series list is never empty. It ends at StartBalance plus Net, which
        // differs from EndBalance by whatever is unaccounted.
        list.Add(new Series("balance", BalanceColour, Cumulative(run.Entries.Where(e => e.Change != 0).ToList(), run.StartBalance, e => e.Change), Bold: true));
        return list;
    }

    /// <summary>
    /// Running total after each entry, led by a point at time 0. Start 100 with +50 at 10 s and -30
    /// at 20 s gives (0, 100), (10, 150), (20, 120). Entries must be in time order, or the line
    /// would run backwards.
    /// </summary>
    static List<(double At, long Value)> Cumulative(List<LedgerEntry> entries, long start, Func<LedgerEntry, long> amount)
    {
        var points = new List<(double, long)> { (0.0, start) };
        long sum = start;
        foreach (var e in entries)
        {
            sum += amount(e);
            points.Add((e.At, sum));
        }
        return points;
    }

    // 1, 2 or 5 times a power of ten, at least the rough step.
    static double NiceStep(double rough)
    {
        if (rough <= 0 || !double.IsFinite(rough))
        {
            return 1;
        }
        // Splits the rough step into a power of ten and a factor from 1 up to 10, then rounds the
        // factor up: 260 is 2.6 times 100, giving 500, and 0.03 gives 0.05.
        double power = Math.Pow(10, Math.Floor(Math.Log10(rough)));
        double f = rough / power;
        return (f <= 1 ? 1 : f <= 2 ? 2 : f <= 5 ? 5 : 10) * power;
    }

    /// <summary>
    /// Taking a FormattableString delays formatting until the culture is given. Under a culture
    /// with decimal commas, coordinates such as 12,5 would be read as two numbers.
    /// </summary>
    static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The ampersand must go first, or the ones brought in by the other replacements would be
    /// escaped again.
    /// </summary>
    static string Escape(string text) => text.Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal).Replace(">", "&gt;", StringComparison.Ordinal).Replace("\"", "&quot;", StringComparison.Ordinal);
}
