namespace Sandtown.Game.Sandbox;

/// <summary>The outcome of reading a scene file: the scene, or why it cannot be used (with the details for the log).</summary>
public sealed record SceneRead(SandboxScene? Scene, SceneProblem Problem, string Detail)
{
    /// <summary>For a file from a newer game, the version it says it is.</summary>
    public int Version { get; init; }

    /// <summary>For a scene made on another map, that map.</summary>
    public string? OtherMap { get; init; }

    public static SceneRead Ok(SandboxScene scene) => new(scene, SceneProblem.None, "");

    public static SceneRead Fail(SceneProblem problem, string detail) => new(null, problem, detail);
}
