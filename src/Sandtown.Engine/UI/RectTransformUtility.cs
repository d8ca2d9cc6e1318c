using System.Numerics;

namespace Sandtown.Engine.UI;

/// <summary>Conversions between screen points (pixels, origin bottom left) and rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>Converts a screen point into <paramref name="rect"/>'s local units (relative to its pivot).</summary>
    /// <returns>False when the rectangle has no canvas-space extent to convert into (a zero scale).</returns>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        var s = rect.LossyScale2D;
        if (MathF.Abs(s.X) < 1e-6f || MathF.Abs(s.Y) < 1e-6f)
        {
            localPoint = Vector2.Zero;
            return false;
        }
        localPoint = rect.ScreenToLocal(screenPoint);
        return true;
    }

    /// <summary>True when the screen point lies inside (or on the edge of) the rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) => rect.ScreenRect.Contains(screenPoint);
}
