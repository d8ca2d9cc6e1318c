using Sandtown.Engine.Audio;
using Sandtown.Engine.Audio.Synthesis;

namespace Sandtown.Game.Sounds;

/// <summary>Sounds of things breaking: the grenade explosion and the bottle's glass.</summary>
internal static class WorldSounds
{
    /// <summary>A boom with a long rolling tail and a little debris crackle.</summary>
    public static AudioClip Explosion(int seed)
    {
        var noise = new NoiseSource(seed);
        var s = SoundKit.Buffer(2.4f);
        SoundKit.HighNoise(s, noise, 1200f, 0.8f, t => Envelope.ExpDecay(t, 0.015f, 0.0005f));
        SoundKit.LowNoise(s, noise, t => Sweep.Exponential(3500f, 180f, t, 1.3f), 2.2f, t => Envelope.ExpDecay(t, 0.42f, 0.004f), brown: true);
        SoundKit.Thump(s, 75f, 27f, 0.8f, 0.35f, 1.3f);
        // The rumble that rolls on after the blast.
        SoundKit.LowNoise(s, noise, _ => 260f, 1.1f, t => Envelope.ExpDecay(t, 0.8f, 0.15f), brown: true);
        // Debris: sparse clicks that thin out.
        var debris = BiquadFilter.BandPass(2200f, 2f, SoundKit.Rate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = SoundKit.Time(i);
            float impulse = noise.NextFloat() > 0.9985f ? noise.White() * 6f : 0f;
            s[i] += debris.Process(impulse) * Envelope.ExpDecay(t, 0.35f, 0.05f) * 0.5f;
        }
        return SoundKit.Finish(SoundNames.Explosion, s, 0.95f, drive: 2.6f);
    }

    /// <summary>A bottle breaking: a bright crash, then shards ringing at scattered high pitches.</summary>
    public static AudioClip GlassBreak(int seed)
    {
        var noise = new NoiseSource(seed);
        var s = SoundKit.Buffer(0.95f);
        SoundKit.HighNoise(s, noise, 2500f, 1f, t => Envelope.ExpDecay(t, 0.03f, 0.0008f));
        SoundKit.LowNoise(s, noise, _ => 500f, 0.6f, t => Envelope.ExpDecay(t, 0.02f, 0.001f));
        var ping = new float[SampleOps.Samples(0.25f, SoundKit.Rate)];
        for (int k = 0; k < 28; k++)
        {
            // Most shards ring out at once, a few fall and tinkle later.
            float u = noise.NextFloat();
            float at = 0.55f * u * u + 0.003f;
            float frequency = noise.Range(2400f, 7800f);
            float tau = noise.Range(0.015f, 0.07f);
            float gain = noise.Range(0.2f, 0.55f) * (1f - at);
            Array.Clear(ping);
            var a = new Oscillator(Waveform.Sine, SoundKit.Rate, noise.NextFloat());
            var b = new Oscillator(Waveform.Sine, SoundKit.Rate, noise.NextFloat());
            for (int i = 0; i < ping.Length; i++)
            {
                float t = SoundKit.Time(i);
                // Glass rings with an inharmonic overtone.
                ping[i] = (a.Next(frequency) + 0.4f * b.Next(frequency * 2.76f)) * Envelope.ExpDecay(t, tau, 0.0004f);
            }
            SampleOps.Add(s, ping, SampleOps.Samples(at, SoundKit.Rate), gain);
        }
        return SoundKit.Finish(SoundNames.GlassBreak, s, 0.7f);
    }
}
