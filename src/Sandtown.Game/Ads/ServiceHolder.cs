using Sandtown.Engine.Services;

namespace Sandtown.Game.Ads;

/// <summary>
/// The game's three outside services of one world, behind the <see cref="Ad"/> facade: analytics, ads and the
/// remote configuration. The boot starts them (<see cref="Start"/>) in that fixed order, over the world's
/// <see cref="GameServices"/>; nothing starts them on first touch.
/// </summary>
/// <remarks>
/// Touching the facade before the boot only creates the three services idle (a plain per-world object:
/// nothing joins the world's frame): flags and values read their built-in state, notifications take
/// subscribers, no ad is ready and no fetch runs.
/// </remarks>
public sealed class ServiceHolder
{
    static readonly PerWorld<ServiceHolder?> holders = new((ServiceHolder?)null);

    ServiceHolder()
    {
        Ads = new AdService(Analytics);
    }

    public AnalyticsService Analytics { get; } = new();

    public AdService Ads { get; }

    public RemoteConfigService RemoteConfig { get; } = new();

    /// <summary>True once the boot has started the services.</summary>
    public bool Started { get; private set; }

    /// <summary>The holder of the current world (created idle if need be).</summary>
    internal static ServiceHolder Current => holders.Value ??= new ServiceHolder();

    /// <summary>The holder of <paramref name="world"/>, created idle if it has none yet.</summary>
    public static ServiceHolder Of(World world)
    {
        using (world.Enter())
        {
            return Current;
        }
    }

    /// <summary>
    /// Starts the world's services, once: analytics first, so that everything started after it can report;
    /// then the ads, whose loading takes time; then the remote configuration, whose answer re-arms the
    /// schedulers. Uses the host's <see cref="GameServices"/>, or quiet local ones when it installed none.
    /// </summary>
    public static ServiceHolder Start(World world)
    {
        using var scope = world.Enter();
        var holder = Current;
        if (holder.Started)
        {
            return holder;
        }
        holder.Started = true;
        var services = GameServices.Of(world);
        holder.Analytics.Start(services);
        holder.Ads.Start(services);
        world.AddSystem(new AdWatch(holder.Ads));
        holder.RemoteConfig.Start(services);
        return holder;
    }
}
