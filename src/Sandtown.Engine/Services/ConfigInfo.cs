namespace Sandtown.Engine.Services;

/// <summary>What the remote-configuration service knows about its last fetch.</summary>
/// <param name="LastFetchStatus">How the last fetch ended.</param>
/// <param name="LastFetchFailureReason">Why it failed, when it did.</param>
/// <param name="FetchTime">Local time of the last successful fetch.</param>
/// <param name="ThrottledEndTime">Local time until which fetches are refused, when throttled.</param>
public readonly record struct ConfigInfo(
    LastFetchStatus LastFetchStatus,
    FetchFailureReason LastFetchFailureReason,
    DateTime FetchTime,
    DateTime ThrottledEndTime);
