namespace Sandtown.Game.Sandbox;

/// <summary>Why a typed name cannot name a saved scene.</summary>
public enum SceneNameProblem
{
    None,
    Empty,
    TooLong,

    /// <summary>"/" or "\": a name is one file in the scenes folder, never a path.</summary>
    Separator,

    /// <summary>"..", or a leading dot (a hidden file, or a step up).</summary>
    Dots,

    /// <summary>A drive or stream mark (":"), or a character no file name may hold (&lt; &gt; " | ? * and controls).</summary>
    Character,

    /// <summary>A device name Windows keeps for itself (CON, NUL, COM1, …), with or without an extension.</summary>
    Reserved,

    /// <summary>Ends in a dot, which Windows drops from file names.</summary>
    TrailingDot,
}
