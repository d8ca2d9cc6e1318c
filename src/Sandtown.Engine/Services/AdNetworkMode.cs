namespace Sandtown.Engine.Services;

/// <summary>How the simulated ad network behaves: normally, or in one of the failures a real network shows.</summary>
public enum AdNetworkMode
{
    /// <summary>Ads load after a short delay, show, and report their close.</summary>
    Normal,

    /// <summary>No ad ever finishes loading.</summary>
    NeverLoad,

    /// <summary>Ads load, but every show fails at once.</summary>
    FailToShow,

    /// <summary>Ads load and show, but their close is never reported.</summary>
    NeverClose,
}
