using System.Runtime.CompilerServices;

namespace Sandtown.Engine.Audio.Synthesis;

/// <summary>Seeded noise: the same seed gives the same samples on every machine.</summary>
public sealed class NoiseSource
{
    ulong state;
    float pink0, pink1, pink2, pink3, pink4, pink5, pink6;
    float brown;

    public NoiseSource(int seed)
    {
        // SplitMix64 of the seed, so nearby seeds give unrelated sequences (and 0 is a valid seed).
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        state = (z ^ (z >> 31)) | 1UL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    // Synthesis runs once per clip, often before the tiered JIT has optimised these: compile them fully at once.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float NextFloat()
    {
        // xorshift64*
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        ulong r = state * 0x2545F4914F6CDD1DUL;
        return (r >> 40) * (1f / (1 << 24));
    }

    /// <summary>Uniform in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>White noise, −1..1: equal energy at every frequency (hiss).</summary>
    // Synthesis runs once per clip, often before the tiered JIT has optimised these: compile them fully at once.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float White() => NextFloat() * 2f - 1f;

    /// <summary>Pink noise, about −1..1: equal energy per octave (rain, rumble with air).</summary>
    // Synthesis runs once per clip, often before the tiered JIT has optimised these: compile them fully at once.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Pink()
    {
        // Paul Kellet's refined filter.
        float w = White();
        pink0 = 0.99886f * pink0 + w * 0.0555179f;
        pink1 = 0.99332f * pink1 + w * 0.0750759f;
        pink2 = 0.96900f * pink2 + w * 0.1538520f;
        pink3 = 0.86650f * pink3 + w * 0.3104856f;
        pink4 = 0.55000f * pink4 + w * 0.5329522f;
        pink5 = -0.7616f * pink5 - w * 0.0168980f;
        float value = pink0 + pink1 + pink2 + pink3 + pink4 + pink5 + pink6 + w * 0.5362f;
        pink6 = w * 0.115926f;
        return value * 0.11f;
    }

    /// <summary>Brown (red) noise, about −1..1: a random walk, deep rumble.</summary>
    // Synthesis runs once per clip, often before the tiered JIT has optimised these: compile them fully at once.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Brown()
    {
        brown = (brown + 0.02f * White()) / 1.02f;
        return brown * 3.5f;
    }
}
