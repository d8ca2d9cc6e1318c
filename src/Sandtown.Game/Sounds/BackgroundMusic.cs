using System.Runtime.CompilerServices;
using Sandtown.Engine.Audio;
using Sandtown.Engine.Audio.Synthesis;

namespace Sandtown.Game.Sounds;

/// <summary>
/// The background music: eight calm bars at 80 beats a minute — a soft pad, a round bass and a plucked
/// arpeggio with an echo. Every note is mixed into the loop with wrap-round, so the tails of the last bar
/// ring on over the first and the loop has no seam.
/// </summary>
internal static class BackgroundMusic
{
    const float Beat = 60f / 80f;
    const float Bar = 4f * Beat;

    // One chord per bar (MIDI note numbers): C maj7, A m7, F maj7, G add9, C maj7, E m7, F maj7, G add9.
    static readonly int[][] Chords =
    [
        [48, 52, 55, 59], [45, 52, 55, 60], [53, 57, 60, 64], [47, 50, 55, 57],
        [48, 52, 55, 59], [52, 55, 59, 62], [53, 57, 60, 64], [47, 50, 55, 57],
    ];

    static readonly int[] Roots = [36, 33, 41, 43, 36, 40, 41, 43];

    // Which chord tone each eighth note of a bar plays (−1 rests); raised an octave.
    static readonly int[] Arpeggio = [0, 2, 1, 3, 2, -1, 1, 2];

    public static AudioClip Render(int seed)
    {
        var noise = new NoiseSource(seed);
        var loop = new float[SampleOps.Samples(Bar * Chords.Length, SoundKit.Rate)];
        var pad = new float[loop.Length];
        var bass = new float[loop.Length];
        var arp = new float[loop.Length];
        // Chords share notes, and every note of a kind sounds the same: make each one once.
        var padNotes = new Dictionary<int, float[]>();
        var bassNotes = new Dictionary<int, float[]>();
        for (int bar = 0; bar < Chords.Length; bar++)
        {
            float start = bar * Bar;
            foreach (int note in Chords[bar])
            {
                SampleOps.AddWrapped(pad, Cached(padNotes, note, PadNote), At(start), 0.22f);
            }
            var root = Cached(bassNotes, Roots[bar], BassNote);
            SampleOps.AddWrapped(bass, root, At(start), 0.7f);
            SampleOps.AddWrapped(bass, root, At(start + 2f * Beat), 0.45f);
            for (int step = 0; step < Arpeggio.Length; step++)
            {
                int tone = Arpeggio[step];
                // Now and then a note drops out or moves up an octave, so the eight bars don't repeat exactly.
                float roll = noise.NextFloat();
                if (tone < 0 || roll < 0.12f)
                {
                    continue;
                }
                int note = Chords[bar][tone] + (roll > 0.9f ? 24 : 12);
                float velocity = step % 2 == 0 ? 1f : 0.7f;
                SampleOps.AddWrapped(arp, Pluck(Frequency(note), noise), At(start + step * Beat / 2f), 0.3f * velocity);
            }
        }

        // A dotted-eighth echo on the plucks, wrapped like everything else.
        var echoed = (float[])arp.Clone();
        int delay = At(0.75f * Beat);
        SampleOps.AddWrapped(echoed, Darken(arp, 2500f), delay, 0.35f);
        SampleOps.AddWrapped(echoed, Darken(arp, 1500f), 2 * delay, 0.15f);

        for (int i = 0; i < loop.Length; i++)
        {
            loop[i] = pad[i] + bass[i] + echoed[i];
        }
        return SoundKit.Finish(SoundNames.MusicLoop, loop, 0.35f, seamless: true);
    }

    static float[] Cached(Dictionary<int, float[]> notes, int midi, Func<float, float[]> make)
    {
        if (!notes.TryGetValue(midi, out var samples))
        {
            samples = make(Frequency(midi));
            notes[midi] = samples;
        }
        return samples;
    }

    static int At(float seconds) => SampleOps.Samples(seconds, SoundKit.Rate);

    static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Two slightly detuned triangles and a faint octave, slow to swell, held for the bar and released over the next.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] PadNote(float frequency)
    {
        var s = SoundKit.Buffer(Bar + 1.6f);
        var a = new Oscillator(Waveform.Triangle, SoundKit.Rate);
        var b = new Oscillator(Waveform.Triangle, SoundKit.Rate, 0.3f);
        var c = new Oscillator(Waveform.Sine, SoundKit.Rate);
        var soft = BiquadFilter.LowPass(900f, 0.6f, SoundKit.Rate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = SoundKit.Time(i);
            float tone = a.Next(frequency * 0.9985f) + b.Next(frequency * 1.0015f) + 0.3f * c.Next(frequency * 2f);
            s[i] = soft.Process(tone) * Envelope.Adsr(t, 0.9f, 0.8f, 0.7f, 1.6f, Bar);
        }
        return s;
    }

    /// <summary>A round, slowly fading bass note.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] BassNote(float frequency)
    {
        var s = SoundKit.Buffer(2f * Beat + 0.4f);
        var a = new Oscillator(Waveform.Sine, SoundKit.Rate);
        var b = new Oscillator(Waveform.Sine, SoundKit.Rate);
        float hold = 2f * Beat - 0.1f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = SoundKit.Time(i);
            float env = Envelope.ExpDecay(t, 0.9f, 0.012f) * Envelope.Adsr(t, 0.001f, 0f, 1f, 0.35f, hold);
            s[i] = (a.Next(frequency) + 0.25f * b.Next(frequency * 2f)) * env;
        }
        return s;
    }

    /// <summary>A plucked string (Karplus–Strong: a burst of soft noise circulating in a damped delay line).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Pluck(float frequency, NoiseSource noise)
    {
        var s = SoundKit.Buffer(1.2f);
        int period = Math.Max(2, (int)MathF.Round(SoundKit.Rate / frequency));
        var line = new float[period];
        var soften = OnePoleFilter.LowPass(3000f, SoundKit.Rate);
        for (int i = 0; i < period; i++)
        {
            line[i] = soften.Process(noise.White());
        }
        int head = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = SoundKit.Time(i);
            int next = head + 1 == period ? 0 : head + 1;
            float value = line[head];
            line[head] = 0.996f * 0.5f * (value + line[next]);
            head = next;
            // A short attack and a final fade keep every pluck free of clicks.
            s[i] = value * Envelope.SmoothStep(t, 0.004f) * (1f - Envelope.SmoothStep(t - 0.9f, 0.3f));
        }
        return s;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float[] Darken(float[] samples, float cutoff)
    {
        var filter = OnePoleFilter.LowPass(cutoff, SoundKit.Rate);
        var result = new float[samples.Length];
        // Two passes round the loop so the filter's state at the seam matches the end of the loop.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < samples.Length; i++)
            {
                result[i] = filter.Process(samples[i]);
            }
        }
        return result;
    }
}
