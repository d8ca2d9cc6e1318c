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
/// Times the game as a release ships it (published ahead of time, as README says) and then the plain build beside
/// the benchmark, compiled as it runs; <c>--program PATH</c> times only that program. Needs a display: run under a
/// virtual one, <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release
/// --project bench/Sandtown.Bench -- start</c>. Rounds take turns between the menu and the Town.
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
        int rounds = options.Int("rounds", options.Quick ? 2 : 5);
        string root = Path.Combine(Path.GetTempPath(), "sandtown-bench-start-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            if (options.Text("program") is string given)
            {
                TimeStarts(result, given, "", rounds, root);
                return result;
            }
            // The game as it ships, published ahead of time; then the plain build beside the benchmark, compiled as it runs.
            string built = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Sandtown.exe" : "Sandtown");
            if (Publish(Path.Combine(root, "published"), out string? published, out string? why))
            {
                TimeStarts(result, published!, "", rounds, root);
            }
            else
            {
                result.Add("published program", "not measured: " + why);
            }
            if (File.Exists(built))
            {
                TimeStarts(result, built, "plain build, compiled as it runs: ", rounds, root);
            }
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

    static void TimeStarts(BenchResult result, string program, string prefix, int rounds, string root)
    {
        if (!File.Exists(program))
        {
            result.Add(prefix + "skipped", $"no program at {program}");
            return;
        }
        string data = Path.Combine(root, prefix.Length == 0 ? "shipped" : "plain");
        // One start untimed, so the disk cache holds the program's files for every timed one alike.
        Start(program, "MainMenu", Path.Combine(data, "warmup"));
        var times = new Dictionary<(string Scene, bool Warm), Rounds>();
        for (int r = 0; r < rounds; r++)
        {
            foreach (string scene in new[] { "MainMenu", "Town" })
            {
                string folder = Path.Combine(data, scene + r.ToString(CultureInfo.InvariantCulture));
                foreach (bool warm in new[] { false, true })
                {
                    var (seconds, _) = Start(program, scene, folder);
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
            string label = prefix + (scene == "MainMenu" ? "main menu" : "Town") + (warm ? ", warm" : ", cold (a fresh data folder)");
            result.Add(label + ": first frame (median)", list.Median, "s")
                .Add(label + ": first frame (fastest)", list.Min, "s");
        }
        result.Add(prefix + "rounds", rounds, "")
            .Add(prefix + "starts tried again (the display refused the window)", retries, "");
        retries = 0;
    }

    /// <summary>
    /// Publishes the game as README says a release is made (compiled ahead of time for this machine) into
    /// <paramref name="folder"/>; false, with the reason, when there is no source tree or SDK at hand.
    /// </summary>
    static bool Publish(string folder, out string? program, out string? why)
    {
        program = null;
        why = null;
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Sandtown.sln")))
        {
            dir = dir.Parent;
        }
        if (dir is null)
        {
            why = "no source tree above the benchmark";
            return false;
        }
        string project = Path.Combine(dir.FullName, "src", "Sandtown.Desktop", "Sandtown.Desktop.csproj");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { "publish", project, "-c", "Release", "-r", System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier, "-o", folder, "--nologo" })
        {
            info.ArgumentList.Add(a);
        }
        using var process = Process.Start(info);
        if (process is null)
        {
            why = "dotnet could not be started";
            return false;
        }
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            why = "dotnet publish failed: " + string.Join(" ", output.Split('\n').TakeLast(3)).Trim();
            return false;
        }
        program = Path.Combine(folder, OperatingSystem.IsWindows() ? "Sandtown.exe" : "Sandtown");
        return true;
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
