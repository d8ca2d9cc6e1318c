namespace Sandtown.Engine.Persistence;

/// <summary>
/// One declared saved key: its exact text, what it holds, its default and when a change is committed. Declared
/// once, in the game's table of keys (<see cref="PrefTable"/>); every reader and writer goes through it.
/// </summary>
/// <remarks>
/// Reading checks the stored value: a value of the declared kind and range is used; one that holds the same number
/// in another form (5000.0 for a whole number) is recovered and rewritten; anything else (another type, out of
/// range, not finite, unparseable) is dropped with one warning that names the key and the value, and the default
/// is used. A refused value is forgotten, so it is reported once and the next commit writes the file clean.
/// </remarks>
public abstract class PrefKey
{
    protected PrefKey(string key, PrefCommit commit)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        Key = key;
        Commit = commit;
    }

    /// <summary>The key's text in the store, exactly.</summary>
    public string Key { get; }

    public PrefCommit Commit { get; }

    /// <summary>What a good value is, for warnings and documentation ("a whole number from 0 to 7").</summary>
    public abstract string Expected { get; }

    /// <summary>The default as text.</summary>
    public abstract string DefaultText { get; }

    /// <summary>Checks the stored value (see the remarks); true when a usable value is stored.</summary>
    public abstract bool Check(PreferenceStore store);

    /// <summary>A usable value is stored (a refused one counts as absent).</summary>
    public bool Exists(PreferenceStore store) => Check(store);

    /// <inheritdoc cref="Exists(PreferenceStore)"/>
    public bool Exists() => Check(World.Current.Prefs);

    /// <summary>
    /// Forgets the stored value, so readers get the default again (a setting put back to what the game decides);
    /// committed as the key's <see cref="Commit"/> says.
    /// </summary>
    public void Remove(PreferenceStore store)
    {
        if (store.Remove(Key) && Commit == PrefCommit.AtOnce)
        {
            store.Flush();
        }
    }

    /// <inheritdoc cref="Remove(PreferenceStore)"/>
    public void Remove() => Remove(World.Current.Prefs);

    public override string ToString() => $"\"{Key}\": {Expected}, default {DefaultText}";
}

/// <summary>A declared key whose value reads as a <typeparamref name="T"/>.</summary>
public abstract class PrefKey<T> : PrefKey
{
    protected PrefKey(string key, T defaultValue, PrefCommit commit)
        : base(key, commit) => Default = defaultValue;

    public T Default { get; }

    /// <summary>The stored value, or <see cref="Default"/> when there is none (or it was refused).</summary>
    public T Get(PreferenceStore store) => TryRead(store, out T value) ? value : Default;

    /// <inheritdoc cref="Get(PreferenceStore)"/>
    public T Get() => Get(World.Current.Prefs);

    /// <summary>Stores <paramref name="value"/>; committed as the key's <see cref="PrefKey.Commit"/> says.</summary>
    public void Set(PreferenceStore store, T value) => Write(store, value, Commit == PrefCommit.AtOnce);

    /// <inheritdoc cref="Set(PreferenceStore, T)"/>
    public void Set(T value) => Set(World.Current.Prefs, value);

    /// <summary>Stores <paramref name="value"/> without asking for a commit (a slider while it is dragged).</summary>
    public void SetPending(T value) => Write(World.Current.Prefs, value, false);

    public override bool Check(PreferenceStore store) => TryRead(store, out _);

    /// <summary>The stored value when it is of the declared kind and valid.</summary>
    protected abstract bool Accept(PrefValue stored, out T value);

    /// <summary>The value a stored entry of another form holds exactly, if any.</summary>
    protected virtual bool Recover(PrefValue stored, out T value)
    {
        value = Default;
        return false;
    }

    /// <summary>How <paramref name="value"/> is stored; null refuses it (a value the key can never hold).</summary>
    protected abstract PrefValue? Encode(T value);

    /// <summary>How a value reads in a log line.</summary>
    protected abstract string Show(T value);

    void Write(PreferenceStore store, T value, bool commit)
    {
        if (Encode(value) is not { } encoded)
        {
            store.Log.Warning($"Saved \"{Key}\" cannot hold {Show(value)} ({Expected}); the change is not kept.");
            return;
        }
        store.Put(Key, encoded);
        if (commit)
        {
            store.Flush();
        }
    }

    bool TryRead(PreferenceStore store, out T value)
    {
        if (!store.TryGetValue(Key, out var stored))
        {
            value = Default;
            return false;
        }
        if (Accept(stored, out value))
        {
            return true;
        }
        if (Recover(stored, out value) && Encode(value) is { } encoded)
        {
            store.Put(Key, encoded);
            store.Log.Warning($"Saved \"{Key}\" is {stored.Describe()}, not stored as {Expected}; it is read as {Show(value)}.");
            return true;
        }
        store.Remove(Key);
        store.Log.Warning($"Saved \"{Key}\" is {stored.Describe()}, not {Expected}; the default {DefaultText} is used.");
        value = Default;
        return false;
    }
}
