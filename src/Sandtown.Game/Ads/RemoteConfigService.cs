using System.Globalization;
using Sandtown.Engine.Services;

namespace Sandtown.Game.Ads;

/// <summary>
/// The remote configuration's side of the facade: the dependency check, the fetch, the activation, and the
/// three values that pace ads and world events and gate features on an internet connection. Started last at
/// boot: its answer re-arms the schedulers, which by then find the ads asked for.
/// </summary>
/// <remarks>
/// The service's tasks may finish on worker threads; every continuation comes back through the world's
/// <see cref="MainThreadQueue"/>, so the values and <see cref="ConfigInitialized"/> change on the main
/// thread. Nothing retries a failed fetch: the built-in values hold for the run.
/// </remarks>
public sealed class RemoteConfigService
{
    /// <summary>Longest remote pause accepted, in seconds (one day).</summary>
    public const double MaxRemoteSeconds = 86_400d;

    IRemoteConfig? remote;

    public event Action? ConfigInitialized;

    public double InterstitialTime { get; set; } = 60d;
    public bool NoEnthernet { get; set; } = true;
    public double BetweenEventsTime { get; set; } = 100d;

    public bool Started => remote is not null;

    internal void Start(GameServices services)
    {
        remote = services.RemoteConfig;
        MainThreadQueue.Of(World.Current).ContinueOnMainThread(remote.CheckAndFixDependenciesAsync(), DependenciesChecked);
    }

    /// <summary>Starts a configuration fetch (always fresh) and returns the pending task.</summary>
    public Task FetchDataAsync()
    {
        if (remote is null)
        {
            Log.Warning("A configuration fetch was asked for before the remote configuration started; the built-in values stay.");
            return Task.CompletedTask;
        }
        Log.Info("Fetching data...");
        var task = remote.FetchAsync(TimeSpan.Zero);
        MainThreadQueue.Of(World.Current).ContinueOnMainThread(task, FetchComplete);
        return task;
    }

    void DependenciesChecked(Task<DependencyStatus> task)
    {
        var status = TaskResults.Finished(task, DependencyStatus.UnavailableOther);
        if (status != DependencyStatus.Available)
        {
            Log.Error("Could not resolve all remote configuration dependencies: " + status);
            return;
        }
        // A game without a remote configuration (no remote-config.json) is the usual case, not a failed fetch.
        if (remote!.MissingSource is { } missing)
        {
            Log.Info($"No remote configuration to fetch ({missing}); the built-in values stay.");
            return;
        }
        FetchDataAsync();
    }

    void FetchComplete(Task fetch)
    {
        if (fetch.IsCanceled)
        {
            Log.Info("Fetch canceled.");
        }
        else if (fetch.IsFaulted)
        {
            Log.Info("Fetch encountered an error.");
        }
        else if (fetch.IsCompleted)
        {
            Log.Info("Fetch completed successfully!");
        }

        var service = remote!;
        var info = service.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                MainThreadQueue.Of(World.Current).ContinueOnMainThread(service.ActivateAsync(), _ =>
                {
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).",
                        service.Info.FetchTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)));
                    ApplyConfig(service);
                });
                break;
            case LastFetchStatus.Failure:
                if (info.LastFetchFailureReason == FetchFailureReason.Throttled)
                {
                    Log.Info("Fetch throttled until " + info.ThrottledEndTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
                }
                else if (info.LastFetchFailureReason == FetchFailureReason.Error)
                {
                    Log.Info("Fetch failed for unknown reason");
                }
                break;
            case LastFetchStatus.Pending:
                Log.Info("Latest Fetch call still pending.");
                break;
            default:
                break;
        }
    }

    void ApplyConfig(IRemoteConfig service)
    {
        Log.Info("Reading the remote configuration.");
        InterstitialTime = ReadSeconds(service, Ad.InterstitialTimeKey, InterstitialTime);
        NoEnthernet = ReadBoolean(service, Ad.NoEnthernetKey, NoEnthernet);
        BetweenEventsTime = ReadSeconds(service, Ad.BetweenEventsTimeKey, BetweenEventsTime);
        Log.Info("Config: ");
        Log.Info("Interstitial Time: " + InterstitialTime.ToString(CultureInfo.InvariantCulture));
        Log.Info("No Enthernet: " + NoEnthernet.ToString(CultureInfo.InvariantCulture));
        Log.Info("Potato_m_time_spawn: " + BetweenEventsTime.ToString(CultureInfo.InvariantCulture));
        ConfigInitialized?.Invoke();
    }

    // A pause must be a real, finite, non-negative span of at most a day; anything else keeps the built-in value.
    static double ReadSeconds(IRemoteConfig remote, string key, double builtIn)
    {
        if (!Present(remote, key, builtIn.ToString(CultureInfo.InvariantCulture), out var value, out string keep))
        {
            return builtIn;
        }
        if (!value.TryGetDouble(out double seconds))
        {
            Log.Warning($"Remote configuration \"{key}\" is {value.Describe()}, not a number of seconds{keep}");
            return builtIn;
        }
        if (!double.IsFinite(seconds) || seconds < 0d || seconds > MaxRemoteSeconds)
        {
            Log.Warning($"Remote configuration \"{key}\" is {value.Describe()}, outside 0 to 86400 seconds{keep}");
            return builtIn;
        }
        return seconds;
    }

    static bool ReadBoolean(IRemoteConfig remote, string key, bool builtIn)
    {
        if (!Present(remote, key, builtIn.ToString(CultureInfo.InvariantCulture), out var value, out string keep))
        {
            return builtIn;
        }
        if (!value.TryGetBoolean(out bool flag))
        {
            Log.Warning($"Remote configuration \"{key}\" is {value.Describe()}, not true or false{keep}");
            return builtIn;
        }
        return flag;
    }

    // The fetched value of a key, and the warning's ending should it be refused; a key the document lacks is
    // refused here.
    static bool Present(IRemoteConfig remote, string key, string builtIn, out ConfigValue value, out string keep)
    {
        value = remote.GetValue(key);
        keep = "; the built-in " + builtIn + " stays.";
        if (value.Source == ConfigValueSource.Static)
        {
            Log.Warning($"Remote configuration has no \"{key}\"{keep}");
            return false;
        }
        return true;
    }
}
