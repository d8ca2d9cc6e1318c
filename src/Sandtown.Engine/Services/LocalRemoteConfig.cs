using System.Text.Json;
using Sandtown.Engine.Diagnostics;
using Sandtown.Engine.Platform;

namespace Sandtown.Engine.Services;

/// <summary>
/// Remote configuration without a vendor: a flat JSON object of keys with number and boolean values, read
/// from a file (remote-config.json in the data folder) or fetched over http(s) from a URL.
/// </summary>
/// <remarks>
/// The fetch runs on a worker thread and its task completes there (a file with <see cref="ReadFileAtOnce"/>: on the
/// calling thread, before the fetch returns); a missing file, an unreachable server,
/// a failing status or a document that is not a JSON object fail the fetch (the task faults, <see cref="Info"/>
/// reports Failure / Error) with a warning naming the source and the problem. Keys whose values are texts,
/// lists or objects are kept as values of another kind, so the reader can warn about them by name.
/// </remarks>
public sealed class LocalRemoteConfig : IRemoteConfig
{
    public const string FileName = "remote-config.json";

    static readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(10) };

    readonly string? filePath;
    readonly Uri? url;
    readonly Logger log;
    readonly IClock clock;
    readonly Lock gate = new();
    Dictionary<string, ConfigValue> fetched = new(StringComparer.Ordinal);
    Dictionary<string, ConfigValue> active = new(StringComparer.Ordinal);
    ConfigInfo info;
    bool hasUnactivated;

    /// <param name="filePath">The document on disk; used when <paramref name="url"/> is null.</param>
    /// <param name="url">An http or https address of the document.</param>
    public LocalRemoteConfig(string? filePath, Uri? url, Logger log, IClock clock)
    {
        if (url is not null && url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps)
        {
            throw new ArgumentException($"The remote configuration URL must be http or https: {url}", nameof(url));
        }
        this.filePath = filePath;
        this.url = url;
        this.log = log;
        this.clock = clock;
    }

    /// <summary>
    /// Reads a file source on the calling thread, so the fetch has finished when <see cref="FetchAsync"/> returns and
    /// its values reach the game at the same frame in every run (seeded runs). A URL is always fetched on a worker.
    /// </summary>
    public bool ReadFileAtOnce { get; init; }

    /// <summary>Where the values come from, for log lines.</summary>
    public string SourceName => url?.ToString() ?? filePath ?? "(no source)";

    public ConfigInfo Info
    {
        get
        {
            lock (gate)
            {
                return info;
            }
        }
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.Available);

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        lock (gate)
        {
            info = info with { LastFetchStatus = LastFetchStatus.Pending };
        }
        return ReadFileAtOnce && url is null ? FetchCore() : Task.Run(FetchCore);
    }

    async Task FetchCore()
    {
        string document;
        try
        {
            document = await ReadDocument().ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or HttpRequestException or TaskCanceledException or InvalidOperationException)
        {
            Fail($"Remote configuration: {SourceName} could not be read ({e.Message}); the built-in values stay.");
            throw;
        }

        Dictionary<string, ConfigValue> values;
        try
        {
            values = Parse(document);
        }
        catch (JsonException e)
        {
            Fail($"Remote configuration: {SourceName} is not a JSON object of keys and values ({e.Message}); the built-in values stay.");
            throw;
        }

        lock (gate)
        {
            fetched = values;
            hasUnactivated = true;
            info = info with { LastFetchStatus = LastFetchStatus.Success, LastFetchFailureReason = FetchFailureReason.None, FetchTime = clock.Now };
        }
    }

    async Task<string> ReadDocument()
    {
        if (url is not null)
        {
            using var response = await http.GetAsync(url).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                throw new HttpRequestException(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"the server answered {(int)response.StatusCode} {response.ReasonPhrase}"));
            }
            return await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        }
        if (filePath is null)
        {
            throw new InvalidOperationException("no file or URL is configured");
        }
        if (!File.Exists(filePath))
        {
            throw new FileNotFoundException("the file does not exist", filePath);
        }
        // Read whole and at once: on a worker already, or on the main thread for a seeded run, which must not
        // finish on some other thread at some other frame.
        return File.ReadAllText(filePath);
    }

    void Fail(string warning)
    {
        lock (gate)
        {
            info = info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error };
        }
        // A world with no source at all (a test, a run that keeps nothing on disk) is not a fault worth a warning.
        if (filePath is null && url is null)
        {
            log.Info(warning);
        }
        else
        {
            log.Warning(warning);
        }
    }

    /// <summary>Reads a flat JSON object; throws <see cref="JsonException"/> for anything else.</summary>
    public static Dictionary<string, ConfigValue> Parse(string document)
    {
        using var doc = JsonDocument.Parse(document, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"the document is a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object");
        }
        var values = new Dictionary<string, ConfigValue>(StringComparer.Ordinal);
        foreach (var property in doc.RootElement.EnumerateObject())
        {
            var v = property.Value;
            values[property.Name] = v.ValueKind switch
            {
                JsonValueKind.Number when v.TryGetDouble(out double d) => ConfigValue.OfNumber(d),
                JsonValueKind.True => ConfigValue.OfBoolean(true),
                JsonValueKind.False => ConfigValue.OfBoolean(false),
                _ => ConfigValue.OfOther(v.GetRawText()),
            };
        }
        return values;
    }

    public Task<bool> ActivateAsync()
    {
        lock (gate)
        {
            if (!hasUnactivated)
            {
                return Task.FromResult(false);
            }
            active = fetched;
            hasUnactivated = false;
            return Task.FromResult(true);
        }
    }

    public ConfigValue GetValue(string key)
    {
        lock (gate)
        {
            return active.TryGetValue(key, out var v) ? v : ConfigValue.Missing;
        }
    }
}
