using Sandtown.Engine.Audio;
using Sandtown.Engine.Audio.Synthesis;

namespace Sandtown.Game.Sounds;

/// <summary>Voices: the zombie's groan.</summary>
internal static class CreatureSounds
{
    /// <summary>
    /// A low, rough "uhhh" sliding towards "ohh": a buzzing voice with an unsteady pitch and a rattle, shaped
    /// by three vocal-tract resonances (formants) that move as the mouth closes.
    /// </summary>
    public static AudioClip ZombieGroan(int seed)
    {
        var noise = new NoiseSource(seed);
        const float length = 1.6f;
        var s = SoundKit.Buffer(length);
        var voice = new Oscillator(Waveform.Saw, SoundKit.Rate);
        var jitter = OnePoleFilter.LowPass(8f, SoundKit.Rate);
        var f1 = BiquadFilter.BandPass(650f, 5f, SoundKit.Rate);
        var f2 = BiquadFilter.BandPass(1080f, 7f, SoundKit.Rate);
        var f3 = BiquadFilter.BandPass(2450f, 9f, SoundKit.Rate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = SoundKit.Time(i);
            if ((i & 31) == 0)
            {
                f1.SetBandPass(Sweep.Linear(650f, 430f, t, length), 5f, SoundKit.Rate);
                f2.SetBandPass(Sweep.Linear(1080f, 780f, t, length), 7f, SoundKit.Rate);
            }
            float pitch = 80f + 16f * MathF.Sin(MathF.PI * t / length) - 12f * t + 900f * jitter.Process(noise.White());
            // Vocal fry: the voice catches and rattles about 25 times a second.
            float rattle = 0.55f + 0.45f * MathF.Pow(0.5f + 0.5f * MathF.Sin(2f * MathF.PI * 25f * t), 3f);
            float source = voice.Next(pitch) * rattle + noise.White() * 0.18f;
            float vowel = f1.Process(source) * 1f + f2.Process(source) * 0.6f + f3.Process(source) * 0.25f;
            s[i] = vowel * Envelope.Adsr(t, 0.2f, 0.3f, 0.75f, 0.5f, 1.05f);
        }
        return SoundKit.Finish(SoundNames.ZombieGroan, s, 0.7f, drive: 1.6f);
    }
}
