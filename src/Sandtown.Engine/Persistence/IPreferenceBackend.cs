namespace Sandtown.Engine.Persistence;

/// <summary>Where the preference store keeps its values between runs.</summary>
public interface IPreferenceBackend
{
    /// <summary>Reads every stored value. A backend that finds damaged data keeps it aside, reports it and returns what it can (or nothing).</summary>
    Dictionary<string, PrefValue> Load(Diagnostics.Logger log);

    /// <summary>Commits all values durably: after it returns, a crash leaves exactly these values.</summary>
    void Save(IReadOnlyDictionary<string, PrefValue> values);

    /// <summary>A short description for logs ("prefs.json in /home/x/.local/share/sandtown").</summary>
    string Describe();
}
