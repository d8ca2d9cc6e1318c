namespace Sandtown.Engine.Services;

/// <summary>
/// A remote-configuration service: a dependency check, a fetch of the latest values, their activation, what
/// the last fetch did, and the activated values by key.
/// </summary>
/// <remarks>
/// The returned tasks may complete on worker threads; callers continue on the main thread through
/// <see cref="MainThreadQueue"/>. Values change only at <see cref="ActivateAsync"/>.
/// </remarks>
public interface IRemoteConfig
{
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Fetches the latest values; cached values younger than <paramref name="cacheExpiration"/> may be reused.</summary>
    /// <remarks>The task faults when the fetch fails; <see cref="Info"/> then says why.</remarks>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the fetched values current; true when something new was activated.</summary>
    Task<bool> ActivateAsync();

    ConfigInfo Info { get; }

    ConfigValue GetValue(string key);

    /// <summary>
    /// Why there is nothing to fetch from (a local document that does not exist), or null when there is a
    /// source. No source is the ordinary case of a game without remote configuration, not a failed fetch.
    /// </summary>
    string? MissingSource => null;
}
