using System.Runtime.CompilerServices;

namespace Sandtown.Engine.Audio.Synthesis;

/// <summary>Amplitude shapes over time (seconds in, gain 0..1 out).</summary>
public static class Envelope
{
    /// <summary>
    /// Attack–decay–sustain–release for a note held <paramref name="hold"/> seconds: rises over
    /// <paramref name="attack"/>, falls to <paramref name="sustain"/> over <paramref name="decay"/>, holds,
    /// then fades to 0 over <paramref name="release"/> once the note is let go.
    /// </summary>
    // Synthesis runs once per clip, often before the tiered JIT has optimised these: compile them fully at once.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Adsr(float t, float attack, float decay, float sustain, float release, float hold)
    {
        if (t < 0f)
        {
            return 0f;
        }
        float level = Held(Math.Min(t, hold), attack, decay, sustain);
        if (t <= hold)
        {
            return level;
        }
        if (release <= 0f)
        {
            return 0f;
        }
        float r = (t - hold) / release;
        return r >= 1f ? 0f : level * (1f - r);
    }

    static float Held(float t, float attack, float decay, float sustain)
    {
        if (t < attack)
        {
            return t / attack;
        }
        t -= attack;
        if (t < decay)
        {
            return 1f + (sustain - 1f) * (t / decay);
        }
        return sustain;
    }

    /// <summary>e^(−t/τ) after an optional linear attack: the shape of hits, plucks and bangs.</summary>
    // Synthesis runs once per clip, often before the tiered JIT has optimised these: compile them fully at once.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float ExpDecay(float t, float tau, float attack = 0f)
    {
        if (t < 0f)
        {
            return 0f;
        }
        if (t < attack)
        {
            return t / attack;
        }
        return MathF.Exp(-(t - attack) / Math.Max(tau, 1e-5f));
    }

    /// <summary>A raised-cosine fade 0→1 over <paramref name="duration"/> (no click at either end).</summary>
    // Synthesis runs once per clip, often before the tiered JIT has optimised these: compile them fully at once.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float SmoothStep(float t, float duration)
    {
        if (t <= 0f)
        {
            return 0f;
        }
        if (t >= duration)
        {
            return 1f;
        }
        return 0.5f - 0.5f * MathF.Cos(MathF.PI * t / duration);
    }
}
