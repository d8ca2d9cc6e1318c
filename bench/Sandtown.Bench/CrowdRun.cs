using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Audio;
using Sandtown.Engine.Navigation;
using Sandtown.Engine.Persistence;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Pooling;
using Sandtown.Engine.Scenes;
using Sandtown.Game.Core;
using Sandtown.Game.Maps.Town;
using Sandtown.Game.Npc;
using Sandtown.Game.Templates;
using Sandtown.Game.Weapons;

namespace Sandtown.Bench;

/// <summary>
/// The Town with a crowd of aggressive characters of every faction fighting, headless: what the crowd and the
/// benchmarks that grow it share.
/// </summary>
/// <remarks>
/// In <see cref="CrowdMode.Fight"/> the fighters are tough enough that nobody dies while frames are sampled, so
/// every frame is a frame of the same crowd hunting, aiming and hitting. In <see cref="CrowdMode.Die"/> they have
/// their faction's health; the dead fall as ragdolls and a new fighter of the same faction takes each one's place
/// at a random street point, so target searches, paths and spawning are part of every frame.
/// </remarks>
public sealed class CrowdRun : IDisposable
{
    const float Step = 1f / 60f;

    readonly World world;
    readonly int fighters;
    readonly CrowdMode mode;
    readonly Random random = new(11);
    readonly List<(HP Health, Sandtown.Game.Npc.EnemyType Faction)> living = [];
    readonly Dictionary<Sandtown.Game.Npc.EnemyType, ObjectTemplate> templates = [];

    /// <param name="poolCapacity">Copies of each effect the pool keeps parked; null keeps one per fighter (at least the
    /// pool's default of 64). A crowd far larger than the pool's capacity rebuilds effects all the time.</param>
    /// <param name="prefs">Where the world saves (in memory when null).</param>
    public CrowdRun(int fighters, CrowdMode mode, bool effects, int? poolCapacity = null, IPreferenceBackend? prefs = null)
    {
        this.fighters = fighters;
        this.mode = mode;
        world = new World(new WorldOptions { Seed = 7, PreferenceBackend = prefs });
        using (world.Enter())
        {
            AudioSystem.Install(world, new NullAudioDevice(recordLimit: 0));
            ObjectPool.Install(world, poolCapacity ?? Math.Max(64, fighters));
            world.Scenes.Register("Crowd", w =>
            {
                new GameObject("GameManager").AddComponent<GameManager>();
                NavigationSystem.For(w).BakeBounds = TownLayout.NavigationBounds;
                TownScene.Build(w);
                // The holder that keeps blood decals, as the Town's people bring it.
                Sandtown.Game.Templates.EffectKit.SplatsHolder();
                for (int i = 0; i < fighters; i++)
                {
                    Spawn(CharacterTemplates.Factions[i % CharacterTemplates.Factions.Length]);
                }
            });
            world.Scenes.LoadScene("Crowd");
        }
        world.RunFrame(Step);
        if (!effects)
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
    }

    public World World => world;

    /// <summary>Fighters that died (and were replaced) so far.</summary>
    public int Deaths { get; private set; }

    /// <summary>Physics time of the frames sampled, split as the physics step reports it (ms, summed).</summary>
    public PhysicsSystem.StepTimings PhysicsTotals { get; private set; }

    void Spawn(Sandtown.Game.Npc.EnemyType faction)
    {
        if (!templates.TryGetValue(faction, out var template))
        {
            var profile = FactionCatalog.Shipped[faction] with { agressive = true };
            if (mode == CrowdMode.Fight)
            {
                profile = profile with { health = 1_000_000f };
            }
            template = new ObjectTemplate("Fighter", () => CharacterTemplates.Build(faction, profile));
            templates[faction] = template;
        }
        var go = EngineObject.Instantiate(template, StreetPoint(random), Quaternion.Identity);
        living.Add((go.GetComponent<HP>()!, faction));
    }

    /// <summary>One frame, with the dead replaced after it in the dying mode.</summary>
    public void Frame()
    {
        world.RunFrame(Step);
        if (mode != CrowdMode.Die)
        {
            return;
        }
        using (world.Enter())
        {
            for (int i = living.Count - 1; i >= 0; i--)
            {
                var (health, faction) = living[i];
                if (health && health.alive)
                {
                    continue;
                }
                living.RemoveAt(i);
                Deaths++;
                Spawn(faction);
            }
        }
    }

    /// <summary>Runs <paramref name="warmup"/> frames, then samples <paramref name="frames"/>.</summary>
    public FrameSampler Measure(int warmup, int frames)
    {
        for (int i = 0; i < warmup; i++)
        {
            Frame();
        }
        var physics = PhysicsSystem.For(world);
        var timings = physics.TotalStepTimings;
        var sampler = new FrameSampler();
        Action frame = Frame;
        for (int i = 0; i < frames; i++)
        {
            sampler.Sample(frame);
        }
        PhysicsTotals = physics.TotalStepTimings - timings;
        return sampler;
    }

    /// <summary>Fighters alive now.</summary>
    public int Alive
    {
        get
        {
            int n = 0;
            foreach (var (health, _) in living)
            {
                if (health && health.alive)
                {
                    n++;
                }
            }
            return n;
        }
    }

    static Vector3 StreetPoint(Random random)
    {
        int street = random.Next(TownLayout.Grid + 1);
        float along = (float)(random.NextDouble() * 2.0 - 1.0) * (TownLayout.HalfExtent - 6f);
        float across = TownLayout.StreetX(street) + (float)(random.NextDouble() * 4.0 - 2.0);
        return random.Next(2) == 0 ? new Vector3(across, 0f, along) : new Vector3(along, 0f, across);
    }

    public void Dispose() => world.Dispose();
}

/// <summary>How the crowd fights: nobody dies, or the dead are replaced.</summary>
public enum CrowdMode
{
    Fight,
    Die,
}
