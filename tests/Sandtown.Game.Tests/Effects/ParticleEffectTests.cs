/*
 * Follows spawned effects through their life: CreateParticles makes one from a template, plays it
 * and sets its colour, rate and place, and DestroyAfterTime removes it, after which the pool can
 * hand the same object out again. The tests use a small burst template so that durations are known
 * exactly, and measure in the world's own time by stepping frames. Delays, overlapping countdowns
 * and reuse get tests of their own. The last test covers SpawnObject, which places props and uses
 * no particles.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Rendering;
using Sandtown.Engine.Scenes;
using Sandtown.Game.Effects;

namespace Sandtown.Game.Tests.Effects;

public class ParticleEffectTests
{
    /// <summary>
    /// The system neither loops nor starts by itself, so it emits only if the spawner plays it.
    /// Without a system the object has no duration to read, which leaves the five-second limit to
    /// remove it.
    /// </summary>
    static ObjectTemplate Burst(float duration, float maxLifetime, bool withSystem = true) => new("burst", () =>
    {
        var go = new GameObject("burst");
        if (withSystem)
        {
            var ps = go.AddComponent<ParticleSystem>();
            ps.duration = duration;
            ps.looping = false;
            ps.playOnAwake = false;
            ps.startLifetime = new FloatRange(0.1f, maxLifetime);
            ps.rateOverTime = 50f;
        }
        return go;
    });

    static CreateParticles Spawner(ObjectTemplate template)
    {
        var c = new GameObject("spawner").AddComponent<CreateParticles>();
        c.particles = template;
        return c;
    }

    /// <summary>
    /// Looks at root objects alone, so it cannot find an effect that was given a parent. The last
    /// match is taken as the newest.
    /// </summary>
    static GameObject? LastEffect() => World.Current.Scenes.ActiveScene.RootObjects.LastOrDefault(o => o.Name == "burst");

    /// <summary>
    /// Expected life is duration plus longest particle lifetime, at most 5 s: 1 + 0.5 = 1.5, while
    /// 8 + 0.5 and 0.5 + 4.9 = 5.4 are both cut to 5. The last row has no particle system and gets
    /// the full 5.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, true, 1.5f)]
    [InlineData(8f, 0.5f, true, 5f)]
    [InlineData(0.5f, 4.9f, true, 5f)]
    [InlineData(1f, 0.5f, false, 5f)]
    public void An_effect_is_removed_when_its_particles_are_done_or_after_five_seconds(float duration, float lifetime, bool withSystem, float expected)
    {
        using var f = new EffectsFixture();
        var spawner = Spawner(Burst(duration, lifetime, withSystem));
        f.T.Step();
        spawner.Create();
        var effect = LastEffect()!;
        Assert.NotNull(effect);
        // Read before any further step, so the measured life starts in the frame of creation.
        float started = f.T.World.Time.Time;

        f.T.StepUntil(() => effect == null, $"the effect should go within {expected} s", maxFrames: 600);
        float lived = f.T.World.Time.Time - started;
        // The timed removal counts from the effect's first frame: up to one frame late.
        Assert.InRange(lived, expected - 0.01f, expected + 0.04f);
    }

    [Fact]
    public void An_effect_plays_at_its_point_under_its_parent_with_the_chosen_colour_and_rate()
    {
        using var f = new EffectsFixture();
        var parent = new GameObject("effects").Transform;
        var spawner = Spawner(Burst(1f, 0.5f));
        spawner.parent = parent;
        spawner.changeColor = true;
        spawner.color = new Color(0f, 1f, 0f);
        spawner.changeEmission = true;
        spawner.emission = 321f;
        f.T.Step();

        spawner.Create(new Vector3(1, 2, 3));
        var effect = Assert.Single(parent.Children).GameObject;
        var ps = effect.GetComponent<ParticleSystem>()!;
        Assert.Equal(new Vector3(1, 2, 3), effect.Transform.Position);
        Assert.Equal(Quaternion.Identity, effect.Transform.Rotation);
        Assert.True(ps.isPlaying);
        Assert.Equal(new Color(0f, 1f, 0f), ps.startColor);
        Assert.Equal(321f, ps.rateOverTime);

        // A rate passed to the call wins over the spawner's own emission of 321. No frame is
        // stepped between the calls, so no effect is removed and the children stay in order of
        // creation.
        spawner.Create(new Vector3(0, 0, 0), 12f);
        Assert.Equal(12f, parent.GetChild(1).GameObject.GetComponent<ParticleSystem>()!.rateOverTime);
        var muzzle = new GameObject("muzzle").Transform;
        muzzle.Position = new Vector3(5, 0, 0);
        spawner.pos = muzzle;
        // With a rate but no point, the place comes from pos.
        spawner.Create(7f);
        var third = parent.GetChild(2).GameObject;
        Assert.Equal((new Vector3(5, 0, 0), 7f), (third.Transform.Position, third.GetComponent<ParticleSystem>()!.rateOverTime));
    }

    [Fact]
    public void A_reused_effect_starts_from_its_template_again()
    {
        using var f = new EffectsFixture();
        var template = Burst(0.2f, 0.1f);
        // Both spawners share one template and so draw on the same pooled copies; a tint left
        // behind by one would show up in the other's burst.
        var tinted = Spawner(template);
        tinted.changeColor = true;
        tinted.color = new Color(0f, 1f, 0f);
        var plain = Spawner(template);
        f.T.Step();
        tinted.Create(Vector3.Zero);
        var first = LastEffect()!;
        f.T.StepUntil(() => first == null, "the first burst should end", maxFrames: 120);

        plain.Create(Vector3.Zero);
        var second = LastEffect()!;
        // Shows that the copy really was reused, without which the colour check below would prove
        // nothing.
        Assert.Same(first, second);
        Assert.Equal(Color.White, second.GetComponent<ParticleSystem>()!.startColor);
        Assert.Single(second.GetComponents<DestroyAfterTime>());
    }

    [Fact]
    public void A_reused_effect_keeps_its_particle_array()
    {
        using var f = new EffectsFixture();
        var spawner = Spawner(Burst(0.2f, 0.1f));
        f.T.Step();
        spawner.Create(Vector3.Zero);
        var system = LastEffect()!.GetComponent<ParticleSystem>()!;
        // Reads a private field by name, so renaming it in ParticleSystem breaks this test at run
        // time and not at compile time.
        var field = typeof(ParticleSystem).GetField("particles", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        var buffer = field.GetValue(system);
        f.T.StepUntil(() => system == null, "the burst should end", maxFrames: 120);

        spawner.Create(Vector3.Zero);
        var again = LastEffect()!.GetComponent<ParticleSystem>()!;
        Assert.Same(system, again);
        // Compares the array reference: a new array of equal size would fail, since reuse is meant
        // to spare that allocation.
        Assert.Same(buffer, field.GetValue(again));
        f.T.Step(3);
        Assert.True(again.particleCount > 0, "the reused system emits into its old buffer");
    }

    [Fact]
    public void A_delayed_effect_appears_where_its_point_is_then_and_is_lost_with_its_creator()
    {
        using var f = new EffectsFixture();
        var template = Burst(1f, 0.5f);
        var moving = Spawner(template);
        moving.delay = 0.5f;
        var doomed = Spawner(template);
        doomed.delay = 0.5f;
        f.T.Step();
        moving.Create();
        doomed.Create();
        // Moved after Create but before the 0.5 s are over, so a place remembered at the call
        // would put the effect at the origin.
        moving.Transform.Position = new Vector3(0, 0, 9);
        f.T.StepSeconds(0.2f);
        // Destroyed at 0.2 s with its delay still running. The check comes at 0.6 s, when the
        // other spawner's effect has appeared and, with a life of 1.5 s, is still there.
        EngineObject.Destroy(doomed.GameObject);
        f.T.StepSeconds(0.4f);

        var effect = Assert.Single(f.T.World.Scenes.ActiveScene.RootObjects, o => o.Name == "burst");
        Assert.Equal(new Vector3(0, 0, 9), effect.Transform.Position);
    }

    [Fact]
    public void A_timed_removal_ends_with_its_first_countdown_even_after_a_longer_one_is_started()
    {
        using var f = new EffectsFixture();
        var keep = new GameObject("keep").AddComponent<DestroyAfterTime>();
        keep.time = 1f;
        var control = new GameObject("control").AddComponent<DestroyAfterTime>();
        // Starts no countdown of its own, so the Play call below is its first. It shows that 3 s
        // is honoured when no earlier countdown is running.
        control.playOnAwake = false;
        f.T.Step();
        f.T.StepSeconds(0.5f);
        keep.Play(3f);
        control.Play(3f);
        // Brings the clock to about 0.95 s, just short of the first countdown's end; the next 0.1
        // s passes it.
        f.T.StepSeconds(0.45f);
        Assert.False(keep == null, "the first countdown has not ended yet");
        f.T.StepSeconds(0.1f);
        Assert.True(keep.IsDestroyed, "removed 1 s after its first countdown began");
        // Play did store the new time, yet the countdown already running still decided the
        // removal.
        Assert.Equal(3f, keep.time);
        Assert.False(control == null, "a countdown of 3 s started at 0.5 s is still running");

        control.Destroy();
        Assert.False(control == null, "removal takes effect at the end of the frame");
        f.T.Step();
        Assert.True(control == null);
    }

    [Fact]
    public void Props_spawn_at_the_given_scale_with_a_random_yaw_only()
    {
        using var f = new EffectsFixture();
        var box = new ObjectTemplate("prop", () => new GameObject("prop"));
        var spawner = new GameObject("spawner").AddComponent<SpawnObject>();
        spawner.prefabs = [box];
        // Equal bounds leave the random scale a single possible value, so it can be compared
        // exactly.
        spawner.minScale = spawner.maxScale = 2f;
        var spot = new GameObject("spot").Transform;
        spot.Position = new Vector3(4, 0, 1);
        spawner.prefabTransform = spot;
        for (int i = 0; i < 20; i++)
        {
            spawner.Spawn();
        }
        var props = f.T.World.Scenes.ActiveScene.RootObjects.Where(o => o.Name == "prop").ToList();
        Assert.Equal(20, props.Count);
        Assert.All(props, p =>
        {
            Assert.Equal(new Vector3(2, 2, 2), p.Transform.LocalScale);
            Assert.Equal(new Vector3(4, 0, 1), p.Transform.Position);
            // An up axis still pointing straight up rules out pitch and roll, which leaves yaw as
            // the only turn.
            Assert.Equal(1f, p.Transform.Up.Y, 4);
        });
        // Yaws are rounded to whole degrees, so tiny differences do not count; more than 10 of the
        // 20 must differ, which allows for chance repeats.
        Assert.True(props.Select(p => MathF.Round(p.Transform.EulerAngles.Y)).Distinct().Count() > 10, "yaws should differ");
    }
}
