using Sandtown.Engine.Diagnostics;

namespace Sandtown.Engine.Persistence;

/// <summary>
/// Saves the store's snapshots on a thread of its own, so the main thread never waits for a disk. Snapshots are
/// saved in the order they were handed over; one handed over while another waits replaces it (it holds every
/// change of the one it replaces), so a burst of commits costs one save.
/// </summary>
/// <remarks>
/// Two snapshot dictionaries are reused in turn (the one being saved and the one waiting), so handing over
/// allocates nothing once they have grown. The writer is woken only when it sleeps, and after the main thread has
/// let go of the lock: a woken thread that took the main thread's core while it held the lock would stall the frame.
/// A failing save is logged once per run of failures; the store is told through <see cref="TakeFailure"/> and
/// keeps its changes for the next commit.
/// </remarks>
internal sealed class PrefWriter : IDisposable
{
    readonly IPreferenceBackend backend;
    readonly Logger log;
    readonly object gate = new();
    Dictionary<string, PrefValue>? waiting;
    Dictionary<string, PrefValue>? spare;
    readonly SemaphoreSlim wake = new(0, 1);
    Thread? thread;
    bool saving;
    bool sleeping;
    bool stopping;
    bool failed;
    int failuresInRow;

    public PrefWriter(IPreferenceBackend backend, Logger log)
    {
        this.backend = backend;
        this.log = log;
    }

    int saves;

    /// <summary>Saves completed since the writer started.</summary>
    public int Saves => Volatile.Read(ref saves);

    /// <summary>Copies <paramref name="values"/> (on the calling thread) and has them saved.</summary>
    public void Submit(Dictionary<string, PrefValue> values)
    {
        bool wakeWriter;
        lock (gate)
        {
            var target = waiting ?? spare ?? new Dictionary<string, PrefValue>(values.Count, StringComparer.Ordinal);
            if (ReferenceEquals(target, spare))
            {
                spare = null;
            }
            target.Clear();
            foreach (var pair in values)
            {
                target[pair.Key] = pair.Value;
            }
            waiting = target;
            wakeWriter = sleeping;
            sleeping = false;
        }
        if (thread is null)
        {
            thread = new Thread(Run) { IsBackground = true, Name = "Sandtown preference writer" };
            thread.Start();
        }
        else if (wakeWriter)
        {
            wake.Release();
        }
    }

    /// <summary>True once since the last call if a save failed (the changes it held are not on the disk).</summary>
    public bool TakeFailure()
    {
        lock (gate)
        {
            bool f = failed;
            failed = false;
            return f;
        }
    }

    /// <summary>Waits until everything handed over has been saved (or has failed); false when <paramref name="timeout"/> ran out first.</summary>
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        lock (gate)
        {
            while (waiting is not null || saving)
            {
                var left = timeout - System.Diagnostics.Stopwatch.GetElapsedTime(start);
                if (left <= TimeSpan.Zero || !Monitor.Wait(gate, left))
                {
                    return waiting is null && !saving;
                }
            }
            return true;
        }
    }

    void Run()
    {
        while (true)
        {
            Dictionary<string, PrefValue>? job = null;
            lock (gate)
            {
                if (waiting is not null)
                {
                    job = waiting;
                    waiting = null;
                    saving = true;
                }
                else if (stopping)
                {
                    return;
                }
                else
                {
                    sleeping = true;
                }
            }
            if (job is null)
            {
                wake.Wait();
                continue;
            }
            Exception? error = null;
            try
            {
                backend.Save(job);
            }
            catch (Exception e)
            {
                // Whatever a disk throws, this thread must live on: an exception here would end the process.
                error = e;
            }
            lock (gate)
            {
                saving = false;
                spare = job;
                if (error is null)
                {
                    Interlocked.Increment(ref saves);
                }
                else
                {
                    failed = true;
                }
                Monitor.PulseAll(gate);
            }
            Report(error);
        }
    }

    void Report(Exception? error)
    {
        if (error is null)
        {
            if (failuresInRow > 0)
            {
                log.Info($"Preferences are saved to {backend.Describe()} again, after {failuresInRow} failed attempts.");
                failuresInRow = 0;
            }
            return;
        }
        failuresInRow++;
        if (failuresInRow == 1)
        {
            log.Error($"Preferences could not be saved to {backend.Describe()}: {error.GetType().Name}: {error.Message}. They are kept and saved again at the next change.");
        }
    }

    public void Dispose()
    {
        bool wakeWriter;
        lock (gate)
        {
            stopping = true;
            wakeWriter = sleeping;
            sleeping = false;
        }
        if (wakeWriter)
        {
            wake.Release();
        }
        // What was handed over is finished first; a hung disk does not hang the exit for ever.
        // The semaphore is not disposed: a writer still stuck in a hung save must find it when it comes back.
        thread?.Join(TimeSpan.FromSeconds(30));
    }
}
