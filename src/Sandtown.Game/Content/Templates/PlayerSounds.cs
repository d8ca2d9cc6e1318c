/*
 * Synthesises a fixed set of mono sample buffers and keeps them in a per-world dictionary keyed by
 * clip name. The first read of All, directly or through Find, runs Build; later reads in that
 * world reuse its result. Build hands each recipe's numbers to one of four generators, which fill
 * a buffer sample by sample from noise, an oscillator or both. Each generator then passes the
 * buffer to Normalise before wrapping it in a clip, so loudness is settled last.
 */
using Sandtown.Engine.Audio;
using Sandtown.Engine.Audio.Synthesis;

namespace Sandtown.Game.Content.Templates;

/// <summary>
/// The player's short sounds, made in code: a shot per firearm (a noise crack over a low thump, each gun with its
/// own colour and length), a punch thump, a throw whoosh, the spawn tool's chirp, footsteps, a jump and a landing.
/// </summary>
/// <remarks>Built once per world on first use; the same seed gives the same samples.</remarks>
public static class PlayerSounds
{
    /// <summary>
    /// Samples per second, shared by buffer lengths, filters, oscillators and clips; a mismatch
    /// between them would shift pitch and duration.
    /// </summary>
    const int Rate = 22050;

    static readonly PerWorld<Dictionary<string, AudioClip>?> clips = new((Dictionary<string, AudioClip>?)null);

    /// <summary>Every clip by name.</summary>
    public static IReadOnlyDictionary<string, AudioClip> All => clips.Value ??= Build();

    /// <summary>The clip of this name, or null.</summary>
    public static AudioClip? Find(string name) => All.TryGetValue(name, out var clip) ? clip : null;

    static Dictionary<string, AudioClip> Build()
    {
        var d = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        // Keyed by the clip's own name, so a second clip with the same name would replace the
        // first.
        void Add(AudioClip c) => d[c.Name] = c;
        Add(Shot("shot-pistol", 0.22f, 2600f, 120f, 0.05f, 1));
        Add(Shot("shot-uzi", 0.12f, 3400f, 150f, 0.03f, 2));
        Add(Shot("shot-shotgun", 0.45f, 1500f, 80f, 0.10f, 3));
        Add(Shot("shot-rifle", 0.28f, 2200f, 100f, 0.06f, 4));
        Add(Thump("punch", 0.14f, 90f, 5));
        Add(Whoosh("throw", 0.25f, 6));
        Add(Chirp("spawn", 0.3f));
        Add(Thump("footstep", 0.08f, 140f, 7, 0.35f));
        Add(Whoosh("jump", 0.15f, 8));
        Add(Thump("land", 0.2f, 70f, 9, 0.8f));
        return d;
    }

    static AudioClip Shot(string name, float seconds, float crackCutoff, float thumpHz, float tau, int seed)
    {
        int n = SampleOps.Samples(seconds, Rate);
        var s = new float[n];
        var noise = new NoiseSource(seed);
        var lp = BiquadFilter.LowPass(crackCutoff, 0.8f, Rate);
        var osc = new Oscillator(Waveform.Sine, Rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float crack = lp.Process(noise.White()) * Envelope.ExpDecay(t, tau, 0.001f);
            // The pitch falls linearly to half: 120 Hz for the pistol ends near 60 Hz. The 1.5
            // times longer decay lets the thump outlast the crack.
            float thump = osc.Next(thumpHz * (1f - 0.5f * t / seconds)) * Envelope.ExpDecay(t, tau * 1.5f, 0.002f);
            s[i] = 0.8f * crack + 0.6f * thump;
        }
        Normalise(s, 0.9f);
        return new AudioClip(name, s, Rate);
    }

    /// <summary>
    /// The gain is the finished clip's peak, not a mix level, which is how footsteps (0.35) end up
    /// quieter than a punch (0.9).
    /// </summary>
    static AudioClip Thump(string name, float seconds, float hz, int seed, float gain = 0.9f)
    {
        int n = SampleOps.Samples(seconds, Rate);
        var s = new float[n];
        var noise = new NoiseSource(seed);
        var lp = BiquadFilter.LowPass(900f, 0.7f, Rate);
        var osc = new Oscillator(Waveform.Sine, Rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = Envelope.ExpDecay(t, seconds * 0.25f, 0.002f);
            // Pitch slides from 1.4 to 0.8 times hz, so the 90 Hz punch goes from 126 to about 72
            // Hz.
            s[i] = (osc.Next(hz * (1.4f - 0.6f * t / seconds)) * 0.8f + lp.Process(noise.White()) * 0.4f) * env;
        }
        Normalise(s, gain);
        return new AudioClip(name, s, Rate);
    }

    static AudioClip Whoosh(string name, float seconds, int seed)
    {
        int n = SampleOps.Samples(seconds, Rate);
        var s = new float[n];
        var noise = new NoiseSource(seed);
        var bp = BiquadFilter.BandPass(700f, 1.2f, Rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // Retuned on every sample to sweep the band's centre from 500 towards 2000 Hz.
            bp.SetBandPass(500f + 1500f * t / seconds, 1.2f, Rate);
            // The linear factor brings the level to almost zero at the end, so the clip does not
            // stop abruptly.
            s[i] = bp.Process(noise.White()) * Envelope.SmoothStep(t, seconds * 0.3f) * (1f - t / seconds);
        }
        Normalise(s, 0.6f);
        return new AudioClip(name, s, Rate);
    }

    static AudioClip Chirp(string name, float seconds)
    {
        int n = SampleOps.Samples(seconds, Rate);
        var s = new float[n];
        var osc = new Oscillator(Waveform.Triangle, Rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            // Rises from 500 to almost 1400 Hz.
            s[i] = osc.Next(500f + 900f * t / seconds) * Envelope.ExpDecay(t, seconds * 0.4f, 0.005f);
        }
        Normalise(s, 0.6f);
        return new AudioClip(name, s, Rate);
    }

    /// <summary>
    /// Scales the buffer in place: a measured peak of 0.5 with a target of 0.9 multiplies each
    /// sample by 1.8.
    /// </summary>
    static void Normalise(float[] s, float peak)
    {
        float p = SampleOps.Peak(s);
        // A silent or nearly silent buffer stays as it is, avoiding a division by zero or a huge
        // gain.
        if (p > 1e-6f)
        {
            SampleOps.Scale(s, peak / p);
        }
    }
}
