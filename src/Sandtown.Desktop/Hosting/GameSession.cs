using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Sandtown.Engine;
using Sandtown.Engine.Diagnostics;
using Sandtown.Engine.Input;
using Sandtown.Engine.Persistence;
using Sandtown.Engine.Platform;
using Sandtown.Engine.Services;
using Sandtown.Game;
using Sandtown.Game.Core;

namespace Sandtown.Desktop.Hosting;

/// <summary>
/// One run of the game: the world with its devices, logs and preference store, built from the command line,
/// and the summary printed at the end. Hosts (headless or windowed) drive its frames.
/// </summary>
public sealed class GameSession : IDisposable
{
    readonly Stopwatch wall = Stopwatch.StartNew();
    readonly TextWriterLogSink? fileSink;
    readonly TextWriterLogSink consoleSink;
    readonly HostSystemInfo systemInfo;

    public GameSession(CommandLine options, TextWriter console, IInputDevice? inputDevice = null)
    {
        Options = options;
        Console = console;
        DataDir = DataDirFor(options);

        var logger = new Logger();
        consoleSink = new TextWriterLogSink(console);
        logger.AddSink(consoleSink);

        IPreferenceBackend backend;
        if (DataFolder.TryPrepare(DataDir, out string? problem))
        {
            backend = new FilePreferenceBackend(DataDir);
            try
            {
                var stream = new FileStream(Path.Combine(DataDir, "sandtown.log"), FileMode.Create, FileAccess.Write, FileShare.Read);
                // Written as the run goes: lines reach the disk within half a second, not only at a clean exit.
                fileSink = new TextWriterLogSink(new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = false }, LogFileFlush);
                logger.AddSink(fileSink);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                logger.Warning($"The log file cannot be written in {DataDir}: {e.Message}");
            }
        }
        else
        {
            // The saved progress is still read and played on; only saving is off.
            backend = Directory.Exists(DataDir) ? new FilePreferenceBackend(DataDir, readOnly: true) : new MemoryPreferenceBackend();
            DataDirWritable = false;
        }

        if (options.InputScript is string scriptFile)
        {
            string text;
            try
            {
                text = File.ReadAllText(scriptFile);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new ArgumentException($"The input script {scriptFile} cannot be read: {e.Message}");
            }
            Script = Desktop.Input.InputScript.Parse(text, out string? scriptError) ?? throw new ArgumentException(scriptError);
            inputDevice ??= Script.Device;
        }

        systemInfo = new HostSystemInfo(options.Lang);
        World = new World(new WorldOptions
        {
            Seed = options.Seed,
            Logger = logger,
            SystemInfo = systemInfo,
            InputDevice = inputDevice,
            PreferenceBackend = backend,
        });
        logger.Clock = () => World.Time.UnscaledTime;
        World.Input.TouchMode = options.Touch;
        if (!DataDirWritable)
        {
            logger.Warning($"The data folder {DataDir} cannot be written ({problem}): the saved progress is played on, but nothing will be saved.");
        }
        logger.Info($"Sandtown starting; data folder {DataDir}; preferences in {World.Prefs.Describe()}.");
        GameServices.InstallLocal(World, Directory.Exists(DataDir) ? DataDir : null, AdNetworkModes.Parse(options.Ads), options.Headless, options.Bot, DataDirWritable);
        if (options.Bot)
        {
            Sandtown.Game.Player.Bot.AutoPlayer.Install(World, options.Seed, options.Gamepad);
        }

        // Headless runs play into the recording null device; the window host swaps in the sound card.
        Engine.Audio.AudioSystem.Install(World);
        // Text is laid out with the bundled fonts' advances from the start, so a headless run wraps and fits
        // labels as a window does; the window's own measurer takes over once its atlases load.
        if (Desktop.UI.BundledFontMetrics.Measurer is { } measurer)
        {
            Engine.UI.UiSystem.Of(World).TextMeasurer = measurer;
        }
        else
        {
            logger.Warning($"Interface text is measured with a fixed-width guess until a window loads a font: {Desktop.UI.BundledFontMetrics.Problem}.");
        }
        SandtownGame.Register(World, options.Scene);
        if (options.LoadScene is string load)
        {
            Game.Sandbox.SandboxScenes.LoadWhenTheMapStarts(World, load);
        }
        if (options.SaveScene is string save)
        {
            Game.Sandbox.SandboxScenes.SaveAtExit(World, save);
        }
        if (options.Report is not null || options.ReportChart is not null)
        {
            // From the balance saved before anything runs, so the report accounts for the whole run.
            Game.Economy.EconomyLedger.Install(World);
        }
        if (options.Scene is not null && !World.Scenes.IsRegistered(options.Scene))
        {
            throw new ArgumentException($"Unknown scene '{options.Scene}'. Scenes: {string.Join(", ", World.Scenes.RegisteredNames)}.");
        }
        World.Scenes.LoadSceneNow(SceneNames.Boot);
    }

    public CommandLine Options { get; }
    public TextWriter Console { get; }

    /// <summary>The data folder a run with <paramref name="options"/> uses: <c>--data-dir</c>, or the user's.</summary>
    public static string DataDirFor(CommandLine options) => Path.GetFullPath(options.DataDir ?? DataFolder.Default());
    public string DataDir { get; }
    public bool DataDirWritable { get; } = true;
    public World World { get; }
    public int Frames { get; private set; }

    /// <summary>The timed inputs of <c>--input-script</c>, or null.</summary>
    public Desktop.Input.InputScript? Script { get; }

    /// <summary>The process's stop signals, when the program listens for them.</summary>
    public StopSignals? Signals { get; set; }

    /// <summary>True when the run has used up its <c>--seconds</c>, the game asked to quit or a signal asked to stop.</summary>
    public bool Finished => World.QuitRequested || Signals is { Requested: true } || Options.Seconds is float s && World.Time.UnscaledTimeAsDouble >= s - 1e-4;

    public void RunFrame(float unscaledDelta)
    {
        Script?.Advance(World);
        World.RunFrame(unscaledDelta);
        Frames++;
    }

    /// <summary>The longest a line waits before it is in sandtown.log.</summary>
    public static readonly TimeSpan LogFileFlush = TimeSpan.FromSeconds(0.5);

    /// <summary>
    /// The end of every run, however it ended (its time was up, the game quit, a signal, a frame that threw): commits
    /// the pending preferences and waits for the writer thread to have them on the disk, then flushes the logs.
    /// </summary>
    public void Shutdown()
    {
        // What the run asked to keep of the map is written before the last commit (a save only writes its own file).
        try
        {
            Game.Sandbox.SandboxScenes.SaveAsAskedAtExit(World);
        }
        catch (Exception e)
        {
            World.Log.Error($"The scene could not be saved at exit: {e.Message}");
        }
        WriteReports();
        using (World.Enter())
        {
            World.Prefs.CommitAndWait();
        }
        World.Log.ReportRepeats();
        World.Log.Info("Sandtown stopped.");
        fileSink?.Flush();
        consoleSink.Flush();
    }

    // The economy report and its chart, as the command line asked.
    void WriteReports()
    {
        if (Game.Economy.EconomyLedger.Of(World) is not { } ledger)
        {
            return;
        }
        using var scope = World.Enter();
        string scene = World.Scenes.ActiveScene.Name;
        var run = ledger.Snapshot();
        Write(Options.Report, "economy report", () => Game.Economy.EconomyReport.Json(run, scene));
        Write(Options.ReportChart, "economy chart", () => Encoding.UTF8.GetBytes(Game.Economy.EconomyChart.Svg(run, scene)));
        if (run.Unaccounted != 0)
        {
            World.Log.Warning($"The economy report finds {run.Unaccounted} coins that changed the balance without an announced source.");
        }

        void Write(string? file, string what, Func<byte[]> bytes)
        {
            if (file is null)
            {
                return;
            }
            try
            {
                string path = Path.GetFullPath(file);
                DurableFile.Write(path, bytes());
                World.Log.Info($"The {what} is in {path}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                World.Log.Error($"The {what} cannot be written to {file}: {e.Message}");
            }
        }
    }

    /// <summary>The one-line JSON summary of the run.</summary>
    public string Summary()
    {
        var summary = new Dictionary<string, object>
        {
            ["frames"] = Frames,
            ["gameSeconds"] = Math.Round(World.Time.TimeAsDouble, 3),
            ["wallSeconds"] = Math.Round(wall.Elapsed.TotalSeconds, 3),
            ["objects"] = World.LiveObjectCount,
        };
        SandtownGame.FillSummary(World, summary);
        summary["errors"] = World.Log.ErrorCount;
        return JsonSerializer.Serialize(summary);
    }

    public void Dispose()
    {
        World.Dispose();
        systemInfo.Dispose();
        fileSink?.Dispose();
    }
}
