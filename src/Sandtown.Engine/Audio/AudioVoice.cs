namespace Sandtown.Engine.Audio;

/// <summary>
/// What the audio system asks a device to play for one voice this frame: the final mix values after volume,
/// group, master volume, distance and panning have been applied.
/// </summary>
/// <param name="Slot">Voice slot, 0 to <see cref="AudioSystem.MaxVoices"/> − 1; a device may index arrays by it.</param>
/// <param name="Id">Unique per play: a slot reused by a later play gets a new id.</param>
/// <param name="Clip">The sound.</param>
/// <param name="Gain">Linear gain, 0 and up (1 = the clip as made).</param>
/// <param name="Pan">−1 fully left, 0 centre, +1 fully right.</param>
/// <param name="Pitch">Playback rate (1 = as made; 2 = an octave up and twice as fast).</param>
/// <param name="Loop">Wraps to the start at the end instead of ending.</param>
/// <param name="Paused">Holds its place without sounding.</param>
/// <param name="Time">Play position in seconds within the clip (where a device that starts late should begin).</param>
/// <param name="Group">The mixer group it plays through (already applied to <paramref name="Gain"/>).</param>
public readonly record struct AudioVoice(
    int Slot,
    int Id,
    AudioClip Clip,
    float Gain,
    float Pan,
    float Pitch,
    bool Loop,
    bool Paused,
    float Time,
    AudioMixerGroup Group);
