using System.Numerics;
using Sandtown.Engine;

namespace Sandtown.Desktop.Rendering;

/// <summary>
/// Keeps the camera out of bodies: a moving shape that comes closer to the eye than the near plane's reach (a
/// character pressed against the player, an arm swung through the face) would be drawn sliced open, so it is left
/// out of the frame instead.
/// </summary>
public static class NearGuard
{
    /// <summary>The least margin, in scene units.</summary>
    public const float MinimumMargin = 0.1f;

    /// <summary>
    /// How close a shape's box may come to the eye: twice the near distance, which reaches past the corners of the
    /// near plane at the game's fields of view.
    /// </summary>
    public static float Margin(float nearClipPlane) => MathF.Max(MinimumMargin, nearClipPlane * 2f);

    /// <summary>Whether a shape with these world bounds is left out: the eye lies inside them grown by <paramref name="margin"/>.</summary>
    public static bool Hides(Bounds bounds, Vector3 eye, float margin) =>
        eye.X >= bounds.Min.X - margin && eye.X <= bounds.Max.X + margin &&
        eye.Y >= bounds.Min.Y - margin && eye.Y <= bounds.Max.Y + margin &&
        eye.Z >= bounds.Min.Z - margin && eye.Z <= bounds.Max.Z + margin;
}
