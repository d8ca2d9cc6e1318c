using Sandtown.Engine.Audio;
using Sandtown.Engine.Audio.Synthesis;

namespace Sandtown.Game.Sounds;

/// <summary>Sounds of bodies: a punch, footsteps, a jump and a landing.</summary>
internal static class BodySounds
{
    /// <summary>A fist on a body: a low thump under a short slap.</summary>
    public static AudioClip Punch(int seed)
    {
        var noise = new NoiseSource(seed);
        var s = SoundKit.Buffer(0.2f);
        SoundKit.Thump(s, 150f, 48f, 0.06f, 0.04f, 1f);
        SoundKit.LowNoise(s, noise, _ => 3200f, 0.9f, t => Envelope.ExpDecay(t, 0.006f, 0.0005f));
        SoundKit.BandNoise(s, noise, 600f, 0.8f, 0.6f, t => Envelope.ExpDecay(t, 0.03f, 0.002f));
        return SoundKit.Finish(SoundNames.Punch, s, 0.8f, drive: 1.5f);
    }

    /// <summary>One footstep on pavement; <paramref name="variant"/> 0..3 changes its weight and scuff.</summary>
    public static AudioClip Footstep(int seed, int variant)
    {
        var noise = new NoiseSource(seed + variant * 101);
        float weight = 1f - 0.12f * variant;
        float heel = 420f + 90f * variant;
        float scuffDelay = 0.022f + 0.008f * ((variant * 3) % 4);
        var s = SoundKit.Buffer(0.17f);
        SoundKit.LowNoise(s, noise, _ => heel, 1.4f * weight, t => Envelope.ExpDecay(t, 0.022f, 0.002f), brown: true);
        SoundKit.Thump(s, 95f + 8f * variant, 58f, 0.03f, 0.02f, 0.35f);
        SoundKit.BandNoise(s, noise, noise.Range(1800f, 2600f), 1.2f, 0.5f, t => Envelope.ExpDecay(t, 0.018f, 0.004f), start: scuffDelay);
        return SoundKit.Finish(SoundNames.Footsteps[variant], s, 0.5f);
    }

    /// <summary>Push-off and a short rising whoosh of the body leaving the ground.</summary>
    public static AudioClip Jump(int seed)
    {
        var noise = new NoiseSource(seed);
        var s = SoundKit.Buffer(0.3f);
        SoundKit.LowNoise(s, noise, _ => 500f, 1.2f, t => Envelope.ExpDecay(t, 0.02f, 0.002f), brown: true);
        var whoosh = BiquadFilter.BandPass(400f, 1.5f, SoundKit.Rate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = SoundKit.Time(i);
            if ((i & 31) == 0)
            {
                whoosh.SetBandPass(Sweep.Exponential(380f, 1700f, t, 0.24f), 1.5f, SoundKit.Rate);
            }
            s[i] += whoosh.Process(noise.White()) * Envelope.Adsr(t, 0.06f, 0.12f, 0.4f, 0.1f, 0.18f) * 0.9f;
        }
        return SoundKit.Finish(SoundNames.Jump, s, 0.45f);
    }

    /// <summary>Both feet hitting the ground, heavier than a step, with a scrape of grit.</summary>
    public static AudioClip Land(int seed)
    {
        var noise = new NoiseSource(seed);
        var s = SoundKit.Buffer(0.36f);
        SoundKit.Thump(s, 115f, 40f, 0.09f, 0.06f, 1f);
        SoundKit.LowNoise(s, noise, _ => 700f, 1.5f, t => Envelope.ExpDecay(t, 0.045f, 0.002f), brown: true);
        SoundKit.LowNoise(s, noise, _ => 600f, 0.9f, t => Envelope.ExpDecay(t, 0.03f, 0.002f), start: 0.035f, brown: true);
        SoundKit.BandNoise(s, noise, 2200f, 1f, 0.5f, t => Envelope.ExpDecay(t, 0.05f, 0.01f), start: 0.01f);
        return SoundKit.Finish(SoundNames.Land, s, 0.6f, drive: 1.2f);
    }
}
