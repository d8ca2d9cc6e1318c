namespace Sandtown.Engine.Services;

/// <summary>An analytics service: records events by name, with nothing attached.</summary>
public interface IAnalytics
{
    /// <summary>Records one event; the text is kept exactly as given.</summary>
    /// <remarks>Main thread; never throws (a failing store is logged once).</remarks>
    void LogEvent(string name);
}
