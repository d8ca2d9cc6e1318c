using System.Numerics;

namespace Sandtown.Engine.UI;

/// <summary>
/// How a screen-scaled canvas follows the window: the blend of width and height it matches against the reference
/// (<see cref="Canvas.matchWidthOrHeight"/>), the least room its layout needs (<see cref="Canvas.minimumSize"/>) and
/// the scale it never drops below (<see cref="Canvas.minScaleFactor"/>).
/// </summary>
public readonly record struct CanvasScaling(float MatchWidthOrHeight, Vector2 MinimumSize, float MinScaleFactor)
{
    /// <summary>Width and height blended half and half, no demands: what a canvas does unless told otherwise.</summary>
    public static readonly CanvasScaling Blended = new(0.5f, Vector2.Zero, 0f);
}
