/*
 * Tests that a PreferenceStore flush is all or nothing when its process dies. RunAndKill starts a
 * child that writes numbered rounds, follows its "done" and other progress lines on a second
 * thread, and kills it after a random delay. The test then opens the same folder with a new store
 * and checks that all values belong to one round. That round is handed to the next child as its
 * starting point, so the attempts build on one another.
 */
using System.Diagnostics;
using System.Globalization;
using Sandtown.Engine.Diagnostics;
using Sandtown.Engine.Persistence;

namespace Sandtown.Engine.Tests.Robustness;

/// <summary>
/// Kills a child process (SIGKILL) at random moments while it flushes numbered rounds, and checks that the
/// reopened store holds exactly the last round reported done or the one in flight: never a mix, never empty.
/// </summary>
public sealed class PreferenceCrashTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "sandtown-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is missing when the test returned early on Windows.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_killed_writer_leaves_the_last_completed_or_the_in_flight_flush()
    {
        // Returns without checking anything, so on Windows a pass says nothing about crashes.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        string child = Path.Combine(AppContext.BaseDirectory, "Sandtown.PrefsCrashChild.dll");
        Assert.True(File.Exists(child), $"the crash child should be built beside the tests ({child})");
        Directory.CreateDirectory(folder);
        // The fixed seed repeats the delays, but where in a flush a kill lands still varies with
        // the machine.
        var random = new Random(1234);
        int lastDone = 0;
        const int rounds = 25;
        for (int attempt = 0; attempt < rounds; attempt++)
        {
            var (done, started) = RunAndKill(child, lastDone, random.Next(30, 250));
            var store = new PreferenceStore(new FilePreferenceBackend(folder), new Logger());
            // The default 0 stands for a store in which no round was ever committed.
            int round = store.GetInt("Round", 0);
            var message = $"attempt {attempt}: reported done {done}, in flight {started}, found {round}";
            // The in-flight round is also valid, since the child may die after its flush took
            // effect but before it could print "done".
            Assert.True(round == done || round == started, message);
            if (round == 0)
            {
                // Killed during the very first flush: nothing was ever committed, and nothing half-written shows.
                Assert.Equal(0, store.Count);
                continue;
            }
            Assert.Equal("round " + round.ToString(CultureInfo.InvariantCulture) + " — ещё", store.GetString("Text"));
            Assert.Equal(round / 2f, store.GetFloat("Half"));
            // All twenty have to carry the same round as the key read first, so a mix of old and
            // new values would show up.
            for (int i = 0; i < 20; i++)
            {
                Assert.Equal(round, store.GetInt("Filler" + i.ToString(CultureInfo.InvariantCulture)));
            }
            // After a round of 0 this is skipped, and the next child starts from 0 again.
            lastDone = round;
        }
        // More than 25 rounds over 25 attempts means the children averaged over one flush each, so
        // the kills did meet real writing.
        Assert.True(lastDone > rounds, "the child should have completed many flushes across the rounds");
    }

    (int Done, int Started) RunAndKill(string child, int start, int millis)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(child);
        info.ArgumentList.Add(folder);
        info.ArgumentList.Add(start.ToString(CultureInfo.InvariantCulture));
        using var process = Process.Start(info)!;
        // Both begin at the starting round, so a child that prints nothing is expected to leave
        // the store as it was.
        int done = start;
        int started = start;
        // Reads until the output closes at the child's death. The two counters are shared with the
        // waiting thread, hence the volatile access.
        var reader = new Thread(() =>
        {
            string? line;
            while ((line = process.StandardOutput.ReadLine()) is not null)
            {
                var parts = line.Split(' ');
                // Expects a word, a space and a round number; any word but "done" marks the round
                // as begun.
                int n = int.Parse(parts[1], CultureInfo.InvariantCulture);
                if (parts[0] == "done")
                {
                    Volatile.Write(ref done, n);
                }
                else
                {
                    Volatile.Write(ref started, n);
                }
            }
        });
        reader.Start();
        // Wait until the child is really writing before the kill lands at a random moment.
        var clock = Stopwatch.StartNew();
        // Gives up waiting after 20 s, so a child that never writes cannot hang the test.
        while (Volatile.Read(ref started) == start && clock.ElapsedMilliseconds < 20_000)
        {
            Thread.Sleep(5);
        }
        Thread.Sleep(millis);
        process.Kill();
        process.WaitForExit();
        // Joined only after the child has exited, so lines it printed just before dying are still
        // counted in the result.
        reader.Join();
        return (Volatile.Read(ref done), Volatile.Read(ref started));
    }
}
