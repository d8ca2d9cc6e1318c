using Sandtown.Engine.Services;
using Sandtown.Game.Ads;

namespace Sandtown.Game.Tests.Support;

/// <summary>Local services for a test world: a simulated ad network, a chosen configuration source, analytics in memory.</summary>
public sealed class TestServices
{
    public required SimulatedAdNetwork Network { get; init; }
    public required MemoryAnalytics Primary { get; init; }
    public required MemoryAnalytics Secondary { get; init; }

    /// <summary>
    /// Installs services in the world and starts the game's services over them, as the boot does. <paramref name="configFile"/> (or <paramref name="configUrl"/>) is the
    /// remote configuration's source; with neither, the fetch fails quietly and the built-in values stay. <paramref name="dataDir"/>
    /// is the data folder the game may write (saved scenes, bindings); without one the world has none.
    /// </summary>
    public static TestServices Install(GameTestWorld world, AdNetworkMode mode = AdNetworkMode.Normal, bool autoClose = true,
        string? configFile = null, Uri? configUrl = null, string? dataDir = null)
    {
        var network = new SimulatedAdNetwork(mode) { AutoClose = autoClose, LoadDelay = 2f, DisplayTime = 5f };
        var primary = new MemoryAnalytics();
        var secondary = new MemoryAnalytics();
        GameServices.Install(world.World, new GameServices
        {
            AdNetwork = network,
            RemoteConfig = new LocalRemoteConfig(configFile, configUrl, world.World.Log, world.Clock),
            PrimaryAnalytics = primary,
            SecondaryAnalytics = secondary,
            AdMode = mode,
            Headless = true,
            DataDir = dataDir,
        });
        ServiceHolder.Start(world.World);
        return new TestServices { Network = network, Primary = primary, Secondary = secondary };
    }
}
