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
/// calling thread, before the fetch returns); an unreadable file, an unreachable server,
/// a failing status or a document that is not a JSON object fail the fetch (the task faults, <see cref="Info"/>
/// reports Failure / Error) with a warning naming the source and the problem. Whatever goes wrong, the fetch
/// ends: it never stays pending. A document is read up to <see cref="MaxDocumentBytes"/> (a larger or endless
/// one fails), an http source follows at most <see cref="MaxRedirects"/> redirects and only to http or https, and
/// the whole fetch, body included, gives up after <see cref="FetchTimeout"/>. A missing local file is no fault:
/// the game simply has no remote configuration (<see cref="MissingSource"/>). Keys whose values are texts, lists
/// or objects are kept as values of another kind, so the reader can warn about them by name.
/// </remarks>
public sealed class LocalRemoteConfig : IRemoteConfig
{
    public const string FileName = "remote-config.json";

    /// <summary>The largest document read (the three keys need a few dozen bytes).</summary>
    public const int MaxDocumentBytes = 64 * 1024;

    /// <summary>Redirects followed before a fetch gives up.</summary>
    public const int MaxRedirects = 3;

    public static readonly TimeSpan FetchTimeout = TimeSpan.FromSeconds(10);

    // Redirects are followed here, one by one, so each target's scheme is checked and their number counted.
    static readonly HttpClient http = new(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = Timeout.InfiniteTimeSpan };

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

    public string? MissingSource => url is not null ? null
        : filePath is null ? "no source is set up"
        : File.Exists(filePath) ? null
        : $"{filePath} does not exist";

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
            using var timeout = new CancellationTokenSource(FetchTimeout);
            try
            {
                document = await ReadDocument(timeout.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (timeout.IsCancellationRequested)
            {
                throw new TimeoutException($"no whole answer within {FetchTimeout.TotalSeconds} s");
            }
        }
        catch (Exception e)
        {
            // Any failure, of any kind, ends the fetch as failed: a fetch left pending would never be retried.
            Fail($"Remote configuration: {SourceName} could not be read ({e.Message}); the built-in values stay.", quiet: e is FileNotFoundException);
            throw;
        }

        Dictionary<string, ConfigValue> values;
        try
        {
            values = Parse(document);
        }
        catch (JsonException e)
        {
            Fail($"Remote configuration: {SourceName} is not a JSON object of keys and values ({e.Message}); the built-in values stay.", quiet: false);
            throw;
        }

        lock (gate)
        {
            fetched = values;
            hasUnactivated = true;
            info = info with { LastFetchStatus = LastFetchStatus.Success, LastFetchFailureReason = FetchFailureReason.None, FetchTime = clock.Now };
        }
    }

    async Task<string> ReadDocument(CancellationToken cancel)
    {
        if (url is not null)
        {
            return await Download(url, cancel).ConfigureAwait(false);
        }
        if (filePath is null)
        {
            throw new InvalidOperationException("no file or URL is configured");
        }
        if (!File.Exists(filePath))
        {
            throw new FileNotFoundException("the file does not exist", filePath);
        }
        if (ReadFileAtOnce)
        {
            // In the frame that asks: a seeded run must not get its values at whatever frame a worker finishes.
            return ReadFileNow(filePath);
        }
        await using var file = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096, useAsync: true);
        return await ReadLimited(file, cancel).ConfigureAwait(false);
    }

    static string ReadFileNow(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (file.Length > MaxDocumentBytes)
        {
            throw TooLarge();
        }
        var bytes = new byte[file.Length];
        file.ReadExactly(bytes);
        return Decode(bytes, bytes.Length);
    }

    static string Decode(byte[] bytes, int length) => new System.Text.UTF8Encoding(false, true).GetString(bytes, 0, length).TrimStart('\uFEFF');

    static InvalidDataException TooLarge() => new($"the document is larger than {MaxDocumentBytes / 1024} KB");

    static async Task<string> Download(Uri start, CancellationToken cancel)
    {
        var address = start;
        for (int redirects = 0; ; redirects++)
        {
            using var response = await http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status is >= 300 and < 400 && response.Headers.Location is { } location)
            {
                var next = location.IsAbsoluteUri ? location : new Uri(address, location);
                if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
                {
                    throw new HttpRequestException($"the server redirects to {next}, which is not an http or https address");
                }
                if (redirects == MaxRedirects)
                {
                    throw new HttpRequestException($"more than {MaxRedirects} redirects");
                }
                address = next;
                continue;
            }
            if (!response.IsSuccessStatusCode)
            {
                throw new HttpRequestException(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"the server answered {status} {response.ReasonPhrase}"));
            }
            if (response.Content.Headers.ContentLength is > MaxDocumentBytes)
            {
                throw TooLarge();
            }
            await using var body = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
            return await ReadLimited(body, cancel).ConfigureAwait(false);
        }
    }

    /// <summary>The stream's text, refused past <see cref="MaxDocumentBytes"/> (a body that never ends is cut there).</summary>
    static async Task<string> ReadLimited(Stream source, CancellationToken cancel)
    {
        var buffer = new byte[MaxDocumentBytes + 1];
        int length = 0;
        while (length < buffer.Length)
        {
            int read = await source.ReadAsync(buffer.AsMemory(length), cancel).ConfigureAwait(false);
            if (read == 0)
            {
                return Decode(buffer, length);
            }
            length += read;
        }
        throw TooLarge();
    }

    void Fail(string warning, bool quiet)
    {
        lock (gate)
        {
            info = info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error };
        }
        // No source at all (a test, a run that keeps nothing on disk) or no document is not a fault worth a warning.
        if (quiet || filePath is null && url is null)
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
