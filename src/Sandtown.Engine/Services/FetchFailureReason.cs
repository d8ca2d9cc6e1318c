namespace Sandtown.Engine.Services;

/// <summary>Why the last configuration fetch failed.</summary>
public enum FetchFailureReason
{
    None,
    Throttled,
    Error,
}
