namespace Sandtown.Engine.Services;

/// <summary>How the last configuration fetch ended.</summary>
public enum LastFetchStatus
{
    /// <summary>No fetch has finished yet.</summary>
    None,
    Success,
    Failure,
    Pending,
}
