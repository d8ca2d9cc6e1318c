namespace Sandtown.Engine.Timing;

/// <summary>What a routine can yield, besides <c>null</c> (next frame), another iterator or a <see cref="Routine"/>.</summary>
public abstract class Wait
{
    /// <summary>Called once when the routine yields this wait.</summary>
    internal abstract void Begin(GameTime time);

    /// <summary>True while the routine must stay suspended.</summary>
    internal abstract bool KeepWaiting(GameTime time);
}

/// <summary>Waits seconds of game time; stands still while the time scale is 0.</summary>
public sealed class WaitForSeconds(float seconds) : Wait
{
    float until;
    public float Seconds { get; } = seconds;
    internal override void Begin(GameTime time) => until = time.Time + Seconds;
    internal override bool KeepWaiting(GameTime time) => time.Time < until;
}

/// <summary>Waits seconds of real time; runs during pauses.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : Wait
{
    float until;
    public float Seconds { get; } = seconds;
    internal override void Begin(GameTime time) => until = time.UnscaledTime + Seconds;
    internal override bool KeepWaiting(GameTime time) => time.UnscaledTime < until;
}

/// <summary>Waits until the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    internal override void Begin(GameTime time) { }
    internal override bool KeepWaiting(GameTime time) => !condition();
}

/// <summary>Waits while the condition holds (checked once per frame).</summary>
public sealed class WaitWhile(Func<bool> condition) : Wait
{
    internal override void Begin(GameTime time) { }
    internal override bool KeepWaiting(GameTime time) => condition();
}
