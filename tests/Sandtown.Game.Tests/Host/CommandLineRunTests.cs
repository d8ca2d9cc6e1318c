/*
 * Tests the program from its arguments to its exit code, its output and the files it leaves. Most
 * tests call Run, which passes the arguments to Program.Run and collects both text streams, and
 * then read the JSON summary from the last line with SummaryOf. Every run gets a data folder under
 * the test's own temporary path, which Dispose removes. Some tests prepare that folder first with
 * damaged, blocked or saved files; one drives a GameSession directly to change a value before
 * shutdown.
 */
using System.Globalization;
using System.Text.Json;
using Sandtown.Desktop;

namespace Sandtown.Game.Tests.Host;

/// <summary>Runs the whole program in process, headless, as a user would from the command line.</summary>
public sealed class CommandLineRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has its own folder and no saved
    /// progress passes between them. The folder is only named here, not created.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "sandtown-run-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A run that refuses its arguments may leave no folder, and Directory.Delete throws when
        // there is none.
        if (Directory.Exists(dataDir))
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Program.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// The trailing line break is trimmed first, or the last piece of the split would be empty. The
    /// document is not disposed because the returned element reads from it.
    /// </summary>
    static JsonElement SummaryOf(string output)
    {
        var last = output.TrimEnd().Split('\n')[^1];
        return JsonDocument.Parse(last).RootElement;
    }

    [Fact]
    public void A_headless_run_opens_the_main_menu_runs_its_seconds_and_ends_with_the_summary()
    {
        var (code, output, _) = Run("--headless", "--seconds", "3", "--data-dir", dataDir);
        Assert.Equal(0, code);
        Assert.Contains("Scene 'MainMenu' loading.", output, StringComparison.Ordinal);
        var summary = SummaryOf(output);
        foreach (var key in new[] { "frames", "gameSeconds", "wallSeconds", "objects", "characters", "coins", "shots", "kills", "errors" })
        {
            Assert.True(summary.TryGetProperty(key, out _), $"summary lacks '{key}'");
        }
        // Headless time advances by 60 frames per game second, so 3 seconds make exactly 180
        // frames.
        Assert.Equal(180, summary.GetProperty("frames").GetInt32());
        Assert.Equal(0, summary.GetProperty("errors").GetInt32());
        Assert.True(File.Exists(Path.Combine(dataDir, "sandtown.log")), "the log is also written to the data folder");
    }

    [Fact]
    public void The_first_launch_language_is_kept_on_later_launches()
    {
        // Both runs share one data folder: the first stores "ru", and the second finds it there
        // and ignores its own "tr".
        Assert.Equal(0, Run("--headless", "--seconds", "0.5", "--data-dir", dataDir, "--lang", "ru").Code);
        Assert.Equal(0, Run("--headless", "--seconds", "0.5", "--data-dir", dataDir, "--lang", "tr").Code);
        string prefs = File.ReadAllText(Path.Combine(dataDir, "prefs.json"));
        using var doc = JsonDocument.Parse(prefs);
        // A preference is stored as an object whose key names the value's type, here "string".
        Assert.Equal("ru", doc.RootElement.GetProperty("Language").GetProperty("string").GetString());
    }

    /// <summary>
    /// The test appends its own --data-dir, so an option listed without a value is followed by
    /// another option and not by the end of the line. Scene files must be plain names: paths and
    /// the device name NUL are refused. --gamepad is refused here, while the autoplayer test below
    /// uses it together with --bot.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seconds", "abc")]
    [InlineData("--seconds", "-1")]
    [InlineData("--seed", "1.5")]
    [InlineData("--ads", "sometimes")]
    [InlineData("--lang", "x1")]
    [InlineData("--data-dir")]
    [InlineData("--scene", "Atlantis", "--headless")]
    [InlineData("--gamepad", "--headless")]
    [InlineData("--save-scene", "../../prefs", "--headless")]
    [InlineData("--load-scene", "/etc/passwd", "--headless")]
    [InlineData("--load-scene", "NUL", "--headless")]
    [InlineData("--save-scene", "--headless")]
    [InlineData("--report", "--headless")]
    [InlineData("--report-chart", "--headless")]
    public void Bad_input_prints_the_usage_and_exits_2(params string[] args)
    {
        // The usage text is expected on the error stream, so the normal output is ignored.
        var (code, _, err) = Run([.. args, "--data-dir", dataDir]);
        Assert.Equal(2, code);
        Assert.Contains("Usage: Sandtown", err, StringComparison.Ordinal);
    }

    [Fact]
    public void The_autoplayer_on_a_virtual_gamepad_shoots_and_drives_the_town_without_errors()
    {
        var (code, output, _) = Run("--headless", "--scene", "Town", "--bot", "--gamepad", "--seconds", "180", "--seed", "3", "--data-dir", dataDir);
        Assert.Equal(0, code);
        Assert.Contains("Gamepad connected", output, StringComparison.Ordinal);
        var summary = SummaryOf(output);
        Assert.Equal(0, summary.GetProperty("errors").GetInt32());
        // An error-free run does not show that the inputs arrived; the shots and the driving time
        // do.
        Assert.True(summary.GetProperty("shots").GetInt32() > 10, "the autoplayer should shoot with the triggers: " + summary);
        Assert.True(summary.GetProperty("driveSeconds").GetDouble() > 5, "the autoplayer should drive with the stick: " + summary);
    }

    /// <summary>
    /// Three kinds of damage: JSON cut off inside a string, valid JSON with an array where an
    /// object belongs, and text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("{ \"actions\": { \"Jump\": [\"Spa")]
    [InlineData("[]")]
    [InlineData("\u0000\u0001 binary junk")]
    public void A_damaged_bindings_file_starts_the_game_with_the_defaults_and_one_warning(string damaged)
    {
        // The folder has to exist before the file can be written, because WriteAllText does not
        // create it.
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "bindings.json"), damaged);
        var (code, output, _) = Run("--headless", "--scene", "Town", "--seconds", "1", "--data-dir", dataDir);
        Assert.Equal(0, code);
        // A line counts only if it is a warning and names the file, so unrelated warnings do not
        // disturb the count.
        var warnings = output.Split('\n').Where(l => l.Contains("warning:", StringComparison.Ordinal) && l.Contains("bindings.json", StringComparison.Ordinal)).ToList();
        Assert.True(warnings.Count == 1, "one warning about the bindings file, not:\n" + string.Join("\n", warnings));
        Assert.Contains("default bindings", warnings[0], StringComparison.Ordinal);
        Assert.Equal(0, SummaryOf(output).GetProperty("errors").GetInt32());
        Assert.True(File.Exists(Path.Combine(dataDir, "bindings.json.damaged")), "the damaged file should be kept aside");
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_reported_once_and_the_game_runs_on_defaults()
    {
        Directory.CreateDirectory(dataDir);
        // A plain file stands where a parent folder would have to be, so creating "sub" below it
        // fails whatever the user's permissions are.
        string blocked = Path.Combine(dataDir, "not-a-folder");
        File.WriteAllText(blocked, "x");
        var (code, output, _) = Run("--headless", "--seconds", "0.5", "--data-dir", Path.Combine(blocked, "sub"));
        Assert.Equal(0, code);
        // Assert.Single fails on no match and on a second one, so the message must come exactly
        // once.
        Assert.Single(output.Split('\n'), l => l.Contains("nothing will be saved", StringComparison.Ordinal));
        Assert.Equal(0, SummaryOf(output).GetProperty("errors").GetInt32());
    }

    [Fact]
    public void A_read_only_data_folder_plays_on_the_saved_progress_says_so_once_and_writes_nothing()
    {
        Directory.CreateDirectory(dataDir);
        string prefsPath = Path.Combine(dataDir, "prefs.json");
        // The balance of 777 must show up as coins in the summary, which proves that saved data is
        // still read when nothing can be written.
        File.WriteAllText(prefsPath, "{\"Balance\": {\"int\": 777}, \"Language\": {\"string\": \"tr\"}}");
        byte[] before = File.ReadAllBytes(prefsPath);
        // The folder's write test cannot create its probe file where a folder of that name stands: to the game the
        // data folder is read-only (permission bits would not stop a test run as root).
        Directory.CreateDirectory(Path.Combine(dataDir, ".write-test-" + Environment.ProcessId));

        // The requested language differs from the stored "tr", so choosing it would leave a trace
        // in the log.
        var (code, output, _) = Run("--headless", "--seconds", "2", "--data-dir", dataDir, "--lang", "ru");

        Assert.Equal(0, code);
        Assert.Single(output.Split('\n'), l => l.Contains("nothing will be saved", StringComparison.Ordinal));
        // The stored language is played on: the system language of this run is not chosen.
        Assert.DoesNotContain("SetLang: ru", output, StringComparison.Ordinal);
        var summary = SummaryOf(output);
        Assert.Equal(777, summary.GetProperty("coins").GetInt32());
        Assert.Equal(0, summary.GetProperty("errors").GetInt32());
        // Comparing bytes also catches a rewrite that keeps the values but changes the formatting.
        Assert.Equal(before, File.ReadAllBytes(prefsPath));
        // Just the two entries made above may remain, so neither a log nor a temporary file was
        // written.
        Assert.Equal([".write-test-" + Environment.ProcessId, "prefs.json"], Directory.GetFileSystemEntries(dataDir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_clean_exit_commits_writes_that_were_never_flushed()
    {
        // The session is built by hand because Program.Run would leave no moment between the last
        // frame and the shutdown to change a preference.
        var options = Sandtown.Desktop.Hosting.CommandLine.Parse(["--headless", "--seconds", "0.2", "--data-dir", dataDir], out _)!;
        using (var session = new Sandtown.Desktop.Hosting.GameSession(options, TextWriter.Null))
        {
            Sandtown.Desktop.Hosting.HeadlessHost.Run(session);
            session.World.Prefs.SetInt("CurrentBossId", 2);
            session.Shutdown();
        }
        // The file is read after the using block, when both Shutdown and Dispose are done.
        string prefs = File.ReadAllText(Path.Combine(dataDir, "prefs.json"));
        using var doc = JsonDocument.Parse(prefs);
        Assert.Equal(2, doc.RootElement.GetProperty("CurrentBossId").GetProperty("int").GetInt32());
    }

    [Fact]
    public void Numbers_are_formatted_the_same_whatever_the_locale()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so code that follows the locale would print 0,50 in
            // the log and break the number in the JSON summary.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var (_, output, _) = Run("--headless", "--seconds", "0.5", "--data-dir", dataDir);
            // The time stamp is padded to eight characters, hence the four spaces before 0.50.
            Assert.Contains("[    0.50] info: Sandtown stopped.", output, StringComparison.Ordinal);
            Assert.Contains("\"gameSeconds\":0.5", output, StringComparison.Ordinal);
        }
        finally
        {
            // Restored even when an assertion fails, so that the German culture does not reach
            // code that runs later on this thread.
            CultureInfo.CurrentCulture = culture;
        }
    }
}
