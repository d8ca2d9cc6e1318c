using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Rendering;

namespace Sandtown.Desktop.Rendering;

/// <summary>
/// The sun's view for one frame's shadow map: an orthographic box along the light, centred a little ahead of the
/// eye so that most of it falls where the player looks, moved only in whole texels so shadow edges do not crawl
/// as the camera moves.
/// </summary>
/// <remarks>Matrices are row-vector (System.Numerics) ones, like the engine's camera matrices.</remarks>
public readonly struct ShadowProjection
{
    /// <summary>How far behind the box's centre, along the light, casters are still caught (tall buildings, the creature's jump).</summary>
    public const float DepthBehind = 160f;

    /// <summary>How far past the box's centre, along the light, receivers are still shadowed.</summary>
    public const float DepthAhead = 80f;

    /// <summary>Whether two fits cover the same box (a map drawn for one serves the other).</summary>
    public bool SameBox(in ShadowProjection other) => View == other.View && Projection == other.Projection;

    ShadowProjection(Matrix4x4 view, Matrix4x4 projection, float texel)
    {
        View = view;
        Projection = projection;
        Texel = texel;
    }

    /// <summary>World to the light's view (x right, y up, z along the light).</summary>
    public Matrix4x4 View { get; }

    /// <summary>The light's view to clip space (OpenGL depth −1..1), for drawing the map.</summary>
    public Matrix4x4 Projection { get; }

    /// <summary>World to the map's texture space: x and y 0..1 across the map, z the depth 0..1 the map stores.</summary>
    public Matrix4x4 Lookup => View * Projection * ClipToTexture;

    /// <summary>Side of one map texel in scene units.</summary>
    public float Texel { get; }

    /// <summary>The volume the map covers, for culling its casters.</summary>
    public Frustum Volume => Frustum.FromViewProjection(View * Projection);

    static readonly Matrix4x4 ClipToTexture = new(
        0.5f, 0f, 0f, 0f,
        0f, 0.5f, 0f, 0f,
        0f, 0f, 0.5f, 0f,
        0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// The box of half-width <paramref name="radius"/> for light travelling along <paramref name="lightDirection"/>,
    /// seen from <paramref name="eye"/> looking along <paramref name="viewForward"/>, on a map of
    /// <paramref name="mapSize"/> texels a side. With a <paramref name="step"/>, the box moves only in steps of
    /// that many scene units (whole texels still), so that a map of things that never move can be kept until the
    /// player has gone that far.
    /// </summary>
    public static ShadowProjection Fit(Vector3 lightDirection, Vector3 eye, Vector3 viewForward, float radius, int mapSize, float step = 0f)
    {
        var along = lightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(lightDirection) : -Vector3.UnitY;
        var flat = viewForward with { Y = 0f };
        var ahead = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.Zero;
        // Half the box ahead of the eye: the ground behind the player matters less than the street in front.
        var focus = eye + ahead * (radius * 0.5f);
        var up = MathF.Abs(along.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = MathUtil.LookRotation(along, up);
        var view = Camera.ViewMatrixFor(Vector3.Zero, rotation);
        var centre = Vector3.Transform(focus, view);
        float texel = 2f * radius / Math.Max(mapSize, 1);
        // Whole texels only: a box that slides by fractions of a texel makes every shadow edge shimmer.
        float grid = step > texel ? MathF.Round(step / texel) * texel : texel;
        float cx = MathF.Round(centre.X / grid) * grid;
        float cy = MathF.Round(centre.Y / grid) * grid;
        float cz = step > 0f ? MathF.Round(centre.Z / grid) * grid : centre.Z;
        float near = cz - DepthBehind;
        float far = cz + DepthAhead;
        float depth = far - near;
        var projection = new Matrix4x4(
            1f / radius, 0f, 0f, 0f,
            0f, 1f / radius, 0f, 0f,
            0f, 0f, 2f / depth, 0f,
            -cx / radius, -cy / radius, -2f * near / depth - 1f, 1f);
        return new ShadowProjection(view, projection, texel);
    }
}
