using System.Globalization;
using Sandtown.Engine;
using Sandtown.Engine.Navigation;
using Sandtown.Game.Npc;
using Sandtown.Game.Weapons;

namespace Sandtown.Bench;

/// <summary>
/// The Town with a crowd of aggressive characters of every faction fighting (<c>--fighters N</c>, 100 by default),
/// headless: median frame cost of logic, physics and navigation together, bytes allocated per frame, where the
/// physics time goes, and how target searches by the index compare with the plain scan.
/// </summary>
/// <remarks>
/// <c>--mode fight</c> (the default): nobody dies, so every sampled frame is the same crowd hunting, aiming and
/// hitting; a second run unbinds the muzzle flashes and blood bursts to show what the crowd costs by itself.
/// <c>--mode die</c>: fighters have their faction's health, fall as ragdolls and are replaced at once at a random
/// street point, so target searches, re-paths and spawning are part of the figures.
/// </remarks>
public sealed class CrowdBenchmark : IBenchmark
{
    public string Name => "crowd";

    public string Description => "Town with N aggressive characters fighting (--fighters N, --mode fight|die), headless: median frame ms (goal at 400: <= 4 ms, <= 1 KB/frame)";

    public BenchResult Run(BenchOptions options)
    {
        int fighters = options.Int("fighters", 100);
        var mode = options.Text("mode") switch
        {
            null or "fight" => CrowdMode.Fight,
            "die" => CrowdMode.Die,
            var other => throw new ArgumentException($"--mode {other}: expected fight or die"),
        };
        int warmup = options.Quick ? 300 : 900;
        int frames = options.Quick ? 600 : 1800;
        var result = new BenchResult(Name)
            .Add("fighters", fighters, "")
            .Add("mode", mode == CrowdMode.Fight ? "fight (nobody dies)" : "die (the dead are replaced)");
        // One untimed crowd first, so that the figures are of fully compiled code (a small crowd calls its hot paths too
        // rarely to have them optimised within the warm-up alone).
        using (var first = new CrowdRun(100, CrowdMode.Fight, effects: true))
        {
            first.Measure(warmup, 0);
        }
        using (var run = new CrowdRun(fighters, mode, effects: true))
        {
            var nav = NavigationSystem.For(run.World);
            long searches0;
            using (run.World.Enter())
            {
                // Warm up before counting, so that the counts cover the sampled frames only.
                run.Measure(warmup, 0);
                searches0 = TargetIndex.Current.GridSearches;
            }
            long paths0 = nav.PathsComputed;
            int deaths0 = run.Deaths;
            var pool = run.World.GetSystem<Sandtown.Engine.Pooling.ObjectPool>()!;
            int built0 = pool.CreatedCount, reused0 = pool.ReusedCount;
            var sampler = run.Measure(0, frames);
            var p = run.PhysicsTotals;
            result.Add("median frame", sampler.MedianMs, "ms")
                .Add("p95 frame", sampler.P95Ms, "ms")
                .Add("per fighter (median frame / fighters)", sampler.MedianMs * 1000.0 / fighters, "us")
                .Add("allocated per frame (median)", sampler.MedianBytesPerFrame, "B")
                .Add("allocated per frame (mean)", sampler.MeanBytesPerFrame, "B")
                .Add("physics per frame (mean)", p.Total / frames, "ms")
                .Add("physics: jitter step per frame (mean)", p.Jitter / frames, "ms")
                .Add("physics: trigger volumes per frame (mean)", p.Triggers / frames, "ms")
                .Add("physics: callbacks per frame (mean)", p.Callbacks / frames, "ms")
                .Add("physics: push and pull per frame (mean)", (p.Before + p.Pull) / frames, "ms")
                .Add("pooled copies built / reused while sampled", $"{pool.CreatedCount - built0} / {pool.ReusedCount - reused0}")
                .Add("alive at the end", run.Alive, "")
                .Add("deaths while sampled", run.Deaths - deaths0, "");
            using (run.World.Enter())
            {
                result.Add("grid target searches while sampled", TargetIndex.Current.GridSearches - searches0, "")
                    .Add("paths computed while sampled", nav.PathsComputed - paths0, "");
                AddSearchComparison(run.World, result);
            }
        }
        if (mode == CrowdMode.Fight)
        {
            using var bare = new CrowdRun(fighters, mode, effects: false);
            var sampler = bare.Measure(warmup, frames);
            result.Add("no particle effects: median frame", sampler.MedianMs, "ms")
                .Add("no particle effects: allocated per frame (mean)", sampler.MeanBytesPerFrame, "B");
        }
        return result;
    }

    // Every character searching at once (as after a mass death), by the index and by the plain scan.
    static void AddSearchComparison(World world, BenchResult result)
    {
        var characters = new List<EnemyController>();
        world.FindObjectsOfType(characters);
        var players = new List<Sandtown.Game.Player.PlayerController>();
        // One untimed round of each first, so neither pays for its compilation.
        TargetIndex.Current.Invalidate();
        foreach (var c in characters)
        {
            c.FindNearestTarget();
            _ = c.FindNearestTargetByScan(characters, players);
        }
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (int round = 0; round < 100; round++)
        {
            TargetIndex.Current.Invalidate();
            foreach (var c in characters)
            {
                c.FindNearestTarget();
            }
        }
        double indexed = watch.Elapsed.TotalMilliseconds / 100.0;
        watch.Restart();
        int disagreements = 0;
        for (int round = 0; round < 100; round++)
        {
            foreach (var c in characters)
            {
                var scanned = c.FindNearestTargetByScan(characters, players);
                if (round == 0 && scanned != c.NearestEnemy)
                {
                    disagreements++;
                }
            }
        }
        double scan = watch.Elapsed.TotalMilliseconds / 100.0;
        int targeting = characters.Count(c => c.NearestEnemy is not null);
        int onMesh = characters.Count(c => c.Agent is not null && c.Agent.isOnNavMesh);
        float damage = 0f;
        foreach (var c in characters)
        {
            var hp = c.GetComponent<HP>()!;
            damage += Math.Max(0f, hp.maxHp - hp.hp);
        }
        result.Add("characters on the walkable grid", onMesh, "")
            .Add("characters with a target at the end", targeting, "")
            .Add("damage taken by the living", damage, "")
            .Add("all search at once: index", indexed, "ms")
            .Add("all search at once: plain scan (raw)", scan, "ms")
            .Add("all search at once: index / scan", indexed / Math.Max(1e-9, scan), "x")
            .Add("index answers that differ from the scan", disagreements.ToString(CultureInfo.InvariantCulture));
    }
}
