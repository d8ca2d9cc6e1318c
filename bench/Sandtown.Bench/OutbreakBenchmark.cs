using System.Globalization;
using Sandtown.Engine;
using Sandtown.Engine.Services;
using Sandtown.Game;
using Sandtown.Game.Core;
using Sandtown.Game.Events;
using Sandtown.Game.Npc;
using Sandtown.Game.Weapons;

namespace Sandtown.Bench;

/// <summary>
/// The Town as the game builds it, during a zombie outbreak with its 30 zombies and 30 villagers on top of the
/// peacetime population: median frame cost and bytes per frame, headless.
/// </summary>
/// <remarks>
/// The saved event index starts the chain at the outbreak, the player is past the tutorial (which holds events
/// off), and the scheduler is told to start it at once. Zombies
/// come every 0.1 s instead of every 3 s so the cap is reached quickly; villagers keep their 5 s pace, so the
/// warm-up runs 155 s of game time. Sampling then covers the outbreak at its full numbers: deaths and the
/// zombies that replace them are part of what an outbreak costs.
/// </remarks>
public sealed class OutbreakBenchmark : IBenchmark
{
    const float Step = 1f / 60f;

    public string Name => "outbreak";

    public string Description => "Town during the zombie outbreak (30 zombies, 30 villagers, the peacetime people), headless: median frame ms, B/frame";

    public BenchResult Run(BenchOptions options)
    {
        using var world = new World(new WorldOptions { Seed = 5 });
        GameServices.Install(world, new GameServices
        {
            AdNetwork = new SimulatedAdNetwork(AdNetworkMode.NeverLoad),
            RemoteConfig = new LocalRemoteConfig(null, null, world.Log, world.Clock),
            PrimaryAnalytics = new MemoryAnalytics(),
            SecondaryAnalytics = new MemoryAnalytics(),
            Headless = true,
        });
        using (world.Enter())
        {
            world.Prefs.SetInt(GameManager.CurrentBossIdKey, 1);
            // A player past the tutorial: until it is done the tutorial holds the event scheduler off.
            world.Prefs.SetInt(Sandtown.Game.Progression.TutorialPc.TutorialCompletedKey, 1);
            // Boot goes on to the main menu unless told which map comes first.
            SandtownGame.Register(world, SceneNames.Town);
            world.Scenes.LoadSceneNow(SceneNames.Boot);
        }
        BossManager? scheduler = null;
        for (int i = 0; i < 600 && scheduler is null; i++)
        {
            world.RunFrame(Step);
            using (world.Enter())
            {
                scheduler = world.FindObjectOfType<BossManager>();
            }
        }
        if (scheduler is null)
        {
            return new BenchResult(Name).Add("error", "the Town has no event scheduler");
        }
        world.RunFrame(Step);
        ZombieApocalypse? outbreak;
        using (world.Enter())
        {
            scheduler.SpawnBoss();
            outbreak = scheduler.CurrentBossPrefab as ZombieApocalypse;
            if (outbreak is null)
            {
                return new BenchResult(Name).Add("error", "the first event is not the outbreak");
            }
            outbreak.cooldown = 0.1f;
            outbreak.apocalypseDuration = 100000f;
        }
        int peacetime = Count(world).Total;
        int warmup = (int)(155f / Step);
        for (int i = 0; i < warmup; i++)
        {
            world.RunFrame(Step);
        }
        var before = Count(world);
        var sampler = new FrameSampler();
        Action frame = () => world.RunFrame(Step);
        int frames = options.Quick ? 600 : 1800;
        for (int i = 0; i < frames; i++)
        {
            sampler.Sample(frame);
        }
        var after = Count(world);
        using (world.Enter())
        {
            var all = TargetIndex.Current.Characters;
            int onGrid = 0, hunting = 0, aggressive = 0;
            for (int i = 0; i < all.Count; i++)
            {
                var c = all[i];
                if (c.Agent is { isOnNavMesh: true })
                {
                    onGrid++;
                }
                if (c.NearestEnemy is not null)
                {
                    hunting++;
                }
                if (c.agressive)
                {
                    aggressive++;
                }
            }
            return new BenchResult(Name)
                .Add("on the walkable grid / aggressive / with a target, at the end", $"{onGrid} / {aggressive} / {hunting} of {all.Count}")
                .Add("characters before the outbreak", peacetime.ToString(CultureInfo.InvariantCulture))
                .Add("living zombies / living others, sampling start", $"{before.Zombies} / {before.Others}")
                .Add("living zombies / living others, sampling end", $"{after.Zombies} / {after.Others}")
                .Add("zombies counted by the outbreak / villagers created", $"{outbreak.ZombieCount} / {outbreak.VillagersCreated}")
                .Add("frames sampled", frames.ToString(CultureInfo.InvariantCulture))
                .Add("median frame", sampler.MedianMs, "ms")
                .Add("p95 frame", sampler.P95Ms, "ms")
                .Add("allocated per frame (median)", sampler.MedianBytesPerFrame, "B")
                .Add("allocated per frame (mean)", sampler.MeanBytesPerFrame, "B");
        }
    }

    static (int Zombies, int Others, int Total) Count(World world)
    {
        using (world.Enter())
        {
            var all = TargetIndex.Current.Characters;
            int zombies = 0, others = 0;
            for (int i = 0; i < all.Count; i++)
            {
                var c = all[i];
                if (c.GetComponent<HP>() is not { alive: true })
                {
                    continue;
                }
                if (c.enemyTypesController is { enemyType: EnemyType.Zombie })
                {
                    zombies++;
                }
                else
                {
                    others++;
                }
            }
            return (zombies, others, all.Count);
        }
    }
}
