using System.Runtime.CompilerServices;

namespace Sandtown.Engine.Audio.Synthesis;

/// <summary>
/// A running oscillator: call <see cref="Next"/> once per sample with the frequency of that sample, so pitch
/// sweeps and vibrato stay continuous. Saw and square are band-limited (PolyBLEP), so high notes do not alias.
/// </summary>
public struct Oscillator(Waveform shape, int sampleRate, float phase = 0f)
{
    double phase = phase;

    public Waveform Shape { get; set; } = shape;

    public int SampleRate { get; } = sampleRate;

    /// <summary>Pulse width of <see cref="Waveform.Square"/>, 0..1.</summary>
    public float Duty { get; set; } = 0.5f;

    /// <summary>Where the oscillator is in its cycle, 0..1.</summary>
    public readonly float Phase => (float)phase;

    /// <summary>The next sample, −1..1, at <paramref name="frequency"/> Hz.</summary>
    // Synthesis runs once per clip, often before the tiered JIT has optimised these: compile them fully at once.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Next(float frequency)
    {
        double step = Math.Clamp(frequency / SampleRate, 0.0, 0.5);
        float t = (float)phase;
        float dt = (float)step;
        float value = Shape switch
        {
            Waveform.Sine => MathF.Sin(2f * MathF.PI * t),
            Waveform.Triangle => 1f - 4f * MathF.Abs(t - 0.5f),
            Waveform.Saw => 2f * t - 1f - PolyBlep(t, dt),
            _ => Pulse(t, dt, Duty),
        };
        phase += step;
        if (phase >= 1.0)
        {
            phase -= Math.Floor(phase);
        }
        return value;
    }

    /// <summary>One sample of a shape at phase <paramref name="t"/> (0..1), without band limiting.</summary>
    public static float Shape01(Waveform shape, float t)
    {
        t -= MathF.Floor(t);
        return shape switch
        {
            Waveform.Sine => MathF.Sin(2f * MathF.PI * t),
            Waveform.Triangle => 1f - 4f * MathF.Abs(t - 0.5f),
            Waveform.Saw => 2f * t - 1f,
            _ => t < 0.5f ? 1f : -1f,
        };
    }

    static float Pulse(float t, float dt, float duty)
    {
        duty = Math.Clamp(duty, 0.01f, 0.99f);
        float value = t < duty ? 1f : -1f;
        value += PolyBlep(t, dt);
        float shifted = t - duty;
        if (shifted < 0f)
        {
            shifted += 1f;
        }
        return value - PolyBlep(shifted, dt);
    }

    // Smooths the jump of a saw or pulse over one sample on each side of the discontinuity.
    static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f)
        {
            return 0f;
        }
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
