using System.Runtime.CompilerServices;

namespace Sandtown.Engine.Audio.Synthesis;

/// <summary>
/// A two-pole filter (the audio-cookbook biquad): resonant band-pass, low-pass and high-pass. A high
/// <c>q</c> rings at the centre frequency, which is how tones are pulled out of noise (glass, squeal, vowels).
/// </summary>
public struct BiquadFilter
{
    float b0, b1, b2, a1, a2;
    float x1, x2, y1, y2;

    /// <summary>Band-pass with 0 dB at <paramref name="centre"/>; <paramref name="q"/> = centre ÷ bandwidth.</summary>
    public static BiquadFilter BandPass(float centre, float q, int sampleRate)
    {
        var f = default(BiquadFilter);
        f.SetBandPass(centre, q, sampleRate);
        return f;
    }

    /// <summary>Low-pass; <paramref name="q"/> 0.707 is flat, higher gives a resonant peak at the cutoff.</summary>
    public static BiquadFilter LowPass(float cutoff, float q, int sampleRate)
    {
        var f = default(BiquadFilter);
        f.SetLowPass(cutoff, q, sampleRate);
        return f;
    }

    public static BiquadFilter HighPass(float cutoff, float q, int sampleRate)
    {
        var f = default(BiquadFilter);
        f.SetHighPass(cutoff, q, sampleRate);
        return f;
    }

    /// <summary>Retunes without clearing the state, so a sweep stays continuous.</summary>
    public void SetBandPass(float centre, float q, int sampleRate)
    {
        var (cos, alpha) = Prepare(centre, q, sampleRate);
        Set(alpha, 0f, -alpha, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public void SetLowPass(float cutoff, float q, int sampleRate)
    {
        var (cos, alpha) = Prepare(cutoff, q, sampleRate);
        Set((1f - cos) / 2f, 1f - cos, (1f - cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public void SetHighPass(float cutoff, float q, int sampleRate)
    {
        var (cos, alpha) = Prepare(cutoff, q, sampleRate);
        Set((1f + cos) / 2f, -(1f + cos), (1f + cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    // Synthesis runs once per clip, often before the tiered JIT has optimised these: compile them fully at once.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float x)
    {
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }

    static (float Cos, float Alpha) Prepare(float frequency, float q, int sampleRate)
    {
        float f = Math.Clamp(frequency, 5f, sampleRate * 0.45f);
        float w = 2f * MathF.PI * f / sampleRate;
        return (MathF.Cos(w), MathF.Sin(w) / (2f * Math.Max(q, 0.05f)));
    }

    void Set(float nb0, float nb1, float nb2, float na0, float na1, float na2)
    {
        b0 = nb0 / na0;
        b1 = nb1 / na0;
        b2 = nb2 / na0;
        a1 = na1 / na0;
        a2 = na2 / na0;
    }
}
