namespace Sandtown.Game.Sandbox;

/// <summary>How saving a scene went.</summary>
public enum SceneSaveResult
{
    Saved,

    /// <summary>The typed name cannot name a scene (the reason is given beside it).</summary>
    BadName,

    /// <summary>There is no data folder this run may write (a read-only folder, or a test world without one).</summary>
    NoFolder,

    /// <summary>The file could not be written.</summary>
    Failed,
}
