namespace Sandtown.Engine.Persistence;

/// <summary>When a change of a declared key reaches the disk.</summary>
public enum PrefCommit
{
    /// <summary>Committed at the end of the frame of the change (with everything else pending then).</summary>
    AtOnce,

    /// <summary>Stays pending and goes with the next commit, whoever asks for it (or the clean exit).</summary>
    WithNextCommit,
}
