/*
 * Checks the game's shipped effect templates, the playground's effects corner and the music, as
 * opposed to the small made-up templates of other tests. The particle cases look up a template by
 * name, read its limits from the prototype, then spawn it through a CreateParticles and follow it
 * until its remover takes it away. The corner is run for many seconds to show that pool and object
 * counts level off. All of them need the fixture's pool, audio device and game manager.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Audio;
using Sandtown.Engine.Diagnostics;
using Sandtown.Engine.Rendering;
using Sandtown.Game.Bench.Playground;
using Sandtown.Game.Effects;
using Sandtown.Game.Sounds;
using Sandtown.Game.Templates;

namespace Sandtown.Game.Tests.Effects;

public class EffectContentTests
{
    public static TheoryData<string> ParticleEffects => new() { "BloodBurst", "Sparks", "Dust", "Explosion", "MuzzleFlash" };

    [Theory]
    [MemberData(nameof(ParticleEffects))]
    public void Every_effect_is_a_one_off_burst_that_ends_well_within_the_five_second_cap(string name)
    {
        using var f = new EffectsFixture();
        var template = EffectTemplates.Find(name)!;
        var ps = template.PrototypeComponent<ParticleSystem>()!;
        Assert.False(ps.looping || ps.playOnAwake, $"{name} is played by its creator, once");
        // The longest case: a particle born at the very end of the duration that then lives its
        // full maximum. A duration of 1 s and lifetimes up to 0.5 s give 1.5 s.
        float life = ps.duration + ps.startLifetime.max;
        Assert.True(life < CreateParticles.MaxLifetime, $"{name} lasts {life} s");
        // Adds up all bursts as if no particle died between them, so the bound holds whatever
        // their timing.
        Assert.True(ps.bursts.Sum(b => b.count) <= ps.maxParticles, $"{name} bursts more particles than it can hold");
        // Parts of a layered effect (a blast's fire and debris) start by themselves and must be done when the root
        // is removed, or they are cut off in the middle.
        foreach (var part in template.Prototype.GetComponentsInChildren<ParticleSystem>(true).Where(p => p != ps))
        {
            Assert.False(part.looping, $"{name}/{part.GameObject.Name} should be a one-off");
            Assert.True(part.playOnAwake, $"{name}/{part.GameObject.Name} has nobody to play it but itself");
            Assert.True(part.duration + part.startLifetime.max <= life, $"{name}/{part.GameObject.Name} outlives its effect");
            Assert.True(part.bursts.Sum(b => b.count) <= part.maxParticles, $"{name}/{part.GameObject.Name} bursts more particles than it can hold");
        }

        var spawner = EffectKit.Particles(new GameObject("spawner"), template);
        f.T.Step();
        spawner.Create(Vector3.Zero);
        f.T.Step(2);
        var live = f.T.World.FindObjectsOfType<ParticleSystem>();
        // The parts of a layered effect hang under its root, so exactly one system without a
        // parent means that one effect was created.
        Assert.Single(live, p => p.Transform.Parent is null);
        Assert.All(live, p => Assert.True(p.particleCount > 0, $"{name}/{p.GameObject.Name} should emit when created"));
    }

    [Theory]
    [MemberData(nameof(ParticleEffects))]
    public void A_pooled_effect_goes_on_its_own_remover_and_keeps_it_from_life_to_life(string name)
    {
        using var f = new EffectsFixture();
        var spawner = EffectKit.Particles(new GameObject("spawner"), EffectTemplates.Find(name)!);
        f.T.Step();
        spawner.Create(Vector3.Zero);
        var first = f.T.World.FindObjectsOfType<ParticleSystem>().Single(p => p.Transform.Parent is null).GameObject;
        var remover = Assert.Single(first.GetComponents<DestroyAfterTime>());
        // The comparison with null turns true once the engine object is destroyed, although the
        // variable still holds the reference. That is why the same reference can be compared with
        // the second life below.
        f.T.StepUntil(() => first == null, $"{name} should be removed when its particles are done", maxFrames: 360);

        spawner.Create(Vector3.Zero);
        var second = f.T.World.FindObjectsOfType<ParticleSystem>().Single(p => p.Transform.Parent is null).GameObject;
        Assert.Same(first, second);
        // Reuse must not add another remover; a leftover one would run its own countdown and could
        // end a later life early.
        Assert.Same(remover, Assert.Single(second.GetComponents<DestroyAfterTime>()));
        f.T.StepUntil(() => second == null, $"{name} should be removed again in its second life", maxFrames: 360);
    }

    [Fact]
    public void The_effects_corner_keeps_decals_trimmed_reuses_its_copies_and_does_not_grow()
    {
        using var f = new EffectsFixture();
        EffectKit.SceneBasics();
        var demo = PlaygroundEffects.Build(f.T.World, Vector3.Zero);
        demo.interval = 0.2f;
        // Warm-up: the pool fills and the decals reach their limit before the baselines are taken.
        f.T.StepSeconds(8f);
        int objectsAfterWarmUp = f.T.World.LiveObjectCount;
        int createdAfterWarmUp = f.Pool.CreatedCount;
        f.T.StepSeconds(20f);

        var holder = f.T.World.FindWithTag(Splats.HolderTag)!.Transform;
        // 28 s at one effect per 0.2 s is about 140, so 100 leaves room for a slow start.
        Assert.True(demo.Shown > 100, $"the loop should keep showing effects, showed {demo.Shown}");
        Assert.InRange(holder.ChildCount, 10, 15 + ParticleCollision.MaxRecordsPerNotification);
        // Needs more than ten reuses for each copy made since the warm-up: 3 new copies ask for
        // over 30. Max keeps the bar at ten when none were made, where zero would let almost
        // anything pass.
        Assert.True(f.Pool.ReusedCount > 10 * Math.Max(1, f.Pool.CreatedCount - createdAfterWarmUp), $"copies should be reused: {f.Pool.CreatedCount} made, {f.Pool.ReusedCount} reused");
        // Effects come and go all the time, so the count may swing by 20 either way; a leak over
        // 20 s would go beyond that.
        Assert.InRange(f.T.World.LiveObjectCount, objectsAfterWarmUp - 20, objectsAfterWarmUp + 20);
        Assert.Equal(0, f.T.LogLines.Count(LogLevel.Error));
        Assert.Contains(f.Device.Plays, p => p.Clip == SoundLibrary.Instance.Explosion);
        Assert.Contains(f.Device.Plays, p => p.Clip == SoundLibrary.Instance.Punch);
        Assert.NotNull(f.Device.FindVoice(SoundLibrary.Instance.MusicLoop));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_music_loops_at_its_level_times_the_music_slider(bool builtByAScene)
    {
        using var f = new EffectsFixture();
        f.Manager.musicValue = 0.5f;
        SoundController music = null!;
        if (builtByAScene)
        {
            // The callback runs while the scene loads and fills in music, which stays null until
            // LoadSceneNow has been called.
            f.T.World.Scenes.Register("WithMusic", _ => music = EffectKit.Music(volume: 0.4f));
            f.T.World.Scenes.LoadSceneNow("WithMusic");
        }
        else
        {
            music = EffectKit.Music(volume: 0.4f);
        }
        f.T.Step(2);
        Assert.Equal(0, f.T.LogLines.Count(LogLevel.Warning));
        var source = music.GetComponent<AudioSource>()!;
        Assert.True(source.isPlaying && source.loop);
        Assert.Same(SoundLibrary.Instance.MusicLoop, source.clip);
        // The level 0.4 times the slider's 0.5.
        Assert.Equal(0.2f, source.volume, 4);
        Assert.Equal(AudioMixerGroup.Music, source.mixerGroup);
    }
}
