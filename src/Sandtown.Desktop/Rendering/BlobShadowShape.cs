using System.Numerics;

namespace Sandtown.Desktop.Rendering;

/// <summary>
/// Where a blob shadow lies for the sun of a frame: an oval on the ground from the thing's foot point, as wide as
/// its footprint across the sun's way, reaching away from the sun by the thing's height over the sun's elevation.
/// </summary>
public readonly struct BlobShadowShape
{
    /// <summary>The longest a shadow gets, in heights of its thing (a low sun would stretch it down the street).</summary>
    public const float LongestShadow = 3f;

    /// <summary>How far the shadow sits above the foot point, against the ground flickering through it.</summary>
    public const float Lift = 0.03f;

    readonly Vector3 along;
    readonly Vector3 across;
    readonly float reach;

    /// <summary>The shadows' common frame for light travelling along <paramref name="sunDirection"/>.</summary>
    public BlobShadowShape(Vector3 sunDirection)
    {
        var flat = new Vector3(sunDirection.X, 0f, sunDirection.Z);
        float spread = flat.Length();
        // Straight overhead the shadow is the footprint alone, laid along the world's axes.
        along = spread > 1e-4f ? flat / spread : Vector3.UnitZ;
        across = new Vector3(along.Z, 0f, -along.X);
        // How far the light travels sideways while it falls one unit.
        reach = -sunDirection.Y > 1e-4f ? MathF.Min(spread / -sunDirection.Y, LongestShadow) : LongestShadow;
    }

    /// <summary>
    /// The centre and the two half axes of the quad of one thing standing at <paramref name="foot"/>, facing
    /// <paramref name="forward"/>, with a footprint of <paramref name="size"/> (across, along its forward) and
    /// <paramref name="height"/>. The dark inner half of the shadow texture covers the footprint and the length.
    /// </summary>
    public (Vector3 Centre, Vector3 HalfAlong, Vector3 HalfAcross) Place(Vector3 foot, Vector3 forward, Vector2 size, float height)
    {
        var ahead = forward with { Y = 0f };
        ahead = ahead.LengthSquared() > 1e-8f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
        var side = new Vector3(ahead.Z, 0f, -ahead.X);
        // The footprint rectangle's extent along and across the sun's way.
        float footAlong = MathF.Abs(Vector3.Dot(along, side)) * size.X + MathF.Abs(Vector3.Dot(along, ahead)) * size.Y;
        float footAcross = MathF.Abs(Vector3.Dot(across, side)) * size.X + MathF.Abs(Vector3.Dot(across, ahead)) * size.Y;
        float length = MathF.Max(height, 0f) * reach;
        var centre = foot + along * (length * 0.5f) + new Vector3(0f, Lift, 0f);
        return (centre, along * ((footAlong + length) * 0.55f), across * (footAcross * 0.6f));
    }
}
