using System.Runtime.CompilerServices;

namespace Sandtown.Engine.Audio.Synthesis;

/// <summary>Whole-buffer steps of making a sound: mixing layers, levels, clipping, fades and loop joins.</summary>
public static class SampleOps
{
    /// <summary>Number of samples in <paramref name="seconds"/> (rounded).</summary>
    public static int Samples(float seconds, int sampleRate) => Math.Max(0, (int)MathF.Round(seconds * sampleRate));

    /// <summary>Adds <paramref name="source"/> × <paramref name="gain"/> into <paramref name="destination"/> from <paramref name="offset"/>; what falls past the end is dropped.</summary>
    // Synthesis runs once per clip, often before the tiered JIT has optimised these: compile them fully at once.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Add(Span<float> destination, ReadOnlySpan<float> source, int offset = 0, float gain = 1f)
    {
        for (int i = 0; i < source.Length; i++)
        {
            int j = offset + i;
            if ((uint)j < (uint)destination.Length)
            {
                destination[j] += source[i] * gain;
            }
        }
    }

    /// <summary>
    /// Adds like <see cref="Add"/>, but what falls past the end wraps round to the start: a note that rings over
    /// the end of a loop sounds on at its beginning, so the loop joins seamlessly.
    /// </summary>
    // Synthesis runs once per clip, often before the tiered JIT has optimised these: compile them fully at once.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddWrapped(Span<float> destination, ReadOnlySpan<float> source, int offset = 0, float gain = 1f)
    {
        int n = destination.Length;
        if (n == 0)
        {
            return;
        }
        int j = ((offset % n) + n) % n;
        for (int i = 0; i < source.Length; i++)
        {
            destination[j] += source[i] * gain;
            if (++j == n)
            {
                j = 0;
            }
        }
    }

    public static void Scale(Span<float> samples, float gain)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }
        return peak;
    }

    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty)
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

    /// <summary>Scales so the largest sample is <paramref name="peak"/>; silence stays silent.</summary>
    public static void Normalise(Span<float> samples, float peak = 0.9f)
    {
        float current = Peak(samples);
        if (current > 1e-9f)
        {
            Scale(samples, peak / current);
        }
    }

    /// <summary>
    /// tanh saturation after a gain of <paramref name="drive"/>: loud parts are rounded off instead of cut,
    /// which adds weight to bangs and keeps every sample inside −1..1.
    /// </summary>
    public static void SoftClip(Span<float> samples, float drive = 1f)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = MathF.Tanh(samples[i] * drive);
        }
    }

    /// <summary>Short raised-cosine fades at both ends, so a sound starts and stops without a click.</summary>
    public static void FadeEdges(Span<float> samples, int fadeIn, int fadeOut)
    {
        fadeIn = Math.Min(fadeIn, samples.Length);
        fadeOut = Math.Min(fadeOut, samples.Length);
        for (int i = 0; i < fadeIn; i++)
        {
            samples[i] *= Envelope.SmoothStep(i, fadeIn);
        }
        for (int i = 0; i < fadeOut; i++)
        {
            samples[samples.Length - 1 - i] *= Envelope.SmoothStep(i, fadeOut);
        }
    }

    /// <summary>
    /// Makes a seamless loop by folding the last <paramref name="fadeSamples"/> onto the start with a
    /// crossfade; the result is that much shorter, and its last sample runs on into its first exactly as the
    /// original ran on past that point. Equal-power fades suit unrelated material (noise, texture); linear
    /// ones suit material that lines up (a steady tone).
    /// </summary>
    public static float[] LoopCrossfade(ReadOnlySpan<float> samples, int fadeSamples, bool equalPower = true)
    {
        if (fadeSamples <= 0 || fadeSamples * 2 > samples.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(fadeSamples), fadeSamples, $"The crossfade must be positive and at most half of the {samples.Length} samples.");
        }
        int length = samples.Length - fadeSamples;
        var result = samples[..length].ToArray();
        for (int i = 0; i < fadeSamples; i++)
        {
            float k = (i + 0.5f) / fadeSamples;
            float fadeInGain = equalPower ? MathF.Sin(0.5f * MathF.PI * k) : k;
            float fadeOutGain = equalPower ? MathF.Cos(0.5f * MathF.PI * k) : 1f - k;
            result[i] = samples[i] * fadeInGain + samples[length + i] * fadeOutGain;
        }
        return result;
    }

    /// <summary>
    /// Largest step between neighbouring samples, counting the step from the last sample back to the first
    /// when <paramref name="wrap"/> is set; a click shows up as an outsized step.
    /// </summary>
    public static float LargestStep(ReadOnlySpan<float> samples, bool wrap)
    {
        float largest = 0f;
        for (int i = 1; i < samples.Length; i++)
        {
            largest = Math.Max(largest, Math.Abs(samples[i] - samples[i - 1]));
        }
        if (wrap && samples.Length > 1)
        {
            largest = Math.Max(largest, Math.Abs(samples[0] - samples[^1]));
        }
        return largest;
    }
}
