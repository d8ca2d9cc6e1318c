using System.Globalization;
using Sandtown.Engine.Services;
using Sandtown.Game.Core;

namespace Sandtown.Game.Ads;

/// <summary>
/// The facade between the game and its outside services: the ad network, the remote configuration and the
/// two analytics services. It starts on the first touch of any member: builds the ad manager, asks for an
/// interstitial and a rewarded ad, subscribes to the network's callbacks and starts the configuration fetch.
/// </summary>
/// <remarks>
/// Everything runs on the main thread; the configuration's answers come back through the world's
/// <see cref="MainThreadQueue"/>. The facade's state belongs to the current world.
/// A show that never reports its close is treated as closed once it has been off the screen for
/// <see cref="closeTimeout"/> real seconds (however long a player looks at an ad, that never cuts it short),
/// and a failed show like a close that pays nothing, so the game never stays paused behind a lost ad.
/// </remarks>
public static class Ad
{
    public const string InterstitialEvent = "Interstitial";
    public const string RewardEvent = "Reward";
    public const string NoReward = "None";
    public const string InterstitialTimeKey = "coffie_time_delay";
    public const string NoEnthernetKey = "no_enthernet";
    public const string BetweenEventsTimeKey = "between_events_time";

    /// <summary>Longest remote pause accepted, in seconds (one day).</summary>
    public const double MaxRemoteSeconds = 86_400d;

    sealed class State
    {
        public bool Started;
        public Action<string>? Rewarded;
        public Action? RewardedLoaded;
        public Action? InterstetialShown;
        public Action? AnyRewardedReallyCompleted;
        public Action? ConfigInitialized;
        public bool NoAd;
        public bool NoAdIinterstitial;
        public bool AdOpened;
        public string? RewardName;
        public IAdManager? Manager;
        public double InterstitialTime = 60d;
        public bool NoEnthernet = true;
        public double BetweenEventsTime = 100d;
        public float CloseTimeout = 10f;
        public GameServices Services = null!;

        // The show asked for last and not yet closed, watched in real time.
        public bool ShowPending;
        public bool ShowOpened;
        public AdType ShowType;
        public float ShowWaited;
        public CursorMode SavedCursor;
        public bool SavedCursorVisible;
    }

    static readonly PerWorld<State> state = new(() => new State());

    static State S
    {
        get
        {
            var s = state.Value;
            if (!s.Started)
            {
                Initialize(s);
            }
            return s;
        }
    }

    // ---- notifications ----

    /// <summary>A reward was earned; the argument is its id. Each subscriber acts only on its own id.</summary>
    public static event Action<string> rewarded
    {
        add => S.Rewarded += value;
        remove => S.Rewarded -= value;
    }

    /// <summary>A rewarded-type ad reported completion.</summary>
    public static event Action AnyRewardedReallyCompleted
    {
        add => S.AnyRewardedReallyCompleted += value;
        remove => S.AnyRewardedReallyCompleted -= value;
    }

    /// <summary>The remote configuration has been read into <see cref="interstitialTime"/>, <see cref="noEnthernet"/> and <see cref="between_events_time"/>.</summary>
    public static event Action configInitialized
    {
        add => S.ConfigInitialized += value;
        remove => S.ConfigInitialized -= value;
    }

    /// <summary>A rewarded-type ad finished loading.</summary>
    public static event Action RewardedLoaded
    {
        add => S.RewardedLoaded += value;
        remove => S.RewardedLoaded -= value;
    }

    /// <summary>An interstitial-type ad closed (or its show failed or timed out: the screen is the game's again).</summary>
    public static event Action InterstetialShown
    {
        add => S.InterstetialShown += value;
        remove => S.InterstetialShown -= value;
    }

    public static void SubscribeRewardedLoaded(Action callback) => RewardedLoaded += callback;

    public static void UnsubscribeRewardedLoaded(Action callback) => RewardedLoaded -= callback;

    public static void SubscribeInterstetialShown(Action callback) => InterstetialShown += callback;

    public static void UnsubscribeInterstetialShown(Action callback) => InterstetialShown -= callback;

    // ---- shared fields ----

    /// <summary>All ads switched off: no ad reports ready.</summary>
    public static bool noAd
    {
        get => S.NoAd;
        set => S.NoAd = value;
    }

    /// <summary>Interstitial-type ads switched off.</summary>
    public static bool noAdIinterstitial
    {
        get => S.NoAdIinterstitial;
        set => S.NoAdIinterstitial = value;
    }

    /// <summary>An ad is on screen: the player cannot act and panel keys do nothing.</summary>
    public static bool adOpened
    {
        get => S.AdOpened;
        set => S.AdOpened = value;
    }

    /// <summary>The reward id of the ad asked to show last; "None" after a plain interstitial.</summary>
    public static string? rewardName
    {
        get => S.RewardName;
        set => S.RewardName = value;
    }

    /// <summary>The ad network's mediation manager.</summary>
    public static IAdManager manager => S.Manager!;

    /// <summary>Seconds between timed interstitials (remote "coffie_time_delay").</summary>
    public static double interstitialTime
    {
        get => S.InterstitialTime;
        set => S.InterstitialTime = value;
    }

    /// <summary>Internet-required gate (remote "no_enthernet").</summary>
    public static bool noEnthernet
    {
        get => S.NoEnthernet;
        set => S.NoEnthernet = value;
    }

    /// <summary>Seconds between world events (remote "between_events_time").</summary>
    public static double between_events_time
    {
        get => S.BetweenEventsTime;
        set => S.BetweenEventsTime = value;
    }

    /// <summary>Real seconds a requested show may be off the screen without reporting its close before the game takes its screen back.</summary>
    public static float closeTimeout
    {
        get => S.CloseTimeout;
        set => S.CloseTimeout = Math.Max(1f, value);
    }

    /// <summary>True while a show has been asked for and has not closed, failed or timed out.</summary>
    public static bool ShowInProgress => S.ShowPending;

    /// <summary>Starts the facade now (it would start on the first touch of any member anyway).</summary>
    public static void Initialize() => _ = S;

    // ---- operations ----

    /// <summary>Builds the network's manager with an initialisation listener that does nothing.</summary>
    public static IAdManager GetAdManager() => S.Services.AdNetwork.BuildManager(static (_, _) => { });

    public static void RequestInterstitial() => S.Manager!.LoadAd(AdType.Interstitial);

    public static void RequestRewardedAd() => S.Manager!.LoadAd(AdType.Rewarded);

    public static bool InterstitialReady()
    {
        var s = S;
        return !s.NoAd && !s.NoAdIinterstitial && s.Manager!.IsReadyAd(AdType.Interstitial);
    }

    public static bool RewardedReady()
    {
        var s = S;
        return !s.NoAd && s.Manager!.IsReadyAd(AdType.Rewarded);
    }

    /// <summary>Shows a timed interstitial: its close pays nothing.</summary>
    public static void ShowInterstitial()
    {
        var s = S;
        // Set before the request so that no close, however early, can pay an older reward.
        s.RewardName = NoReward;
        BeginShow(s, AdType.Interstitial);
    }

    /// <summary>Shows an interstitial-type ad whose close pays <paramref name="id"/> through <see cref="rewarded"/>.</summary>
    public static void ShowReward(string id)
    {
        var s = S;
        SetEvent(RewardEvent);
        s.RewardName = id;
        BeginShow(s, AdType.Interstitial);
    }

    /// <summary>Reports an analytics event, exactly as written, to both analytics services and the log.</summary>
    public static void SetEvent(string e)
    {
        var s = S;
        s.Services.SecondaryAnalytics.LogEvent(e);
        s.Services.PrimaryAnalytics.LogEvent(e);
        Log.Info(e);
    }

    /// <summary>Starts a configuration fetch (always fresh) and returns the pending task.</summary>
    public static Task FetchDataAsync()
    {
        var s = S;
        Log.Info("Fetching data...");
        var remote = s.Services.RemoteConfig;
        var task = remote.FetchAsync(TimeSpan.Zero);
        MainThreadQueue.Of(World.Current).ContinueOnMainThread(task, FetchComplete);
        return task;
    }

    // ---- start-up ----

    static void Initialize(State s)
    {
        s.Started = true;
        var world = World.Current;
        s.Services = GameServices.Of(world);
        AdWatch.EnsureIn(world);
        Log.Info("Ad loading");
        s.Manager = GetAdManager();
        RequestInterstitial();
        RequestRewardedAd();

        var m = s.Manager;
        m.OnInterstitialAdOpening += OnAdOpening;
        m.OnInterstitialAdClosed += OnInterstitialClosed;
        m.OnRewardedAdLoaded += OnRewardedLoaded;
        m.OnRewardedAdOpening += OnAdOpening;
        m.OnRewardedAdClosed += OnRewardedClosed;
        m.OnRewardedAdCompleted += OnRewardedCompleted;
        m.OnInterstitialAdFailedToShow += OnInterstitialFailedToShow;
        m.OnRewardedAdFailedToShow += OnRewardedFailedToShow;

        var queue = MainThreadQueue.Of(world);
        queue.ContinueOnMainThread(s.Services.RemoteConfig.CheckAndFixDependenciesAsync(), DependenciesChecked);
    }

    static void DependenciesChecked(Task<DependencyStatus> task)
    {
        var status = TaskResults.Finished(task, DependencyStatus.UnavailableOther);
        if (status != DependencyStatus.Available)
        {
            Log.Error("Could not resolve all remote configuration dependencies: " + status);
            return;
        }
        FetchDataAsync();
    }

    static void FetchComplete(Task fetch)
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

        var remote = S.Services.RemoteConfig;
        var info = remote.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                MainThreadQueue.Of(World.Current).ContinueOnMainThread(remote.ActivateAsync(), _ =>
                {
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).",
                        remote.Info.FetchTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)));
                    ApplyConfig();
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

    static void ApplyConfig()
    {
        var s = S;
        var remote = s.Services.RemoteConfig;
        Log.Info("Reading the remote configuration.");
        s.InterstitialTime = ReadSeconds(remote, InterstitialTimeKey, s.InterstitialTime);
        s.NoEnthernet = ReadBoolean(remote, NoEnthernetKey, s.NoEnthernet);
        s.BetweenEventsTime = ReadSeconds(remote, BetweenEventsTimeKey, s.BetweenEventsTime);
        Log.Info("Config: ");
        Log.Info("Interstitial Time: " + s.InterstitialTime.ToString(CultureInfo.InvariantCulture));
        Log.Info("No Enthernet: " + s.NoEnthernet.ToString(CultureInfo.InvariantCulture));
        Log.Info("Potato_m_time_spawn: " + s.BetweenEventsTime.ToString(CultureInfo.InvariantCulture));
        s.ConfigInitialized?.Invoke();
    }

    // A pause must be a real, finite, non-negative span of at most a day; anything else keeps the built-in value.
    static double ReadSeconds(IRemoteConfig remote, string key, double builtIn)
    {
        var value = remote.GetValue(key);
        string keep = "; the built-in " + builtIn.ToString(CultureInfo.InvariantCulture) + " stays.";
        if (value.Source == ConfigValueSource.Static)
        {
            Log.Warning($"Remote configuration has no \"{key}\"{keep}");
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
        var value = remote.GetValue(key);
        string keep = "; the built-in " + builtIn.ToString(CultureInfo.InvariantCulture) + " stays.";
        if (value.Source == ConfigValueSource.Static)
        {
            Log.Warning($"Remote configuration has no \"{key}\"{keep}");
            return builtIn;
        }
        if (!value.TryGetBoolean(out bool flag))
        {
            Log.Warning($"Remote configuration \"{key}\" is {value.Describe()}, not true or false{keep}");
            return builtIn;
        }
        return flag;
    }

    // ---- shows and their callbacks ----

    static void BeginShow(State s, AdType type)
    {
        s.ShowPending = true;
        s.ShowOpened = false;
        s.ShowType = type;
        s.ShowWaited = 0f;
        s.Manager!.ShowAd(type);
    }

    /// <summary>Called once per frame in real time: takes the screen back from a show that never ends.</summary>
    internal static void Watch(float unscaledDelta)
    {
        var s = state.Value;
        if (!s.Started || !s.ShowPending)
        {
            return;
        }
        if (s.Manager!.IsAdOnScreen)
        {
            s.ShowWaited = 0f;
            return;
        }
        s.ShowWaited += unscaledDelta;
        if (s.ShowWaited < s.CloseTimeout)
        {
            return;
        }
        string what = s.ShowType == AdType.Interstitial ? "interstitial" : "rewarded ad";
        if (s.ShowOpened)
        {
            Log.Warning($"The {what} left the screen without reporting its close {s.CloseTimeout.ToString(CultureInfo.InvariantCulture)} s ago; it is treated as closed.");
            if (s.ShowType == AdType.Interstitial)
            {
                OnInterstitialClosed();
            }
            else
            {
                OnRewardedClosed();
            }
        }
        else
        {
            Log.Warning($"The {what} did not open within {s.CloseTimeout.ToString(CultureInfo.InvariantCulture)} s of its show request; the show is given up.");
            ShowFailed(s, s.ShowType);
        }
    }

    static void Opened(State s)
    {
        GamePause.Pause();
        s.ShowOpened = true;
        s.AdOpened = true;
        var input = World.Current.Input;
        s.SavedCursor = input.CursorMode;
        s.SavedCursorVisible = input.CursorVisible;
        Tools.SetCursorVisibility(true);
    }

    // Ends the show in progress; false when there was none (a late close after a time-out, say).
    static bool EndShow(State s)
    {
        if (!s.ShowPending)
        {
            return false;
        }
        bool opened = s.ShowOpened;
        s.ShowPending = false;
        s.ShowOpened = false;
        s.AdOpened = false;
        if (opened)
        {
            var input = World.Current.Input;
            input.CursorMode = s.SavedCursor;
            input.CursorVisible = s.SavedCursorVisible;
        }
        GamePause.Unpause();
        return true;
    }

    // Either kind of ad opening takes the screen the same way.
    static void OnAdOpening(AdImpression impression)
    {
        var s = S;
        if (s.ShowPending)
        {
            Opened(s);
        }
    }

    static void OnInterstitialClosed()
    {
        var s = S;
        if (!EndShow(s))
        {
            Log.Warning("An interstitial reported a close after the game had already taken the screen back; ignored.");
            return;
        }
        SetEvent(InterstitialEvent);
        RequestInterstitial();
        s.InterstetialShown?.Invoke();
        if (s.RewardName is string id && id != NoReward)
        {
            s.Rewarded?.Invoke(id);
        }
    }

    static void OnRewardedLoaded() => S.RewardedLoaded?.Invoke();

    static void OnRewardedClosed()
    {
        var s = S;
        if (!EndShow(s))
        {
            Log.Warning("A rewarded ad reported a close after the game had already taken the screen back; ignored.");
            return;
        }
        RequestRewardedAd();
    }

    static void OnRewardedCompleted()
    {
        var s = S;
        if (s.RewardName is string id)
        {
            s.Rewarded?.Invoke(id);
        }
        s.AnyRewardedReallyCompleted?.Invoke();
    }

    static void OnInterstitialFailedToShow(string reason)
    {
        Log.Warning("The interstitial could not be shown: " + reason);
        ShowFailed(S, AdType.Interstitial);
    }

    static void OnRewardedFailedToShow(string reason)
    {
        Log.Warning("The rewarded ad could not be shown: " + reason);
        ShowFailed(S, AdType.Rewarded);
    }

    // A failed show hands the screen back like a close, but pays nothing: no ad was seen.
    static void ShowFailed(State s, AdType type)
    {
        if (!EndShow(s))
        {
            return;
        }
        if (type == AdType.Interstitial)
        {
            RequestInterstitial();
            s.InterstetialShown?.Invoke();
        }
        else
        {
            RequestRewardedAd();
        }
    }
}
