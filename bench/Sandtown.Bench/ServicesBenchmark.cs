using Sandtown.Engine;
using Sandtown.Engine.Services;
using Sandtown.Game;
using Sandtown.Game.Core;
using Sandtown.Game.Maps;

namespace Sandtown.Bench;

/// <summary>The town's ads, daily tasks and coin display between ads: what they cost a frame.</summary>
public sealed class ServicesBenchmark : IBenchmark
{
    public string Name => "services";

    public string Description => "ad facade, scheduler, simulated network, daily panel and coins while no ad is due: median frame ms and bytes/frame (goal 0 B)";

    public BenchResult Run(BenchOptions options)
    {
        using var world = new World(new WorldOptions { Seed = 1 });
        GameServices.Install(world, new GameServices
        {
            AdNetwork = new SimulatedAdNetwork(AdNetworkMode.NeverLoad),
            RemoteConfig = new LocalRemoteConfig(null, null, world.Log, world.Clock),
            PrimaryAnalytics = new MemoryAnalytics(),
            SecondaryAnalytics = new MemoryAnalytics(),
        });
        world.Scenes.Register(SceneNames.Boot, w => BootScene.Build(w, SceneNames.Town));
        world.Scenes.Register(SceneNames.Town, TownServices.Build);
        world.Scenes.LoadSceneNow(SceneNames.Boot);
        // Past start-up: the configuration fetch answers from a worker thread (frames here take microseconds,
        // so give it real time), and its answer is logged on the next frame.
        world.RunFrame(1f / 60f);
        Thread.Sleep(300);
        var sampler = FrameSampler.Run(() => world.RunFrame(1f / 60f), options.Warmup, options.Frames);
        return new BenchResult(Name)
            .Add("median frame", sampler.MedianMs, "ms")
            .Add("p95 frame", sampler.P95Ms, "ms")
            .Add("allocated per frame (mean)", sampler.MeanBytesPerFrame, "B");
    }
}
