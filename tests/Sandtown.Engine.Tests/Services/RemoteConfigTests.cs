/*
 * Checks the local remote configuration from parsing a document to fetching it from a file or over
 * http and activating it. A fetch stores its outcome in Info, and the values become visible
 * through GetValue after ActivateAsync, so tests follow that order. Failures must end both as a
 * failed task and as a Failure status, mostly with a warning that the shared log sink catches. The
 * http tests talk to OneShotServer, a listener on the loopback address whose handler plays the
 * part of a good, failing, redirecting or endless server.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Sandtown.Engine.Diagnostics;
using Sandtown.Engine.Platform;
using Sandtown.Engine.Services;

namespace Sandtown.Engine.Tests.Services;

/// <summary>The local remote configuration: its document, its file and http sources, and its failures.</summary>
public sealed class RemoteConfigTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("sandtown-remote-").FullName;
    readonly Logger log = new();
    readonly MemoryLogSink lines = new();
    readonly ManualClock clock = new(new DateTime(2026, 1, 10, 12, 0, 0));

    public RemoteConfigTests() => log.AddSink(lines);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Values keep their JSON kind: the Try methods report a mismatch by returning false and do not
    /// convert. Describe gives a text with its quotes, so a log can tell the text "30" from the
    /// number 30.
    /// </summary>
    [Fact]
    public void A_flat_document_gives_numbers_and_booleans_and_keeps_other_kinds_apart()
    {
        var values = LocalRemoteConfig.Parse("""{"coffie_time_delay": 45.9, "no_enthernet": false, "between_events_time": "soon"}""");
        Assert.True(values["coffie_time_delay"].TryGetDouble(out double d) && d == 45.9);
        Assert.True(values["no_enthernet"].TryGetBoolean(out bool b) && !b);
        Assert.False(values["between_events_time"].TryGetDouble(out _), "a text is not a number");
        Assert.Equal("\"soon\"", values["between_events_time"].Describe());
    }

    /// <summary>
    /// 42 is valid JSON but has no named values, and the empty document is no JSON at all.
    /// ThrowsAny is needed because the parser may throw a type derived from JsonException.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("42")]
    [InlineData("{\"a\": ")]
    [InlineData("")]
    public void Anything_but_a_JSON_object_is_refused(string document) =>
        Assert.ThrowsAny<JsonException>(() => LocalRemoteConfig.Parse(document));

    [Fact]
    public async Task A_file_is_fetched_and_its_values_appear_only_after_activation()
    {
        string path = Path.Combine(folder, LocalRemoteConfig.FileName);
        await File.WriteAllTextAsync(path, """{"coffie_time_delay": 30}""");
        var config = new LocalRemoteConfig(path, null, log, clock);

        Assert.Equal(DependencyStatus.Available, await config.CheckAndFixDependenciesAsync());
        await config.FetchAsync(TimeSpan.Zero);
        Assert.Equal(LastFetchStatus.Success, config.Info.LastFetchStatus);
        Assert.Equal(clock.Now, config.Info.FetchTime);
        // The fetch has succeeded, yet the value still comes from the Static source: fetched
        // values wait apart until activation, so the game does not see them change at a moment it
        // did not choose.
        Assert.Equal(ConfigValueSource.Static, config.GetValue("coffie_time_delay").Source);

        Assert.True(await config.ActivateAsync());
        Assert.Equal(30d, config.GetValue("coffie_time_delay").DoubleValue);
        Assert.False(await config.ActivateAsync(), "nothing new to activate the second time");
    }

    /// <summary>
    /// The null case leaves the file out, and the fetch must then fail just as promptly as it
    /// succeeds with a good file.
    /// </summary>
    [Theory]
    [InlineData("""{"between_events_time": 30}""", true)]
    [InlineData(null, false)]
    [InlineData("LARGE", false)]
    public void A_seeded_worlds_file_is_read_before_the_fetch_returns(string? content, bool succeeds)
    {
        if (content is not null)
        {
            // Attribute arguments must be constants, so LARGE stands for a document built here.
            // The padding alone fills MaxDocumentBytes, and the 11 characters around it push the
            // valid JSON object past the limit, so size is the reason for refusal.
            File.WriteAllText(Path.Combine(folder, LocalRemoteConfig.FileName), content == "LARGE" ? "{\"pad\": \"" + new string('x', LocalRemoteConfig.MaxDocumentBytes) + "\"}" : content);
        }
        using var world = new World(new WorldOptions { Seed = 3, Logger = log, Clock = clock });
        var services = GameServices.InstallLocal(world, folder, null, headless: true, bot: false);
        // The task is not awaited, because the test is about its state on return. A failure must
        // be held in the task and not thrown from the call, or this line would end the test.
        var fetch = services.RemoteConfig.FetchAsync(TimeSpan.Zero);
        // A seeded run must get its values at the same frame every time, not whenever a worker thread is done.
        Assert.True(fetch.IsCompleted, "under a seed the file is read on the calling thread");
        Assert.Equal(succeeds, fetch.IsCompletedSuccessfully);
        Assert.Equal(succeeds ? LastFetchStatus.Success : LastFetchStatus.Failure, services.RemoteConfig.Info.LastFetchStatus);
    }

    /// <summary>
    /// A missing file is an expected state, so the fetch fails without a warning. MissingSource
    /// looks at the disk each time it is read: it turns null once the file exists. For an address
    /// it is null without a connection being tried.
    /// </summary>
    [Fact]
    public async Task A_missing_file_is_no_source_and_a_fetch_of_it_fails_without_a_warning()
    {
        string path = Path.Combine(folder, LocalRemoteConfig.FileName);
        var config = new LocalRemoteConfig(path, null, log, clock);
        Assert.Contains("does not exist", config.MissingSource, StringComparison.Ordinal);
        await Assert.ThrowsAnyAsync<Exception>(() => config.FetchAsync(TimeSpan.Zero));
        Assert.Equal(LastFetchStatus.Failure, config.Info.LastFetchStatus);
        Assert.Equal(0, lines.Count(LogLevel.Warning));
        await File.WriteAllTextAsync(path, "{}");
        Assert.Null(config.MissingSource);
        Assert.Null(new LocalRemoteConfig(null, new Uri("http://127.0.0.1:1/"), log, clock).MissingSource);
    }

    [Theory]
    [InlineData("{\"coffie_time_delay\": ", "is not a JSON object")]
    [InlineData("[]", "is not a JSON object")]
    [InlineData("LARGE", "larger than 64 KB")]
    public async Task A_malformed_or_oversized_file_fails_the_fetch_with_a_warning(string content, string warning)
    {
        string path = Path.Combine(folder, LocalRemoteConfig.FileName);
        await File.WriteAllTextAsync(path, content == "LARGE" ? "{\"pad\": \"" + new string('x', LocalRemoteConfig.MaxDocumentBytes) + "\"}" : content);
        var config = new LocalRemoteConfig(path, null, log, clock);
        await Assert.ThrowsAnyAsync<Exception>(() => config.FetchAsync(TimeSpan.Zero));
        Assert.Equal(LastFetchStatus.Failure, config.Info.LastFetchStatus);
        Assert.Equal(FetchFailureReason.Error, config.Info.LastFetchFailureReason);
        // The warning must name the path as well as the cause, so that whoever reads the log can
        // find the file to correct.
        Assert.True(lines.Lines.Any(l => l.Level == LogLevel.Warning && l.Line.Contains(warning, StringComparison.Ordinal) && l.Line.Contains(path, StringComparison.Ordinal)),
            $"expected a warning naming {path} with '{warning}', got: {string.Join(" | ", lines.Lines.Select(l => l.Line))}");
    }

    [Fact]
    public async Task An_http_source_is_fetched_without_blocking_the_caller()
    {
        // The server accepts the request but holds its answer, so the fetch cannot have finished
        // when it is checked. Without the hold, a fast answer could make the check fail by chance.
        using var server = new OneShotServer(HttpStatusCode.OK, """{"coffie_time_delay": 12, "no_enthernet": false}""", holdAnswer: true);
        var config = new LocalRemoteConfig(null, server.Url, log, clock);
        var fetch = config.FetchAsync(TimeSpan.Zero);
        Assert.False(fetch.IsCompleted, "the fetch must not run on the caller's thread: the server has not answered yet");
        Assert.Equal(LastFetchStatus.Pending, config.Info.LastFetchStatus);
        server.Answer();
        await fetch;
        await config.ActivateAsync();
        Assert.Equal(12d, config.GetValue("coffie_time_delay").DoubleValue);
        Assert.False(config.GetValue("no_enthernet").BooleanValue);
        // One request in all: activating and reading values work on what was fetched and do not
        // contact the server again.
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public async Task An_http_error_status_fails_the_fetch()
    {
        using var server = new OneShotServer(HttpStatusCode.InternalServerError, "oops");
        var config = new LocalRemoteConfig(null, server.Url, log, clock);
        await Assert.ThrowsAnyAsync<Exception>(() => config.FetchAsync(TimeSpan.Zero));
        Assert.Equal(LastFetchStatus.Failure, config.Info.LastFetchStatus);
        Assert.True(lines.Contains("500"), "the warning should give the server's status");
    }

    [Fact]
    public void Only_http_and_https_addresses_are_accepted() =>
        Assert.Throws<ArgumentException>(() => new LocalRemoteConfig(null, new Uri("ftp://127.0.0.1/config.json"), log, clock));

    /// <summary>Where a server's answers lead: (the redirects it answers with before the document, the expected outcome).</summary>
    [Theory]
    [InlineData(3, true, null)]
    [InlineData(4, false, "more than 3 redirects")]
    public async Task At_most_three_redirects_are_followed(int redirects, bool succeeds, string? warning)
    {
        // With 3 redirects, requests 1 to 3 are sent on and request 4 gets the document. With 4,
        // the first request and the three followed hops all get a redirect, and the client gives
        // up there, so the server has counted 4 requests and not 5.
        using var server = new OneShotServer(async (context, n) =>
        {
            if (n <= redirects)
            {
                context.Response.StatusCode = 302;
                // The target is relative, so the client has to resolve it against the address it
                // has just asked.
                context.Response.RedirectLocation = "/hop" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
                context.Response.Close();
                return;
            }
            await OneShotServer.Write(context, HttpStatusCode.OK, """{"coffie_time_delay": 12}""");
        });
        var config = new LocalRemoteConfig(null, server.Url, log, clock);
        var fetch = config.FetchAsync(TimeSpan.Zero);
        if (succeeds)
        {
            await fetch;
            Assert.Equal(LastFetchStatus.Success, config.Info.LastFetchStatus);
            return;
        }
        await Assert.ThrowsAnyAsync<Exception>(() => fetch);
        Assert.Equal(LastFetchStatus.Failure, config.Info.LastFetchStatus);
        Assert.True(lines.Contains(warning!), string.Join(" | ", lines.Lines.Select(l => l.Line)));
        Assert.Equal(redirects, server.Requests);
    }

    /// <summary>
    /// The server's own address is plain http, so the constructor accepts it. The scheme must
    /// therefore be checked again at the redirect, and its refusal must also move the status from
    /// Pending to Failure.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/remote-config.json")]
    public async Task A_redirect_away_from_http_fails_the_fetch_instead_of_leaving_it_pending(string target)
    {
        using var server = new OneShotServer((context, _) =>
        {
            context.Response.StatusCode = 302;
            context.Response.RedirectLocation = target;
            context.Response.Close();
            return Task.CompletedTask;
        });
        var config = new LocalRemoteConfig(null, server.Url, log, clock);
        await Assert.ThrowsAnyAsync<Exception>(() => config.FetchAsync(TimeSpan.Zero));
        Assert.Equal(LastFetchStatus.Failure, config.Info.LastFetchStatus);
        Assert.True(lines.Lines.Any(l => l.Level == LogLevel.Warning && l.Line.Contains(target, StringComparison.Ordinal)), "the warning names where it was sent");
    }

    /// <summary>
    /// With an announced length the size is known from the header. With a chunked body it is not,
    /// so the client must count while reading and stop, or it would go on for as long as data
    /// arrives.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_body_past_64_KB_fails_the_fetch_even_one_that_never_ends(bool announcedLength)
    {
        using var server = new OneShotServer(async (context, _) =>
        {
            context.Response.StatusCode = 200;
            if (announcedLength)
            {
                context.Response.ContentLength64 = 10_000_000;
            }
            else
            {
                context.Response.SendChunked = true;
            }
            // Eight chunks of 8192 bytes make exactly 64 KB, so the ninth passes the limit. When
            // the client drops the connection, writing fails with one of the exceptions caught
            // below, which ends the loop early.
            var chunk = Encoding.ASCII.GetBytes(new string(' ', 8192));
            try
            {
                for (int i = 0; i < 100_000; i++)
                {
                    await context.Response.OutputStream.WriteAsync(chunk);
                }
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
            {
                // The reader has had enough.
            }
        });
        var config = new LocalRemoteConfig(null, server.Url, log, clock);
        await Assert.ThrowsAnyAsync<Exception>(() => config.FetchAsync(TimeSpan.Zero));
        Assert.Equal(LastFetchStatus.Failure, config.Info.LastFetchStatus);
        Assert.True(lines.Contains("larger than 64 KB"), string.Join(" | ", lines.Lines.Select(l => l.Line)));
    }

    /// <summary>An http server on 127.0.0.1 with a free port; each request goes to the handler with its number (from 1).</summary>
    internal sealed class OneShotServer : IDisposable
    {
        readonly HttpListener listener = new();
        readonly Task loop;

        /// <summary>
        /// A gate that the loop awaits before handling a request. Once open it stays open for later
        /// requests. Continuations run asynchronously so that Answer and Dispose return without
        /// running the server loop on the caller's thread.
        /// </summary>
        readonly TaskCompletionSource answer = new(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>Answers every request with one document (held until <see cref="Answer"/> when <paramref name="holdAnswer"/>).</summary>
        public OneShotServer(HttpStatusCode status, string body, bool holdAnswer = false)
            : this((context, _) => Write(context, status, body), holdAnswer)
        {
        }

        public OneShotServer(Func<HttpListenerContext, int, Task> handle, bool holdAnswer = false)
        {
            if (!holdAnswer)
            {
                answer.SetResult();
            }
            int port = FreePort();
            Url = new Uri($"http://127.0.0.1:{port}/remote-config.json");
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            // Starting comes before the loop, which ends at once if it finds the listener not
            // listening. It also lets a test connect as soon as the constructor returns.
            listener.Start();
            loop = Task.Run(async () =>
            {
                while (listener.IsListening)
                {
                    HttpListenerContext context;
                    try
                    {
                        context = await listener.GetContextAsync();
                    }
                    catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
                    {
                        // Stopping or closing the listener makes the pending wait for a request
                        // throw. Returning here lets the loop complete normally, which Dispose
                        // waits for.
                        return;
                    }
                    // Counted before the gate and the handler, so a held request is included and
                    // the number is up to date by the time the client gets its answer. Requests
                    // are handled one after another, which keeps the numbers in order.
                    Requests++;
                    await answer.Task;
                    try
                    {
                        await handle(context, Requests);
                    }
                    catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
                    {
                        // The client went away.
                    }
                }
            });
        }

        /// <summary>
        /// Status and content type are set before the body, because the first write sends the
        /// headers. Close ends the response; without it the client would keep waiting for more of
        /// the body.
        /// </summary>
        public static async Task Write(HttpListenerContext context, HttpStatusCode status, string body)
        {
            byte[] bytes = Encoding.UTF8.GetBytes(body);
            context.Response.StatusCode = (int)status;
            context.Response.ContentType = "application/json";
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }

        public Uri Url { get; }

        public int Requests { get; private set; }

        /// <summary>Lets a held answer go.</summary>
        public void Answer() => answer.TrySetResult();

        /// <summary>
        /// Binding to port 0 lets the system choose a free port, which can be read once the probe
        /// has started. The probe stops before returning so that HttpListener, whose prefix needs a
        /// definite number, can take the port.
        /// </summary>
        static int FreePort()
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            return port;
        }

        public void Dispose()
        {
            // The gate opens first, since a loop still waiting on a held answer would not notice
            // the listener closing. TrySetResult is used because the constructor or Answer may
            // have opened it already.
            answer.TrySetResult();
            listener.Stop();
            listener.Close();
            try
            {
                // The wait is limited to two seconds, so a handler that is still busy cannot hang
                // the test run.
                loop.Wait(TimeSpan.FromSeconds(2));
            }
            catch (AggregateException)
            {
                // The loop ends by the listener closing under it.
            }
        }
    }
}
