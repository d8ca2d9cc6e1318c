namespace Sandtown.Engine.Services;

/// <summary>The two kinds of full-screen ad the game asks the ad network for.</summary>
public enum AdType
{
    Interstitial,
    Rewarded,
}
