namespace Sandtown.Engine.Rendering;

/// <summary>A designer value that is either a constant or drawn uniformly between two constants.</summary>
public readonly record struct FloatRange(float min, float max)
{
    public FloatRange(float constant) : this(constant, constant)
    {
    }

    public static implicit operator FloatRange(float constant) => new(constant);

    public float Evaluate(RandomSource random) => min == max ? min : random.Range(min, max);
}
