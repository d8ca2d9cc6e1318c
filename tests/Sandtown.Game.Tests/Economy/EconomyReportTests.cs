/*
 * Tests the path of a coin change from ledger entry to report and chart. Most tests build an
 * EconomyRun by hand with Run and read the JSON or SVG made from it. The ledger test instead
 * drives a real GameManager in a test world and takes snapshots of what was recorded.
 */
using System.Text.Json;
using Sandtown.Game.Core;
using Sandtown.Game.Economy;
using Sandtown.Game.Tests.Support;

namespace Sandtown.Game.Tests.Economy;

/// <summary>
/// How the economy report books what the ledger saw: each source under its account and kills under their weapon,
/// spending under its shop item, hour by hour; and the ledger itself, which takes every announced change of the
/// balance and shows any change that came unannounced.
/// </summary>
public sealed class EconomyReportTests
{
    static JsonElement Report(EconomyRun run) => JsonDocument.Parse(EconomyReport.Json(run, "Town")).RootElement;

    /// <summary>
    /// Derives the end balance from the entries, so a run built here has nothing unaccounted. Its
    /// length is the latest entry time, or 0 with no entries.
    /// </summary>
    static EconomyRun Run(int start, params LedgerEntry[] entries) =>
        new(start, start + entries.Sum(e => e.Change), entries.Length == 0 ? 0 : entries.Max(e => e.At), entries, new Dictionary<string, int>(), []);

    /// <summary>
    /// Pairs each source with its JSON account name; the third column is read only for kills.
    /// </summary>
    public static TheoryData<CoinSource, string, string> Accounts => new()
    {
        { CoinSource.Kill, "kills", "Pistol" },
        { CoinSource.GrenadeKill, "kills", CoinAccount.GrenadeBlast },
        { CoinSource.Task, "tasks", "" },
        { CoinSource.Calendar, "calendar", "" },
        { CoinSource.WorldEvent, "events", "" },
        { CoinSource.Drift, "drift", "" },
        { CoinSource.KnockDown, "knockDowns", "" },
        { CoinSource.TesterPanel, "testerPanel", "" },
        { CoinSource.Unspecified, "other", "" },
    };

    [Theory]
    [MemberData(nameof(Accounts))]
    public void Every_source_is_booked_under_its_account(CoinSource source, string account, string weapon)
    {
        // For a grenade kill the entry's detail is "x", yet the coins must appear under the
        // grenade blast weapon, which therefore comes from the source.
        var gained = Report(Run(10, new LedgerEntry(5, 7, source, source == CoinSource.Kill ? "Pistol" : "x"))).GetProperty("gained");
        Assert.Equal(7, gained.GetProperty("total").GetInt64());
        foreach (var booked in gained.GetProperty("bySource").EnumerateObject())
        {
            // Kills are an object with a total and a split by weapon, while a plain account is
            // just a number. Checking them all shows that the 7 coins are booked once.
            long value = booked.Value.ValueKind == JsonValueKind.Object ? booked.Value.GetProperty("total").GetInt64() : booked.Value.GetInt64();
            Assert.Equal(booked.Name == account ? 7 : 0, value);
        }
        if (account == "kills")
        {
            Assert.Equal(7, gained.GetProperty("bySource").GetProperty("kills").GetProperty("byWeapon").GetProperty(weapon).GetInt64());
        }
    }

    [Fact]
    public void Spending_is_booked_by_item_and_hours_split_the_run_by_game_time()
    {
        var r = Report(Run(500,
            new LedgerEntry(10, 40, CoinSource.Kill, "AK-47"),
            new LedgerEntry(20, -45, CoinSource.Purchase, "CarSedan"),
            new LedgerEntry(3_700, 3000, CoinSource.WorldEvent, "GangsWar"),
            new LedgerEntry(3_710, -120, CoinSource.Purchase, "CarPickup"),
            new LedgerEntry(7_300, -45, CoinSource.Purchase, "CarSedan")));
        // 40 - 45 + 3000 - 120 - 45 = 2830; the start of 500 plays no part in the change.
        Assert.Equal(2830, r.GetProperty("balance").GetProperty("change").GetInt64());
        Assert.Equal(2830, r.GetProperty("sourcesSum").GetInt64());
        Assert.Equal(0, r.GetProperty("unaccounted").GetInt64());
        var spent = r.GetProperty("spent");
        Assert.Equal(210, spent.GetProperty("total").GetInt64());
        Assert.Equal(90, spent.GetProperty("byItem").GetProperty("CarSedan").GetInt64());
        var hours = r.GetProperty("perGameHour").EnumerateArray().ToList();
        // Hours are 3600 seconds counted from 0, so the entries at 3,700 and 3,710 fall in hour 1
        // and the one at 7,300 in hour 2.
        Assert.Equal([0, 1, 2], hours.Select(h => h.GetProperty("hour").GetInt32()));
        Assert.Equal([40L, 3000L, 0L], hours.Select(h => h.GetProperty("gained").GetProperty("total").GetInt64()));
        Assert.Equal([45L, 120L, 45L], hours.Select(h => h.GetProperty("spent").GetProperty("total").GetInt64()));
    }

    [Fact]
    public void The_ledger_takes_every_announced_change_books_what_a_cap_let_through_and_shows_an_unannounced_one()
    {
        using var w = new GameTestWorld();
        var manager = w.StartGameManager();
        // The ledger has to be installed before the first AddCoins below, as it records changes
        // when they are announced.
        var ledger = EconomyLedger.Install(w.World);
        manager.AddCoins(100, CoinSource.Calendar, "1");
        manager.AddCoins(25, CoinSource.Kill, "UZI");
        // Spending more than the balance only takes it to 0.
        manager.AddCoins(-500, CoinSource.Purchase, "CarSport");
        Assert.Equal(0, GameManager.balance);

        var run = ledger.Snapshot();
        // The purchase asked for 500 but only 125 was there, so the entry holds -125, the change
        // that really happened.
        Assert.Equal([100, 25, -125], run.Entries.Select(e => e.Change));
        Assert.Equal(0, run.Unaccounted);
        Assert.Equal(125, Report(run).GetProperty("spent").GetProperty("byItem").GetProperty("CarSport").GetInt64());

        // A change of the saved balance that nobody announced is not hidden.
        SavedKeys.Balance.Set(70);
        // Writing the saved key bypasses AddCoins, so the entries still sum to 0 while the balance
        // is 70.
        Assert.Equal(70, ledger.Snapshot().Unaccounted);
    }

    [Fact]
    public void The_chart_draws_a_line_per_account_that_gained_one_for_spending_and_the_balance()
    {
        var run = Run(0,
            new LedgerEntry(30, 5, CoinSource.Drift, "car"),
            new LedgerEntry(60, 100, CoinSource.Task, "4"),
            new LedgerEntry(90, -45, CoinSource.Purchase, "CarSedan"));
        // Parsing as XML also proves that the angle brackets in the title were escaped.
        var svg = System.Xml.Linq.XDocument.Parse(EconomyChart.Svg(run, "Town <test>"));
        System.Xml.Linq.XNamespace ns = "http://www.w3.org/2000/svg";
        // Legend texts are picked out by their closing bracket, which the title lacks.
        var legend = svg.Descendants(ns + "text").Select(t => t.Value).Where(t => t.EndsWith(')')).ToList();
        Assert.Equal(["tasks (100)", "drift (5)", "spent (45)", "balance (60)"], legend);
        // One path for each of the four legend lines, so accounts that gained nothing draw none.
        Assert.Equal(4, svg.Descendants(ns + "path").Count());
        Assert.Contains(svg.Descendants(ns + "text"), t => t.Value.EndsWith("Town <test>", StringComparison.Ordinal));
    }
}
