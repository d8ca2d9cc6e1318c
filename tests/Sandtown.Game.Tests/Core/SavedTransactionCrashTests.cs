using Sandtown.PrefsCrashChild;

namespace Sandtown.Game.Tests.Core;

/// <summary>
/// The game's own multi-key changes (calendar take, kill credit, purchase, task completion) under kill -9 at every
/// step of every save: the reopened prefs.json always holds a whole commit of the run, never one before what was
/// reported on the disk, and its coins add up with what it says was bought, taken, done and killed.
/// </summary>
public sealed class SavedTransactionCrashTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("sandtown-game-crash-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void The_run_replayed_in_memory_adds_up_after_every_commit()
    {
        var commits = GameTransactionScript.Commits();
        Assert.True(commits.Count > 10, $"the run should commit at least once per change ({commits.Count} commits)");
        foreach (var state in commits)
        {
            Assert.Null(SavedLedger.Check(state));
        }
        var last = commits[^1];
        Assert.True(last["CurrentDayIndex"].Int >= 5, "the run takes the calendar day after day");
        Assert.True(last["CurrentKillEnemyPistol"].Int >= 5, "the run kills with the pistol");
        Assert.Contains(last, p => p.Key.StartsWith("BuyItem ", StringComparison.Ordinal) && p.Value.Int == 1);
        Assert.Contains(last, p => p.Key.StartsWith("taskComplete", StringComparison.Ordinal) && p.Value.Int == 1);
    }

    [Fact]
    public void A_crash_at_any_step_of_any_save_leaves_a_whole_commit_at_or_after_the_last_durable_one()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        Assert.True(File.Exists(GameCrashRuns.ChildPath), $"the crash child should be built beside the tests ({GameCrashRuns.ChildPath})");
        var commits = GameTransactionScript.Commits();
        var whole = GameCrashRuns.Run(Path.Combine(root, "whole"), int.MaxValue, commits);
        Assert.Null(whole.Problem);
        Assert.True(whole.Finished);
        Assert.True(whole.Steps >= 5 * 5, $"the run should save several times ({whole.Steps} steps)");

        var outcomes = new GameCrashRuns.Outcome[whole.Steps];
        Parallel.For(1, whole.Steps + 1, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) },
            point => outcomes[point - 1] = GameCrashRuns.Run(Path.Combine(root, "at-" + point.ToString(System.Globalization.CultureInfo.InvariantCulture)), point, commits));

        var bad = outcomes.Where(o => o.Problem is not null).Select(o => $"crash point {o.CrashPoint}: {o.Problem}").ToList();
        Assert.True(bad.Count == 0, string.Join("\n", bad));
        Assert.Contains(outcomes, o => !o.Finished && o.FoundCommit > 0);
    }
}
