namespace Sandtown.Engine.Persistence;

/// <summary>The points a file save passes, in order (where the crash test kills the process).</summary>
public enum SaveStep
{
    /// <summary>The temporary file exists, empty.</summary>
    TemporaryCreated,

    /// <summary>Half the bytes are in the temporary file.</summary>
    HalfWritten,

    /// <summary>The temporary file is complete and on the disk.</summary>
    Synced,

    /// <summary>The temporary file has replaced the old one.</summary>
    Renamed,

    /// <summary>The rename itself is on the disk.</summary>
    FolderSynced,
}
