namespace Sandtown.Engine.Services;

/// <summary>
/// The mediation manager: loads, tests and shows interstitial and rewarded ads and reports what happens to them.
/// </summary>
/// <remarks>
/// Every callback arrives on the main thread during a frame, never from inside the call that caused it,
/// so a caller may change its own state after asking for a show. For one show the order is
/// opening → (rewarded: completed) → closed, or failed-to-show alone.
/// </remarks>
public interface IAdManager
{
    /// <summary>Starts loading an ad of this type; nothing happens when one is loading or ready.</summary>
    void LoadAd(AdType type);

    /// <summary>True when an ad of this type is loaded and can be shown.</summary>
    bool IsReadyAd(AdType type);

    /// <summary>Shows a loaded ad; an ad that is not ready reports a failed show.</summary>
    void ShowAd(AdType type);

    /// <summary>True while an ad covers the screen (from its opening until it leaves, whether or not its close is reported).</summary>
    bool IsAdOnScreen { get; }

    event Action<AdImpression>? OnInterstitialAdOpening;
    event Action? OnInterstitialAdClosed;
    event Action? OnInterstitialAdLoaded;
    event Action<string>? OnInterstitialAdFailedToShow;

    event Action<AdImpression>? OnRewardedAdOpening;
    event Action? OnRewardedAdClosed;
    event Action? OnRewardedAdLoaded;
    event Action? OnRewardedAdCompleted;
    event Action<string>? OnRewardedAdFailedToShow;
}
