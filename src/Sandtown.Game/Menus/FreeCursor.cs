using Sandtown.Game.Core;

namespace Sandtown.Game.Menus;

/// <summary>Frees and shows the pointer when its scene starts: menus are used with the pointer.</summary>
public sealed class FreeCursor : Component
{
    protected override void Start() => Tools.SetCursorVisibility(true);
}
