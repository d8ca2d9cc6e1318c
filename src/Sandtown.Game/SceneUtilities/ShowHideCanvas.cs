namespace Sandtown.Game.SceneUtilities;

/// <summary>Designer data on a canvas; no behaviour.</summary>
public sealed class ShowHideCanvas : Component
{
    public bool hide;
}
