using Sandtown.Engine.Audio;
using Sandtown.Engine.Audio.Synthesis;

namespace Sandtown.Game.Sounds;

/// <summary>Interface sounds: the soft button click and the bright coin chime.</summary>
internal static class InterfaceSounds
{
    /// <summary>A short, soft tick: two damped tones and a breath of hiss.</summary>
    public static AudioClip Click(int seed)
    {
        var noise = new NoiseSource(seed);
        var s = SoundKit.Buffer(0.045f);
        SoundKit.Tone(s, Waveform.Sine, _ => 1900f, 1f, t => Envelope.ExpDecay(t, 0.0035f, 0.0004f));
        SoundKit.Tone(s, Waveform.Sine, _ => 1150f, 0.45f, t => Envelope.ExpDecay(t, 0.007f, 0.0004f));
        SoundKit.HighNoise(s, noise, 4000f, 0.3f, t => Envelope.ExpDecay(t, 0.0008f));
        return SoundKit.Finish(SoundNames.Click, s, 0.4f);
    }

    /// <summary>Two bell notes a fourth apart (B5 then E6), bright and quick.</summary>
    public static AudioClip Coin(int seed)
    {
        _ = seed; // pure tones: nothing random
        var s = SoundKit.Buffer(0.75f);
        Bell(s, 987.77f, 0f, 0.16f, 0.7f);
        Bell(s, 1318.51f, 0.075f, 0.28f, 1f);
        return SoundKit.Finish(SoundNames.Coin, s, 0.6f);
    }

    static void Bell(float[] into, float frequency, float start, float tau, float gain)
    {
        SoundKit.Tone(into, Waveform.Sine, _ => frequency, gain, t => Envelope.ExpDecay(t, tau, 0.002f), start);
        SoundKit.Tone(into, Waveform.Sine, _ => frequency * 2f, gain * 0.25f, t => Envelope.ExpDecay(t, tau * 0.6f, 0.002f), start);
        SoundKit.Tone(into, Waveform.Sine, _ => frequency * 2.76f, gain * 0.12f, t => Envelope.ExpDecay(t, tau * 0.4f, 0.002f), start);
    }
}
