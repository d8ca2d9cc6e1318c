namespace Sandtown.Engine.Timing;

/// <summary>
/// Game time (scaled; stands still at time scale 0) and real time (unscaled) of one world.
/// </summary>
/// <remarks>
/// Each frame's real delta is cut to <see cref="MaximumDeltaTime"/>; the scaled delta feeds an
/// accumulator that is spent in whole fixed steps of <see cref="FixedDeltaTime"/>. During a fixed step
/// <see cref="DeltaTime"/> reads as the fixed step, so code written for either place gets the right value.
/// In a headless run the host advances real time by one fixed frame step per frame, never by the wall clock.
/// The clocks are summed in double: a float sum of frame steps drifts by seconds over an hour of play. Behaviours
/// read them as float (exact enough for the moment of a frame); hosts that count a run's length read the doubles.
/// </remarks>
public sealed class GameTime
{
    float frameDelta;
    float accumulator;
    double time;
    double unscaledTime;
    double fixedTime;
    float timeScale = 1f;

    internal GameTime(float fixedDeltaTime, float maximumDeltaTime)
    {
        FixedDeltaTime = fixedDeltaTime;
        MaximumDeltaTime = maximumDeltaTime;
    }

    /// <summary>Seconds of game time of this frame (the fixed step inside FixedUpdate).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime * 1f : frameDelta;

    /// <summary>Seconds of real time of this frame, after the cap.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the world started.</summary>
    public float Time => (float)time;

    /// <summary>Real seconds since the world started (the loop's own clock).</summary>
    public float UnscaledTime => (float)unscaledTime;

    /// <summary>Game seconds at the start of the current fixed step (of the last one, outside fixed steps).</summary>
    public float FixedTime => (float)fixedTime;

    /// <summary><see cref="Time"/> as summed, in double.</summary>
    public double TimeAsDouble => time;

    /// <summary><see cref="UnscaledTime"/> as summed, in double (what a run of a given length is measured by).</summary>
    public double UnscaledTimeAsDouble => unscaledTime;

    /// <summary><see cref="FixedTime"/> as summed, in double.</summary>
    public double FixedTimeAsDouble => fixedTime;

    public float FixedDeltaTime { get; set; }

    public float MaximumDeltaTime { get; set; }

    /// <summary>How fast game time runs; 0 pauses it. Negative values are treated as 0.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Frames completed since the world started.</summary>
    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    internal void BeginFrame(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f)
        {
            unscaledDelta = 0f;
        }
        UnscaledDeltaTime = Math.Min(unscaledDelta, MaximumDeltaTime);
        unscaledTime += UnscaledDeltaTime;
        frameDelta = UnscaledDeltaTime * timeScale;
        time += frameDelta;
        accumulator += frameDelta;
    }

    internal int TakeFixedSteps()
    {
        // The cap on the frame delta also caps the steps: at most MaximumDeltaTime worth per frame.
        int steps = (int)(accumulator / FixedDeltaTime + 1e-4f);
        accumulator -= steps * FixedDeltaTime;
        if (accumulator < 0f)
        {
            accumulator = 0f;
        }
        return steps;
    }

    /// <summary>After each fixed step: the next one starts a step later.</summary>
    internal void AdvanceFixedTime() => fixedTime += FixedDeltaTime;

    internal void EndFrame() => FrameCount++;
}
