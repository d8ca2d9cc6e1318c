/*
 * Puts a real prefs.json into a temporary folder, starts the game on a FilePreferenceBackend over
 * it, and compares the values read with the warnings logged. WriteFile merges one damaged entry
 * into the Good ones, the Damaged table lists the cases, and Read fetches a key's value as text.
 * The file is written before the backend is created. Opening a second world on the same folder
 * shows what the first one left on the disk.
 */
using System.Globalization;
using System.Text;
using Sandtown.Engine.Diagnostics;
using Sandtown.Engine.Persistence;
using Sandtown.Game.Core;
using Sandtown.Game.Tests.Support;

namespace Sandtown.Game.Tests.Core;

/// <summary>
/// Damaged and unusual prefs.json files as players and their editors leave them: the game starts, keeps every good
/// key, reads the damaged one as its default (or recovers it) and says so once, naming the key and the value.
/// </summary>
public sealed class SavedFileLoadingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no two cases share a
    /// folder.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("sandtown-saved-").FullName;

    /// <summary>
    /// Recursive, because the folder still holds prefs.json and possibly a copy that was set aside.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    string PrefsPath => Path.Combine(folder, FilePreferenceBackend.FileName);

    // The good entries every case keeps; the case adds one entry (replacing the good one of the same key).
    static readonly Dictionary<string, string> Good = new(StringComparer.Ordinal)
    {
        ["Language"] = "{\"string\": \"ru\"}",
        ["Balance"] = "{\"int\": 250}",
        ["Effects"] = "{\"float\": 0.5}",
        ["BuyItem SWAT"] = "{\"int\": 1}",
        ["CurrentKillEnemyAK-47"] = "{\"int\": 12}",
        ["FutureSetting"] = "{\"float\": 2.5}",
    };

    /// <summary>The case's entry (&lt;FF&gt; stands for a byte that is not UTF-8), the key, what it reads as, and the warnings expected.</summary>
    public static TheoryData<string, string, string, int> Damaged => new()
    {
        { "\"Balance\": {\"int\": \"100\"}", "Balance", "0", 1 },
        { "\"Balance\": {\"int\": 1.5}", "Balance", "0", 1 },
        { "\"Balance\": 5", "Balance", "5", 1 },
        { "\"Balance\": null", "Balance", "0", 1 },
        { "\"Balance\": {\"int\": 5000.0}", "Balance", "5000", 1 },
        { "\"Balance\": {\"float\": 5000}", "Balance", "5000", 1 },
        { "\"Balance\": {\"string\": \"5000\"}", "Balance", "0", 1 },
        { "\"Balance\": {\"int\": 2147483600}", "Balance", "2147483600", 0 },
        { "\"Balance\": {\"int\": 2147483648}", "Balance", "0", 1 },
        { "\"Balance\": {\"int\": -15}", "Balance", "0", 1 },
        { "\"Sens\": {\"float\": \"fast\"}", "Sens", "7", 1 },
        { "\"Sens\": {\"float\": \"NaN\"}", "Sens", "7", 1 },
        { "\"Sens\": {\"float\": \"Infinity\"}", "Sens", "7", 1 },
        { "\"Sens\": {\"float\": \"-Infinity\"}", "Sens", "7", 1 },
        { "\"Sens\": {\"float\": 1e30}", "Sens", "7", 1 },
        { "\"Music\": {\"float\": true}", "Music", "1", 1 },
        { "\"AllSounds\": {\"float\": 3}", "AllSounds", "1", 1 },
        { "\"CurrentBossId\": {\"int\": 1.5}", "CurrentBossId", "0", 1 },
        { "\"EnemyMovement\": {\"int\": 2}", "EnemyMovement", "False", 0 },
        { "\"Language\": {\"string\": \"r<FF>u\"}", "Language", "en", 1 },
        { "\"Language\": {\"string\": \"\\ud800\"}", "Language", "en", 1 },
        { "\"Language\": {\"int\": 3}", "Language", "en", 1 },
        { "\"pastTime\": {\"string\": \"yesterday-ish\"}", "pastTime", "0001-01-01 00:00:00", 1 },
        { "\"CurrentDayIndex\": {\"int\": -1}", "CurrentDayIndex", "0", 1 },
        { "\"taskComplete7\": {\"string\": \"done\"}", "taskComplete7", "False", 1 },
        { "\"BuyItem Pickup\": [1]", "BuyItem Pickup", "False", 1 },
    };

    /// <summary>
    /// Writes the Good entries plus an optional extra one as raw text, so that values no JSON
    /// serializer would produce can get into the file.
    /// </summary>
    void WriteFile(string extra, bool byteOrderMark = false)
    {
        // A copy, because Good is static and shared by all cases.
        var entries = new Dictionary<string, string>(Good, StringComparer.Ordinal);
        if (extra.Length > 0)
        {
            // Finds the quote that closes the key. For "Balance": 5 it is at index 8, so the key
            // is characters 1 to 7 and the value starts at index 11.
            int colon = extra.IndexOf("\": ", StringComparison.Ordinal);
            entries[extra[1..colon]] = extra[(colon + 3)..];
        }
        string text = "{\n" + string.Join(",\n", entries.Select(e => $"  \"{e.Key}\": {e.Value}")) + "\n}\n";
        var bytes = new List<byte>();
        if (byteOrderMark)
        {
            bytes.AddRange([0xEF, 0xBB, 0xBF]);
        }
        // Each gap between two parts becomes one 0xFF byte, which is never valid in UTF-8: r<FF>u
        // is written as r, 0xFF, u. Encoding the text in one go could not produce that byte.
        string[] parts = text.Split("<FF>");
        for (int i = 0; i < parts.Length; i++)
        {
            if (i > 0)
            {
                bytes.Add(0xFF);
            }
            bytes.AddRange(Encoding.UTF8.GetBytes(parts[i]));
        }
        File.WriteAllBytes(PrefsPath, [.. bytes]);
    }

    /// <summary>
    /// Settings that GameManager holds are read from it, the others through SavedKeys. Numbers use
    /// the invariant culture so that they match the table on any machine. A new key in Damaged
    /// needs an arm here, or the case throws.
    /// </summary>
    static string Read(GameManager gm, string key) => key switch
    {
        "Balance" => GameManager.balance.ToString(CultureInfo.InvariantCulture),
        "Sens" => gm.sensitivityValue.ToString(CultureInfo.InvariantCulture),
        "Music" => gm.musicValue.ToString(CultureInfo.InvariantCulture),
        "AllSounds" => gm.allSoundsValue.ToString(CultureInfo.InvariantCulture),
        "CurrentBossId" => gm.currentBossId.ToString(CultureInfo.InvariantCulture),
        "EnemyMovement" => gm.isEnemyMovementEnabled.ToString(),
        "Language" => SavedKeys.Language.Get(),
        "pastTime" => DatePref.Text(SavedKeys.PastTime.Get()),
        "CurrentDayIndex" => SavedKeys.CurrentDayIndex.Get().ToString(CultureInfo.InvariantCulture),
        "taskComplete7" => SavedKeys.TaskComplete[7].Get().ToString(),
        "BuyItem Pickup" => SavedKeys.BuyItem["Pickup"].Get().ToString(),
        _ => throw new ArgumentException(key),
    };

    /// <summary>
    /// A wrong form whose number is still clear is recovered with a warning: 5000.0 as an int gives
    /// 5000. A value that cannot be used falls back to the default: 2147483648 is one above
    /// int.MaxValue and gives 0. 2147483600 fits and passes without a word, and so does
    /// EnemyMovement = 2, which is a plain "off".
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_value_reads_as_its_default_or_recovered_with_one_warning_and_the_good_keys_stay(string entry, string key, string expected, int warnings)
    {
        WriteFile(entry);
        var t = new GameTestWorld(prefs: new FilePreferenceBackend(folder));
        GameManager gm;
        // The world is closed before the file is parsed below, so the check sees the file as the
        // finished run left it.
        using (t)
        {
            gm = t.StartGameManager();
            // Several frames pass, so a warning repeated on every frame would break the expected
            // count.
            t.Step(5);

            // The value is read before the warnings are counted, so a warning raised by this very
            // read is included.
            Assert.Equal(expected, Read(gm, key));
            var warned = t.LogLines.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Line).ToList();
            Assert.Equal(warnings, warned.Count);
            if (warnings == 1)
            {
                Assert.Contains("\"" + key + "\"", warned[0], StringComparison.Ordinal);
            }
            Assert.Equal(0, t.LogLines.Count(LogLevel.Error));
            // The damaged entry replaces the good one of the same key, so the good value can be
            // expected only in the other cases.
            if (key != "Language")
            {
                Assert.Equal("ru", SavedKeys.Language.Get());
            }
            if (key != "Balance")
            {
                Assert.Equal(250, GameManager.balance);
            }
            Assert.Equal(0.5f, gm.effectsValue);
            Assert.True(SavedKeys.BuyItem["SWAT"].Get());
            Assert.Equal(12, SavedKeys.CurrentKillEnemy["AK-47"].Get());
        }

        // The next save keeps the key it does not know and writes the damaged one clean.
        using (var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(PrefsPath)))
        {
            Assert.Equal(2.5, saved.RootElement.GetProperty("FutureSetting").GetProperty("float").GetDouble());
        }
        // A second start on the same folder must be silent, which it could not be if the damaged
        // value were still in the file.
        using var again = new GameTestWorld(prefs: new FilePreferenceBackend(folder));
        again.StartGameManager();
        Assert.Equal(0, again.LogLines.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_byte_order_mark_is_read_past_without_a_word()
    {
        WriteFile("", byteOrderMark: true);
        using var t = new GameTestWorld(prefs: new FilePreferenceBackend(folder));
        t.StartGameManager();
        Assert.Equal(0, t.LogLines.Count(LogLevel.Warning));
        Assert.Equal("ru", SavedKeys.Language.Get());
        Assert.Equal(250, GameManager.balance);
    }

    [Fact]
    public void A_file_that_is_not_json_is_kept_aside_and_the_game_starts_on_defaults_with_one_warning()
    {
        // The Balance entry is well formed, but the text as a whole does not parse, so nothing is
        // taken from it and the balance starts at 0.
        File.WriteAllText(PrefsPath, "{\"Balance\": {\"int\": 250}, oops");
        using var t = new GameTestWorld(prefs: new FilePreferenceBackend(folder), language: "tr");
        var gm = t.StartGameManager();
        Assert.Equal(0, GameManager.balance);
        Assert.Equal(7f, gm.sensitivityValue);
        // No stored language is left, so the system language decides, as on a first launch.
        Assert.Equal("tr", SavedKeys.Language.Get());
        Assert.Single(t.LogLines.Lines, l => l.Level == LogLevel.Warning);
        // Exactly one copy may appear, holding the unreadable text character for character, so the
        // player's data is not lost.
        var aside = Assert.Single(Directory.GetFiles(folder, "prefs.json.damaged-*"));
        Assert.Equal("{\"Balance\": {\"int\": 250}, oops", File.ReadAllText(aside));
    }

    [Fact]
    public void Coins_near_the_top_saturate_instead_of_wrapping()
    {
        WriteFile("\"Balance\": {\"int\": 2147483600}");
        using var t = new GameTestWorld(prefs: new FilePreferenceBackend(folder));
        var gm = t.StartGameManager();
        // 2147483600 + 100 would pass int.MaxValue by 53, so the balance stops at the maximum.
        gm.AddCoins(100);
        Assert.Equal(int.MaxValue, GameManager.balance);
        // Takes the balance to exactly 0; the further -1 must then leave it there.
        gm.AddCoins(-int.MaxValue);
        gm.AddCoins(-1);
        Assert.Equal(0, GameManager.balance);
    }

    [Fact]
    public void Every_damaged_form_at_once_still_starts_the_town_and_plays_without_an_error()
    {
        WriteFile("");
        // Reopens the good file's object to append more entries. Only the outermost brace is
        // trimmed, because a line break separates it from the brace of the last entry.
        string all = File.ReadAllText(PrefsPath).TrimEnd().TrimEnd('}').TrimEnd() + ",\n  " + string.Join(",\n  ", new[]
        {
            "\"Sens\": {\"float\": \"NaN\"}", "\"Music\": {\"float\": true}", "\"UISlider\": {\"float\": \"Infinity\"}",
            "\"CurrentBossId\": {\"int\": 1.5}", "\"CurrentDayIndex\": null", "\"pastTime\": {\"string\": \"\\ud800\"}",
            "\"LastPanelShownTime\": 5", "\"saveTasks1\": {\"string\": \"x\"}", "\"tutorialCompleted\": {\"float\": true}",
            "\"DisableHint\": []",
        }) + "\n}\n";
        File.WriteAllText(PrefsPath, all);
        using var t = new GameTestWorld(prefs: new FilePreferenceBackend(folder));
        TestServices.Install(t);
        SandtownGame.Register(t.World, SceneNames.Town);
        t.World.Scenes.LoadSceneNow(SceneNames.Boot);
        t.StepUntil(() => t.World.Scenes.ActiveScene.Name == SceneNames.Town, "the town should load");
        // Plays on for a while, so that keys read only after the town has loaded are covered too.
        t.Step(300);

        Assert.Equal(0, t.LogLines.Count(LogLevel.Error));
        // Narrowed to warnings about saved values, so other warnings logged by the running town do
        // not count.
        var warned = t.LogLines.Lines.Where(l => l.Level == LogLevel.Warning && l.Line.Contains("Saved \"", StringComparison.Ordinal)).Select(l => l.Line).ToList();
        foreach (var key in new[] { "Sens", "Music", "UISlider", "CurrentBossId", "CurrentDayIndex", "pastTime", "LastPanelShownTime", "saveTasks1", "tutorialCompleted", "DisableHint" })
        {
            // Exactly one warning per key, however often the key is read during the run.
            Assert.Single(warned, l => l.Contains("Saved \"" + key + "\"", StringComparison.Ordinal));
        }
        Assert.Equal(250, GameManager.balance);
        Assert.Equal(7f, GameManager.Instance!.sensitivityValue);
    }
}
