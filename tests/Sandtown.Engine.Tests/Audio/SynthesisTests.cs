/*
 * Checks the sound-building blocks by measuring the samples they produce: oscillators, noise,
 * filters, envelopes, sweeps, buffer operations and the wave file encoder. Most signal tests
 * render a second or so of sound through Render or Tone and then judge it by its peak, its RMS
 * level, its zero crossings or its steps between neighbouring samples. The others compare single
 * values or small arrays worked out by hand. Oscillators, filters and noise sources carry state
 * from sample to sample, so each test makes its own and feeds it in order.
 */
using Sandtown.Engine.Audio;
using Sandtown.Engine.Audio.Synthesis;

namespace Sandtown.Engine.Tests.Audio;

public class SynthesisTests
{
    const int Rate = 44100;

    /// <summary>
    /// Calls the function once per index in rising order. Callers rely on this, because their
    /// lambdas advance an oscillator, filter or noise source at each call.
    /// </summary>
    static float[] Render(int count, Func<int, float> sample)
    {
        var buffer = new float[count];
        for (int i = 0; i < count; i++)
        {
            buffer[i] = sample(i);
        }
        return buffer;
    }

    /// <summary>
    /// Makes a new oscillator per call, so two tones of the same shape and frequency start at the
    /// same point in the cycle.
    /// </summary>
    static float[] Tone(Waveform shape, float frequency, float seconds = 1f)
    {
        var osc = new Oscillator(shape, Rate);
        return Render(SampleOps.Samples(seconds, Rate), _ => osc.Next(frequency));
    }

    /// <summary>
    /// Counts steps from below zero to zero or above, which happens once per cycle for these
    /// waveforms. A sample of exactly 0 counts once, since the next pair no longer starts below
    /// zero, and a tone that begins at 0 has no crossing there.
    /// </summary>
    static int RisingZeroCrossings(ReadOnlySpan<float> s)
    {
        int count = 0;
        for (int i = 1; i < s.Length; i++)
        {
            if (s[i - 1] < 0f && s[i] >= 0f)
            {
                count++;
            }
        }
        return count;
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Triangle, 220f)]
    [InlineData(Waveform.Saw, 110f)]
    [InlineData(Waveform.Square, 55f)]
    public void Oscillators_run_at_their_frequency_within_full_scale(Waveform shape, float frequency)
    {
        var tone = Tone(shape, frequency);
        // The tone lasts one second, so the count is the frequency in hertz. The margin of 2
        // covers cycles cut off at either end.
        Assert.InRange(RisingZeroCrossings(tone), frequency - 2, frequency + 2);
        Assert.InRange(SampleOps.Peak(tone), 0.9f, 1.3f); // band-limited edges overshoot a little
    }

    [Fact]
    public void Noise_repeats_for_a_seed_and_differs_between_seeds()
    {
        // Two sources share a seed and one differs. Each keeps its own state, so rendering one
        // does not move the others along.
        var a = new NoiseSource(7);
        var b = new NoiseSource(7);
        var c = new NoiseSource(8);
        var first = Render(1000, _ => a.White());
        Assert.Equal(first, Render(1000, _ => b.White()));
        Assert.NotEqual(first, Render(1000, _ => c.White()));
        Assert.All(first, s => Assert.InRange(s, -1f, 1f));
        Assert.InRange(first.Average(), -0.1f, 0.1f);
    }

    [Theory]
    [InlineData("pink")]
    [InlineData("brown")]
    public void Coloured_noise_stays_near_full_scale_and_is_darker_than_white(string colour)
    {
        var noise = new NoiseSource(3);
        // One source serves the whole buffer, since coloured noise depends on the values before
        // it.
        var samples = Render(Rate, _ => colour == "pink" ? noise.Pink() : noise.Brown());
        Assert.InRange(SampleOps.Peak(samples), 0.2f, 1.6f);
        // Darker noise changes less from one sample to the next than white noise (mean step ~0.67).
        double meanStep = Enumerable.Range(1, samples.Length - 1).Average(i => Math.Abs(samples[i] - samples[i - 1]));
        Assert.True(meanStep < 0.3, $"{colour} noise should be smoother than white noise (mean step {meanStep:0.000})");
    }

    [Theory]
    [InlineData(1000f, 1000f, 0.9f, 1.1f)]
    [InlineData(1000f, 100f, 0f, 0.15f)]
    [InlineData(1000f, 8000f, 0f, 0.15f)]
    public void Band_pass_keeps_its_centre_and_cuts_far_frequencies(float centre, float tone, float minGain, float maxGain)
    {
        var filter = BiquadFilter.BandPass(centre, 4f, Rate);
        var input = Tone(Waveform.Sine, tone);
        var output = Render(input.Length, i => filter.Process(input[i]));
        // The first half second is left out of both levels, so the filter has settled and its
        // start does not distort the ratio of output to input.
        float gain = SampleOps.Rms(output.AsSpan(Rate / 2)) / SampleOps.Rms(input.AsSpan(Rate / 2));
        Assert.InRange(gain, minGain, maxGain);
    }

    /// <summary>
    /// The tones lie a factor of ten to either side of the 1000 Hz cutoff. An ideal one-pole filter
    /// keeps 1 / sqrt(1 + 100), about 0.10, of the far tone and 0.995 of the near one, and the
    /// limits leave some room around both.
    /// </summary>
    [Theory]
    [InlineData(false, 100f, 0.95f, 1.01f)]
    [InlineData(false, 10000f, 0f, 0.12f)]
    [InlineData(true, 100f, 0f, 0.15f)]
    [InlineData(true, 10000f, 0.9f, 1.01f)]
    public void One_pole_filters_pass_one_side_of_their_cutoff(bool highPass, float tone, float minGain, float maxGain)
    {
        var filter = new OnePoleFilter(highPass, 1000f, Rate);
        var input = Tone(Waveform.Sine, tone);
        var output = Render(input.Length, i => filter.Process(input[i]));
        float gain = SampleOps.Rms(output.AsSpan(Rate / 2)) / SampleOps.Rms(input.AsSpan(Rate / 2));
        Assert.InRange(gain, minGain, maxGain);
    }

    /// <summary>
    /// The envelope has a 0.1 s attack, a 0.2 s decay to level 0.5, a 1 s hold and a 0.5 s release.
    /// At 1.25 s the release is half done, 0.5 * (1 - 0.25 / 0.5) = 0.25, and by 1.5 s it has
    /// reached 0. Times before the start also give 0.
    /// </summary>
    [Theory]
    [InlineData(-0.1f, 0f)]
    [InlineData(0.05f, 0.5f)]  // half way up the 0.1 s attack
    [InlineData(0.1f, 1f)]
    [InlineData(0.2f, 0.75f)]  // half way down the 0.2 s decay to 0.5
    [InlineData(0.5f, 0.5f)]   // sustained
    [InlineData(1.25f, 0.25f)] // half way through the 0.5 s release after the 1 s hold
    [InlineData(2f, 0f)]
    public void Adsr_passes_through_its_stages(float t, float expected) =>
        Assert.Equal(expected, Envelope.Adsr(t, 0.1f, 0.2f, 0.5f, 0.5f, 1f), 3);

    [Fact]
    public void Sweeps_reach_their_ends_and_exponential_passes_the_geometric_mean()
    {
        Assert.Equal(200f, Sweep.Exponential(200f, 50f, 0f, 1f), 3);
        // Half way, the exponential sweep has covered half the ratio: 200 * (50 / 200)^0.5 = 100.
        // The linear one has covered half the difference: 200 - 75 = 125.
        Assert.Equal(100f, Sweep.Exponential(200f, 50f, 0.5f, 1f), 3);
        // A time of 3 s is past the 1 s sweep, and the value holds at the end frequency.
        Assert.Equal(50f, Sweep.Exponential(200f, 50f, 3f, 1f), 3);
        Assert.Equal(125f, Sweep.Linear(200f, 50f, 0.5f, 1f), 3);
    }

    [Fact]
    public void Soft_clip_keeps_samples_inside_full_scale_and_normalise_sets_the_peak()
    {
        var loud = Tone(Waveform.Saw, 100f);
        // Drives the saw far beyond full scale, so the clipper has real work to do.
        SampleOps.Scale(loud, 5f);
        SampleOps.SoftClip(loud, 2f);
        Assert.True(SampleOps.Peak(loud) <= 1f);
        SampleOps.Normalise(loud, 0.5f);
        Assert.Equal(0.5f, SampleOps.Peak(loud), 4);

        // Silence has a peak of 0, and dividing by it would fill the buffer with NaN. Normalising
        // must leave such a buffer as it is.
        var silence = new float[100];
        SampleOps.Normalise(silence);
        Assert.All(silence, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Loop_crossfade_removes_the_click_at_the_join()
    {
        // 1.013 s of a 100 Hz sine: the cut falls mid-cycle, so the raw loop clicks.
        var raw = Tone(Waveform.Sine, 100f, 1.013f);
        // The largest step inside the sound is the yardstick, about 2 * pi * 100 / 44100 = 0.014.
        // With wrap, the step from the last sample back to the first counts too; here it is about
        // 0.95, because the cut falls 0.3 of the way through a cycle.
        float smooth = SampleOps.LargestStep(raw, wrap: false);
        Assert.True(SampleOps.LargestStep(raw, wrap: true) > 10 * smooth, "the raw loop should click (test premise)");

        var looped = SampleOps.LoopCrossfade(raw, 4410, equalPower: false);
        // The fade overlaps the end of the sound with its start, so the loop is shorter by the
        // 4410 samples of the fade.
        Assert.Equal(raw.Length - 4410, looped.Length);
        Assert.True(SampleOps.LargestStep(looped, wrap: true) <= smooth * 1.05f, "the crossfaded loop should join without a larger step than the sound itself has");
        // A fade as long as the whole sound would leave no loop at all, so it is rejected.
        Assert.Throws<ArgumentOutOfRangeException>(() => SampleOps.LoopCrossfade(raw, raw.Length, true));
    }

    [Fact]
    public void Wrapped_mixing_carries_a_tail_round_to_the_start()
    {
        var loop = new float[10];
        // Writing starts at index 8 of 10: the values 1 and 2 land at 8 and 9, then 3 and 4 go
        // round to 0 and 1, each doubled by the gain.
        SampleOps.AddWrapped(loop, [1f, 2f, 3f, 4f], offset: 8, gain: 2f);
        Assert.Equal([6f, 8f, 0f, 0f, 0f, 0f, 0f, 0f, 2f, 4f], loop);
        var plain = new float[10];
        // The plain version drops what runs past the end, so 3 and 4 are lost and nothing is
        // thrown.
        SampleOps.Add(plain, [1f, 2f, 3f, 4f], offset: 8);
        Assert.Equal([0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 1f, 2f], plain);
    }

    [Fact]
    public void Wave_files_carry_a_pcm_header_and_clamped_samples()
    {
        // The last two samples are the awkward ones: 2 lies beyond full scale and NaN has no
        // integer value.
        var clip = new AudioClip("test", [0f, 0.5f, -1f, 2f, float.NaN], 22050);
        var bytes = WaveFile.Encode(clip);
        // The header takes 44 bytes, and five 16-bit samples take 10 more. The offsets read below
        // are those of the standard header: the sample rate at 24 and the bits per sample at 34.
        Assert.Equal(44 + 10, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        short[] samples = [.. Enumerable.Range(0, 5).Select(i => BitConverter.ToInt16(bytes, 44 + 2 * i))];
        // Samples are scaled by 32767 and rounded: 0.5 becomes 16383.5 and then 16384, and -1
        // becomes -32767. The 2 is clamped to 32767, and NaN is written as silence.
        Assert.Equal([0, 16384, -32767, 32767, 0], samples);
    }
}
