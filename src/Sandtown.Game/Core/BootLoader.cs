namespace Sandtown.Game.Core;

/// <summary>Sits in the first scene beside the game state and moves on to the first playable scene.</summary>
public sealed class BootLoader : Component
{
    /// <summary>The scene loaded after the game state has started.</summary>
    public string nextScene = SceneNames.MainMenu;

    protected override void Start() => Tools.LoadScene(nextScene);
}
