namespace Sandtown.Engine.Services;

/// <summary>Keeps events in memory: for tests, and for runs whose data folder cannot be written.</summary>
public sealed class MemoryAnalytics : IAnalytics
{
    readonly List<string> events = [];

    public IReadOnlyList<string> Events => events;

    public void LogEvent(string name) => events.Add(name);
}
