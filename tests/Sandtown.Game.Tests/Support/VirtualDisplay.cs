using System.Diagnostics;

namespace Sandtown.Game.Tests.Support;

/// <summary>
/// Runs the built game in a real window under a virtual X server (xvfb-run, Mesa's software GL). The tests
/// that use it share one collection so that only one virtual server starts at a time; a server that another
/// program raced for is retried on a new display.
/// </summary>
public static class VirtualDisplay
{
    public const string Collection = "Virtual display";

    public const string MissingReason = "xvfb-run is not installed (apt-get install xvfb xauth libgl1-mesa-dri); the window test needs a virtual display.";

    static string GameDll => Path.Combine(AppContext.BaseDirectory, "Sandtown.dll");

    /// <summary>The path of xvfb-run, or null on a machine without it.</summary>
    public static string? XvfbRun => Find("xvfb-run");

    /// <summary>The path of the program <paramref name="name"/> on the PATH, or null.</summary>
    public static string? Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>Runs the game with <paramref name="gameArgs"/> in a 1280x720 window; the exit code and everything it printed.</summary>
    public static (int Code, string Output) RunGame(IEnumerable<string> gameArgs, Action<ProcessStartInfo>? configure = null)
    {
        var args = gameArgs.ToList();
        (int Code, string Output) result = default;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            result = RunOnce(args, configure);
            if (!result.Output.Contains("Failed to open display", StringComparison.Ordinal))
            {
                return result;
            }
            Thread.Sleep(500);
        }
        return result;
    }

    static (int Code, string Output) RunOnce(List<string> gameArgs, Action<ProcessStartInfo>? configure) =>
        RunProcess(XvfbRun ?? "xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", "dotnet", GameDll, .. gameArgs], configure);

    /// <summary>Runs a program to its end (two minutes at the most); its exit code and everything it printed.</summary>
    public static (int Code, string Output) RunProcess(string fileName, IEnumerable<string> args, Action<ProcessStartInfo>? configure = null)
    {
        var psi = new ProcessStartInfo(fileName) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        configure?.Invoke(psi);
        using var process = Process.Start(psi)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not finish within two minutes");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}

[CollectionDefinition(VirtualDisplay.Collection, DisableParallelization = true)]
public sealed class VirtualDisplayCollection;
