namespace Sandtown.Engine.Services;

/// <summary>
/// The outside services of one world (ad network, remote configuration, two analytics services) and what the
/// game must know about the run that hosts them: the data folder, the ad network's mode, whether the window is
/// absent and whether the autoplayer plays. The host installs it; a world without one gets quiet local
/// defaults on first use (no files written, no configuration source, ads that close themselves).
/// </summary>
/// <remarks>Disposed with its world, which closes the analytics files.</remarks>
public sealed class GameServices : WorldSystem
{
    public const string PrimaryAnalyticsFile = "analytics-primary.jsonl";
    public const string SecondaryAnalyticsFile = "analytics-secondary.jsonl";

    public required IAdNetwork AdNetwork { get; init; }

    public required IRemoteConfig RemoteConfig { get; init; }

    /// <summary>The analytics service of the remote configuration's vendor.</summary>
    public required IAnalytics PrimaryAnalytics { get; init; }

    /// <summary>The independent analytics service.</summary>
    public required IAnalytics SecondaryAnalytics { get; init; }

    /// <summary>Where preferences, settings and analytics are written; null when nothing is kept on disk.</summary>
    public string? DataDir { get; init; }

    public AdNetworkMode AdMode { get; init; }

    /// <summary>No window: nobody can click an ad's close button.</summary>
    public bool Headless { get; init; }

    /// <summary>The autoplayer drives the player (and closes ads like a player).</summary>
    public bool BotRunning { get; init; }

    /// <summary>The world's services: the installed ones, or local defaults installed now.</summary>
    public static GameServices Of(World world) => world.GetSystem<GameServices>() ?? Install(world, CreateDefaults(world));

    /// <summary>Installs <paramref name="services"/> in the world, with its simulated ad network when it has one.</summary>
    public static GameServices Install(World world, GameServices services)
    {
        if (world.GetSystem<GameServices>() is not null)
        {
            throw new InvalidOperationException("The world already has its services.");
        }
        if (services.AdNetwork is SimulatedAdNetwork simulated && world.GetSystem<SimulatedAdNetwork>() is null)
        {
            world.AddSystem(simulated);
        }
        MainThreadQueue.Of(world);
        return world.AddSystem(services);
    }

    /// <summary>
    /// Builds and installs the local services of a desktop run: settings.json and remote-config.json from
    /// <paramref name="dataDir"/>, analytics files there (in memory when the folder is not
    /// <paramref name="writable"/>), and the simulated ad network in the mode of <paramref name="adsOverride"/>
    /// (the command line) or else of settings.json.
    /// </summary>
    public static GameServices InstallLocal(World world, string? dataDir, AdNetworkMode? adsOverride, bool headless, bool bot, bool writable = true)
    {
        var settings = HostSettings.Load(dataDir, world.Log);
        var mode = adsOverride ?? settings.AdNetwork;
        // Headless, nobody can click: ads close themselves, or, when the autoplayer should close them, after a grace time.
        var network = new SimulatedAdNetwork(mode) { AutoClose = headless && !bot, CloseUnattendedAfter = headless && bot ? 30f : null };
        string? configFile = dataDir is null ? null : Path.Combine(dataDir, LocalRemoteConfig.FileName);
        string? analyticsDir = writable ? dataDir : null;
        IAnalytics primary = analyticsDir is null ? new MemoryAnalytics() : new JsonLinesAnalytics(Path.Combine(analyticsDir, PrimaryAnalyticsFile), world.Clock, world.Log);
        IAnalytics secondary = analyticsDir is null ? new MemoryAnalytics() : new JsonLinesAnalytics(Path.Combine(analyticsDir, SecondaryAnalyticsFile), world.Clock, world.Log);
        var services = new GameServices
        {
            AdNetwork = network,
            // A seeded run must repeat: its file is read in the frame that asks, not whenever a worker gets to it.
            RemoteConfig = new LocalRemoteConfig(configFile, settings.RemoteConfigUrl, world.Log, world.Clock) { ReadFileAtOnce = world.Seed.HasValue },
            PrimaryAnalytics = primary,
            SecondaryAnalytics = secondary,
            DataDir = analyticsDir,
            AdMode = mode,
            Headless = headless,
            BotRunning = bot,
        };
        world.Log.Info($"Services: simulated ads ({AdNetworkModes.ToText(mode)}), remote configuration from {((LocalRemoteConfig)services.RemoteConfig).SourceName}.");
        return Install(world, services);
    }

    static GameServices CreateDefaults(World world) => new()
    {
        AdNetwork = new SimulatedAdNetwork { AutoClose = true },
        RemoteConfig = new LocalRemoteConfig(null, null, world.Log, world.Clock),
        PrimaryAnalytics = new MemoryAnalytics(),
        SecondaryAnalytics = new MemoryAnalytics(),
        Headless = true,
    };

    public override void Dispose()
    {
        (PrimaryAnalytics as IDisposable)?.Dispose();
        (SecondaryAnalytics as IDisposable)?.Dispose();
        base.Dispose();
    }
}
