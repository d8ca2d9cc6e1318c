namespace Sandtown.Game.Sandbox;

/// <summary>Why a saved scene file cannot be loaded (it is still listed, with the reason, and can be deleted).</summary>
public enum SceneProblem
{
    None,

    /// <summary>Not the JSON of a scene, or an entry in it is wrong.</summary>
    Damaged,

    /// <summary>Written by a newer version of the game, in a format this one does not know.</summary>
    NewerVersion,

    /// <summary>Larger than any scene the game writes.</summary>
    TooLarge,

    /// <summary>It says it was made on another map.</summary>
    OtherMap,

    /// <summary>A link to somewhere else rather than a file in the folder, or a file name that is not a scene name.</summary>
    NotAScene,

    /// <summary>The file is there but cannot be read (permissions, a disk error).</summary>
    CannotRead,
}
