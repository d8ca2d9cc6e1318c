namespace Sandtown.Engine.Services;

/// <summary>
/// An ad network that runs on the desktop with no ad service behind it: ads load after <see cref="LoadDelay"/>,
/// show for at least <see cref="DisplayTime"/> before they can be closed, and report the callbacks a real
/// mediation network reports. <see cref="Mode"/> makes it fail the ways real networks fail.
/// </summary>
/// <remarks>
/// Driven by the world's real (unscaled) time, once per frame after Update and the routines, so the game's
/// pause does not stop an ad and tests step it frame by frame. Every callback is raised from that step,
/// never from inside the call that caused it. The overlay that draws the ad reads <see cref="IsOverlayVisible"/>,
/// <see cref="ShowingType"/> and <see cref="SecondsUntilClose"/> and calls <see cref="Close"/> from its button.
/// </remarks>
public sealed class SimulatedAdNetwork : WorldSystem, IAdNetwork, IAdManager
{
    public const string NetworkName = "Simulated";

    struct Slot
    {
        public bool Loading;
        public float LoadLeft;
        public bool Ready;
    }

    Slot interstitial;
    Slot rewarded;
    Action<bool, string?>? initListener;
    bool initPending;
    bool showRequested;
    AdType requestedType;
    bool showing;
    AdType showingType;
    float showElapsed;
    bool completedSent;
    bool closeRequested;

    public SimulatedAdNetwork(AdNetworkMode mode = AdNetworkMode.Normal) => Mode = mode;

    public AdNetworkMode Mode { get; set; }

    /// <summary>Real seconds an ad takes to load.</summary>
    public float LoadDelay { get; set; } = 2f;

    /// <summary>Real seconds an ad stays on screen before it may be closed.</summary>
    public float DisplayTime { get; set; } = 5f;

    /// <summary>Closes every ad by itself once its display time is over (a headless run with nobody to click).</summary>
    public bool AutoClose { get; set; }

    /// <summary>
    /// With a closer that is not a person (the autoplayer in a headless run): real seconds on screen after which
    /// the network closes an ad that nobody closed, with a warning, so a run never stalls behind it. Null: never.
    /// </summary>
    public float? CloseUnattendedAfter { get; set; }

    /// <summary>True while an ad is on screen (from its opening until it is closed, reported or not).</summary>
    public bool IsOverlayVisible => showing;

    public bool IsAdOnScreen => showing;

    /// <summary>The type of the ad on screen, or null.</summary>
    public AdType? ShowingType => showing ? showingType : null;

    /// <summary>Real seconds until the close button is offered; 0 once it is.</summary>
    public float SecondsUntilClose => showing ? Math.Max(0f, DisplayTime - showElapsed) : 0f;

    /// <summary>True when the ad on screen may be closed.</summary>
    public bool CanClose => showing && showElapsed >= DisplayTime;

    /// <summary>Ads opened since the network started (diagnostics and tests).</summary>
    public int ShowsOpened { get; private set; }

    public event Action<AdImpression>? OnInterstitialAdOpening;
    public event Action? OnInterstitialAdClosed;
    public event Action? OnInterstitialAdLoaded;
    public event Action<string>? OnInterstitialAdFailedToShow;
    public event Action<AdImpression>? OnRewardedAdOpening;
    public event Action? OnRewardedAdClosed;
    public event Action? OnRewardedAdLoaded;
    public event Action? OnRewardedAdCompleted;
    public event Action<string>? OnRewardedAdFailedToShow;

    public IAdManager BuildManager(Action<bool, string?>? onInitialized)
    {
        initListener = onInitialized;
        initPending = true;
        return this;
    }

    public void LoadAd(AdType type)
    {
        ref var slot = ref SlotOf(type);
        if (slot.Loading || slot.Ready)
        {
            return;
        }
        slot.Loading = true;
        slot.LoadLeft = LoadDelay;
    }

    public bool IsReadyAd(AdType type) => SlotOf(type).Ready;

    public void ShowAd(AdType type)
    {
        showRequested = true;
        requestedType = type;
    }

    /// <summary>The overlay's close button: closes the ad on screen once <see cref="CanClose"/> holds; ignored before.</summary>
    public void Close()
    {
        if (CanClose)
        {
            closeRequested = true;
        }
    }

    protected internal override void AfterUpdate(float dt) => Tick(World.Time.UnscaledDeltaTime);

    /// <summary>Advances the network by <paramref name="dt"/> real seconds and raises what became due.</summary>
    public void Tick(float dt)
    {
        if (initPending)
        {
            initPending = false;
            initListener?.Invoke(true, null);
        }
        AdvanceLoad(AdType.Interstitial, dt);
        AdvanceLoad(AdType.Rewarded, dt);
        if (showRequested)
        {
            showRequested = false;
            BeginShow(requestedType);
        }
        if (showing)
        {
            AdvanceShow(dt);
        }
    }

    void AdvanceLoad(AdType type, float dt)
    {
        ref var slot = ref SlotOf(type);
        if (!slot.Loading || Mode == AdNetworkMode.NeverLoad)
        {
            return;
        }
        slot.LoadLeft -= dt;
        if (slot.LoadLeft > 0f)
        {
            return;
        }
        slot.Loading = false;
        slot.Ready = true;
        if (type == AdType.Interstitial)
        {
            OnInterstitialAdLoaded?.Invoke();
        }
        else
        {
            OnRewardedAdLoaded?.Invoke();
        }
    }

    void BeginShow(AdType type)
    {
        ref var slot = ref SlotOf(type);
        string? failure = null;
        if (showing)
        {
            failure = "another ad is on screen";
        }
        else if (!slot.Ready)
        {
            failure = "no ad is loaded";
        }
        else if (Mode == AdNetworkMode.FailToShow)
        {
            // A failed show uses the ad up, as real networks do; the next one loads again.
            slot.Ready = false;
            failure = "the ad could not be presented";
        }
        if (failure is not null)
        {
            if (type == AdType.Interstitial)
            {
                OnInterstitialAdFailedToShow?.Invoke(failure);
            }
            else
            {
                OnRewardedAdFailedToShow?.Invoke(failure);
            }
            return;
        }

        slot.Ready = false;
        showing = true;
        showingType = type;
        showElapsed = 0f;
        completedSent = false;
        closeRequested = false;
        ShowsOpened++;
        var impression = new AdImpression(type, NetworkName);
        if (type == AdType.Interstitial)
        {
            OnInterstitialAdOpening?.Invoke(impression);
        }
        else
        {
            OnRewardedAdOpening?.Invoke(impression);
        }
    }

    void AdvanceShow(float dt)
    {
        showElapsed += dt;
        if (showElapsed < DisplayTime)
        {
            return;
        }
        if (showingType == AdType.Rewarded && !completedSent)
        {
            completedSent = true;
            OnRewardedAdCompleted?.Invoke();
        }
        if (AutoClose)
        {
            closeRequested = true;
        }
        else if (!closeRequested && CloseUnattendedAfter is float limit && showElapsed >= Math.Max(limit, DisplayTime))
        {
            World.Log.Warning($"Nobody closed the simulated ad within {limit.ToString(System.Globalization.CultureInfo.InvariantCulture)} s; it closes itself.");
            closeRequested = true;
        }
        if (!closeRequested)
        {
            return;
        }
        showing = false;
        closeRequested = false;
        if (Mode == AdNetworkMode.NeverClose)
        {
            // The ad leaves the screen, but the game is never told.
            return;
        }
        if (showingType == AdType.Interstitial)
        {
            OnInterstitialAdClosed?.Invoke();
        }
        else
        {
            OnRewardedAdClosed?.Invoke();
        }
    }

    ref Slot SlotOf(AdType type)
    {
        if (type == AdType.Interstitial)
        {
            return ref interstitial;
        }
        return ref rewarded;
    }
}
