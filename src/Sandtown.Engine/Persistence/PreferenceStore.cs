using Sandtown.Engine.Diagnostics;

namespace Sandtown.Engine.Persistence;

/// <summary>
/// Int, float and string values by key that survive restarts. Writes are pending until <see cref="Flush"/>,
/// which commits everything durably; the host also flushes on a clean exit.
/// </summary>
/// <remarks>
/// Keys are case-sensitive. One key holds one value: writing a key with another type replaces it, and
/// reading it as a different type gives the default. Used from the main thread only.
/// </remarks>
public sealed class PreferenceStore
{
    readonly Dictionary<string, PrefValue> values;
    readonly Logger log;
    IPreferenceBackend backend;

    public PreferenceStore(IPreferenceBackend backend, Logger log)
    {
        this.backend = backend;
        this.log = log;
        values = backend.Load(log);
    }

    /// <summary>True while some write has not been flushed.</summary>
    public bool IsDirty { get; private set; }

    public int Count => values.Count;

    public IEnumerable<string> Keys => values.Keys;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.String ?? defaultValue : defaultValue;

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));

    public void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? ""));

    /// <summary>Commits every pending write. A failing disk is logged, and the writes stay pending for the next flush.</summary>
    public void Flush()
    {
        if (!IsDirty)
        {
            return;
        }
        try
        {
            backend.Save(values);
            IsDirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences could not be saved to {backend.Describe()}: {e.Message}");
        }
    }

    /// <summary>Moves to another backend (the in-memory one when the data folder turns out unwritable); values are kept.</summary>
    public void ReplaceBackend(IPreferenceBackend replacement)
    {
        backend = replacement;
        IsDirty = true;
    }

    public string Describe() => backend.Describe();

    void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }
        values[key] = value;
        IsDirty = true;
    }
}
