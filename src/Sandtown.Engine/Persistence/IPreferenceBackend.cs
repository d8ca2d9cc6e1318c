namespace Sandtown.Engine.Persistence;

/// <summary>Where the preference store keeps its values between runs.</summary>
public interface IPreferenceBackend
{
    /// <summary>
    /// Reads every stored value. A backend that finds damaged data keeps it aside, reports it and returns what it
    /// can (or nothing); it never throws for what a file holds.
    /// </summary>
    Dictionary<string, PrefValue> Load(Diagnostics.Logger log);

    /// <summary>Commits all values durably: after it returns, a crash leaves exactly these values.</summary>
    /// <remarks>Called from one thread at a time: the store's writer thread when <see cref="SavesInBackground"/>, else the main thread.</remarks>
    void Save(IReadOnlyDictionary<string, PrefValue> values);

    /// <summary>A short description for logs ("prefs.json in /home/x/.local/share/sandtown").</summary>
    string Describe();

    /// <summary>Saves are slow enough (a disk and its syncs) to be done on a thread of their own.</summary>
    bool SavesInBackground => false;

    /// <summary>Nothing given to <see cref="Save"/> is kept (a read-only data folder).</summary>
    bool IsReadOnly => false;
}
