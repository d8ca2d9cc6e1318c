namespace Sandtown.Game.Sandbox;

/// <summary>One saved scene in a map's list: its name and, when it can be loaded, when it was saved and what it holds; otherwise why not.</summary>
public sealed record SceneListing(string Name, SceneProblem Problem, string Detail)
{
    public DateTime Saved { get; init; }

    public int Characters { get; init; }

    public int Cars { get; init; }

    /// <summary>The picture beside the file, when there is one.</summary>
    public string? Thumbnail { get; init; }

    /// <summary>The format a newer game's file says it is.</summary>
    public int Version { get; init; }

    /// <summary>The map named by a scene that belongs elsewhere.</summary>
    public string? OtherMap { get; init; }

    public bool Readable => Problem == SceneProblem.None;
}
