using System.Numerics;

namespace Sandtown.Engine.Rendering;

/// <summary>The six planes of a camera's view volume, for skipping what cannot be seen.</summary>
public readonly struct Frustum
{
    readonly Vector4 left, right, bottom, top, near, far;

    Frustum(Vector4 l, Vector4 r, Vector4 b, Vector4 t, Vector4 n, Vector4 f)
    {
        left = l;
        right = r;
        bottom = b;
        top = t;
        near = n;
        far = f;
    }

    /// <summary>From a world-to-clip matrix (view × projection, row vectors, OpenGL depth −1..1).</summary>
    public static Frustum FromViewProjection(Matrix4x4 m)
    {
        // Gribb and Hartmann: the planes are sums and differences of the matrix's columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3);
    }

    /// <summary>False only when the box is wholly outside one plane (a few boxes near corners pass wrongly, which is harmless).</summary>
    public bool Intersects(in Bounds b)
    {
        return Inside(left, b) && Inside(right, b) && Inside(bottom, b) && Inside(top, b) && Inside(near, b) && Inside(far, b);
    }

    static bool Inside(Vector4 plane, in Bounds b)
    {
        // The corner furthest along the plane's normal.
        var p = new Vector3(plane.X >= 0f ? b.Max.X : b.Min.X, plane.Y >= 0f ? b.Max.Y : b.Min.Y, plane.Z >= 0f ? b.Max.Z : b.Min.Z);
        return plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W >= 0f;
    }
}
