/*
 * Starts the built game as a child process with no time limit, waits until the town is loading,
 * and sends it SIGTERM or SIGINT. While the game runs, its log file must already hold what the
 * console showed. After the signal, the exit code, the summary on the last console line, the end
 * of the log and the saved preferences must all show an orderly stop.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Sandtown.Game.Tests.Host;

/// <summary>The real program, headless with the autoplayer and no end of its own, writing its log as it goes and stopped by a signal.</summary>
public sealed partial class StopSignalTests
{
    const int SIGINT = 2;
    const int SIGTERM = 15;

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    static string GameDll => Path.Combine(AppContext.BaseDirectory, "Sandtown.dll");

    /// <summary>
    /// The game still has the log open for writing, so this read must allow other writers.
    /// </summary>
    static string ReadShared(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(file);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// The condition is tested before the exit check, so a game that met it and then ended still
    /// passes. An early exit fails at once instead of using up the limit.
    /// </summary>
    static void WaitFor(Func<bool> condition, TimeSpan limit, string what, Process game)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.False(game.HasExited, $"{what}, but the game ended by itself");
            Assert.True(watch.Elapsed < limit, what);
            Thread.Sleep(50);
        }
    }

    [SkippableTheory]
    [InlineData(SIGTERM, "SIGTERM")]
    [InlineData(SIGINT, "SIGINT")]
    public void A_signal_ends_the_run_cleanly_and_the_log_holds_the_run_while_it_goes(int signal, string name)
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "signals are sent with kill");
        string dir = Directory.CreateTempSubdirectory("sandtown-signal-").FullName;
        string log = Path.Combine(dir, "sandtown.log");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GameDll, "--headless", "--scene", "Town", "--bot", "--data-dir", dir })
        {
            psi.ArgumentList.Add(a);
        }
        using var game = new Process { StartInfo = psi };
        // Output lines arrive on other threads while the test reads them, hence the concurrent
        // queue.
        var console = new System.Collections.Concurrent.ConcurrentQueue<string>();
        game.OutputDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream.
            if (e.Data is not null)
            {
                console.Enqueue(e.Data);
            }
        };
        game.Start();
        game.BeginOutputReadLine();
        // Drains the error stream in the background; a full pipe would otherwise block the game.
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            const string Line = "Scene 'Town' loading.";
            WaitFor(() => console.Any(l => l.Contains(Line, StringComparison.Ordinal)), TimeSpan.FromSeconds(60), "the game should load the town", game);
            // The console has the line: the log file must have it soon after, not only once the run is over.
            WaitFor(() => File.Exists(log) && ReadShared(log).Contains(Line, StringComparison.Ordinal), TimeSpan.FromSeconds(3),
                "sandtown.log should hold a line within a second or so of its happening", game);
            Assert.Equal(0, Kill(game.Id, signal));
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), $"the game should stop soon after {name}");
            Assert.True(game.ExitCode == 0, $"after {name} the game should exit as after its --seconds, not {game.ExitCode}:\n{stderr.Result}");
            // The wait with a time limit can return before the last output lines are delivered.
            // This one also waits for the end of the redirected output, so the final line is in
            // the queue.
            game.WaitForExit();
            var output = console.ToArray();
            Assert.Equal(0, JsonDocument.Parse(output[^1]).RootElement.GetProperty("errors").GetInt32());
            Assert.Contains(output, l => l.Contains($"Stopping: {name} asked the run to end.", StringComparison.Ordinal));
            Assert.EndsWith("info: Sandtown stopped.", ReadShared(log).TrimEnd(), StringComparison.Ordinal);
            Assert.True(File.Exists(Path.Combine(dir, "prefs.json")), "the preferences should be committed on the way out");
        }
        finally
        {
            // After a failed check the game may still be running and writing to the folder, so it
            // is ended before the delete.
            if (!game.HasExited)
            {
                game.Kill();
            }
            Directory.Delete(dir, recursive: true);
        }
    }
}
