namespace Sandtown.Engine.Audio;

/// <summary>
/// A sound held in memory as mono float samples (nominally −1..1). Clips are made in code: the game has no
/// sound files. A clip never changes after it is made, so any number of sources can share it.
/// </summary>
public sealed class AudioClip
{
    readonly float[] samples;

    /// <param name="name">Shown in logs and used as the name of one-shot sound objects.</param>
    /// <param name="samples">Mono samples; the clip keeps this array, so don't change it afterwards.</param>
    /// <param name="sampleRate">Samples per second.</param>
    /// <param name="seamlessLoop">True when the end joins the start without a click (music, engine hum).</param>
    public AudioClip(string name, float[] samples, int sampleRate, bool seamlessLoop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        this.samples = samples;
        Name = name;
        SampleRate = sampleRate;
        IsSeamlessLoop = seamlessLoop;
        Length = samples.Length / (float)sampleRate;
    }

    public string Name { get; }

    public int SampleRate { get; }

    /// <summary>Number of samples (one channel).</summary>
    public int SampleCount => samples.Length;

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length { get; }

    /// <summary>True when the clip was made to loop: its last sample leads smoothly into its first.</summary>
    public bool IsSeamlessLoop { get; }

    /// <summary>The samples, read-only.</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>Largest absolute sample value.</summary>
    public float Peak()
    {
        float peak = 0f;
        foreach (float s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }
        return peak;
    }

    /// <summary>Root mean square of the samples: a measure of loudness.</summary>
    public float Rms()
    {
        if (samples.Length == 0)
        {
            return 0f;
        }
        double sum = 0;
        foreach (float s in samples)
        {
            sum += s * s;
        }
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Converts to signed 16-bit PCM (clamped to full scale), the format sound cards take.</summary>
    public void ToPcm16(Span<short> destination)
    {
        if (destination.Length < samples.Length)
        {
            throw new ArgumentException($"The destination holds {destination.Length} samples; {Name} has {samples.Length}.", nameof(destination));
        }
        for (int i = 0; i < samples.Length; i++)
        {
            destination[i] = ToPcm16(samples[i]);
        }
    }

    /// <summary>One sample as signed 16-bit PCM, clamped; NaN becomes silence.</summary>
    public static short ToPcm16(float sample)
    {
        if (float.IsNaN(sample))
        {
            return 0;
        }
        return (short)Math.Clamp(MathF.Round(sample * 32767f), -32768f, 32767f);
    }

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s)";
}
