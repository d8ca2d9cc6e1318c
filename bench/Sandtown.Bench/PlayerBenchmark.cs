/*
 * Measures what one player costs on a bare floor by running the same measurement twice, each time
 * in a fresh world. Run calls Measure without and then with the autoplayer and turns each returned
 * sampler into three result rows. Measure installs rules and services, registers a boot scene that
 * leads to a small town, loads it, and hands a frame delegate to FrameSampler. Services and scenes
 * must be in place before the boot scene is loaded.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Input;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Services;
using Sandtown.Game;
using Sandtown.Game.Core;
using Sandtown.Game.Maps;
using Sandtown.Game.Player.Bot;

namespace Sandtown.Bench;

/// <summary>The player on a flat floor: walking and looking, then the autoplayer using the belt on crates.</summary>
public sealed class PlayerBenchmark : IBenchmark
{
    public string Name => "player";

    public string Description => "player body, mover, look, belt and HUD while walking and looking (goal 0 B/frame), then under the autoplayer: median frame ms and bytes/frame";

    public BenchResult Run(BenchOptions options)
    {
        var result = new BenchResult(Name);
        var walk = Measure(options, bot: false);
        result.Add("walking: median frame", walk.MedianMs, "ms")
            .Add("walking: p95 frame", walk.P95Ms, "ms")
            .Add("walking: allocated per frame (median)", walk.MedianBytesPerFrame, "B");
        var played = Measure(options, bot: true);
        result.Add("autoplayer: median frame", played.MedianMs, "ms")
            .Add("autoplayer: p95 frame", played.P95Ms, "ms")
            .Add("autoplayer: allocated per frame (median)", played.MedianBytesPerFrame, "B");
        return result;
    }

    static FrameSampler Measure(BenchOptions options, bool bot)
    {
        var input = new ScriptedInputDevice();
        using var world = new World(new WorldOptions { Seed = 1, InputDevice = input });
        // As the game registers a world: the tools' models, and what kills pay and count.
        Sandtown.Game.GameRules.Install(world);
        GameServices.Install(world, new GameServices
        {
            AdNetwork = new SimulatedAdNetwork(AdNetworkMode.NeverLoad),
            RemoteConfig = new LocalRemoteConfig(null, null, world.Log, world.Clock),
            PrimaryAnalytics = new MemoryAnalytics(),
            SecondaryAnalytics = new MemoryAnalytics(),
        });
        world.Scenes.Register(SceneNames.Boot, w => BootScene.Build(w, SceneNames.Town));
        world.Scenes.Register(SceneNames.Town, w =>
        {
            var floor = new GameObject("Floor") { IsStatic = true, Layer = PhysicsLayers.StaticWorld };
            // A box of height 1 centred at -0.5 has its top at y = 0, the height passed to
            // TownPlayer.Build.
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.Transform.LocalScale = new Vector3(400f, 1f, 400f);
            floor.AddComponent<BoxCollider>();
            TownServices.Build(w);
            TownPlayer.Build(w, Vector3.Zero, 0f);
        });
        if (bot)
        {
            AutoPlayer.Install(world, 7);
        }
        world.Scenes.LoadSceneNow(SceneNames.Boot);
        float t = 0f;
        void Frame()
        {
            if (!bot)
            {
                // A steady walk in a slow circle while looking around.
                t += 1f / 60f;
                input.Press(Key.W);
                // Two units sideways each frame keep the view turning one way. The vertical part
                // swings between -1.5 and 1.5 over about 377 frames (2π seconds) and cancels out,
                // so the view does not drift up or down.
                input.MoveMouseBy(new Vector2(2f, MathF.Sin(t) * 1.5f));
            }
            world.RunFrame(1f / 60f);
        }
        // Frame captures t, so the swing runs on from the warm-up into the sampled frames.
        return FrameSampler.Run(Frame, options.Warmup, options.Frames);
    }
}
