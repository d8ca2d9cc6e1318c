/*
 * Runs the same scripted effects load in two kinds of world, one with an object pool installed and
 * one without, and reports the frame cost of both side by side. Each Measure call builds its own
 * world, fills three lists with effect creators and then hands FrameSampler a frame that calls
 * Fire and advances the world by one step. The lists are filled during setup and only read
 * afterwards, so every frame asks for the same number of effects.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Audio;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Pooling;
using Sandtown.Engine.Rendering;
using Sandtown.Game.Effects;
using Sandtown.Game.Templates;

namespace Sandtown.Bench;

/// <summary>
/// A busy firefight's effects: every frame ten spark bursts, ten one-shot sounds and two blood sprays that
/// leave decals on the ground (trimmed to fifteen), with the object pool and without it.
/// </summary>
public sealed class EffectsBenchmark : IBenchmark
{
    public string Name => "effects";

    public string Description => "10 sparks + 10 one-shots + 2 blood sprays per frame, pooled vs plain: median frame ms and bytes/frame";

    public BenchResult Run(BenchOptions options)
    {
        // Both runs once untimed first, so that neither pays for the other's JIT warm-up.
        Measure(options with { Frames = options.Warmup }, pool: false, out _);
        // Frames is replaced by Warmup here, and Measure warms up before it samples, so each
        // throwaway run plays twice Warmup frames.
        Measure(options with { Frames = options.Warmup }, pool: true, out _);
        var plain = Measure(options, pool: false, out _);
        var pooled = Measure(options, pool: true, out var counts);
        return new BenchResult(Name)
            .Add("pooled: median frame", pooled.MedianMs, "ms")
            .Add("pooled: p95 frame", pooled.P95Ms, "ms")
            .Add("pooled: allocated per frame (mean)", pooled.MeanBytesPerFrame, "B")
            .Add("plain: median frame", plain.MedianMs, "ms")
            .Add("plain: p95 frame", plain.P95Ms, "ms")
            .Add("plain: allocated per frame (mean)", plain.MeanBytesPerFrame, "B")
            .Add("pooled copies made / reused", counts);
    }

    static FrameSampler Measure(BenchOptions options, bool pool, out string counts)
    {
        // Both variants use the same seed, so the pool is the only setting that differs between
        // them.
        using var world = new World(new WorldOptions { Seed = 1 });
        // Installed before any effect creator exists. A null here marks the plain run, which
        // reports "-" instead of counts.
        var objectPool = pool ? ObjectPool.Install(world) : null;
        AudioSystem.Install(world, new NullAudioDevice(recordLimit: 0));
        var sparks = new List<CreateParticles>();
        var sounds = new List<CreateSound>();
        var blood = new List<CreateParticles>();
        using (world.Enter())
        {
            RenderSystem.Of(world);
            PhysicsSystem.For(world);
            var ground = new GameObject("ground") { IsStatic = true, Layer = PhysicsLayers.StaticWorld };
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            // One unit thick and centred at y = -0.5, so the top surface lies at y = 0 under the
            // spots and victims.
            ground.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
            EffectKit.SplatsHolder();
            for (int i = 0; i < 10; i++)
            {
                var spot = new GameObject("spot" + i);
                spot.Transform.Position = new Vector3(i * 2f - 10f, 1f, 0f);
                sparks.Add(EffectKit.Particles(spot, EffectTemplates.Sparks));
                sounds.Add(EffectKit.Sound(spot, SoundBanks.Pistol));
            }
            for (int i = 0; i < 2; i++)
            {
                var spot = new GameObject("victim" + i);
                spot.Transform.Position = new Vector3(i * 4f - 2f, 1.3f, 3f);
                blood.Add(EffectKit.Particles(spot, EffectTemplates.BloodBurst));
            }
        }
        using (world.Enter())
        {
            // The first plays make the clips and the first copies: keep them out of the figures.
            var sampler = FrameSampler.Run(() =>
            {
                // Effects are created inside the timed delegate and before the step, so a sample
                // holds both the cost of making them and that of running them.
                Fire(sparks, sounds, blood);
                world.RunFrame(1f / 60f);
            }, options.Warmup, options.Frames);
            // Read once after the last frame with no reset after the warm-up, so these counts are
            // not limited to the sampled frames.
            counts = objectPool is null ? "-" : $"{objectPool.CreatedCount} / {objectPool.ReusedCount}";
            return sampler;
        }
    }

    static void Fire(List<CreateParticles> sparks, List<CreateSound> sounds, List<CreateParticles> blood)
    {
        // One index serves both lists, which relies on setup adding exactly one spark and one
        // sound creator per spot.
        for (int i = 0; i < sparks.Count; i++)
        {
            sparks[i].Create(sparks[i].Transform.Position);
            sounds[i].Create();
        }
        foreach (var b in blood)
        {
            b.Create(b.Transform.Position);
        }
    }
}
