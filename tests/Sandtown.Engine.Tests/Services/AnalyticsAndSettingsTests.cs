/*
 * Checks the services around the game: analytics written as JSON lines, settings read from a file
 * with fallbacks, and the queue that brings work from other threads into a frame. The last test
 * installs the local services into a world and checks how command line, settings and analytics
 * files come together. Each test has its own temp folder and a logger whose sink the constructor
 * attaches, while tests with a TestWorld can read that world's own log. Analytics writers are
 * disposed before their files are read back and before Dispose deletes the folder.
 */
using System.Text;
using Sandtown.Engine.Diagnostics;
using Sandtown.Engine.Platform;
using Sandtown.Engine.Services;
using Sandtown.Engine.Tests.Support;

namespace Sandtown.Engine.Tests.Services;

/// <summary>The analytics files, settings.json and the main-thread queue.</summary>
public sealed class AnalyticsAndSettingsTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("sandtown-services-").FullName;
    readonly Logger log = new();
    readonly MemoryLogSink lines = new();

    public AnalyticsAndSettingsTests() => log.AddSink(lines);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Analytics_lines_keep_every_text_exactly_one_JSON_line_per_event()
    {
        string path = Path.Combine(folder, GameServices.PrimaryAnalyticsFile);
        var clock = new ManualClock(new DateTime(2026, 1, 10, 12, 30, 15, 250));
        string[] events = ["Reward", "Таск выполен: \"Прыгни 20 раз\"", "Tabancayla 30 atış yap", "line\nbreak"];
        using (var analytics = new JsonLinesAnalytics(path, clock, log))
        {
            foreach (string e in events)
            {
                analytics.LogEvent(e);
                // Moving the clock after each event gives every line a time of its own: the first
                // is stamped 12:30:15.250 and the second 12:30:16.250.
                clock.Advance(TimeSpan.FromSeconds(1));
            }
        }

        string raw = File.ReadAllText(path, Encoding.UTF8);
        Assert.Contains("Таск выполен", raw, StringComparison.Ordinal);
        Assert.DoesNotContain("\\u04", raw, StringComparison.Ordinal);
        Assert.Equal(events.Length, raw.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.False(raw.StartsWith('\uFEFF'), "no byte-order mark");

        var read = JsonLinesAnalytics.ReadAll(path);
        Assert.Equal(events, read.Select(r => r.Event));
        Assert.Equal(new DateTime(2026, 1, 10, 12, 30, 16, 250), read[1].Time);
    }

    [Fact]
    public void Analytics_append_to_an_existing_file()
    {
        string path = Path.Combine(folder, "a.jsonl");
        var clock = new ManualClock(new DateTime(2026, 1, 10));
        using (var first = new JsonLinesAnalytics(path, clock, log))
        {
            first.LogEvent("one");
        }
        // Opening the same path again must continue the file, not truncate it. The first writer is
        // disposed before this, so the two do not hold the file together.
        using (var second = new JsonLinesAnalytics(path, clock, log))
        {
            second.LogEvent("two");
        }
        Assert.Equal(["one", "two"], JsonLinesAnalytics.ReadAll(path).Select(r => r.Event));
    }

    /// <summary>
    /// The limit is in bytes and holds for the current file as well as the rotated ones. At most
    /// four files remain, the current one and three numbered ones, so 120 events must push the
    /// oldest out.
    /// </summary>
    [Fact]
    public void Analytics_rotate_past_their_size_keeping_the_last_three_files_in_order()
    {
        string path = Path.Combine(folder, "a.jsonl");
        var clock = new ManualClock(new DateTime(2026, 1, 10));
        const int limit = 400;
        const int events = 120;
        // Two runs: the second appends to the first's file and goes on rotating from there.
        for (int run = 0; run < 2; run++)
        {
            using var analytics = new JsonLinesAnalytics(path, clock, log, limit);
            // Run 0 logs events 0 to 59 and run 1 logs 60 to 119, so the numbering goes on across
            // the reopening.
            for (int i = run * events / 2; i < (run + 1) * events / 2; i++)
            {
                analytics.LogEvent("event " + i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        var files = Directory.GetFiles(folder, "a.jsonl*").Select(f => Path.GetFileName(f)).Order().ToArray();
        Assert.Equal(["a.jsonl", "a.jsonl.1", "a.jsonl.2", "a.jsonl.3"], files);
        Assert.All(files, f => Assert.InRange(new FileInfo(Path.Combine(folder, f!)).Length, 1, limit));
        // A higher suffix means an older file, so reading from .3 down to the bare name gives the
        // events in the order they were logged.
        var kept = new[] { "a.jsonl.3", "a.jsonl.2", "a.jsonl.1", "a.jsonl" }
            .SelectMany(f => JsonLinesAnalytics.ReadAll(Path.Combine(folder, f)).Select(r => r.Event)).ToList();
        // The newest events are all there, oldest first; what went before the kept files is gone.
        Assert.Equal("event " + (events - 1).ToString("D3", System.Globalization.CultureInfo.InvariantCulture), kept[^1]);
        // Skipping the six characters of "event " turns "event 119" into 119. Comparing with an
        // unbroken range from the first kept number shows that neither a rotation nor the second
        // run lost or repeated an event.
        var numbers = kept.Select(e => int.Parse(e[6..], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
        Assert.True(numbers[0] > 0, "the oldest events went with the oldest file");
        Assert.Equal(0, lines.Count(LogLevel.Warning));
    }

    /// <summary>
    /// Null stands for no file at all, which like an empty object gives the defaults silently. A
    /// bad value costs one warning and falls back to its default. In a document cut short even the
    /// readable "never-load" is not used, and an unrelated key such as windowMode causes no
    /// warning.
    /// </summary>
    [Theory]
    [InlineData(null, AdNetworkMode.Normal, null, false)]
    [InlineData("{}", AdNetworkMode.Normal, null, false)]
    [InlineData("""{"adNetwork": "never-close", "remoteConfigUrl": "https://config.example/sandtown.json"}""", AdNetworkMode.NeverClose, "https://config.example/sandtown.json", false)]
    [InlineData("""{"adNetwork": "fail-to-show", "windowMode": "fullscreen"}""", AdNetworkMode.FailToShow, null, false)]
    [InlineData("""{"adNetwork": "sometimes"}""", AdNetworkMode.Normal, null, true)]
    [InlineData("""{"adNetwork": 3}""", AdNetworkMode.Normal, null, true)]
    [InlineData("""{"remoteConfigUrl": "ftp://config.example/x.json"}""", AdNetworkMode.Normal, null, true)]
    [InlineData("""{"remoteConfigUrl": "not a url"}""", AdNetworkMode.Normal, null, true)]
    [InlineData("""{"adNetwork": "never-load",""", AdNetworkMode.Normal, null, true)]
    [InlineData("""["never-load"]""", AdNetworkMode.Normal, null, true)]
    public void Settings_read_our_keys_and_fall_back_with_a_warning(string? file, AdNetworkMode mode, string? url, bool warns)
    {
        if (file is not null)
        {
            File.WriteAllText(Path.Combine(folder, HostSettings.FileName), file);
        }
        var settings = HostSettings.Load(folder, log);
        Assert.Equal(mode, settings.AdNetwork);
        Assert.Equal(url, settings.RemoteConfigUrl?.ToString());
        Assert.Equal(warns ? 1 : 0, log.WarningCount);
        if (warns)
        {
            Assert.Contains(HostSettings.FileName, lines.Lines[0].Line, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_main_thread_during_a_frame()
    {
        using var world = new TestWorld();
        var queue = MainThreadQueue.Of(world.World);
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = 0;
        World? ranIn = null;
        var worker = new Thread(() => queue.Post(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            ranIn = World.CurrentOrNull;
        }));
        worker.Start();
        // Joining the worker makes sure the action is queued before the check. A ranOn of 0 then
        // shows that Post did not run it on the worker; it waits for Step, which runs it with the
        // world as the current one.
        worker.Join();
        Assert.Equal(0, ranOn);
        world.Step();
        Assert.Equal(mainThread, ranOn);
        Assert.Same(world.World, ranIn);
    }

    [Fact]
    public void A_failing_main_thread_action_is_logged_and_the_others_still_run()
    {
        using var world = new TestWorld();
        var queue = MainThreadQueue.Of(world.World);
        bool second = false;
        // The throwing action is queued first, so the second runs only if the exception is caught
        // per action and not around the whole queue.
        queue.Post(() => throw new InvalidOperationException("boom"));
        queue.Post(() => second = true);
        world.Step();
        Assert.True(second);
        Assert.True(world.LogLines.Contains("boom"));
    }

    /// <summary>
    /// The settings file asks for FailToShow, which applies when the command line gives null;
    /// NeverLoad on the command line overrides it. Headless alone makes ads close by themselves,
    /// but with a bot that is off and a time limit for unattended ads is set instead.
    /// </summary>
    [Theory]
    [InlineData(null, false, false, AdNetworkMode.FailToShow, false, false)]
    [InlineData(AdNetworkMode.NeverLoad, true, false, AdNetworkMode.NeverLoad, true, false)]
    [InlineData(null, true, true, AdNetworkMode.FailToShow, false, true)]
    public void Local_services_take_the_mode_from_the_command_line_over_settings_json(
        AdNetworkMode? commandLine, bool headless, bool bot, AdNetworkMode mode, bool autoClose, bool graceTime)
    {
        File.WriteAllText(Path.Combine(folder, HostSettings.FileName), """{"adNetwork": "fail-to-show"}""");
        using var world = new TestWorld();
        var services = GameServices.InstallLocal(world.World, folder, commandLine, headless, bot);
        var network = Assert.IsType<SimulatedAdNetwork>(services.AdNetwork);
        Assert.Equal(mode, network.Mode);
        Assert.Equal(mode, services.AdMode);
        Assert.Equal(autoClose, network.AutoClose);
        Assert.Equal(graceTime, network.CloseUnattendedAfter is not null);
        Assert.Same(services, GameServices.Of(world.World));

        services.SecondaryAnalytics.LogEvent("Secret");
        services.PrimaryAnalytics.LogEvent("Secret");
        // Disposing the world closes both analytics files, so their lines can be read. Each file
        // must hold the one event sent to its own log.
        world.World.Dispose();
        Assert.Equal(["Secret"], JsonLinesAnalytics.ReadAll(Path.Combine(folder, GameServices.PrimaryAnalyticsFile)).Select(e => e.Event));
        Assert.Equal(["Secret"], JsonLinesAnalytics.ReadAll(Path.Combine(folder, GameServices.SecondaryAnalyticsFile)).Select(e => e.Event));
    }
}
