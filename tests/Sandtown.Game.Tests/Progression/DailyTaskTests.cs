/*
 * Plays the daily task panel through launches that share one preference store. Launch drops the
 * old world, builds a new one at a given time and wires the panel's labels and images by hand.
 * Tests then report progress with CompleteTaskById or let time and keys act, and read the result
 * from the active tasks, labels, stored keys, balance, analytics events and fired triggers. Tests
 * that must know the chosen ids use OnePerSlot, where each slot has a single candidate; those on
 * the shipped catalog check what holds for any draw.
 */
using System.Globalization;
using Sandtown.Engine;
using Sandtown.Engine.Diagnostics;
using Sandtown.Engine.Input;
using Sandtown.Engine.Persistence;
using Sandtown.Engine.UI;
using Sandtown.Game.Core;
using Sandtown.Game.Progression;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.UI;

namespace Sandtown.Game.Tests.Progression;

/// <summary>The daily choice, its day rule, restoring, progress, pay-out and the panel's final close.</summary>
public sealed class DailyTaskTests : IDisposable
{
    /// <summary>
    /// Midday leaves room for restarts some hours later that still fall on the same date.
    /// </summary>
    static readonly DateTime Noon = new(2026, 1, 10, 12, 0, 0);

    // One task per location, so the choice is known: 1 (First), 5 (Second), 18 (Third).
    static readonly DailyTaskCatalog.Entry[] OnePerSlot =
    [
        new(1, TaskLocation.First, "Fire 30 shots with the pistol", "Сделай 30 выстрелов из пистолета", "Tabancayla 30 atış yap", 30, 40, 60, TaskCounter.ToolUses, "Pistol"),
        new(5, TaskLocation.Second, "Take down 15 characters", "Победи 15 персонажей", "15 karakteri yen", 15, 25, 25, TaskCounter.Kills),
        new(18, TaskLocation.Third, "Play for 3 minutes", "Играй 3 минуты", "3 dakika oyna", 3, 46, 46, TaskCounter.PlayMinutes),
    ];

    /// <summary>
    /// Kept outside the world, so a second Launch finds what the first one stored.
    /// </summary>
    readonly MemoryPreferenceBackend prefs = new();
    GameTestWorld? w;
    TestServices services = null!;
    DailyPanel panel = null!;
    /// <summary>
    /// The same arrays the panel is given, kept here so tests can read them without null checks.
    /// </summary>
    Text[] progressLabels = [];
    Image[] checkMarks = [];

    public void Dispose() => w?.Dispose();

    /// <summary>A launch: a new world over the same stored preferences, the game state and the panel started.</summary>
    GameTestWorld Launch(DateTime now, IReadOnlyList<DailyTaskCatalog.Entry>? entries = null, Action<DailyPanel>? configure = null)
    {
        w?.Dispose();
        w = new GameTestWorld(now: now, prefs: prefs);
        // Installed before the game state and the panel start, so the recorders catch what either
        // of them reports.
        services = TestServices.Install(w, Engine.Services.AdNetworkMode.NeverLoad);
        w.StartGameManager();
        var root = new GameObject("DailyPanel");
        panel = root.AddComponent<DailyPanel>();
        panel.allDailyTasks = DailyTaskCatalog.Create(entries ?? OnePerSlot);
        panel.taskTexts = Labels<Text>(root, "Task");
        panel.rewardTexts = Labels<Text>(root, "Reward");
        progressLabels = Labels<Text>(root, "Progress");
        panel.allCompletedTexts = progressLabels;
        checkMarks = Labels<Image>(root, "Check");
        panel.taskImages = checkMarks;
        // Runs after the default wiring but before the first step, so a caller can still change
        // what the panel finds when it starts.
        configure?.Invoke(panel);
        w.Step();
        return w;
    }

    /// <summary>
    /// Makes three children named with 1 to 3; array index i belongs to slot i + 1, as in the
    /// stored saveTasks keys.
    /// </summary>
    static T[] Labels<T>(GameObject root, string name) where T : Component, new()
    {
        var labels = new T[3];
        for (int i = 0; i < 3; i++)
        {
            var go = new GameObject(name + (i + 1).ToString(CultureInfo.InvariantCulture));
            go.Transform.SetParent(root.Transform);
            labels[i] = go.AddComponent<T>();
        }
        return labels;
    }

    int[] ActiveIds => panel.activeTasks.Select(t => t.id).ToArray();

    /// <summary>
    /// Launch adds no TextLanguage itself, so a missing one fails here with the label's name and
    /// not with a null reference.
    /// </summary>
    static TextLanguage Texts(Text label) => label.GetComponent<TextLanguage>() ?? throw new Xunit.Sdk.XunitException($"{label.Name} has no texts");

    /// <summary>
    /// Halves go to the even ten: 25 is 2.5 tens and gives 20, while 35 is 3.5 tens and gives 40.
    /// Other values go to the nearest ten, so 44 gives 40 and 46 gives 50. A draw of 5 therefore
    /// pays nothing.
    /// </summary>
    [Theory]
    [InlineData(25, 20)]
    [InlineData(35, 40)]
    [InlineData(45, 40)]
    [InlineData(44, 40)]
    [InlineData(46, 50)]
    [InlineData(5, 0)]
    [InlineData(15, 20)]
    [InlineData(0, 0)]
    [InlineData(149, 150)]
    public void Rewards_round_to_tens_with_halves_to_the_even_ten(int drawn, int reward) =>
        Assert.Equal(reward, DailyPanel.RoundReward(drawn));

    [Fact]
    public void The_first_launch_chooses_one_task_per_slot_and_stores_the_choice()
    {
        Launch(Noon, DailyTaskCatalog.Shipped);
        Assert.Equal(3, panel.activeTasks.Count);
        Assert.Equal([TaskLocation.First, TaskLocation.Second, TaskLocation.Third], panel.activeTasks.Select(t => t.location));
        for (int slot = 0; slot < 3; slot++)
        {
            var task = panel.activeTasks[slot];
            // The default of -99 is no task id, so a key that was never written fails the check.
            Assert.Equal(task.id, Prefs.GetInt("saveTasks" + (slot + 1).ToString(CultureInfo.InvariantCulture), -99));
            Assert.Equal(0, task.rewardCoins % 10);
            // Rounding to tens moves a draw by at most 5, so the reward may lie that far outside
            // the task's own range.
            Assert.InRange(task.rewardCoins, task.minRewardCoins - 5, task.maxRewardCoins + 5);
            // The flag must be written as 0 and not just be absent, which would read as -1.
            Assert.Equal(0, Prefs.GetInt("taskComplete" + task.id.ToString(CultureInfo.InvariantCulture), -1));
        }
        Assert.Equal("2026-01-10 12:00:00", prefs.Saved["pastTime"].String);
        Assert.Same(panel, DailyPanel.Instance);
        Assert.Equal($"1. {panel.activeTasks[0].taskTextEn}", Texts(panel.taskTexts[0]!).enText);
        Assert.Equal($"· {panel.activeTasks[1].rewardCoins} Монет", Texts(panel.rewardTexts[1]!).ruText);
        Assert.Equal("(0/" + panel.activeTasks[2].maxAllCompleted.ToString(CultureInfo.InvariantCulture) + ")", Texts(progressLabels[2]).trText);
        Assert.All(checkMarks, c => Assert.False(c.GameObject.ActiveSelf, "no check mark on a fresh day"));
    }

    [Fact]
    public void Rewards_are_drawn_from_the_range_and_rounded()
    {
        Launch(Noon);
        // Tasks 5 and 18 have equal minimum and maximum, so the draw is fixed: 25 rounds to 20 and
        // 46 to 50.
        Assert.Equal(20, panel.activeTasks[1].rewardCoins);
        Assert.Equal(50, panel.activeTasks[2].rewardCoins);
        // A range of 0..9 can only give 0 or 10.
        Assert.All(Enumerable.Range(0, 10), r => Assert.Contains(DailyPanel.RoundReward(r), new[] { 0, 10 }));
    }

    /// <summary>
    /// The date decides, not the hours passed: one minute after the choice is enough once midnight
    /// is reached, while 23:59:59 keeps the tasks. A restart at an earlier time than the choice, on
    /// the same date or the day before, keeps them too.
    /// </summary>
    [Theory]
    [InlineData("2026-01-10 23:59:59", false)]
    [InlineData("2026-01-11 00:00:00", true)]
    [InlineData("2026-01-11 12:00:00", true)]
    [InlineData("2026-02-01 08:00:00", true)]
    [InlineData("2026-01-10 23:00:00", false)]
    [InlineData("2026-01-09 10:00:00", false)]
    public void Tasks_chosen_at_23_59_reset_at_the_first_start_from_midnight(string restart, bool resets)
    {
        Launch(new DateTime(2026, 1, 10, 23, 59, 0));
        // One finished task makes the two outcomes differ: it stays finished when the day is kept
        // and is cleared by a reset.
        panel.CompleteTaskById(18, 3);
        Assert.True(panel.activeTasks[2].isCompleted);

        Launch(DateTime.ParseExact(restart, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        // The stored time is that of the choice, so a restart that keeps the tasks must not move
        // it forward.
        Assert.Equal(resets ? restart : "2026-01-10 23:59:00", prefs.Saved["pastTime"].String);
        Assert.Equal(!resets, panel.activeTasks[2].isCompleted);
        Assert.Equal(resets ? 0 : 1, Prefs.GetInt("taskComplete18", -1));
    }

    [Fact]
    public void A_restart_within_the_day_restores_tasks_rewards_and_completion()
    {
        // With several candidates per slot and drawn rewards, equal ids and rewards after the
        // restart point to restored values and not to a new draw.
        Launch(Noon, DailyTaskCatalog.Shipped);
        var ids = ActiveIds;
        var rewards = panel.activeTasks.Select(t => t.rewardCoins).ToArray();
        var second = panel.activeTasks[1];
        panel.CompleteTaskById(second.id, second.maxAllCompleted);

        Launch(Noon.AddHours(3), DailyTaskCatalog.Shipped);
        Assert.Equal(ids, ActiveIds);
        Assert.Equal(rewards, panel.activeTasks.Select(t => t.rewardCoins));
        Assert.Equal([false, true, false], panel.activeTasks.Select(t => t.isCompleted));
        Assert.True(checkMarks[1].GameObject.ActiveSelf, "the done task's check mark should show after a restart");
        string target = panel.activeTasks[1].maxAllCompleted.ToString(CultureInfo.InvariantCulture);
        Assert.Equal($"({target}/{target})", Texts(progressLabels[1]).enText);
    }

    [Fact]
    public void Progress_above_the_target_completes_the_task_and_shows_the_target()
    {
        Launch(Noon);
        panel.CompleteTaskById(18, 2);
        Assert.Equal("(2/3)", Texts(progressLabels[2]).enText);
        Assert.Equal("(2 из 3)", Texts(progressLabels[2]).ruText);

        // The surplus is cut off everywhere: label, task and stored progress all say 3. The
        // Russian text uses its own "из" form instead of the slash.
        panel.CompleteTaskById(18, 5);
        var label = Texts(progressLabels[2]);
        Assert.Equal(("(3/3)", "(3 из 3)", "(3/3)"), (label.enText, label.ruText, label.trText));
        Assert.Equal("(3/3)", progressLabels[2].text);
        Assert.Equal(3, panel.GetTaskCurrentAllCompleted(18));
        Assert.Equal(3, Prefs.GetInt("CurrentAllCompleted_18", -1));
        Assert.True(panel.activeTasks[2].isCompleted);
    }

    [Fact]
    public void A_completed_task_pays_its_reward_once_with_its_analytics_texts()
    {
        Launch(Noon);
        int before = GameManager.balance;
        panel.CompleteTaskById(18, 3);
        w!.EndFrame();
        // The reward of 50 is the fixed draw of 46 after rounding.
        Assert.Equal(before + 50, GameManager.balance);
        Assert.Equal(before + 50, prefs.Saved["Balance"].Int);
        // One completion sends two events, a general one and one with the task's Russian text, and
        // both analytics services get the same pair in the same order.
        Assert.Equal(["Таск выполен", "Таск выполен: \"Играй 3 минуты\""], services.Secondary.Events);
        Assert.Equal(services.Secondary.Events, services.Primary.Events);
        Assert.True(w!.LogLines.Contains("Task with id 18 completed! You've earned 50 coins."));
        Assert.Equal(1, prefs.Saved["taskComplete18"].Int);
        Assert.True(checkMarks[2].GameObject.ActiveSelf);

        // Reports keep coming after completion; they must bring neither coins nor events again.
        panel.CompleteTaskById(18, 4);
        panel.CompleteTaskById(18, 9);
        Assert.Equal(before + 50, GameManager.balance);
        Assert.Equal(2, services.Secondary.Events.Count);
    }

    [Fact]
    public void Reports_for_tasks_not_chosen_today_change_nothing()
    {
        Launch(Noon);
        // Id 7 exists in the shipped list but not among today's three, and 0 is no task at all.
        // Both are ignored, and asking for the progress of such a task gives 0.
        panel.CompleteTaskById(7, 100);
        panel.CompleteTaskById(0, 100);
        Assert.All(panel.activeTasks, t => Assert.Equal(0, t.GetCurrentAllCompleted()));
        Assert.Empty(services.Secondary.Events);
        Assert.Equal(0, panel.GetTaskCurrentAllCompleted(7));
    }

    [Fact]
    public void The_third_completion_schedules_exactly_one_delayed_close()
    {
        Launch(Noon);
        panel.CompleteTaskById(1, 30);
        panel.CompleteTaskById(5, 15);
        panel.CompleteTaskById(18, 3);
        // Reports that arrive after the third completion must not schedule another close.
        panel.CompleteTaskById(18, 4);
        panel.CompleteTaskById(5, 20);
        Assert.True(panel.closePanel);
        // The steps bracket the delay: still open to input at 9.9 s, closed by 10.2 s.
        w!.StepSeconds(9.9f);
        Assert.True(panel.canAnim, "the panel should not close before 10 s");
        w.StepSeconds(0.3f);
        Assert.False(panel.canAnim);
        Assert.Equal(1, panel.FiredTriggers.Count(t => t == "ClosePanel"));

        // Once the final close has run, H no longer fires a trigger.
        w.Input.Tap(Key.H);
        w.Step();
        Assert.DoesNotContain("HidePanel", panel.FiredTriggers);
        // Waits well past another full delay, so a second scheduled close would show up in the
        // count.
        w.StepSeconds(20f);
        Assert.Equal(1, panel.FiredTriggers.Count(t => t == "ClosePanel"));
    }

    [Fact]
    public void H_toggles_the_panel_only_once_the_tutorial_is_completed()
    {
        TutorialPc? tutorial = null;
        Launch(Noon, configure: p =>
        {
            // Created inside configure so that it belongs to the new world and is linked before
            // the panel's first step.
            tutorial = new GameObject("Tutorial").AddComponent<TutorialPc>();
            p.tutorialPc = tutorial;
        });
        w!.Input.Tap(Key.H);
        w.Step();
        Assert.True(panel.open, "H does nothing while the tutorial runs");

        tutorial!.tutorialCompleted = true;
        w.Input.Tap(Key.H);
        w.Step();
        Assert.False(panel.open);
        w.Input.Tap(Key.H);
        w.Step();
        Assert.True(panel.open);
        // Exactly two triggers: the press made during the tutorial left none behind.
        Assert.Equal(["HidePanel", "ShowPanel"], panel.FiredTriggers);
    }

    [Fact]
    public void A_scene_without_a_tutorial_counts_as_tutorial_completed()
    {
        // No tutorial is linked here, so the first press of H already hides the panel.
        Launch(Noon);
        w!.Input.Tap(Key.H);
        w.Step();
        Assert.False(panel.open);
    }

    /// <summary>
    /// The slot cases cover an id that is in no entry (77) and ids that exist but belong to another
    /// slot: 1 is a First task stored for Second, and 5 is a Second task stored for Third.
    /// </summary>
    [Theory]
    [InlineData("pastTime", "yesterday-ish")]
    [InlineData("saveTasks2", "77")]
    [InlineData("saveTasks2", "1")]
    [InlineData("saveTasks3", "5")]
    public void A_stored_day_that_cannot_be_read_back_leads_to_a_fresh_choice(string key, string value)
    {
        Launch(Noon);
        // Prefs works on the world that is entered, and the flush puts the spoilt value into the
        // store before the next Launch drops this world.
        using (w!.World.Enter())
        {
            if (key == "pastTime")
            {
                Prefs.SetString(key, value);
            }
            else
            {
                Prefs.SetInt(key, int.Parse(value, CultureInfo.InvariantCulture));
            }
            Prefs.Flush();
        }

        // Still the same date, so the day rule alone would keep the tasks. With one candidate per
        // slot the ids come out equal either way; the stored time moving to 13:00 is what proves a
        // fresh choice.
        Launch(Noon.AddHours(1));
        Assert.Equal([1, 5, 18], ActiveIds);
        Assert.Equal("2026-01-10 13:00:00", prefs.Saved["pastTime"].String);
        // The fresh choice also overwrites the spoilt slot, so the next start reads a valid id.
        Assert.Equal(5, prefs.Saved["saveTasks2"].Int);
        // One warning names what could not be read: the table of keys for a text that is not a date, the panel for a slot.
        var warning = Assert.Single(w!.LogLines.Lines, l => l.Level == LogLevel.Warning).Line;
        Assert.Contains(value, warning, StringComparison.Ordinal);
    }

    [Fact]
    public void The_play_time_tick_advances_the_time_tasks()
    {
        Launch(Noon);
        // Just over a minute, so exactly one minute is counted towards the target of 3.
        w!.StepSeconds(60.1f);
        Assert.Equal(1, panel.GetTaskCurrentAllCompleted(18));
        Assert.Equal("(1/3)", Texts(progressLabels[2]).enText);
    }

    [Theory]
    [InlineData("en", "2. Take down 15 characters", "· 20 Coins", "(0/15)")]
    [InlineData("ru", "2. Победи 15 персонажей", "· 20 Монет", "(0 из 15)")]
    [InlineData("tr", "2. 15 karakteri yen", "· 20 Para", "(0/15)")]
    public void The_labels_show_the_stored_language_and_follow_a_change(string language, string task, string reward, string progress)
    {
        Launch(Noon);
        // Changes the language after the labels were filled, so they must be rewritten in place.
        // The reward is 20 in each language because task 5 always draws 25.
        GameManager.Instance!.SetLang(language);
        Assert.Equal(task, panel.taskTexts[1]!.text);
        Assert.Equal(reward, panel.rewardTexts[1]!.text);
        Assert.Equal(progress, progressLabels[1].text);

        // No SetLang this time: the new panel has to take the language from the stored
        // preferences.
        Launch(Noon.AddMinutes(5));
        Assert.Equal(task, panel.taskTexts[1]!.text);
    }
}
