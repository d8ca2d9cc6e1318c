using System.Diagnostics;
using Sandtown.PrefsCrashChild;

namespace Sandtown.Bench;

/// <summary>
/// The game crash test at scale: <c>--crashpoints N</c> (10,000 by default, 300 with --quick) runs of the crash child,
/// each killed (SIGKILL) at a random step of its saves while it makes the game's transactions, and what each left on
/// the disk judged against the same run replayed in memory.
/// </summary>
public sealed class SaveCrashBenchmark : IBenchmark
{
    public string Name => "savecrash";

    public string Description => "Game transactions killed at N random save steps (--crashpoints N, 10000): lost commits, unreadable files, torn states (goal: 0)";

    public BenchResult Run(BenchOptions options)
    {
        var result = new BenchResult(Name);
        if (OperatingSystem.IsWindows())
        {
            return result.Add("error", "the crash child kills itself with SIGKILL, which Windows does not have");
        }
        int points = options.Int("crashpoints", options.Quick ? 300 : 10_000);
        var commits = GameTransactionScript.Commits();
        string root = Directory.CreateTempSubdirectory("sandtown-bench-crash-").FullName;
        try
        {
            var whole = GameCrashRuns.Run(Path.Combine(root, "whole"), int.MaxValue, commits);
            if (whole.Problem is not null)
            {
                return result.Add("error", "the uncrashed run: " + whole.Problem);
            }
            // Crash points spread over every step of a run, and a few past its end.
            var random = new Random(17);
            var crashAt = Enumerable.Range(0, points).Select(_ => random.Next(1, whole.Steps + 3)).ToArray();
            var outcomes = new GameCrashRuns.Outcome[points];
            var clock = Stopwatch.StartNew();
            Parallel.For(0, points, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount },
                i => outcomes[i] = GameCrashRuns.Run(Path.Combine(root, "run-" + (i % 64).ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)), crashAt[i], commits));
            double seconds = clock.Elapsed.TotalSeconds;
            int lost = outcomes.Count(o => o.Problem?.Contains("was reported on the disk", StringComparison.Ordinal) == true);
            int unreadable = outcomes.Count(o => o.Problem?.Contains("cannot be read", StringComparison.Ordinal) == true || o.Problem?.Contains("kept aside", StringComparison.Ordinal) == true);
            int bad = outcomes.Count(o => o.Problem is not null);
            result.Add("crash points", points, "")
                .Add("save steps of a whole run", whole.Steps, "")
                .Add("commits of a whole run", commits.Count - 1, "")
                .Add("runs killed before their end", outcomes.Count(o => !o.Finished), "")
                .Add("lost commits", lost, "")
                .Add("unreadable files", unreadable, "")
                .Add("other bad states (torn, unknown, not adding up)", bad - lost - unreadable, "")
                .Add("distinct commits found on the disk", outcomes.Select(o => o.FoundCommit).Distinct().Count(), "")
                .Add("wall time", seconds, "s");
            foreach (var o in outcomes.Where(o => o.Problem is not null).Take(5))
            {
                result.Add($"example (crash point {o.CrashPoint})", o.Problem!);
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
        return result;
    }
}
