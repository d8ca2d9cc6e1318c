namespace Sandtown.Game.SceneUtilities;

/// <summary>A marker on the main menu's root; no behaviour.</summary>
public sealed class MainMenu : Component
{
}
