using System.Globalization;
using System.Net.NetworkInformation;

namespace Sandtown.Engine.Platform;

/// <summary>
/// The real machine: the language from the environment (LC_ALL, LC_MESSAGES, LANG, then the UI culture),
/// unless overridden, and network reachability from the network interfaces.
/// </summary>
/// <remarks>Reachability is re-read on a worker thread every few seconds; the game reads it every frame.</remarks>
public sealed class HostSystemInfo : ISystemInfo, IDisposable
{
    readonly Timer timer;
    volatile bool reachable;

    public HostSystemInfo(string? languageOverride = null)
    {
        LanguageCode = NormaliseLanguage(languageOverride) ?? DetectLanguage();
        reachable = ReadReachability();
        timer = new Timer(_ => reachable = ReadReachability(), null, TimeSpan.FromSeconds(3), TimeSpan.FromSeconds(3));
    }

    public string LanguageCode { get; }

    public bool IsNetworkReachable => reachable;

    public void Dispose() => timer.Dispose();

    /// <summary>"ru_RU.UTF-8" → "ru"; null for nothing usable.</summary>
    public static string? NormaliseLanguage(string? value)
    {
        if (string.IsNullOrWhiteSpace(value) || value is "C" or "POSIX" || value.StartsWith("C.", StringComparison.Ordinal))
        {
            return null;
        }
        var code = value.Split('_', '-', '.', '@')[0].Trim().ToLowerInvariant();
        return code.Length is 2 or 3 && code.All(char.IsAsciiLetter) ? code : null;
    }

    static string DetectLanguage()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var code = NormaliseLanguage(Environment.GetEnvironmentVariable(name));
            if (code is not null)
            {
                return code;
            }
        }
        var culture = CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
        return culture is "iv" or "" ? "en" : culture;
    }

    static bool ReadReachability()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                {
                    return true;
                }
            }
            return false;
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }
}
