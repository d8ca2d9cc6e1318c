/*
 * Measures how many bytes one frame allocates on the calling thread and writes the median, least
 * and greatest of 300 frames to the test output; it asserts nothing. Mode 0 has only the ground,
 * mode 1 adds audio, mode 2 adds the combat corner with its demo flag off, and mode 3 leaves that
 * flag as built.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Audio;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Pooling;
using Sandtown.Game.Content.Playground;
using Sandtown.Game.Content.Scenes;
using Xunit.Abstractions;

namespace Sandtown.Game.Tests.Content;

public class AllocScratchTests(ITestOutputHelper o)
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Alloc(int mode)
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        using (world.Enter())
        {
            if (mode >= 1) AudioSystem.Install(world, new NullAudioDevice(recordLimit: 0));
            ObjectPool.Install(world);
            world.Scenes.Register("S", w =>
            {
                var ground = new GameObject("Ground") { IsStatic = true, Layer = PhysicsLayers.StaticWorld };
                ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
                ground.AddComponent<BoxCollider>().size = new Vector3(80f, 1f, 80f);
                if (mode >= 2) PlaygroundCombat.Build(w);
            });
            world.Scenes.LoadScene("S");
        }
        world.RunFrame(1f / 60f);
        if (mode == 2) using (world.Enter()) world.FindObjectOfType<CombatDemo>()!.demo = false;
        // These 600 frames run unmeasured, so one-time work such as scene start-up stays out of
        // the samples.
        for (int i = 0; i < 600; i++) world.RunFrame(1f / 60f);
        var list = new List<long>();
        for (int i = 0; i < 300; i++)
        {
            long b = GC.GetAllocatedBytesForCurrentThread();
            world.RunFrame(1f / 60f);
            list.Add(GC.GetAllocatedBytesForCurrentThread() - b);
        }
        list.Sort();
        // With 300 sorted samples, index 150 is the upper of the two middle values.
        o.WriteLine($"mode {mode}: median {list[150]} min {list[0]} max {list[^1]}");
    }
}
