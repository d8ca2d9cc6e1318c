namespace Sandtown.Engine.Audio;

/// <summary>One play seen by a <see cref="NullAudioDevice"/>: the voice as it started, and the frame it started on.</summary>
public readonly record struct AudioPlayRecord(AudioVoice Voice, int Frame)
{
    public AudioClip Clip => Voice.Clip;

    public float Gain => Voice.Gain;

    public float Pan => Voice.Pan;

    public float Pitch => Voice.Pitch;
}
