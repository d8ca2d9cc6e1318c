namespace Sandtown.Engine.Platform;

/// <summary>System facts fixed by the caller (tests, and the headless default).</summary>
public sealed class FixedSystemInfo(string languageCode = "en", bool networkReachable = true) : ISystemInfo
{
    public string LanguageCode { get; set; } = languageCode;

    public bool IsNetworkReachable { get; set; } = networkReachable;
}
