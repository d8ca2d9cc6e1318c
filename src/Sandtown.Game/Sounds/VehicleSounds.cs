using Sandtown.Engine.Audio;
using Sandtown.Engine.Audio.Synthesis;

namespace Sandtown.Game.Sounds;

/// <summary>Car sounds: the engine's idle hum (the game raises it with source pitch) and a tyre screech.</summary>
internal static class VehicleSounds
{
    // Every periodic part of the hum completes a whole number of cycles in one loop, so the loop is exact.
    const float LoopSeconds = 1f;
    const float Firing = 44f;

    public static AudioClip EngineLoop(int seed)
    {
        int n = SampleOps.Samples(LoopSeconds, SoundKit.Rate);

        // The tone: rendered over two loop lengths so the filter has settled, then the second one is kept.
        var tone = new float[2 * n];
        var saw = new Oscillator(Waveform.Saw, SoundKit.Rate);
        var sub = new Oscillator(Waveform.Sine, SoundKit.Rate);
        var second = new Oscillator(Waveform.Sine, SoundKit.Rate);
        var throb = new Oscillator(Waveform.Sine, SoundKit.Rate);
        var body = BiquadFilter.LowPass(520f, 1.4f, SoundKit.Rate);
        for (int i = 0; i < tone.Length; i++)
        {
            float buzz = body.Process(saw.Next(Firing));
            float level = 1f + 0.12f * throb.Next(4f);
            tone[i] = (buzz * 0.9f + sub.Next(Firing / 2f) * 0.55f + second.Next(Firing * 2f) * 0.25f) * level;
        }

        // The mechanical rumble is noise, so it is looped by folding its end onto its start.
        var noise = new NoiseSource(seed);
        int fade = SampleOps.Samples(0.15f, SoundKit.Rate);
        var rumble = new float[n + fade];
        var low = BiquadFilter.LowPass(160f, 0.8f, SoundKit.Rate);
        var clatter = BiquadFilter.BandPass(950f, 2.5f, SoundKit.Rate);
        for (int i = 0; i < rumble.Length; i++)
        {
            float t = SoundKit.Time(i);
            float pulse = MathF.Pow(MathF.Abs(MathF.Sin(MathF.PI * Firing * t)), 6f);
            rumble[i] = low.Process(noise.Brown()) * 0.45f + clatter.Process(noise.White()) * 0.5f * pulse;
        }
        var looped = SampleOps.LoopCrossfade(rumble, fade, equalPower: true);

        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            s[i] = tone[n + i] + looped[i];
        }
        return SoundKit.Finish(SoundNames.EngineLoop, s, 0.6f, seamless: true);
    }

    /// <summary>Rubber sliding on asphalt: a wavering squeal over a band of hiss.</summary>
    public static AudioClip TyreScreech(int seed)
    {
        var noise = new NoiseSource(seed);
        var s = SoundKit.Buffer(1.3f);
        var squeal = new Oscillator(Waveform.Sine, SoundKit.Rate);
        var overtone = new Oscillator(Waveform.Triangle, SoundKit.Rate);
        var wobble = OnePoleFilter.LowPass(12f, SoundKit.Rate);
        var hiss = BiquadFilter.BandPass(2500f, 5f, SoundKit.Rate);
        var air = BiquadFilter.HighPass(4500f, 0.707f, SoundKit.Rate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = SoundKit.Time(i);
            float env = Envelope.Adsr(t, 0.05f, 0.25f, 0.75f, 0.3f, 0.98f);
            float drift = wobble.Process(noise.White());
            float f = 2050f + 70f * MathF.Sin(2f * MathF.PI * 6.5f * t) + 2400f * drift - 120f * t;
            float rough = 0.7f + 0.3f * MathF.Sin(2f * MathF.PI * 31f * t);
            s[i] = (squeal.Next(f) * 0.6f + overtone.Next(2f * f) * 0.12f) * rough * env
                + hiss.Process(noise.White()) * 1.2f * env
                + air.Process(noise.White()) * 0.12f * env;
        }
        return SoundKit.Finish(SoundNames.TyreScreech, s, 0.55f);
    }
}
