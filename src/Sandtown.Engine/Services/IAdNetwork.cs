namespace Sandtown.Engine.Services;

/// <summary>An ad-mediation network: the entry point that builds the manager every ad request goes through.</summary>
public interface IAdNetwork
{
    /// <summary>
    /// Builds the mediation manager. <paramref name="onInitialized"/> is called once the network is ready
    /// (with false and a reason when it failed to start).
    /// </summary>
    /// <remarks>Callbacks of the manager and the listener arrive on the main thread, during a frame.</remarks>
    IAdManager BuildManager(Action<bool, string?>? onInitialized);
}
