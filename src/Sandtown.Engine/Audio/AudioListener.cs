namespace Sandtown.Engine.Audio;

/// <summary>
/// The ears of the world, usually on the main camera: positional sources are heard from its position and
/// panned against its right-hand axis. The class-wide <see cref="volume"/> and <see cref="pause"/> apply to
/// everything the world plays.
/// </summary>
/// <remarks>
/// When several listeners are enabled, the one enabled last hears; with none, positional sources are heard
/// from the world origin facing +Z.
/// </remarks>
public sealed class AudioListener : Component
{
    /// <summary>Master volume of this world, 0..1.</summary>
    public static float volume
    {
        get => AudioState.Current.MasterVolume;
        set => AudioState.Current.MasterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>
    /// Pauses every source of this world (except those with <see cref="AudioSource.ignoreListenerPause"/>):
    /// they hold their play positions until unpaused. Sources started while paused start paused.
    /// </summary>
    public static bool pause
    {
        get => AudioState.Current.Paused;
        set => AudioState.Current.Paused = value;
    }

    /// <summary>The listener that hears, or null.</summary>
    public static AudioListener? Current => AudioState.Current.ActiveListener;

    protected internal override void OnEnable()
    {
        var listeners = AudioState.In(World).Listeners;
        listeners.Remove(this);
        listeners.Add(this);
    }

    protected internal override void OnDisable() => AudioState.In(World).Listeners.Remove(this);
}
