namespace Sandtown.Engine.Persistence;

/// <summary>Keeps preferences in memory only: tests, and the fallback when the data folder cannot be written.</summary>
public sealed class MemoryPreferenceBackend : IPreferenceBackend
{
    Dictionary<string, PrefValue> saved = [];

    public int SaveCount { get; private set; }

    /// <summary>What the last save committed.</summary>
    public IReadOnlyDictionary<string, PrefValue> Saved => saved;

    public Dictionary<string, PrefValue> Load(Diagnostics.Logger log) => new(saved);

    public void Save(IReadOnlyDictionary<string, PrefValue> values)
    {
        saved = new Dictionary<string, PrefValue>(values);
        SaveCount++;
    }

    public string Describe() => "memory (nothing is kept after exit)";
}
