using System.Numerics;

namespace Sandtown.Engine;

/// <summary>
/// The world's random draws. Floats are uniform over the closed range [a, b]; integers over the half-open
/// range [a, b). With a seed, every draw repeats exactly from run to run.
/// </summary>
public sealed class RandomSource
{
    const int FloatSteps = 1 << 24;
    readonly Random random;

#pragma warning disable RS0030 // a run without a seed is meant to differ each time; this is its one unseeded generator
    public RandomSource(int? seed) => random = seed is int s ? new Random(s) : new Random();
#pragma warning restore RS0030

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => random.Next(FloatSteps + 1) / (float)FloatSteps;

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An integer in [min, max); <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }
    }

    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }
    }

    public Vector3 OnUnitSphere()
    {
        var v = InsideUnitSphere();
        return v.LengthSquared() < 1e-8f ? Vector3.UnitY : Vector3.Normalize(v);
    }
}
