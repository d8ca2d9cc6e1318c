using System.Globalization;
using Sandtown.Engine.Services;
using Sandtown.Game.Core;

namespace Sandtown.Game.Ads;

/// <summary>
/// The ad network's side of the facade: the mediation manager, the two kinds of ad it asks for, the
/// network's callbacks turned into the game's pause and notifications, and the watch over a show in progress.
/// Started at boot, after analytics: it logs "Ad loading", builds the manager, asks for an interstitial and a
/// rewarded ad and subscribes to the callbacks.
/// </summary>
/// <remarks>
/// Before the start no ad is ready and a show request is refused with a warning, so nothing can pause the
/// game behind an ad that no network will show. A show that never reports its close is treated as closed once
/// it has been off the screen for <see cref="CloseTimeout"/> real seconds (however long a player looks at an
/// ad, that never cuts it short), and a failed show like a close that pays nothing.
/// </remarks>
public sealed class AdService
{
    readonly AnalyticsService analytics;
    IAdNetwork? network;

    // The show asked for last and not yet closed, watched in real time.
    bool showPending;
    bool showOpened;
    AdType showType;
    float showWaited;
    CursorMode savedCursor;
    bool savedCursorVisible;
    float closeTimeout = 10f;

    internal AdService(AnalyticsService analytics) => this.analytics = analytics;

    public event Action<string>? Rewarded;
    public event Action? RewardedLoaded;
    public event Action? InterstetialShown;
    public event Action? AnyRewardedReallyCompleted;

    public bool NoAd { get; set; }
    public bool NoAdIinterstitial { get; set; }
    public bool AdOpened { get; set; }
    public string? RewardName { get; set; }

    /// <summary>The network's mediation manager; null until the start.</summary>
    public IAdManager? Manager { get; private set; }

    public bool Started => Manager is not null;

    public float CloseTimeout
    {
        get => closeTimeout;
        set => closeTimeout = Math.Max(1f, value);
    }

    /// <summary>True while a show has been asked for and has not closed, failed or timed out.</summary>
    public bool ShowInProgress => showPending;

    internal void Start(GameServices services)
    {
        network = services.AdNetwork;
        Log.Info("Ad loading");
        Manager = BuildManager();
        RequestInterstitial();
        RequestRewardedAd();

        var m = Manager;
        m.OnInterstitialAdOpening += OnAdOpening;
        m.OnInterstitialAdClosed += OnInterstitialClosed;
        m.OnRewardedAdLoaded += OnRewardedLoaded;
        m.OnRewardedAdOpening += OnAdOpening;
        m.OnRewardedAdClosed += OnRewardedClosed;
        m.OnRewardedAdCompleted += OnRewardedCompleted;
        m.OnInterstitialAdFailedToShow += OnInterstitialFailedToShow;
        m.OnRewardedAdFailedToShow += OnRewardedFailedToShow;
    }

    /// <summary>Builds the network's manager with an initialisation listener that does nothing.</summary>
    public IAdManager BuildManager() =>
        (network ?? throw new InvalidOperationException("The ad service has not started: no network to build a manager from."))
            .BuildManager(static (_, _) => { });

    public void RequestInterstitial() => Manager?.LoadAd(AdType.Interstitial);

    public void RequestRewardedAd() => Manager?.LoadAd(AdType.Rewarded);

    public bool InterstitialReady() => !NoAd && !NoAdIinterstitial && Manager is not null && Manager.IsReadyAd(AdType.Interstitial);

    public bool RewardedReady() => !NoAd && Manager is not null && Manager.IsReadyAd(AdType.Rewarded);

    /// <summary>Shows a timed interstitial: its close pays nothing.</summary>
    public void ShowInterstitial()
    {
        // Set before the request so that no close, however early, can pay an older reward.
        RewardName = Ad.NoReward;
        BeginShow(AdType.Interstitial);
    }

    /// <summary>Shows an interstitial-type ad whose close pays <paramref name="id"/> through <see cref="Rewarded"/>.</summary>
    public void ShowReward(string id)
    {
        analytics.SetEvent(Ad.RewardEvent);
        RewardName = id;
        BeginShow(AdType.Interstitial);
    }

    void BeginShow(AdType type)
    {
        if (Manager is null)
        {
            Log.Warning("An ad was asked to show before the ad service started; nothing is shown.");
            return;
        }
        showPending = true;
        showOpened = false;
        showType = type;
        showWaited = 0f;
        Manager.ShowAd(type);
    }

    /// <summary>Called once per frame in real time: takes the screen back from a show that never ends.</summary>
    internal void Watch(float unscaledDelta)
    {
        if (Manager is null || !showPending)
        {
            return;
        }
        if (Manager.IsAdOnScreen)
        {
            showWaited = 0f;
            return;
        }
        showWaited += unscaledDelta;
        if (showWaited < closeTimeout)
        {
            return;
        }
        string what = showType == AdType.Interstitial ? "interstitial" : "rewarded ad";
        if (showOpened)
        {
            Log.Warning($"The {what} left the screen without reporting its close {closeTimeout.ToString(CultureInfo.InvariantCulture)} s ago; it is treated as closed.");
            if (showType == AdType.Interstitial)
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
            Log.Warning($"The {what} did not open within {closeTimeout.ToString(CultureInfo.InvariantCulture)} s of its show request; the show is given up.");
            ShowFailed(showType);
        }
    }

    void Opened()
    {
        GamePause.Pause();
        showOpened = true;
        AdOpened = true;
        var input = World.Current.Input;
        savedCursor = input.CursorMode;
        savedCursorVisible = input.CursorVisible;
        Tools.SetCursorVisibility(true);
    }

    // Ends the show in progress; false when there was none (a late close after a time-out, say).
    bool EndShow()
    {
        if (!showPending)
        {
            return false;
        }
        bool opened = showOpened;
        showPending = false;
        showOpened = false;
        AdOpened = false;
        if (opened)
        {
            var input = World.Current.Input;
            input.CursorMode = savedCursor;
            input.CursorVisible = savedCursorVisible;
        }
        GamePause.Unpause();
        return true;
    }

    // Either kind of ad opening takes the screen the same way.
    void OnAdOpening(AdImpression impression)
    {
        if (showPending)
        {
            Opened();
        }
    }

    void OnInterstitialClosed()
    {
        bool seen = showOpened;
        if (!EndShow())
        {
            Log.Warning("An interstitial reported a close after the game had already taken the screen back; ignored.");
            return;
        }
        analytics.SetEvent(Ad.InterstitialEvent);
        RequestInterstitial();
        if (seen)
        {
            World.Current.Events.Raise(new AdShown(RewardName is string paid && paid != Ad.NoReward ? paid : null));
        }
        InterstetialShown?.Invoke();
        if (RewardName is string id && id != Ad.NoReward)
        {
            Rewarded?.Invoke(id);
        }
    }

    void OnRewardedLoaded() => RewardedLoaded?.Invoke();

    void OnRewardedClosed()
    {
        bool seen = showOpened;
        if (!EndShow())
        {
            Log.Warning("A rewarded ad reported a close after the game had already taken the screen back; ignored.");
            return;
        }
        RequestRewardedAd();
        if (seen)
        {
            World.Current.Events.Raise(new AdShown(RewardName is string paid && paid != Ad.NoReward ? paid : null));
        }
    }

    void OnRewardedCompleted()
    {
        if (RewardName is string id)
        {
            Rewarded?.Invoke(id);
        }
        AnyRewardedReallyCompleted?.Invoke();
    }

    void OnInterstitialFailedToShow(string reason)
    {
        Log.Warning("The interstitial could not be shown: " + reason);
        ShowFailed(AdType.Interstitial);
    }

    void OnRewardedFailedToShow(string reason)
    {
        Log.Warning("The rewarded ad could not be shown: " + reason);
        ShowFailed(AdType.Rewarded);
    }

    // A failed show hands the screen back like a close, but pays nothing: no ad was seen.
    void ShowFailed(AdType type)
    {
        if (!EndShow())
        {
            return;
        }
        if (type == AdType.Interstitial)
        {
            RequestInterstitial();
            InterstetialShown?.Invoke();
        }
        else
        {
            RequestRewardedAd();
        }
    }
}
