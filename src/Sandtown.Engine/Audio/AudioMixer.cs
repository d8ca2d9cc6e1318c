namespace Sandtown.Engine.Audio;

/// <summary>Volumes of the mixer groups of the current world (linear, 0..1; every group starts at 1).</summary>
public static class AudioMixer
{
    public static float GetVolume(AudioMixerGroup group) => AudioState.Current.GroupVolumes[Index(group)];

    /// <summary>Sets a group's volume; the master group's volume also scales the other groups.</summary>
    public static void SetVolume(AudioMixerGroup group, float value) =>
        AudioState.Current.GroupVolumes[Index(group)] = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;

    static int Index(AudioMixerGroup group)
    {
        int index = (int)group;
        if ((uint)index >= 4u)
        {
            throw new ArgumentOutOfRangeException(nameof(group), group, "Not a mixer group.");
        }
        return index;
    }
}
