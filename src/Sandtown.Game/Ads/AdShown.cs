namespace Sandtown.Game.Ads;

/// <summary>
/// Announced on <see cref="World.Events"/> by the ad service when an ad that was on screen has closed (or was taken
/// as closed after its time-out). A show that never opened, or failed, is not one.
/// </summary>
/// <param name="RewardId">The reward the showing pays ("ReloadGun", "UnlockCharacter: SWAT", …), or null for a timed interstitial.</param>
public readonly record struct AdShown(string? RewardId)
{
    /// <summary>A timed interstitial, which pays nothing.</summary>
    public bool Interstitial => RewardId is null;
}
