namespace Sandtown.Engine.Audio.Synthesis;

/// <summary>Values that glide over time: pitch drops of a thump, a rising whoosh, a falling cutoff.</summary>
public static class Sweep
{
    /// <summary>From <paramref name="from"/> to <paramref name="to"/> in equal ratios per second (as the ear hears pitch); held after <paramref name="duration"/>.</summary>
    public static float Exponential(float from, float to, float t, float duration)
    {
        float k = Math.Clamp(duration <= 0f ? 1f : t / duration, 0f, 1f);
        if (from <= 0f || to <= 0f)
        {
            return from + (to - from) * k;
        }
        return from * MathF.Pow(to / from, k);
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> in a straight line; held after <paramref name="duration"/>.</summary>
    public static float Linear(float from, float to, float t, float duration)
    {
        float k = Math.Clamp(duration <= 0f ? 1f : t / duration, 0f, 1f);
        return from + (to - from) * k;
    }
}
