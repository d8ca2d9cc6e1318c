using Sandtown.Engine.UI;

namespace Sandtown.Game.UI;

/// <summary>
/// How the game's interface follows the window. Screens are laid out for 1280x720 and every landscape window gives
/// them its full height as 720 units, so a wide window only adds room at the sides. The layout needs 960 units
/// across (a 4:3 window has exactly that; a tall window scales down to keep them), and the scale never falls below
/// <see cref="MinScale"/>: the smallest text, 18 units, is never under 14 px however small the window.
/// </summary>
public static class InterfaceScale
{
    /// <summary>The narrowest canvas every screen must fit, in units.</summary>
    public const float MinimumWidth = 960f;

    /// <summary>The least pixels per unit.</summary>
    public const float MinScale = 0.8f;

    public static readonly CanvasScaling Game = new(1f, new Vector2(MinimumWidth, 0f), MinScale);
}
