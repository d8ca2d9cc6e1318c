using System.Diagnostics;
using Sandtown.Engine.Diagnostics;

namespace Sandtown.Engine.Persistence;

/// <summary>
/// Int, float and string values by key that survive restarts. A write changes the value at once; <see cref="Flush"/>
/// asks for everything pending to be committed, which happens once, at the end of the frame, on a writer thread
/// (<see cref="EndFrame"/>). A clean exit commits what is still pending and waits for it (<see cref="CommitAndWait"/>).
/// </summary>
/// <remarks>
/// Keys are case-sensitive. One key holds one value: writing a key with another type replaces it, and reading it
/// as a different type gives the default. Changes that belong together go in a <see cref="BeginTransaction"/>:
/// no commit is taken while one is open, and one that ends without <see cref="PrefTransaction.Commit"/> (a step
/// threw) is undone, so the disk only ever holds the state before or after it. Used from the main thread only;
/// the writer thread sees nothing but copies.
/// </remarks>
public sealed class PreferenceStore : IDisposable
{
    static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(30);

    readonly Dictionary<string, PrefValue> values;
    readonly Logger log;
    readonly List<UndoEntry> undo = [];
    readonly List<OpenTransaction> open = [];
    IPreferenceBackend backend;
    PrefWriter? writer;
    bool commitRequested;
    long version;
    long committedVersion;
    int synchronousSaves;
    bool synchronousFailing;

    public PreferenceStore(IPreferenceBackend backend, Logger log)
    {
        this.backend = backend;
        this.log = log;
        values = backend.Load(log);
    }

    /// <summary>True while some change has not been handed to a save (or the last save failed).</summary>
    public bool IsDirty => version != committedVersion;

    /// <summary>True when the backend keeps nothing that is saved (a read-only data folder).</summary>
    public bool IsReadOnly => backend.IsReadOnly;

    public int Count => values.Count;

    /// <summary>The world's log, where the declared keys report the values they refuse.</summary>
    public Logger Log => log;

    public IEnumerable<string> Keys => values.Keys;

    /// <summary>Commits handed to a save since the store opened: at most one per frame, however many flushes asked.</summary>
    public int Commits { get; private set; }

    /// <summary>Saves the backend completed.</summary>
    public int Saves => (writer?.Saves ?? 0) + synchronousSaves;

    /// <summary>Stopwatch ticks the main thread spent handing commits over (the cost of saving to a frame).</summary>
    public long MainThreadTicks { get; private set; }

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The stored value of <paramref name="key"/>, whatever its kind.</summary>
    public bool TryGetValue(string key, out PrefValue value) => values.TryGetValue(key, out value);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.String ?? defaultValue : defaultValue;

    public void SetInt(string key, int value) => Put(key, PrefValue.Of(value));

    public void SetFloat(string key, float value) => Put(key, PrefValue.Of(value));

    public void SetString(string key, string value) => Put(key, PrefValue.Of(value ?? ""));

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> (pending until a commit).</summary>
    public void Put(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool had = values.TryGetValue(key, out var old);
        if (had && old == value)
        {
            return;
        }
        Remember(key, had, old);
        values[key] = value;
        version++;
    }

    /// <summary>Forgets <paramref name="key"/> (a value the declared keys refused); pending until a commit.</summary>
    public bool Remove(string key)
    {
        if (!values.TryGetValue(key, out var old))
        {
            return false;
        }
        Remember(key, true, old);
        values.Remove(key);
        version++;
        return true;
    }

    /// <summary>Asks for every pending change to be committed at the end of this frame.</summary>
    public void Flush() => commitRequested = true;

    /// <summary>Opens a group of changes that reach the disk together or not at all; <paramref name="name"/> is for the log.</summary>
    public PrefTransaction BeginTransaction(string name)
    {
        open.Add(new OpenTransaction(name, undo.Count));
        return new PrefTransaction(this, open.Count);
    }

    /// <summary>Number of transactions open now.</summary>
    public int OpenTransactions => open.Count;

    internal void Complete(int level)
    {
        if (open.Count != level)
        {
            throw new InvalidOperationException(open.Count < level
                ? "This transaction has already ended."
                : $"The transaction \"{open[^1].Name}\" opened inside this one has not ended yet.");
        }
        open.RemoveAt(level - 1);
        if (open.Count == 0)
        {
            undo.Clear();
        }
        commitRequested = true;
    }

    internal void Abandon(int level)
    {
        if (open.Count < level)
        {
            return;
        }
        var abandoned = open[level - 1];
        RollBackTo(abandoned.UndoMark);
        open.RemoveRange(level - 1, open.Count - level + 1);
        log.Warning($"Saved progress: \"{abandoned.Name}\" stopped before it finished; its changes were undone.");
    }

    /// <summary>
    /// The end of a frame: when a flush was asked for and no transaction is open, the values are handed to a save
    /// (the writer thread's, for a disk). Called by the world after its end-of-frame work.
    /// </summary>
    public void EndFrame()
    {
        if (!commitRequested || open.Count > 0)
        {
            return;
        }
        commitRequested = false;
        if (writer is not null && writer.TakeFailure())
        {
            committedVersion = -1;
        }
        if (IsDirty)
        {
            HandOver();
        }
    }

    /// <summary>
    /// A clean exit: undoes any transaction left open, commits every pending change (asked for or not) and waits
    /// until it is on the disk. False when the save did not finish in time or failed (already logged).
    /// </summary>
    public bool CommitAndWait()
    {
        while (open.Count > 0)
        {
            Abandon(open.Count);
        }
        commitRequested = false;
        if (writer is not null && writer.TakeFailure())
        {
            committedVersion = -1;
        }
        if (IsDirty)
        {
            HandOver();
        }
        if (writer is null)
        {
            return !synchronousFailing;
        }
        long start = Stopwatch.GetTimestamp();
        bool finished = writer.WaitUntilIdle(ExitWait);
        MainThreadTicks += Stopwatch.GetTimestamp() - start;
        if (!finished)
        {
            log.Error($"Preferences: the save to {backend.Describe()} did not finish within {ExitWait.TotalSeconds} s.");
            return false;
        }
        if (writer.TakeFailure())
        {
            committedVersion = -1;
            return false;
        }
        return true;
    }

    /// <summary>
    /// Waits until every commit handed over so far is saved, without committing anything new (tools and tests
    /// that need to know what is on the disk). False when the writer did not finish in time.
    /// </summary>
    public bool WaitForSaves(TimeSpan timeout) => writer is null || writer.WaitUntilIdle(timeout);

    /// <summary>Moves to another backend (the in-memory one when the data folder turns out unwritable); values are kept.</summary>
    public void ReplaceBackend(IPreferenceBackend replacement)
    {
        writer?.Dispose();
        writer = null;
        backend = replacement;
        committedVersion = -1;
    }

    public string Describe() => backend.Describe();

    /// <summary>Finishes the save in progress and stops the writer thread; nothing new is committed.</summary>
    public void Dispose()
    {
        writer?.Dispose();
        writer = null;
    }

    void HandOver()
    {
        long start = Stopwatch.GetTimestamp();
        committedVersion = version;
        if (!backend.IsReadOnly)
        {
            Commits++;
            if (backend.SavesInBackground)
            {
                writer ??= new PrefWriter(backend, log);
                writer.Submit(values);
            }
            else
            {
                SaveHere();
            }
        }
        MainThreadTicks += Stopwatch.GetTimestamp() - start;
    }

    void SaveHere()
    {
        try
        {
            backend.Save(values);
            synchronousSaves++;
            synchronousFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            committedVersion = -1;
            if (!synchronousFailing)
            {
                log.Error($"Preferences could not be saved to {backend.Describe()}: {e.Message}");
            }
            synchronousFailing = true;
        }
    }

    void Remember(string key, bool had, PrefValue old)
    {
        if (open.Count > 0)
        {
            undo.Add(new UndoEntry(key, had, old));
        }
    }

    void RollBackTo(int mark)
    {
        for (int i = undo.Count - 1; i >= mark; i--)
        {
            var u = undo[i];
            if (u.Had)
            {
                values[u.Key] = u.Old;
            }
            else
            {
                values.Remove(u.Key);
            }
        }
        undo.RemoveRange(mark, undo.Count - mark);
        version++;
    }

    readonly record struct UndoEntry(string Key, bool Had, PrefValue Old);

    readonly record struct OpenTransaction(string Name, int UndoMark);
}
