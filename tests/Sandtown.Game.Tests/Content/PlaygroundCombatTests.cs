/*
 * Runs the playground's combat corner in a small scene made of a ground box, the basic effects and
 * the corner itself. BuildCorner sets the scene up and returns its CombatDemo, whose targets hold
 * the crates and dummies and whose demo flag lets the turret act by itself. The first test leaves
 * the turret running and watches the totals over a long run; the others switch it off and cause
 * one death, blockage or throw at a time.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Audio;
using Sandtown.Engine.Diagnostics;
using Sandtown.Engine.Physics;
using Sandtown.Game.Bench.Playground;
using Sandtown.Game.Core;
using Sandtown.Game.Effects;
using Sandtown.Game.Sounds;
using Sandtown.Game.Templates;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Tests.Content;

public class PlaygroundCombatTests
{
    /// <summary>
    /// The demo is assigned inside the scene's build callback, so it is only valid once the scene
    /// has loaded. A test that listens to sounds must install its audio device before calling this.
    /// </summary>
    static CombatDemo BuildCorner(GameTestWorld t)
    {
        CombatDemo demo = null!;
        t.World.Scenes.Register("CombatCorner", w =>
        {
            var ground = new GameObject("Ground") { IsStatic = true, Layer = PhysicsLayers.StaticWorld };
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(80f, 1f, 80f);
            EffectKit.SceneBasics();
            demo = PlaygroundCombat.Build(w);
        });
        t.World.Scenes.LoadScene("CombatCorner");
        t.Step();
        return demo;
    }

    [Fact]
    public void The_corner_runs_unattended_breaking_killing_and_rebuilding_its_targets()
    {
        using var t = new GameTestWorld();
        var device = new NullAudioDevice(recordLimit: 100_000);
        AudioSystem.Install(t.World, device);
        var demo = BuildCorner(t);
        var dummySpot = demo.targets.Single(s => s.Name == "Dummy spot");
        t.Step();
        Assert.NotNull(dummySpot.Current);
        var holder = t.World.FindWithTag(Splats.HolderTag)!.Transform;

        // Ten seconds let the corner fill up with its usual effects and pooled copies, so the
        // object count taken next is a fair base for the growth limit.
        t.StepSeconds(10f);
        int objectsEarly = t.World.LiveObjectCount;
        int mostDecals = 0;
        bool sawBody = false, rebuilt = false;
        // Watches another 3000 frames one by one, because decals and bodies come and go and a look
        // at the end alone would miss them.
        for (int frame = 0; frame < 50 * 60; frame++)
        {
            t.Step();
            mostDecals = Math.Max(mostDecals, holder.ChildCount);
            // Copies are pooled, so a rebuilt dummy may be the same object in a new life: watch its health.
            bool standing = dummySpot.Current is { } d && d && d.GetComponent<HP>()!.alive;
            // Both flags latch, and their order matters. A standing dummy sets neither, a dead or
            // removed one sets sawBody, and only a dummy standing after that sets rebuilt. The
            // first dummy therefore cannot count as a rebuilt one.
            sawBody |= dummySpot.Current is not null && !standing;
            rebuilt |= sawBody && standing;
        }
        var heard = device.Plays.Select(p => p.Clip.Name).ToHashSet();

        Assert.True(demo.Shots > 40, $"the turret should keep shooting (shots {demo.Shots})");
        Assert.True(demo.Throws > 10, $"the turret should keep throwing (throws {demo.Throws})");
        Assert.True(RunStats.Kills > 5, $"crates, barrels and dummies should die under fire (kills {RunStats.Kills})");
        Assert.True(rebuilt, "a dummy should have died, lain, been removed and been rebuilt");
        Assert.True(t.World.LiveObjectCount <= objectsEarly + 40, $"live objects should stay bounded ({objectsEarly} → {t.World.LiveObjectCount})");
        Assert.Equal(0, t.LogLines.Count(LogLevel.Error));
        Assert.True(mostDecals > 0, "blood from the dummy should leave decals on the ground");
        // The holder trims in its frame step; decals of particles that land later in the frame wait one frame.
        Assert.True(mostDecals <= 15 + ParticleCollision.MaxRecordsPerNotification, $"the holder keeps about 15 decals (saw {mostDecals})");
        Assert.Contains(SoundNames.Explosion, heard);
        Assert.Contains(SoundNames.GlassBreak, heard);
        Assert.Contains(SoundNames.PistolShot, heard);
        Assert.Contains(SoundNames.Punch, heard);
        Assert.Contains(SoundNames.MusicLoop, heard);
    }

    [Fact]
    public void A_dummy_goes_limp_at_death_and_a_crate_breaks_into_pieces()
    {
        using var t = new GameTestWorld();
        var demo = BuildCorner(t);
        // With the turret off, nothing but the test itself damages the targets.
        demo.demo = false;
        t.Step(2);
        var dummy = demo.targets.Single(s => s.Name == "Dummy spot").Current!;
        var crate = demo.targets.First(s => s.Name.StartsWith("Crate", StringComparison.Ordinal)).Current!;
        var ragdoll = dummy.GetComponent<RagdollController>()!;
        Assert.All(ragdoll.rigidbodies, l => Assert.True(l.isKinematic, "a standing dummy is animated"));

        dummy.GetComponent<HP>()!.TakeDamage(1000f, true, null, false);
        // Checked with no frame stepped since the damage, so the limbs must change to physics
        // within the fatal call.
        Assert.All(ragdoll.rigidbodies, l => Assert.False(l.isKinematic, l.Name + " should be under physics after death"));
        var arm = ragdoll.rigidbodies.Single(l => l.Name == "Left arm");
        float armBefore = arm.Transform.Position.Y;
        // Counted after the dummy's death but before the crate's, so that the growth measured
        // below comes from the crate breaking.
        int before = t.World.LiveObjectCount;
        crate.GetComponent<HP>()!.TakeDamage(1000f, true, null, false);
        t.StepSeconds(1.5f);

        Assert.True(arm.Transform.Position.Y < armBefore - 0.5f, "the limp body collapses");
        Assert.False(crate, "the crate is gone");
        Assert.True(t.World.LiveObjectCount >= before + 4, "its pieces are flying");
        // This wait comes on top of the 1.5 seconds already passed, so the body is past its
        // lifetime when it is checked.
        t.StepSeconds(PlaygroundCombat.BodyLifetime);
        Assert.False(dummy, "the body is removed after it has lain a while");
    }

    [Fact]
    public void A_spot_waits_while_a_body_lies_on_it_and_fills_once_it_is_clear()
    {
        using var t = new GameTestWorld();
        var demo = BuildCorner(t);
        demo.demo = false;
        t.Step(2);
        var spot = demo.targets.First(s => s.Name.StartsWith("Crate", StringComparison.Ordinal));
        var crate = spot.Current!;
        // Stands in for a corpse: a flat box on the characters' layer, placed at the spot itself.
        var blocker = new GameObject("lying body") { Layer = PhysicsLayers.Characters };
        blocker.Transform.Position = spot.Transform.Position;
        blocker.AddComponent<BoxCollider>().size = new Vector3(1f, 0.3f, 1f);
        crate.GetComponent<HP>()!.Kill();
        // Waits two seconds beyond the spot's own delay, so an empty spot shows that the blocker
        // holds it back and not the timer.
        t.StepSeconds(spot.delay + 2f);
        Assert.Null(spot.Current);

        EngineObject.Destroy(blocker);
        t.StepUntil(() => spot.Current is not null, "the crate should come back once the spot is clear", maxFrames: 120);
        Assert.True(spot.Current!.GetComponent<HP>()!.alive);
    }

    [Fact]
    public void A_reused_throwable_goes_off_again_on_its_next_flight()
    {
        using var t = new GameTestWorld();
        var demo = BuildCorner(t);
        demo.demo = false;
        t.Step(2);
        var first = demo.Throw(demo.grenadePrefab, demo.throwPoint!.Position, Vector3.Zero)!;
        // The reference is kept after the grenade goes off: an ended object tests as false, yet
        // can still be compared with the next one.
        t.StepUntil(() => !first, "the first grenade should land and go off", maxFrames: 180);
        var second = demo.Throw(demo.grenadePrefab, demo.throwPoint!.Position, Vector3.Zero)!;
        // Compares identity, because only the same object in a second life shows that state left
        // from the first flight does not stop it going off.
        Assert.True(ReferenceEquals(first, second), "the pool should hand out the parked grenade");
        t.StepUntil(() => !second, "the reused grenade should go off as well", maxFrames: 180);
    }
}
