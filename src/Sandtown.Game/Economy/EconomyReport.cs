/*
 * Writes an EconomyRun as an indented UTF-8 JSON document and returns its bytes. Json lays out the
 * sections in a fixed order and calls WriteGained and WriteSpent once for the whole run and again
 * for each hour's entries, so both levels have the same shape. Those helpers write into the writer
 * they are given and expect it to be inside an open object. Entries are sorted into gains and
 * spending by CoinAccount alone, which keeps the report's accounts in line with the chart's.
 */
using System.Text.Json;
using Sandtown.Game.Core;

namespace Sandtown.Game.Economy;

/// <summary>
/// The economy of a run as JSON (<c>--report FILE</c>): coins gained by source (kills by weapon, tasks, the calendar,
/// world events, drift, knock-downs, the tester panel) and spent by shop item, in all and per game hour; ads shown by
/// kind; the world events run and what each paid; the daily tasks completed. <c>balance.change</c> equals
/// <c>gained.total − spent.total</c> unless something moved coins unannounced, which <c>unaccounted</c> shows.
/// </summary>
public static class EconomyReport
{
    public const int Version = 1;

    public const double SecondsPerHour = 3600.0;

    public static byte[] Json(EconomyRun run, string scene)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes it, before the closing newline is
        // added and the buffer is copied. The relaxed encoder leaves characters such as & and
        // accented letters readable in names instead of turning them into escape sequences.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            var entries = run.Entries;
            double seconds = run.Seconds;
            json.WriteStartObject();
            json.WriteNumber("version", Version);
            json.WriteString("scene", scene);
            json.WriteNumber("gameSeconds", Math.Round(seconds, 3));
            json.WriteNumber("gameHours", Math.Round(seconds / SecondsPerHour, 4));

            json.WriteStartObject("balance");
            json.WriteNumber("start", run.StartBalance);
            json.WriteNumber("end", run.EndBalance);
            // Widened to long before subtracting, so balances far apart cannot overflow an int.
            json.WriteNumber("change", (long)run.EndBalance - run.StartBalance);
            json.WriteEndObject();

            WriteGained(json, "gained", entries);
            WriteSpent(json, "spent", entries);
            // The change above equals these two together. From 100 to 170 with entries adding up
            // to 50, change is 70, sourcesSum 50 and unaccounted 20.
            json.WriteNumber("sourcesSum", run.Net);
            json.WriteNumber("unaccounted", run.Unaccounted);

            json.WriteStartArray("perGameHour");
            // Hours count from 0 and the last, usually partial, one is included: 5400 s gives
            // hours 0 and 1, and 0 s still gives hour 0. A run of exactly 3600 s also gets hour 1,
            // which holds an entry made at that very second.
            int hours = (int)Math.Floor(seconds / SecondsPerHour);
            for (int h = 0; h <= hours; h++)
            {
                // Floors the same way as the hour count, so an entry on a boundary falls into the
                // later hour and is counted once.
                var inHour = entries.Where(e => (int)Math.Floor(e.At / SecondsPerHour) == h).ToList();
                json.WriteStartObject();
                json.WriteNumber("hour", h);
                WriteGained(json, "gained", inHour);
                WriteSpent(json, "spent", inHour);
                json.WriteEndObject();
            }
            json.WriteEndArray();

            json.WriteStartObject("ads");
            json.WriteNumber("shown", run.Ads.Values.Sum());
            json.WriteStartObject("byKind");
            // Sorted by ordinal key, as dictionary order is not guaranteed and would make reports
            // hard to compare.
            foreach (var (kind, count) in run.Ads.OrderBy(a => a.Key, StringComparer.Ordinal))
            {
                json.WriteNumber(kind, count);
            }
            json.WriteEndObject();
            json.WriteEndObject();

            json.WriteStartArray("events");
            foreach (var e in run.Events)
            {
                json.WriteStartObject();
                json.WriteString("kind", e.Kind);
                json.WriteNumber("startedAt", Math.Round(e.StartedAt, 3));
                // An event still running gets null for both values, which tells it apart from one
                // that ended and paid 0.
                if (e.EndedAt is double ended)
                {
                    json.WriteNumber("endedAt", Math.Round(ended, 3));
                    json.WriteNumber("reward", e.Reward);
                }
                else
                {
                    json.WriteNull("endedAt");
                    json.WriteNull("reward");
                }
                json.WriteEndObject();
            }
            json.WriteEndArray();

            json.WriteStartArray("tasks");
            // Tasks with a change of 0 are listed too, so a completion whose coins were swallowed
            // by a cap still shows.
            foreach (var t in entries.Where(e => e.Source == CoinSource.Task))
            {
                json.WriteStartObject();
                json.WriteString("id", t.Detail);
                json.WriteNumber("at", Math.Round(t.At, 3));
                json.WriteNumber("coins", t.Change);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// Writes each account even at 0, so the keys are the same in every hour. The accounts add up
    /// to total because CoinAccount.Of books an unknown source under Other.
    /// </summary>
    static void WriteGained(Utf8JsonWriter json, string name, IReadOnlyList<LedgerEntry> entries)
    {
        var gains = entries.Where(e => !CoinAccount.IsSpending(e.Source)).ToList();
        json.WriteStartObject(name);
        json.WriteNumber("total", gains.Sum(e => (long)e.Change));
        json.WriteStartObject("bySource");
        foreach (string account in CoinAccount.Gains)
        {
            var booked = gains.Where(e => CoinAccount.Of(e.Source) == account).ToList();
            // Kills become an object with their own total and a split by weapon; the other
            // accounts are plain numbers.
            if (account == CoinAccount.Kills)
            {
                json.WriteStartObject(account);
                json.WriteNumber("total", booked.Sum(e => (long)e.Change));
                json.WriteStartObject("byWeapon");
                // Grouping yields one property per weapon name, with grenade blast kills under
                // their own fixed name.
                foreach (var weapon in booked.GroupBy(CoinAccount.WeaponOf).OrderBy(g => g.Key, StringComparer.Ordinal))
                {
                    json.WriteNumber(weapon.Key, weapon.Sum(e => (long)e.Change));
                }
                json.WriteEndObject();
                json.WriteEndObject();
            }
            else
            {
                json.WriteNumber(account, booked.Sum(e => (long)e.Change));
            }
        }
        json.WriteEndObject();
        json.WriteEndObject();
    }

    /// <summary>
    /// Unlike gains, only items with a purchase among these entries appear, so byItem may be an
    /// empty object.
    /// </summary>
    static void WriteSpent(Utf8JsonWriter json, string name, IReadOnlyList<LedgerEntry> entries)
    {
        var spent = entries.Where(e => CoinAccount.IsSpending(e.Source)).ToList();
        json.WriteStartObject(name);
        // Purchases are negative changes and are reported as positive amounts. The cast comes
        // before the minus, since negating the lowest int would overflow.
        json.WriteNumber("total", spent.Sum(e => -(long)e.Change));
        json.WriteStartObject("byItem");
        foreach (var item in spent.GroupBy(e => e.Detail).OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            json.WriteNumber(item.Key, item.Sum(e => -(long)e.Change));
        }
        json.WriteEndObject();
        json.WriteEndObject();
    }
}
