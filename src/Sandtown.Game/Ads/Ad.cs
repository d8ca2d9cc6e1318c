using Sandtown.Engine.Services;

namespace Sandtown.Game.Ads;

/// <summary>
/// The facade between the game and its outside services: the ad network, the remote configuration and the
/// two analytics services. Every member is class-wide and reaches the current world's services
/// (<see cref="ServiceHolder"/>): ads (<see cref="AdService"/>), the remote configuration
/// (<see cref="RemoteConfigService"/>) and analytics (<see cref="AnalyticsService"/>).
/// </summary>
/// <remarks>
/// The services start at boot, in a fixed order, never on the first touch of a member: before then the flags
/// and values hold their built-in state, notifications take subscribers, no ad is ready and a show request is
/// refused. Everything runs on the main thread; the configuration's answers come back through the world's
/// <see cref="MainThreadQueue"/>.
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
    public const double MaxRemoteSeconds = RemoteConfigService.MaxRemoteSeconds;

    static AdService Ads => ServiceHolder.Current.Ads;

    static RemoteConfigService Config => ServiceHolder.Current.RemoteConfig;

    // ---- notifications ----

    /// <summary>A reward was earned; the argument is its id. Each subscriber acts only on its own id.</summary>
    public static event Action<string> rewarded
    {
        add => Ads.Rewarded += value;
        remove => Ads.Rewarded -= value;
    }

    /// <summary>A rewarded-type ad reported completion.</summary>
    public static event Action AnyRewardedReallyCompleted
    {
        add => Ads.AnyRewardedReallyCompleted += value;
        remove => Ads.AnyRewardedReallyCompleted -= value;
    }

    /// <summary>The remote configuration has been read into <see cref="interstitialTime"/>, <see cref="noEnthernet"/> and <see cref="between_events_time"/>.</summary>
    public static event Action configInitialized
    {
        add => Config.ConfigInitialized += value;
        remove => Config.ConfigInitialized -= value;
    }

    /// <summary>A rewarded-type ad finished loading.</summary>
    public static event Action RewardedLoaded
    {
        add => Ads.RewardedLoaded += value;
        remove => Ads.RewardedLoaded -= value;
    }

    /// <summary>An interstitial-type ad closed (or its show failed or timed out: the screen is the game's again).</summary>
    public static event Action InterstetialShown
    {
        add => Ads.InterstetialShown += value;
        remove => Ads.InterstetialShown -= value;
    }

    public static void SubscribeRewardedLoaded(Action callback) => RewardedLoaded += callback;

    public static void UnsubscribeRewardedLoaded(Action callback) => RewardedLoaded -= callback;

    public static void SubscribeInterstetialShown(Action callback) => InterstetialShown += callback;

    public static void UnsubscribeInterstetialShown(Action callback) => InterstetialShown -= callback;

    // ---- shared fields ----

    /// <summary>All ads switched off: no ad reports ready.</summary>
    public static bool noAd
    {
        get => Ads.NoAd;
        set => Ads.NoAd = value;
    }

    /// <summary>Interstitial-type ads switched off.</summary>
    public static bool noAdIinterstitial
    {
        get => Ads.NoAdIinterstitial;
        set => Ads.NoAdIinterstitial = value;
    }

    /// <summary>An ad is on screen: the player cannot act and panel keys do nothing.</summary>
    public static bool adOpened
    {
        get => Ads.AdOpened;
        set => Ads.AdOpened = value;
    }

    /// <summary>The reward id of the ad asked to show last; "None" after a plain interstitial.</summary>
    public static string? rewardName
    {
        get => Ads.RewardName;
        set => Ads.RewardName = value;
    }

    /// <summary>The ad network's mediation manager (built when the ad service starts).</summary>
    public static IAdManager manager => Ads.Manager ?? throw new InvalidOperationException("The ad service has not started yet.");

    /// <summary>Seconds between timed interstitials (remote "coffie_time_delay").</summary>
    public static double interstitialTime
    {
        get => Config.InterstitialTime;
        set => Config.InterstitialTime = value;
    }

    /// <summary>Internet-required gate (remote "no_enthernet").</summary>
    public static bool noEnthernet
    {
        get => Config.NoEnthernet;
        set => Config.NoEnthernet = value;
    }

    /// <summary>Seconds between world events (remote "between_events_time").</summary>
    public static double between_events_time
    {
        get => Config.BetweenEventsTime;
        set => Config.BetweenEventsTime = value;
    }

    /// <summary>Real seconds a requested show may be off the screen without reporting its close before the game takes its screen back.</summary>
    public static float closeTimeout
    {
        get => Ads.CloseTimeout;
        set => Ads.CloseTimeout = value;
    }

    /// <summary>True while a show has been asked for and has not closed, failed or timed out.</summary>
    public static bool ShowInProgress => Ads.ShowInProgress;

    // ---- operations ----

    /// <summary>Builds the network's manager with an initialisation listener that does nothing.</summary>
    public static IAdManager GetAdManager() => Ads.BuildManager();

    public static void RequestInterstitial() => Ads.RequestInterstitial();

    public static void RequestRewardedAd() => Ads.RequestRewardedAd();

    public static bool InterstitialReady() => Ads.InterstitialReady();

    public static bool RewardedReady() => Ads.RewardedReady();

    /// <summary>Shows a timed interstitial: its close pays nothing.</summary>
    public static void ShowInterstitial() => Ads.ShowInterstitial();

    /// <summary>Shows an interstitial-type ad whose close pays <paramref name="id"/> through <see cref="rewarded"/>.</summary>
    public static void ShowReward(string id) => Ads.ShowReward(id);

    /// <summary>Reports an analytics event, exactly as written, to both analytics services and the log.</summary>
    public static void SetEvent(string e) => ServiceHolder.Current.Analytics.SetEvent(e);

    /// <summary>Starts a configuration fetch (always fresh) and returns the pending task.</summary>
    public static Task FetchDataAsync() => Config.FetchDataAsync();
}
