namespace Sandtown.Engine.Persistence;

/// <summary>
/// The current world's preference store, for behaviours. Game code reads and writes through its declared keys
/// (a <see cref="PrefTable"/>); the untyped calls here serve tools and tests that look at the raw store.
/// </summary>
public static class Prefs
{
    static PreferenceStore Store => World.Current.Prefs;

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <summary>Asks for everything pending to be committed at the end of this frame.</summary>
    public static void Flush() => Store.Flush();

    /// <inheritdoc cref="PreferenceStore.BeginTransaction"/>
    public static PrefTransaction BeginTransaction(string name) => Store.BeginTransaction(name);
}
