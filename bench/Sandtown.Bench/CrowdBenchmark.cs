using System.Globalization;
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Audio;
using Sandtown.Engine.Navigation;
using Sandtown.Engine.Pooling;
using Sandtown.Engine.Scenes;
using Sandtown.Game.Content.Scenes;
using Sandtown.Game.Content.Templates;
using Sandtown.Game.Content.Town;
using Sandtown.Game.Core;
using Sandtown.Game.Npc;
using Sandtown.Game.Weapons;

namespace Sandtown.Bench;

/// <summary>
/// The Town with 100 aggressive characters of every faction fighting, headless: median frame cost of logic,
/// physics and navigation together, bytes allocated per frame, and how many target searches the grid answered.
/// </summary>
/// <remarks>
/// The fighters are tough enough that nobody dies while frames are sampled (a death builds nothing, but a
/// replacement would: creation cost belongs to spawning, not to a fight), so every frame is a frame of the
/// same crowd hunting, aiming and hitting. A second run unbinds the muzzle flashes and blood bursts, whose
/// creation is the effects' own cost, to show what the crowd costs by itself.
/// </remarks>
public sealed class CrowdBenchmark : IBenchmark
{
    const float Step = 1f / 60f;
    const int Fighters = 100;

    public string Name => "crowd";

    public string Description => "Town with 100 aggressive characters fighting, headless: median frame ms (goal < 4), B/frame (goal < 1 KB)";

    public BenchResult Run(BenchOptions options)
    {
        var full = RunOnce(options, withoutParticles: false);
        var bare = RunOnce(options, withoutParticles: true);
        foreach (var (k, v) in bare.Figures)
        {
            if (k.StartsWith("median", StringComparison.Ordinal) || k.StartsWith("allocated", StringComparison.Ordinal) || k.StartsWith("p95", StringComparison.Ordinal))
            {
                full.Add(k + " (no particle effects)", v);
            }
        }
        return full;
    }

    BenchResult RunOnce(BenchOptions options, bool withoutParticles)
    {
        using var world = new World(new WorldOptions { Seed = 7 });
        using (world.Enter())
        {
            AudioSystem.Install(world, new NullAudioDevice(recordLimit: 0));
            ObjectPool.Install(world);
            world.Scenes.Register("Crowd", w =>
            {
                new GameObject("GameManager").AddComponent<GameManager>();
                NavigationSystem.For(w).BakeBounds = TownLayout.NavigationBounds;
                TownScene.Build(w);
                var random = new Random(11);
                for (int i = 0; i < Fighters; i++)
                {
                    var faction = CharacterTemplates.Factions[i % CharacterTemplates.Factions.Length];
                    var profile = FactionCatalog.Shipped[faction] with { health = 1_000_000f, agressive = true };
                    var template = new ObjectTemplate("Fighter", () => CharacterTemplates.Build(faction, profile));
                    EngineObject.Instantiate(template, StreetPoint(random), Quaternion.Identity);
                }
            });
            world.Scenes.LoadScene("Crowd");
        }
        world.RunFrame(Step);
        int warmup = options.Quick ? 300 : 900;
        int frames = options.Quick ? 600 : 1800;
        for (int i = 0; i < warmup; i++)
        {
            world.RunFrame(Step);
        }
        long searchesBefore;
        long pathsBefore;
        using (world.Enter())
        {
            searchesBefore = TargetIndex.Current.GridSearches;
            pathsBefore = NavigationSystem.For(world).PathsComputed;
        }
        if (withoutParticles)
        {
            using (world.Enter())
            {
                // The same fight with the particle effects unbound: what the crowd itself costs.
                foreach (var c in world.FindObjectsOfType<EnemyController>())
                {
                    c.shootEvents.RemoveAllListeners();
                    c.shootEvents.AddListener(c.rayTransform!.GameObject.GetComponent<Sandtown.Game.Effects.CreateSound>()!.Create);
                    c.shootEvents.AddListener(c.RayDamage);
                    c.damageEvents.RemoveAllListeners();
                }
            }
        }
        var sampler = new FrameSampler();
        Action frame = () => world.RunFrame(Step);
        for (int i = 0; i < frames; i++)
        {
            sampler.Sample(frame);
        }
        using (world.Enter())
        {
            var characters = new List<EnemyController>();
            world.FindObjectsOfType(characters);
            int targeting = characters.Count(c => c.NearestEnemy is not null);
            int inRange = characters.Count(c => c.IsHandRaisedAnim);
            float damageTaken = 0f;
            foreach (var c in characters)
            {
                var hp = c.GetComponent<HP>()!;
                damageTaken += 1_000_000f - hp.hp;
            }
            long sampledSearches = TargetIndex.Current.GridSearches - searchesBefore;
            // Every character searching at once (as after a mass death), by the index and by the plain scan.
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
            int onMesh = characters.Count(c => c.Agent is not null && c.Agent.isOnNavMesh);
            return new BenchResult(Name)
                .Add("characters", characters.Count.ToString(CultureInfo.InvariantCulture))
                .Add("on the walkable grid", $"{onMesh} (grid {NavigationSystem.For(world).GridSize}, baked {NavigationSystem.For(world).IsBaked})")
                .Add("frames sampled", frames.ToString(CultureInfo.InvariantCulture))
                .Add("median frame", sampler.MedianMs, "ms")
                .Add("p95 frame", sampler.P95Ms, "ms")
                .Add("allocated per frame (median)", sampler.MedianBytesPerFrame, "B")
                .Add("allocated per frame (mean)", sampler.MeanBytesPerFrame, "B")
                .Add("with a target / aiming at the end", $"{targeting} / {inRange}")
                .Add("damage dealt (whole run)", damageTaken.ToString("F0", CultureInfo.InvariantCulture))
                .Add("grid target searches while sampled", sampledSearches.ToString(CultureInfo.InvariantCulture))
                .Add("100 searches: index / plain scan", $"{indexed.ToString("F3", CultureInfo.InvariantCulture)} / {scan.ToString("F3", CultureInfo.InvariantCulture)} ms, {disagreements} different answers")
                .Add("paths computed while sampled", (NavigationSystem.For(world).PathsComputed - pathsBefore).ToString(CultureInfo.InvariantCulture));
        }
    }

    static Vector3 StreetPoint(Random random)
    {
        int street = random.Next(TownLayout.Grid + 1);
        float along = (float)(random.NextDouble() * 2.0 - 1.0) * (TownLayout.HalfExtent - 6f);
        float across = TownLayout.StreetX(street) + (float)(random.NextDouble() * 4.0 - 2.0);
        return random.Next(2) == 0 ? new Vector3(across, 0f, along) : new Vector3(along, 0f, across);
    }
}
