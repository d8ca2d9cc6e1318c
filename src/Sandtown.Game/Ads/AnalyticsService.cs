using Sandtown.Engine.Services;

namespace Sandtown.Game.Ads;

/// <summary>
/// Reports the game's analytics events: to the independent service, then to the remote configuration's
/// vendor service, then to the log. Started first at boot, so everything started after it can report.
/// </summary>
/// <remarks>
/// Before the start (a world that never booted) an event only reaches the log: nothing is sent to a service
/// that nobody started.
/// </remarks>
public sealed class AnalyticsService
{
    IAnalytics? primary;
    IAnalytics? secondary;

    public bool Started { get; private set; }

    internal void Start(GameServices services)
    {
        primary = services.PrimaryAnalytics;
        secondary = services.SecondaryAnalytics;
        Started = true;
    }

    /// <summary>Reports <paramref name="e"/> exactly as written, with nothing attached.</summary>
    public void SetEvent(string e)
    {
        secondary?.LogEvent(e);
        primary?.LogEvent(e);
        Log.Info(e);
    }
}
