namespace Sandtown.Game.Core;

/// <summary>The names scenes are registered and loaded by.</summary>
public static class SceneNames
{
    public const string Boot = "Boot";
    public const string MainMenu = "MainMenu";
    public const string Town = "Town";
    public const string Village = "Village";
    public const string Playground = "Playground";
    public const string UiGallery = "UiGallery";
}
