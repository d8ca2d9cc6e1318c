using System.Numerics;

namespace Sandtown.Engine.Physics;

/// <summary>
/// Whether two oriented boxes overlap, by the separating axis test: exact, and a fraction of the cost of Jitter's
/// general convex test. Trigger volumes and the limbs they hold are nearly all boxes.
/// </summary>
internal static class BoxOverlap
{
    // Slack on the rotation terms, so that nearly parallel edges do not turn the cross-product axes to noise.
    const float Slack = 1e-6f;

    /// <summary>
    /// True when the box at <paramref name="centerA"/> turned by <paramref name="rotationA"/> with half sizes
    /// <paramref name="halfA"/> and the box B overlap; boxes that only touch count as overlapping.
    /// </summary>
    public static bool Test(Vector3 centerA, Quaternion rotationA, Vector3 halfA, Vector3 centerB, Quaternion rotationB, Vector3 halfB)
    {
        // B's pose in A's frame: its centre, and its axes as the columns of r.
        var toA = Quaternion.Conjugate(rotationA);
        var t = Vector3.Transform(centerB - centerA, toA);
        var m = Matrix4x4.CreateFromQuaternion(toA * rotationB);
        // Rows of m are B's axes in A's frame; r[i][j] = A_i · B_j = m[j][i].
        float r00 = m.M11, r01 = m.M21, r02 = m.M31;
        float r10 = m.M12, r11 = m.M22, r12 = m.M32;
        float r20 = m.M13, r21 = m.M23, r22 = m.M33;
        float a00 = MathF.Abs(r00) + Slack, a01 = MathF.Abs(r01) + Slack, a02 = MathF.Abs(r02) + Slack;
        float a10 = MathF.Abs(r10) + Slack, a11 = MathF.Abs(r11) + Slack, a12 = MathF.Abs(r12) + Slack;
        float a20 = MathF.Abs(r20) + Slack, a21 = MathF.Abs(r21) + Slack, a22 = MathF.Abs(r22) + Slack;
        float ax = halfA.X, ay = halfA.Y, az = halfA.Z;
        float bx = halfB.X, by = halfB.Y, bz = halfB.Z;

        // A's face axes.
        if (MathF.Abs(t.X) > ax + bx * a00 + by * a01 + bz * a02
            || MathF.Abs(t.Y) > ay + bx * a10 + by * a11 + bz * a12
            || MathF.Abs(t.Z) > az + bx * a20 + by * a21 + bz * a22)
        {
            return false;
        }
        // B's face axes.
        if (MathF.Abs(t.X * r00 + t.Y * r10 + t.Z * r20) > ax * a00 + ay * a10 + az * a20 + bx
            || MathF.Abs(t.X * r01 + t.Y * r11 + t.Z * r21) > ax * a01 + ay * a11 + az * a21 + by
            || MathF.Abs(t.X * r02 + t.Y * r12 + t.Z * r22) > ax * a02 + ay * a12 + az * a22 + bz)
        {
            return false;
        }
        // The nine edge-by-edge axes A_i x B_j.
        return !(MathF.Abs(t.Z * r10 - t.Y * r20) > ay * a20 + az * a10 + by * a02 + bz * a01
            || MathF.Abs(t.Z * r11 - t.Y * r21) > ay * a21 + az * a11 + bx * a02 + bz * a00
            || MathF.Abs(t.Z * r12 - t.Y * r22) > ay * a22 + az * a12 + bx * a01 + by * a00
            || MathF.Abs(t.X * r20 - t.Z * r00) > ax * a20 + az * a00 + by * a12 + bz * a11
            || MathF.Abs(t.X * r21 - t.Z * r01) > ax * a21 + az * a01 + bx * a12 + bz * a10
            || MathF.Abs(t.X * r22 - t.Z * r02) > ax * a22 + az * a02 + bx * a11 + by * a10
            || MathF.Abs(t.Y * r00 - t.X * r10) > ax * a10 + ay * a00 + by * a22 + bz * a21
            || MathF.Abs(t.Y * r01 - t.X * r11) > ax * a11 + ay * a01 + bx * a22 + bz * a20
            || MathF.Abs(t.Y * r02 - t.X * r12) > ax * a12 + ay * a02 + bx * a21 + by * a20);
    }
}
