/*
 * Checks preference keys declared in a table with a type, a default, a range and a commit rule.
 * Reading goes through the declared key, which keeps a good stored value, rewrites one it can
 * convert, or drops it and returns the default; the last two log a warning. Writing is treated
 * differently: a number out of range is clamped, and NaN is refused. The tests share one static
 * table of declarations, while each makes its own store over an in-memory backend, so stored
 * values don't pass between them.
 */
using Sandtown.Engine.Diagnostics;
using Sandtown.Engine.Persistence;

namespace Sandtown.Engine.Tests.Api;

public sealed class PrefTableTests
{
    static class Keys
    {
        /// <summary>
        /// Must stay the first field: static initializers run in textual order, and those below
        /// call methods on Table.
        /// </summary>
        public static readonly PrefTable Table = new();
        public static readonly IntPref Coins = Table.Int("Coins", 0, 0, int.MaxValue, PrefCommit.AtOnce);
        public static readonly IntPref Day = Table.Int("Day", 0, 0, 7, PrefCommit.WithNextCommit);
        public static readonly FloatPref Speed = Table.Float("Speed", 7f, 0.5f, 40f, PrefCommit.AtOnce);
        public static readonly YesNoPref Switch = Table.YesNo("Switch", true, PrefCommit.AtOnce);
        public static readonly TextPref Code = Table.Text("Code", "en", PrefCommit.AtOnce);
        public static readonly DatePref When = Table.Date("When", PrefCommit.WithNextCommit);
        /// <summary>
        /// A family declares a whole pattern of keys at once: the prefix, here with its trailing
        /// space, followed by a suffix of the given kind. "Own SWAT" is the member with the suffix
        /// "SWAT".
        /// </summary>
        public static readonly PrefFamily<YesNoPref> Owned = Table.YesNoFamily("Own ", PrefSuffix.Name, false, PrefCommit.AtOnce);
        public static readonly PrefFamily<IntPref> Progress = Table.IntFamily("Progress_", PrefSuffix.Number, 0, 0, int.MaxValue, PrefCommit.WithNextCommit);
    }

    static (PreferenceStore Store, MemoryLogSink Lines) Store(Dictionary<string, PrefValue>? values = null)
    {
        var log = new Logger();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var backend = new MemoryPreferenceBackend();
        if (values is not null)
        {
            // The values are saved to the backend before the store is made over it, so the store
            // meets them as data from an earlier run and not as writes of its own.
            backend.Save(values);
        }
        return (new PreferenceStore(backend, log), lines);
    }

    /// <summary>What a stored value reads as, and whether it is kept, rewritten (recovered) or dropped with one warning.</summary>
    public static TheoryData<string, PrefValue, object, string> Readings => new()
    {
        { "Coins", PrefValue.Of(40), 40, "kept" },
        { "Coins", PrefValue.Of(int.MaxValue), int.MaxValue, "kept" },
        { "Coins", PrefValue.Of(-15), 0, "dropped" },
        { "Coins", PrefValue.Of(5000f), 5000, "recovered" },
        { "Coins", PrefValue.Unreadable("{\"int\": 5000.0}"), 5000, "recovered" },
        { "Coins", PrefValue.Unreadable("{\"int\": 1.5}"), 0, "dropped" },
        { "Coins", PrefValue.Unreadable("{\"int\": \"100\"}"), 0, "dropped" },
        { "Coins", PrefValue.Of("5000"), 0, "dropped" },
        { "Coins", PrefValue.Unreadable("5"), 5, "recovered" },
        { "Coins", PrefValue.Unreadable("null"), 0, "dropped" },
        { "Coins", PrefValue.Unreadable("{\"int\": 2147483648}"), 0, "dropped" },
        { "Day", PrefValue.Of(8), 0, "dropped" },
        { "Speed", PrefValue.Of(12.5f), 12.5f, "kept" },
        { "Speed", PrefValue.Of(float.NaN), 7f, "dropped" },
        { "Speed", PrefValue.Of(float.PositiveInfinity), 7f, "dropped" },
        { "Speed", PrefValue.Of(1e30f), 7f, "dropped" },
        { "Speed", PrefValue.Of(9), 9f, "recovered" },
        { "Speed", PrefValue.Unreadable("{\"float\": \"fast\"}"), 7f, "dropped" },
        { "Speed", PrefValue.Unreadable("{\"float\": true}"), 7f, "dropped" },
        { "Switch", PrefValue.Of(0), false, "kept" },
        { "Switch", PrefValue.Of(5), false, "kept" },
        { "Switch", PrefValue.Of(1f), true, "recovered" },
        { "Switch", PrefValue.Of("yes"), true, "dropped" },
        { "Code", PrefValue.Of("de"), "de", "kept" },
        { "Code", PrefValue.Unreadable("{\"string\": \"\\ud800\"}"), "en", "dropped" },
        { "Code", PrefValue.Of(3), "en", "dropped" },
        { "When", PrefValue.Of("2026-01-10 20:00:00"), new DateTime(2026, 1, 10, 20, 0, 0), "kept" },
        { "When", PrefValue.Of("yesterday-ish"), DateTime.MinValue, "dropped" },
        { "Own SWAT", PrefValue.Of(1), true, "kept" },
        { "Own SWAT", PrefValue.Unreadable("[1]"), false, "dropped" },
        { "Progress_12", PrefValue.Of(-1), 0, "dropped" },
    };

    /// <summary>
    /// On reading, a value out of range falls back to the default and is not clamped: Day allows 0
    /// to 7, and a stored 8 reads as 0. Conversion is accepted only without loss: Coins stored as
    /// 5000f becomes 5000, while 1.5 is dropped. The value 2147483648 is one above int.MaxValue, so
    /// it is dropped too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Readings))]
    public void A_stored_value_is_kept_recovered_or_dropped_with_one_warning_naming_key_and_value(string key, PrefValue stored, object expected, string outcome)
    {
        // "Other" is not declared in the table. It is a bystander that must come through the
        // cleaning of the tested key unchanged.
        var (store, lines) = Store(new() { [key] = stored, ["Other"] = PrefValue.Of(1) });
        // Find also resolves family members, so "Own SWAT" and "Progress_12" take the same path as
        // keys declared singly.
        var declared = Keys.Table.Find(key);
        Assert.NotNull(declared);

        object read = declared switch
        {
            IntPref i => i.Get(store),
            FloatPref f => f.Get(store),
            YesNoPref y => y.Get(store),
            TextPref t => t.Get(store),
            DatePref d => d.Get(store),
            _ => throw new InvalidOperationException(),
        };
        // Reads a second time because the first read may have rewritten or removed the value: the
        // result must be the same, and the single warning expected below covers both reads.
        object again = declared switch
        {
            IntPref i => i.Get(store),
            FloatPref f => f.Get(store),
            YesNoPref y => y.Get(store),
            TextPref t => t.Get(store),
            DatePref d => d.Get(store),
            _ => throw new InvalidOperationException(),
        };

        Assert.Equal(expected, read);
        Assert.Equal(expected, again);
        var warnings = lines.Lines.Where(l => l.Level == LogLevel.Warning).ToList();
        if (outcome == "kept")
        {
            Assert.Empty(warnings);
            // Kept means the raw value is untouched, even where it is unusual: Switch holding 5
            // reads as false, and 5 is still what is stored.
            Assert.Equal(stored, store.TryGetValue(key, out var v) ? v : default);
            return;
        }
        var warning = Assert.Single(warnings).Line;
        Assert.Contains("\"" + key + "\"", warning, StringComparison.Ordinal);
        Assert.Contains(stored.Describe(), warning, StringComparison.Ordinal);
        // A recovered value stays under its key, while a dropped one leaves the key absent, so
        // that later reads give the default without a warning.
        Assert.Equal(outcome == "recovered", declared.Exists(store));
        Assert.Equal(PrefValue.Of(1), store.TryGetValue("Other", out var other) ? other : default);
        Assert.True(store.IsDirty, "the cleaned value goes to the disk with the next commit");
    }

    [Fact]
    public void Checking_a_store_reports_each_bad_value_once_and_leaves_undeclared_keys_alone()
    {
        var (store, lines) = Store(new()
        {
            ["Coins"] = PrefValue.Of("lots"),
            ["Speed"] = PrefValue.Of(float.NaN),
            ["Own Truck"] = PrefValue.Of(1),
            ["Progress_x"] = PrefValue.Of("not ours"),
            ["Unknown"] = PrefValue.Unreadable("[1, 2]"),
        });

        // The two are Coins, a text where a number belongs, and Speed, which is NaN. "Own Truck"
        // holds a valid 1, and the last two keys belong to no declaration.
        Assert.Equal(2, Keys.Table.Check(store));
        // The first check has already removed the bad values, so a repeat finds none and adds no
        // warnings to the two counted below.
        Assert.Equal(0, Keys.Table.Check(store));
        Assert.Equal(2, lines.Count(LogLevel.Warning));
        Assert.True(store.HasKey("Progress_x"), "a text outside a family's pattern is not the family's");
        Assert.True(store.HasKey("Unknown"));
        // The family's default is false, so reading true shows that the stored 1 outlived both
        // checks.
        Assert.True(Keys.Owned["Truck"].Get(store));
        Assert.Null(Keys.Table.Find("Progress_x"));
        // The indexer and the table's lookup must give the same object for a suffix, not two equal
        // declarations.
        Assert.Same(Keys.Progress[12], Keys.Table.Find("Progress_12"));
        Assert.Equal("Own SWAT", Keys.Owned["SWAT"].Key);
    }

    [Fact]
    public void Writes_are_brought_into_range_a_non_finite_one_is_refused_and_the_commit_follows_the_declaration()
    {
        var (store, lines) = Store();
        Keys.Coins.Set(store, -30);
        Assert.Equal(0, Keys.Coins.Get(store));
        Keys.Day.Set(store, 99);
        // A write of 99 is clamped to the upper bound of 7, whereas a stored value beyond the
        // range would be dropped on reading.
        Assert.Equal(7, Keys.Day.Get(store));
        Keys.Speed.Set(store, 12f);
        Keys.Speed.Set(store, float.NaN);
        // The refused NaN leaves the earlier 12 in place; it neither clears the key nor restores
        // the default of 7.
        Assert.Equal(12f, Keys.Speed.Get(store));
        Assert.True(lines.Contains("cannot hold NaN"));

        // A fresh backend that nothing was preloaded into, so SaveCount counts only the commits of
        // this store.
        var backend = new MemoryPreferenceBackend();
        var quiet = new PreferenceStore(backend, new Logger());
        Keys.Day.Set(quiet, 3);
        quiet.EndFrame();
        // Day is declared WithNextCommit: its change waits in the store, and the end of a frame
        // alone does not save it.
        Assert.Equal(0, backend.SaveCount);
        Keys.Coins.Set(quiet, 3);
        quiet.EndFrame();
        Assert.Equal(1, backend.SaveCount);
        // Coins, declared AtOnce, caused the save, and the waiting Day value went to the backend
        // with it.
        Assert.Equal(PrefValue.Of(3), backend.Saved["Day"]);
    }

    [Fact]
    public void A_table_refuses_a_key_declared_twice_or_claimed_by_a_family()
    {
        var table = new PrefTable();
        table.Int("Balance", 0, 0, 10, PrefCommit.AtOnce);
        table.YesNoFamily("BuyItem ", PrefSuffix.Name, false, PrefCommit.AtOnce);
        Assert.Throws<InvalidOperationException>(() => table.Float("Balance", 0f, 0f, 1f, PrefCommit.AtOnce));
        // The key splits into the family's prefix "BuyItem " and the name "SWAT", so the family
        // already owns it.
        Assert.Throws<InvalidOperationException>(() => table.Text("BuyItem SWAT", "", PrefCommit.AtOnce));
        // The two patterns overlap: a key such as "BuyItem X1" would match both families.
        Assert.Throws<InvalidOperationException>(() => table.IntFamily("BuyItem X", PrefSuffix.Name, 0, 0, 1, PrefCommit.AtOnce));
        // The clash also counts in the other direction: "Bal" followed by the name "ance" would
        // claim the key "Balance" declared above.
        Assert.Throws<InvalidOperationException>(() => table.IntFamily("Bal", PrefSuffix.Name, 0, 0, 1, PrefCommit.AtOnce));
    }
}
