namespace Sandtown.Engine.Animation;

/// <summary>
/// A timed piece of animation: a length, curves that drive properties, and events at given times. Clips are
/// shared assets; one clip can be played by many animators at once.
/// </summary>
public sealed class AnimationClip(string name)
{
    readonly List<PropertyCurve> curves = [];
    readonly List<AnimationEvent> events = [];
    float? explicitLength;

    public string name { get; set; } = name;

    /// <summary>Playback wraps to the start at the end instead of holding the last pose.</summary>
    public bool isLooping { get; set; }

    /// <summary>Seconds; the last key or event time unless set.</summary>
    public float length
    {
        get
        {
            if (explicitLength is float l)
            {
                return l;
            }
            float max = 0f;
            foreach (var c in curves)
            {
                max = MathF.Max(max, c.Curve.Duration);
            }
            foreach (var e in events)
            {
                max = MathF.Max(max, e.time);
            }
            return max;
        }
        set => explicitLength = MathF.Max(0f, value);
    }

    public IReadOnlyList<PropertyCurve> Curves => curves;

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Adds a curve for a property of the object at <paramref name="path"/> ("" for the animator's own object).</summary>
    public AnimationClip AddCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        curves.Add(new PropertyCurve(path, property, curve));
        return this;
    }

    /// <summary>Adds an event at <paramref name="time"/> seconds.</summary>
    public AnimationClip AddEvent(float time, string functionName, Action<Animator> callback)
    {
        var e = new AnimationEvent(time, functionName, callback);
        int i = 0;
        while (i < events.Count && events[i].time <= time)
        {
            i++;
        }
        events.Insert(i, e);
        return this;
    }
}
