/*
 * Runs the ad facade's configuration chain against a real file in a temporary folder and checks
 * which values the game ends up with. Start writes the document, if there is one, before it
 * installs the services, then counts configInitialized. Each test steps the world until the log
 * line that ends its route appears, and only then reads the static values on Ad. An accepted
 * document is announced once even if single values are refused, while a missing or malformed one
 * leaves the built-in values and announces nothing.
 */
using Sandtown.Engine;
using Sandtown.Engine.Diagnostics;
using Sandtown.Engine.Services;
using Sandtown.Game.Ads;
using Sandtown.Game.Tests.Support;

namespace Sandtown.Game.Tests.Ads;

/// <summary>The facade's configuration chain: fetch, activation, the three values, and what it refuses.</summary>
public sealed class RemoteConfigFlowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case has its own folder and cannot
    /// read another's document.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("sandtown-config-").FullName;
    GameTestWorld w = null!;
    int initialised;

    /// <summary>
    /// The world goes first and the folder after it, so the file's reader is shut down before its
    /// file disappears.
    /// </summary>
    public void Dispose()
    {
        w?.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Null leaves the path pointing at a file that does not exist, which differs from a file with
    /// bad content: the first logs information, the second a warning.
    /// </summary>
    void Start(string? document)
    {
        string path = Path.Combine(folder, LocalRemoteConfig.FileName);
        if (document is not null)
        {
            File.WriteAllText(path, document);
        }
        w = new GameTestWorld();
        TestServices.Install(w, configFile: path);
        // Subscribing after the installation misses nothing, because the answer is delivered on a
        // later frame and no frame has run yet.
        Ad.configInitialized += () => initialised++;
    }

    // The fetch runs on a worker thread; its answer reaches the game on a later frame.
    void StepUntilSettled(string expectedLine) => w.StepUntilLogged(expectedLine);

    [Fact]
    public void Without_a_document_there_is_no_fetch_one_info_line_and_the_built_in_values_hold()
    {
        Start(null);
        StepUntilSettled("No remote configuration to fetch");
        Assert.Single(w.LogLines.Lines, l => l.Line.Contains(LocalRemoteConfig.FileName, StringComparison.Ordinal) && l.Level == LogLevel.Info);
        Assert.False(w.LogLines.Contains("Fetching data..."));
        Assert.False(w.LogLines.Contains("Fetch encountered an error."));
        Assert.Equal(60d, Ad.interstitialTime);
        Assert.Equal(100d, Ad.between_events_time);
        Assert.True(Ad.noEnthernet);
        Assert.Equal(0, initialised);
        Assert.Equal(0, w.World.Log.ErrorCount);
        Assert.Equal(0, w.World.Log.WarningCount);
    }

    [Fact]
    public void A_good_document_is_applied_announced_once_and_truncated_by_the_scheduler()
    {
        Start("""{"coffie_time_delay": 45.9, "no_enthernet": false, "between_events_time": 30}""");
        // The scheduler exists before the first frame, so the new pause has to reach an object
        // that is already there. Its timeForAd holds whole seconds: 45.9 becomes 45, not 46.
        var scheduler = new GameObject("AdInterstitial").AddComponent<AdInterstitial>();
        scheduler.firstInterstitial = true;
        StepUntilSettled("Potato_m_time_spawn: 30");

        Assert.Equal(45.9, Ad.interstitialTime);
        Assert.False(Ad.noEnthernet);
        Assert.Equal(30d, Ad.between_events_time);
        Assert.Equal(1, initialised);
        Assert.Equal(45, scheduler.timeForAd);
        string[] order = ["Ad loading", "Fetching data...", "Fetch completed successfully!", "Remote data loaded and ready (last fetch time 2026-01-10 12:00:00).",
            "Config: ", "Interstitial Time: 45.9", "No Enthernet: False", "Potato_m_time_spawn: 30"];
        var lines = w.LogLines.Lines.Select(l => l.Line).ToList();
        var positions = order.Select(o => lines.FindIndex(l => l.EndsWith(o, StringComparison.Ordinal))).ToList();
        // A missing line gives -1, which could still pass the order check if it came first, so
        // absence is ruled out separately.
        Assert.DoesNotContain(-1, positions);
        Assert.Equal(positions.Order(), positions);
        Assert.Equal(0, w.World.Log.WarningCount);
    }

    /// <summary>
    /// Each case spoils just the pause: below or above the range, too large for a double, of the
    /// wrong type, or absent. The number in quotes shows that text is not converted, even when it
    /// would parse.
    /// </summary>
    [Theory]
    [InlineData("""{"coffie_time_delay": -5}""", "outside 0 to 86400")]
    [InlineData("""{"coffie_time_delay": 90000}""", "outside 0 to 86400")]
    [InlineData("""{"coffie_time_delay": 1e999}""", "coffie_time_delay")]
    [InlineData("""{"coffie_time_delay": "NaN"}""", "not a number")]
    [InlineData("""{"coffie_time_delay": "45"}""", "not a number")]
    [InlineData("""{"coffie_time_delay": true}""", "not a number")]
    [InlineData("""{"between_events_time": 5}""", "has no \"coffie_time_delay\"")]
    public void A_bad_interstitial_pause_keeps_the_built_in_60_with_a_warning(string document, string warning)
    {
        Start(document);
        // The wait matches only the start of the line, since this is the last value reported and
        // its number does not matter here.
        StepUntilSettled("Potato_m_time_spawn: ");
        Assert.Equal(60d, Ad.interstitialTime);
        Assert.True(w.LogLines.Lines.Any(l => l.Level == LogLevel.Warning && l.Line.Contains("coffie_time_delay", StringComparison.Ordinal) && l.Line.Contains(warning, StringComparison.Ordinal)),
            $"expected a warning about coffie_time_delay with '{warning}'");
    }

    /// <summary>
    /// The first case shows that both ends of the range, 0 and 86400, are accepted. In the second,
    /// 120 is kept although its two neighbours are refused and fall back to true and 100. In the
    /// third all three are refused, yet the configuration is still announced once.
    /// </summary>
    [Theory]
    [InlineData("""{"coffie_time_delay": 0, "no_enthernet": true, "between_events_time": 86400}""", 0d, true, 86400d)]
    [InlineData("""{"coffie_time_delay": 120, "no_enthernet": "no", "between_events_time": -1}""", 120d, true, 100d)]
    [InlineData("""{"coffie_time_delay": [60], "no_enthernet": 0, "between_events_time": {"s": 1}}""", 60d, true, 100d)]
    public void Each_key_is_checked_on_its_own(string document, double interstitial, bool noNet, double betweenEvents)
    {
        Start(document);
        StepUntilSettled("Potato_m_time_spawn: ");
        Assert.Equal(interstitial, Ad.interstitialTime);
        Assert.Equal(noNet, Ad.noEnthernet);
        Assert.Equal(betweenEvents, Ad.between_events_time);
        Assert.Equal(1, initialised);
    }

    /// <summary>
    /// A cut-off object, an array at the top level and plain text all fail as a whole, so even the
    /// readable 45 in the first case is not applied.
    /// </summary>
    [Theory]
    [InlineData("""{"coffie_time_delay": 45""")]
    [InlineData("""[45, true, 30]""")]
    [InlineData("""not json at all""")]
    public void A_malformed_document_fails_the_fetch_and_nothing_is_announced(string document)
    {
        Start(document);
        StepUntilSettled("Fetch failed for unknown reason");
        Assert.True(w.LogLines.Lines.Any(l => l.Level == LogLevel.Warning && l.Line.Contains(LocalRemoteConfig.FileName, StringComparison.Ordinal)),
            "the warning should name the file");
        Assert.Equal(60d, Ad.interstitialTime);
        Assert.Equal(0, initialised);
    }
}
