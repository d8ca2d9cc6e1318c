namespace Sandtown.Engine.Platform;

/// <summary>The local wall clock and calendar; daily resets and the reward calendar read it.</summary>
public interface IClock
{
    /// <summary>The local date-time.</summary>
    DateTime Now { get; }
}
