using System.Runtime.CompilerServices;

namespace Sandtown.Engine.Audio.Synthesis;

/// <summary>A gentle (6 dB per octave) low-pass or high-pass filter; cheap enough to sweep per sample.</summary>
public struct OnePoleFilter
{
    float a;
    float low;

    public OnePoleFilter(bool highPass, float cutoff, int sampleRate)
    {
        HighPass = highPass;
        SampleRate = sampleRate;
        SetCutoff(cutoff);
    }

    public bool HighPass { get; }

    public int SampleRate { get; }

    public static OnePoleFilter LowPass(float cutoff, int sampleRate) => new(false, cutoff, sampleRate);

    public static OnePoleFilter HighPassAt(float cutoff, int sampleRate) => new(true, cutoff, sampleRate);

    /// <summary>Moves the cutoff (Hz) without resetting the filter's state.</summary>
    public void SetCutoff(float cutoff)
    {
        float fc = Math.Clamp(cutoff, 1f, SampleRate * 0.49f);
        a = 1f - MathF.Exp(-2f * MathF.PI * fc / SampleRate);
    }

    // Synthesis runs once per clip, often before the tiered JIT has optimised these: compile them fully at once.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float x)
    {
        low += a * (x - low);
        return HighPass ? x - low : low;
    }
}
