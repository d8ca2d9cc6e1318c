namespace Sandtown.Engine.Platform;

/// <summary>A clock that stands still until moved: tests set it to a date and advance it.</summary>
public sealed class ManualClock(DateTime start) : IClock
{
    public DateTime Now { get; set; } = start;

    public void Advance(TimeSpan span) => Now += span;
}
