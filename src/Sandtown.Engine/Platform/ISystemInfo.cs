namespace Sandtown.Engine.Platform;

/// <summary>What the game asks of the device: its language and whether a network is reachable.</summary>
public interface ISystemInfo
{
    /// <summary>Two-letter ISO 639-1 code of the system language ("en", "ru", "tr", ...).</summary>
    string LanguageCode { get; }

    /// <summary>True while any network other than loopback is up.</summary>
    bool IsNetworkReachable { get; }
}
