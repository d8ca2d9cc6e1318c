/*
 * Tests the scheduler that counts down to an event, starts it, pays for its end and moves on to
 * its successor. ScriptedEvent replaces the real events: it does nothing until a test calls End,
 * which goes through the same saved index and KillBoss call. Chain builds a list of such events
 * from their successor indexes. The tests either let the countdown run out or call SpawnBoss to
 * skip it.
 */
using Sandtown.Engine;
using Sandtown.Engine.Scenes;
using Sandtown.Game.Ads;
using Sandtown.Game.Core;
using Sandtown.Game.Events;
using Sandtown.Game.Tests.Support;

namespace Sandtown.Game.Tests.Events;

/// <summary>An event that runs until the test ends it, the way the real ones end themselves.</summary>
public sealed class ScriptedEvent : Boss
{
    /// <summary>
    /// Stores and saves the successor before KillBoss closes this event, so the next SpawnBoss
    /// finds the new index. It needs a running game state and a scheduler in the scene.
    /// </summary>
    public void End()
    {
        var manager = GameManager.Instance!;
        manager.currentBossId = nextBossId;
        manager.SaveBossId();
        FindObjectOfType<BossManager>()!.KillBoss();
    }

    /// <summary>
    /// Position i of next is the index of the event that follows event i: Chain(2, 0, 1) plays 0,
    /// 2, 1 and then 0 again.
    /// </summary>
    public static ScriptedEvent[] Chain(params int[] next)
    {
        var list = new ScriptedEvent[next.Length];
        for (int i = 0; i < next.Length; i++)
        {
            // The factory captures a copy because a for loop has one i for all rounds; a factory
            // run after the loop would read next[next.Length] and fail.
            int index = i;
            var template = new ObjectTemplate("Event" + i, () =>
            {
                var go = new GameObject("Event" + index);
                var e = go.AddComponent<ScriptedEvent>();
                e.bossNameEn = "EVENT" + index + " ";
                e.timerNameEn = "Event" + index + " in ";
                e.nextBossId = next[index];
                return go;
            });
            list[i] = template.Prototype.GetComponent<ScriptedEvent>()!;
        }
        return list;
    }
}

public class SchedulerTests
{
    /// <summary>
    /// Fractions are cut and not rounded, so 59.9 gives 00:59. There is no hour field, so 3600
    /// seconds read 60:00.
    /// </summary>
    [Theory]
    [InlineData(59.9f, "00:59")]
    [InlineData(3600f, "60:00")]
    [InlineData(100f, "01:40")]
    [InlineData(0f, "00:00")]
    [InlineData(61f, "01:01")]
    public void Time_text_is_whole_minutes_and_seconds(float seconds, string expected) =>
        Assert.Equal(expected, BossManager.FormatTime(seconds));

    [Fact]
    public void Countdown_runs_from_the_built_in_interval_and_restarts_from_the_fetched_one()
    {
        using var f = new EventFixture(() => ScriptedEvent.Chain(0));
        // The built-in interval is 100 seconds. The fixture's single frame has already taken a
        // little off, and cutting 99.98 to whole seconds shows 01:39, not 01:40.
        Assert.Equal("Event0 in 01:39", f.Label.text);
        f.T.StepSeconds(30f);
        Assert.InRange(f.Scheduler.TimeRemaining, 69f, 70.5f);
        // The fetched interval is cut to whole seconds: 45.7 counts down from 45.
        Ad.between_events_time = 45.7;
        f.Scheduler.ConfigInitialized();
        Assert.Equal(45f, f.Scheduler.TimeRemaining);
        Assert.Equal("Event0 in 00:45", f.Label.text);
    }

    [Fact]
    public void A_scheduler_switched_on_again_counts_from_the_interval_in_force()
    {
        using var f = new EventFixture(() => ScriptedEvent.Chain(0));
        f.T.StepSeconds(20f);
        f.Scheduler.GameObject.SetActive(false);
        Ad.between_events_time = 200;
        f.Scheduler.GameObject.SetActive(true);
        // No frame is stepped after switching on, so the value is exactly the new interval and
        // nothing of the earlier 20 seconds remains.
        Assert.Equal(200f, f.Scheduler.TimeRemaining);
    }

    [Fact]
    public void The_countdown_ending_starts_the_event_with_its_name()
    {
        using var f = new EventFixture(() => ScriptedEvent.Chain(0));
        f.T.StepSeconds(100.2f);
        Assert.True(f.Scheduler.BossSpawned, "the event should be live once the countdown passed 0");
        Assert.Equal("EVENT0 ", f.Label.text);
        Assert.NotNull(f.Scheduler.CurrentBossPrefab);
    }

    [Fact]
    public void Events_follow_the_successor_of_the_event_that_ended_and_the_index_is_saved()
    {
        using var f = new EventFixture(() => ScriptedEvent.Chain(2, 0, 1));
        var seen = new List<string>();
        for (int round = 0; round < 4; round++)
        {
            f.Scheduler.SpawnBoss();
            f.T.Step();
            var live = (ScriptedEvent)f.Scheduler.CurrentBossPrefab!;
            seen.Add(live.GameObject.Name);
            live.End();
            f.T.Step();
        }
        // The live event is an instance of its prototype, and the engine marks the copy's name
        // with "(Clone)", which is removed before comparing.
        Assert.Equal(["Event0", "Event2", "Event1", "Event0"], seen.Select(n => n.Replace("(Clone)", "", StringComparison.Ordinal)));
        // The fourth event to end was Event0 again, and its successor is 2.
        Assert.Equal(2, f.T.World.Prefs.GetInt(GameManager.CurrentBossIdKey, -1));
    }

    [Fact]
    public void The_reward_is_drawn_below_the_exclusive_maximum()
    {
        using var f = new EventFixture(() =>
        {
            var chain = ScriptedEvent.Chain(0);
            chain[0].minReward = 4998;
            // With 5000 excluded only 4998 and 4999 can be drawn, and 200 rounds are enough to see
            // both.
            chain[0].maxReward = 5000;
            return chain;
        });
        var paid = new HashSet<int>();
        // The ledger and the subscription must exist before the first payment, or the counts below
        // would miss it.
        var ledger = new CoinLedger(f.T.World);
        var ended = new List<WorldEventEnded>();
        f.T.World.Events.Subscribe<WorldEventEnded>(ended.Add);
        for (int i = 0; i < 200; i++)
        {
            // The balance is static and grows from round to round, so each reward is measured as a
            // difference.
            int before = GameManager.balance;
            f.Scheduler.SpawnBoss();
            ((ScriptedEvent)f.Scheduler.CurrentBossPrefab!).End();
            paid.Add(GameManager.balance - before);
        }
        Assert.Equal([4998, 4999], paid.Order());
        // Each end pays once, announced with the event's kind, and the end itself names what it paid.
        Assert.Equal(200, ledger.Entries.Count);
        Assert.All(ledger.Entries, e => Assert.Equal((CoinSource.WorldEvent, nameof(ScriptedEvent)), (e.Source, e.Detail)));
        Assert.Equal(ledger.Entries.Select(e => e.Change), ended.Select(e => e.Reward));
    }

    [Fact]
    public void A_saved_index_outside_the_list_falls_back_to_the_first_event_with_a_warning()
    {
        // The list has the indexes 0 and 1, so a saved 7 points at nothing.
        using var f = new EventFixture(() => ScriptedEvent.Chain(1, 0), savedBossId: 7);
        Assert.Equal("Event0 in 01:39", f.Label.text);
        Assert.Equal(0, f.Manager.currentBossId);
        Assert.True(f.T.LogLines.Contains("saved event index 7"), "a warning should name the bad index");
    }

    [Fact]
    public void A_second_start_while_an_event_is_live_is_ignored()
    {
        using var f = new EventFixture(() => ScriptedEvent.Chain(0));
        f.Scheduler.SpawnBoss();
        var first = f.Scheduler.CurrentBossPrefab;
        f.Scheduler.SpawnBoss();
        f.T.Step();
        Assert.Same(first, f.Scheduler.CurrentBossPrefab);
    }
}
