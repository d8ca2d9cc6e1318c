namespace Sandtown.Engine.Audio;

/// <summary>The listener and mixer settings of one world: master volume, pause, group volumes, the active listener.</summary>
internal sealed class AudioState
{
    static readonly PerWorld<AudioState> instance = new(static () => new AudioState());

    public static AudioState Current => instance.Value;

    public static AudioState In(World world) => instance.In(world);

    public float MasterVolume = 1f;
    public bool Paused;
    public readonly float[] GroupVolumes = [1f, 1f, 1f, 1f];

    /// <summary>Enabled listeners in the order they were enabled; the last one hears.</summary>
    public readonly List<AudioListener> Listeners = [];

    public bool WarnedNoSystem;

    public AudioListener? ActiveListener => Listeners.Count > 0 ? Listeners[^1] : null;

    /// <summary>The group's own volume times the master group's (every group feeds the master group).</summary>
    public float GroupGain(AudioMixerGroup group)
    {
        int index = (int)group;
        if ((uint)index >= (uint)GroupVolumes.Length)
        {
            return GroupVolumes[0];
        }
        return index == 0 ? GroupVolumes[0] : GroupVolumes[index] * GroupVolumes[0];
    }
}
