using System.Diagnostics;
using System.Globalization;
using Sandtown.Desktop.Hosting;

namespace Sandtown.Bench;

/// <summary>
/// Starts the real program in a window (<c>--report-start</c>) and times it from the process's start to the first
/// frame of the main menu and of the Town, cold (a fresh data folder, so every cache is built) and warm (the same
/// folder again, caches read).
/// </summary>
/// <remarks>
/// Needs a display: run under a virtual one, <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release
/// --project bench/Sandtown.Bench -- start</c>. The program is the one built beside the benchmark
/// (<c>--program PATH</c> runs another). Rounds take turns between the menu and the Town.
/// </remarks>
public sealed class StartBenchmark : IBenchmark
{
    public string Name => "start";

    public string Description => "the real program in a window (needs a display): process start to the first frame, main menu (goal <= 0.5 s) and Town (goal <= 1.0 s), cold and warm";

    public BenchResult Run(BenchOptions options)
    {
        var result = new BenchResult(Name);
        if (!DisplayProbe.CanOpenWindow(out string? problem))
        {
            return result.Add("skipped", $"no display ({problem}); run under xvfb-run");
        }
        string program = options.Text("program") ?? Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Sandtown.exe" : "Sandtown");
        if (!File.Exists(program))
        {
            return result.Add("skipped", $"no program at {program}");
        }
        int rounds = options.Int("rounds", options.Quick ? 2 : 5);
        string root = Path.Combine(Path.GetTempPath(), "sandtown-bench-start-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            // One start untimed, so the disk cache holds the program's files for every timed one alike.
            Start(program, "MainMenu", Path.Combine(root, "warmup"));
            var times = new Dictionary<(string Scene, bool Warm), Rounds>();
            for (int r = 0; r < rounds; r++)
            {
                foreach (string scene in new[] { "MainMenu", "Town" })
                {
                    string data = Path.Combine(root, scene + r.ToString(CultureInfo.InvariantCulture));
                    foreach (bool warm in new[] { false, true })
                    {
                        var (seconds, _) = Start(program, scene, data);
                        if (!times.TryGetValue((scene, warm), out var list))
                        {
                            times[(scene, warm)] = list = new Rounds();
                        }
                        list.Add(seconds);
                    }
                }
            }
            foreach (var ((scene, warm), list) in times)
            {
                string label = (scene == "MainMenu" ? "main menu" : "Town") + (warm ? ", warm" : ", cold (a fresh data folder)");
                result.Add(label + ": first frame (median)", list.Median, "s")
                    .Add(label + ": first frame (fastest)", list.Min, "s");
            }
            result.Add("rounds", rounds, "")
                .Add("starts tried again (the display refused the window)", retries, "");
        }
        finally
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }
        return result;
    }

    static int retries;

    /// <summary>
    /// Seconds from starting the process to its report of the first frame, and the line it printed. A start whose
    /// window could not be opened (a virtual display refuses a connection now and then on a busy machine) is tried
    /// again, up to three times.
    /// </summary>
    static (double Seconds, string Line) Start(string program, string scene, string dataDir)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return StartOnce(program, scene, dataDir);
            }
            catch (InvalidOperationException) when (attempt < 3)
            {
                retries++;
            }
        }
    }

    static (double Seconds, string Line) StartOnce(string program, string scene, string dataDir)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { "--scene", scene, "--seconds", "30", "--report-start", "--data-dir", dataDir })
        {
            info.ArgumentList.Add(a);
        }
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start " + program);
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        string? line;
        double seconds = double.NaN;
        string found = "";
        var seen = new List<string>();
        while ((line = process.StandardOutput.ReadLine()) is not null)
        {
            seen.Add(line);
            if (line.StartsWith("{\"firstFrame\"", StringComparison.Ordinal))
            {
                seconds = watch.Elapsed.TotalSeconds;
                found = line;
                break;
            }
        }
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It ended by itself.
        }
        process.WaitForExit();
        if (double.IsNaN(seconds))
        {
            throw new InvalidOperationException($"{program} ended without reporting its first frame of {scene}; it printed:\n" + string.Join("\n", seen.TakeLast(10)));
        }
        return (seconds, found);
    }
}
