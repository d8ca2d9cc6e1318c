using Sandtown.Engine.Audio;
using Sandtown.Engine.Audio.Synthesis;

namespace Sandtown.Game.Sounds;

/// <summary>The layers most of the game's sounds are built from: filtered noise bursts, pitch-dropping thumps, tones.</summary>
internal static class SoundKit
{
    public const int Rate = SoundLibrary.SampleRate;

    public static float[] Buffer(float seconds) => new float[SampleOps.Samples(seconds, Rate)];

    public static float Time(int i) => i / (float)Rate;

    /// <summary>Noise through a resonant band-pass, shaped by <paramref name="envelope"/>, starting at <paramref name="start"/> seconds.</summary>
    public static void BandNoise(float[] into, NoiseSource noise, float centre, float q, float gain, Func<float, float> envelope, float start = 0f)
    {
        var filter = BiquadFilter.BandPass(centre, q, Rate);
        for (int i = SampleOps.Samples(start, Rate); i < into.Length; i++)
        {
            float t = Time(i) - start;
            into[i] += filter.Process(noise.White()) * envelope(t) * gain;
        }
    }

    /// <summary>Noise with its lows removed (a crack, a hiss).</summary>
    public static void HighNoise(float[] into, NoiseSource noise, float cutoff, float gain, Func<float, float> envelope, float start = 0f)
    {
        var a = BiquadFilter.HighPass(cutoff, 0.707f, Rate);
        for (int i = SampleOps.Samples(start, Rate); i < into.Length; i++)
        {
            float t = Time(i) - start;
            into[i] += a.Process(noise.White()) * envelope(t) * gain;
        }
    }

    /// <summary>Noise with its highs removed (a thud, a rumble); the cutoff may move over time.</summary>
    public static void LowNoise(float[] into, NoiseSource noise, Func<float, float> cutoff, float gain, Func<float, float> envelope, float start = 0f, bool brown = false)
    {
        var a = BiquadFilter.LowPass(cutoff(0f), 0.707f, Rate);
        var b = BiquadFilter.LowPass(cutoff(0f), 0.707f, Rate);
        for (int i = SampleOps.Samples(start, Rate); i < into.Length; i++)
        {
            float t = Time(i) - start;
            if ((i & 31) == 0)
            {
                float fc = cutoff(t);
                a.SetLowPass(fc, 0.707f, Rate);
                b.SetLowPass(fc, 0.707f, Rate);
            }
            float n = brown ? noise.Brown() : noise.White();
            into[i] += b.Process(a.Process(n)) * envelope(t) * gain;
        }
    }

    /// <summary>A tone whose frequency follows <paramref name="frequency"/> over time (a thump falling from 150 to 50 Hz, a squeal).</summary>
    public static void Tone(float[] into, Waveform shape, Func<float, float> frequency, float gain, Func<float, float> envelope, float start = 0f)
    {
        var osc = new Oscillator(shape, Rate);
        for (int i = SampleOps.Samples(start, Rate); i < into.Length; i++)
        {
            float t = Time(i) - start;
            into[i] += osc.Next(frequency(t)) * envelope(t) * gain;
        }
    }

    /// <summary>A drum-like thump: a sine whose pitch drops quickly, with a fast decay.</summary>
    public static void Thump(float[] into, float from, float to, float sweep, float tau, float gain, float start = 0f) =>
        Tone(into, Waveform.Sine, t => Sweep.Exponential(from, to, t, sweep), gain, t => Envelope.ExpDecay(t, tau, 0.0015f), start);

    /// <summary>
    /// Fades the edges so there is no click, rounds off the loudest peaks with <paramref name="drive"/>,
    /// and sets the peak level.
    /// </summary>
    public static AudioClip Finish(string name, float[] samples, float peak, float drive = 0f, bool seamless = false)
    {
        if (drive > 0f)
        {
            SampleOps.Normalise(samples, 1f);
            SampleOps.SoftClip(samples, drive);
        }
        if (!seamless)
        {
            SampleOps.FadeEdges(samples, SampleOps.Samples(0.0008f, Rate), SampleOps.Samples(0.02f, Rate));
        }
        SampleOps.Normalise(samples, peak);
        return new AudioClip(name, samples, Rate, seamless);
    }
}
