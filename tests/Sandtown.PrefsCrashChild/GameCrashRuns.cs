using System.Diagnostics;
using System.Globalization;
using Sandtown.Engine.Diagnostics;
using Sandtown.Engine.Persistence;

namespace Sandtown.PrefsCrashChild;

/// <summary>
/// The parent's side of the game crash test: starts the child on a fresh folder with a crash point, and judges
/// what it left on the disk against the commits of the same run replayed in memory.
/// </summary>
public static class GameCrashRuns
{
    /// <summary>One run: where it was killed, what it had reported durable, and what it left.</summary>
    /// <param name="Problem">Null when the disk holds a whole state of the run, at or after the last durable one, that adds up.</param>
    public sealed record Outcome(int CrashPoint, bool Finished, int LastDurable, int FoundCommit, string? Problem)
    {
        /// <summary>Save steps a finished run passed (0 when it was killed).</summary>
        public int Steps { get; init; }
    }

    /// <summary>The child's dll beside the calling assembly.</summary>
    public static string ChildPath => Path.Combine(AppContext.BaseDirectory, "Sandtown.PrefsCrashChild.dll");

    public static Outcome Run(string folder, int crashPoint, IReadOnlyList<Dictionary<string, PrefValue>> commits)
    {
        Directory.CreateDirectory(folder);
        string prefs = Path.Combine(folder, FilePreferenceBackend.FileName);
        File.WriteAllText(prefs, GameTransactionScript.StartFile);
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(ChildPath);
        info.ArgumentList.Add("game");
        info.ArgumentList.Add(folder);
        info.ArgumentList.Add(crashPoint.ToString(CultureInfo.InvariantCulture));
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEndAsync();
        int durable = 0;
        bool finished = false;
        int steps = 0;
        string? line;
        while ((line = process.StandardOutput.ReadLine()) is not null)
        {
            if (line.StartsWith("finished ", StringComparison.Ordinal))
            {
                finished = true;
                steps = int.Parse(line[9..], CultureInfo.InvariantCulture);
            }
            else if (line.StartsWith("durable ", StringComparison.Ordinal))
            {
                durable = int.Parse(line[8..], CultureInfo.InvariantCulture);
            }
        }
        process.WaitForExit();
        string stderr = errors.GetAwaiter().GetResult();
        if (finished && process.ExitCode != 0 || !finished && stderr.Contains("Exception", StringComparison.Ordinal))
        {
            return new Outcome(crashPoint, finished, durable, -1, $"the child failed (exit {process.ExitCode}): {stderr}");
        }
        return Judge(folder, crashPoint, finished, durable, commits) with { Steps = steps };
    }

    static Outcome Judge(string folder, int crashPoint, bool finished, int durable, IReadOnlyList<Dictionary<string, PrefValue>> commits)
    {
        Outcome Bad(int found, string problem) => new(crashPoint, finished, durable, found, problem);
        if (Directory.GetFiles(folder, FilePreferenceBackend.FileName + FilePreferenceBackend.DamagedSuffix + "*").Length > 0)
        {
            return Bad(-1, "a damaged file was kept aside");
        }
        var log = new Logger();
        Dictionary<string, PrefValue> saved;
        try
        {
            saved = FilePreferenceBackend.Parse(File.ReadAllBytes(Path.Combine(folder, FilePreferenceBackend.FileName)), log);
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException or InvalidDataException)
        {
            return Bad(-1, "prefs.json cannot be read: " + e.Message);
        }
        if (log.WarningCount > 0 || saved.Values.Any(v => v.Kind == PrefKind.Unreadable))
        {
            return Bad(-1, "prefs.json holds entries that cannot be read");
        }
        int found = -1;
        for (int i = commits.Count - 1; i >= 0; i--)
        {
            if (Same(commits[i], saved))
            {
                found = i;
                break;
            }
        }
        if (found < 0)
        {
            return Bad(-1, "prefs.json holds a state no commit of the run made: " + string.Join(", ", saved.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + p.Value.Describe())));
        }
        if (found < durable)
        {
            return Bad(found, $"commit {durable} was reported on the disk, but the disk holds commit {found}");
        }
        if (finished && found != commits.Count - 1)
        {
            return Bad(found, $"the run finished, but the disk holds commit {found} of {commits.Count - 1}");
        }
        if (SavedLedger.Check(saved) is { } problem)
        {
            return Bad(found, problem);
        }
        return new Outcome(crashPoint, finished, durable, found, null);
    }

    static bool Same(Dictionary<string, PrefValue> a, Dictionary<string, PrefValue> b) =>
        a.Count == b.Count && a.All(p => b.TryGetValue(p.Key, out var v) && v == p.Value);
}
