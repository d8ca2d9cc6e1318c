/*
 * Measures the synthesised clips of SoundLibrary as numbers: length, peak, loudness, silence at
 * the ends, loop seams and differences between similar sounds. The name tables feed the theories,
 * and the first test ties the Lengths table to SoundNames.All so that a new sound cannot be left
 * out of it. Most checks read the one preloaded library of the class fixture, so no test may alter
 * its clips. The tests on seeds and on worlds obtain further libraries to compare.
 */
using Sandtown.Engine.Audio;
using Sandtown.Engine.Audio.Synthesis;
using Sandtown.Game.Sounds;
using Sandtown.Game.Tests.Support;

namespace Sandtown.Game.Tests.Sounds;

/// <summary>
/// xUnit creates this class anew for each test but hands every instance the same fixture, so the
/// clips are preloaded once.
/// </summary>
public class SoundLibraryTests(SoundLibraryFixture fixture) : IClassFixture<SoundLibraryFixture>
{
    readonly SoundLibrary library = fixture.Library;

    // Shortest and longest acceptable length of each clip, in seconds: one-shots are short, loops a few bars.
    public static TheoryData<string, float, float> Lengths => new()
    {
        { SoundNames.PistolShot, 0.2f, 0.8f },
        { SoundNames.SubmachineGunShot, 0.1f, 0.4f },
        { SoundNames.ShotgunShot, 0.4f, 1.2f },
        { SoundNames.AssaultRifleShot, 0.2f, 0.8f },
        { SoundNames.Punch, 0.08f, 0.4f },
        { SoundNames.Explosion, 1.2f, 3.5f },
        { SoundNames.GlassBreak, 0.4f, 1.5f },
        { SoundNames.Footstep1, 0.08f, 0.3f },
        { SoundNames.Footstep2, 0.08f, 0.3f },
        { SoundNames.Footstep3, 0.08f, 0.3f },
        { SoundNames.Footstep4, 0.08f, 0.3f },
        { SoundNames.Jump, 0.15f, 0.5f },
        { SoundNames.Land, 0.15f, 0.6f },
        { SoundNames.EngineLoop, 0.5f, 2f },
        { SoundNames.TyreScreech, 0.6f, 2f },
        { SoundNames.ZombieGroan, 0.8f, 2.5f },
        { SoundNames.Click, 0.02f, 0.1f },
        { SoundNames.Coin, 0.3f, 1.2f },
        { SoundNames.MusicLoop, 8f, 40f },
    };

    /// <summary>
    /// Built by exclusion, so a name added to SoundNames.All counts as a one-shot. A new loop must
    /// be excluded here and added to Loops, or it is tested for silent ends.
    /// </summary>
    public static TheoryData<string> OneShots => [.. SoundNames.All.Where(n => n is not SoundNames.EngineLoop and not SoundNames.MusicLoop)];

    public static TheoryData<string> Loops => [SoundNames.EngineLoop, SoundNames.MusicLoop];

    // Sounds of an action that must be heard the moment it happens.
    public static TheoryData<string> Hits =>
    [
        SoundNames.PistolShot, SoundNames.SubmachineGunShot, SoundNames.ShotgunShot, SoundNames.AssaultRifleShot,
        SoundNames.Punch, SoundNames.Explosion, SoundNames.GlassBreak, SoundNames.Footstep1, SoundNames.Land, SoundNames.Click, SoundNames.Coin,
    ];

    [Fact]
    public void Every_listed_sound_is_in_the_library_and_the_lengths_table_covers_them_all()
    {
        Assert.Equal(SoundNames.All.Count, library.All.Count);
        // Both sides are sorted, so the table may be in any order, but a missing, extra or
        // repeated name fails.
        Assert.Equal(SoundNames.All.Order(), Lengths.Select(row => (string)row[0]).Order());
        Assert.All(library.All, clip => Assert.Equal(SoundLibrary.SampleRate, clip.SampleRate));
    }

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Each_clip_is_audible_within_full_scale_and_of_its_expected_length(string name, float shortest, float longest)
    {
        var clip = library.Get(name);
        Assert.InRange(clip.Length, shortest, longest);
        Assert.True(clip.Peak() <= 1f, $"{name} peaks at {clip.Peak()}, above full scale: it would clip");
        Assert.True(clip.Peak() >= 0.2f, $"{name} peaks at only {clip.Peak()}");
        Assert.True(clip.Rms() > 0.02f, $"{name} is all but silent (RMS {clip.Rms()})");
        // Searched for in the samples themselves, so the result does not depend on how Peak and
        // Rms treat NaN.
        Assert.DoesNotContain(clip.Samples.ToArray(), float.IsNaN);
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shots_start_and_end_at_silence_so_they_do_not_click(string name)
    {
        var samples = library.Get(name).Samples;
        Assert.False(library.Get(name).IsSeamlessLoop);
        Assert.True(Math.Abs(samples[0]) < 0.01f, $"{name} starts at {samples[0]}");
        Assert.True(Math.Abs(samples[^1]) < 0.01f, $"{name} ends at {samples[^1]}");
    }

    [Theory]
    [MemberData(nameof(Hits))]
    public void Hits_get_loud_within_30_ms(string name)
    {
        var clip = library.Get(name);
        var samples = clip.Samples;
        float peak = clip.Peak();
        int first = 0;
        // No bounds check is needed: the sample that sets the peak is itself at least half of it,
        // so the loop stops there at the latest. A silent clip stops at index 0, since 0 is not
        // below 0.
        while (Math.Abs(samples[first]) < peak * 0.5f)
        {
            first++;
        }
        // Index to milliseconds: at 44100 samples a second, for example, index 441 is 10 ms.
        float ms = first * 1000f / clip.SampleRate;
        Assert.True(ms <= 30f, $"{name} takes {ms:0.0} ms to get loud; a hit must sound at once");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_join_end_to_start_without_a_click_or_a_dip(string name)
    {
        var clip = library.Get(name);
        Assert.True(clip.IsSeamlessLoop, $"{name} should be marked as a loop");
        var s = clip.Samples;
        // Holds the steps between neighbours inside the clip, one fewer than the samples. The jump
        // from last to first is left out, as it is what gets judged against them.
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++)
        {
            steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
        }
        Array.Sort(steps);
        // With 1000 steps this picks index 990 of the sorted array, leaving nine larger ones. The
        // largest step itself would be a loose limit, since one sharp transient could hide an
        // audible seam.
        float typicalLargeStep = steps[(int)(steps.Length * 0.99)];
        float seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam <= typicalLargeStep, $"{name}: the step from the last sample to the first is {seam:0.0000}; 99% of its steps are under {typicalLargeStep:0.0000}");

        // A fade at either end would show as a quiet quarter second against a loud one.
        int window = clip.SampleRate / 4;
        // Each window is a quarter second, and the Lengths table asks at least half a second of
        // both loops, so head and tail do not overlap.
        float head = SampleOps.Rms(s[..window]);
        float tail = SampleOps.Rms(s[^window..]);
        // Loudness may differ up to threefold either way: 0.04 against 0.1 gives 0.4 and passes,
        // 0.02 against 0.1 gives 0.2 and fails.
        Assert.InRange(head / tail, 1f / 3f, 3f);
    }

    [Fact]
    public void The_same_seed_makes_the_same_sounds_and_another_seed_other_noise()
    {
        // Made with the same constructor as the fixture's library but without Preload, so Get
        // alone must supply each clip.
        var again = new SoundLibrary();
        foreach (string name in SoundNames.All)
        {
            // The samples must be equal without tolerance, so synthesis may not draw on the clock
            // or on an unseeded random source.
            Assert.True(library.Get(name).Samples.SequenceEqual(again.Get(name).Samples), $"{name} should be the same for the same seed");
        }
        var other = new SoundLibrary(SoundLibrary.ContentSeed + 1);
        Assert.False(library.PistolShot.Samples.SequenceEqual(other.PistolShot.Samples), "another seed should give other noise");
    }

    [Fact]
    public void The_four_gun_shots_differ_in_length_or_brightness()
    {
        AudioClip[] guns = [library.PistolShot, library.SubmachineGunShot, library.ShotgunShot, library.AssaultRifleShot];
        for (int a = 0; a < guns.Length; a++)
        {
            // Starting at a + 1 visits each pair once and never compares a gun with itself: six
            // pairs for four guns.
            for (int b = a + 1; b < guns.Length; b++)
            {
                float lengthRatio = Ratio(guns[a].Length, guns[b].Length);
                float brightnessRatio = Ratio(Brightness(guns[a]), Brightness(guns[b]));
                // One clear difference is enough. Lengths of 0.4 s and 0.5 s give 1.25 and pass
                // even if the brightness is equal.
                Assert.True(lengthRatio > 1.15f || brightnessRatio > 1.15f,
                    $"{guns[a].Name} and {guns[b].Name} are too alike (length ratio {lengthRatio:0.00}, brightness ratio {brightnessRatio:0.00})");
            }
        }
        Assert.True(library.SubmachineGunShot.Length < library.PistolShot.Length, "the fast-firing gun needs the shortest shot");
        Assert.True(library.ShotgunShot.Length > library.AssaultRifleShot.Length, "the shotgun has the longest tail");
    }

    [Fact]
    public void Footsteps_come_in_four_different_variations()
    {
        var steps = library.Footsteps;
        Assert.Equal(4, steps.Count);
        // Distinct names alone would not prove distinct sounds, so the loops below compare the
        // samples of each pair too.
        Assert.Equal(4, steps.Select(s => s.Name).Distinct().Count());
        for (int a = 0; a < steps.Count; a++)
        {
            for (int b = a + 1; b < steps.Count; b++)
            {
                Assert.False(steps[a].Samples.SequenceEqual(steps[b].Samples), $"{steps[a].Name} and {steps[b].Name} are the same");
            }
        }
    }

    [Fact]
    public void Each_world_has_one_library_and_unknown_names_are_reported()
    {
        // Declared outside both worlds so that the first world's library can still be compared
        // after that world is disposed.
        SoundLibrary first;
        using (var world = new GameTestWorld())
        {
            first = SoundLibrary.Instance;
            Assert.Same(first, SoundLibrary.Instance);
        }
        using (var world = new GameTestWorld())
        {
            Assert.NotSame(first, SoundLibrary.Instance);
        }
        Assert.False(library.TryGet("kazoo", out _));
        var error = Assert.Throws<KeyNotFoundException>(() => library.Get("kazoo"));
        // The message must list known names, with Coin standing as the sample, so that a mistyped
        // name is easy to correct.
        Assert.Contains(SoundNames.Coin, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The larger goes over the smaller, so the order of arguments does not matter: 0.2 and 0.5
    /// give 2.5 either way. The floor of 1e-6 prevents a division by zero.
    /// </summary>
    static float Ratio(float a, float b) => Math.Max(a, b) / Math.Max(1e-6f, Math.Min(a, b));

    /// <summary>Zero crossings per second over the loud part: a rough measure of how bright a sound is.</summary>
    static float Brightness(AudioClip clip)
    {
        // The count covers the whole clip, quiet tail included, so a long fade with few crossings
        // lowers the result.
        var s = clip.Samples;
        int crossings = 0;
        for (int i = 1; i < s.Length; i++)
        {
            // The comparisons bind tighter than !=, so this asks whether the neighbours differ in
            // sign. Zero counts as positive: -0.1, 0, 0.2 is one crossing, and 0.1, 0, 0.2 is
            // none.
            if (s[i - 1] < 0f != s[i] < 0f)
            {
                crossings++;
            }
        }
        // Length is in seconds, so a pure 440 Hz tone would come out near 880, two crossings per
        // cycle.
        return crossings / clip.Length;
    }
}
