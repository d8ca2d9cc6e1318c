using System.Text.Json;
using Sandtown.Engine.Diagnostics;

namespace Sandtown.Engine.Services;

/// <summary>
/// The host's and services' settings from settings.json in the data folder (the game's own progress is in
/// the preference store, not here). Keys read here: <c>adNetwork</c> (a simulated ad network mode) and
/// <c>remoteConfigUrl</c> (an http or https address of the remote configuration).
/// </summary>
/// <remarks>
/// A missing file gives the defaults quietly. A file that is not a JSON object, or a key of ours with a value
/// of the wrong kind or an unknown value, gives the default for what it spoils, with a warning naming the file
/// and the key. Keys of other readers (window settings) are left alone.
/// </remarks>
public sealed class HostSettings
{
    public const string FileName = "settings.json";
    public const string AdNetworkKey = "adNetwork";
    public const string RemoteConfigUrlKey = "remoteConfigUrl";

    public AdNetworkMode AdNetwork { get; init; } = AdNetworkMode.Normal;

    public Uri? RemoteConfigUrl { get; init; }

    /// <summary>Reads settings.json in <paramref name="dataDir"/>; defaults when there is no folder or no file.</summary>
    public static HostSettings Load(string? dataDir, Logger log)
    {
        if (dataDir is null)
        {
            return new HostSettings();
        }
        string path = Path.Combine(dataDir, FileName);
        string text;
        try
        {
            if (!File.Exists(path))
            {
                return new HostSettings();
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{path} cannot be read ({e.Message}); default settings are used.");
            return new HostSettings();
        }
        return Parse(text, path, log);
    }

    /// <summary>Reads the settings from the text of a settings file; <paramref name="source"/> names it in warnings.</summary>
    public static HostSettings Parse(string text, string source, Logger log)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            log.Warning($"{source} is not valid JSON ({e.Message}); default settings are used.");
            return new HostSettings();
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"{source} must hold a JSON object; default settings are used.");
                return new HostSettings();
            }
            var mode = AdNetworkMode.Normal;
            Uri? url = null;
            if (doc.RootElement.TryGetProperty(AdNetworkKey, out var modeValue))
            {
                if (modeValue.ValueKind == JsonValueKind.String && AdNetworkModes.Parse(modeValue.GetString()) is AdNetworkMode parsed)
                {
                    mode = parsed;
                }
                else
                {
                    log.Warning($"{source}: \"{AdNetworkKey}\" must be one of {string.Join(", ", AdNetworkModes.Names)}, not {modeValue.GetRawText()}; \"normal\" is used.");
                }
            }
            if (doc.RootElement.TryGetProperty(RemoteConfigUrlKey, out var urlValue) && urlValue.ValueKind != JsonValueKind.Null)
            {
                if (urlValue.ValueKind == JsonValueKind.String
                    && Uri.TryCreate(urlValue.GetString(), UriKind.Absolute, out var candidate)
                    && (candidate.Scheme == Uri.UriSchemeHttp || candidate.Scheme == Uri.UriSchemeHttps))
                {
                    url = candidate;
                }
                else
                {
                    log.Warning($"{source}: \"{RemoteConfigUrlKey}\" must be an http or https address, not {urlValue.GetRawText()}; the local remote-config.json is used.");
                }
            }
            return new HostSettings { AdNetwork = mode, RemoteConfigUrl = url };
        }
    }
}
