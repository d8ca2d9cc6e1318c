using System.Numerics;

namespace Sandtown.Engine.Physics;

/// <summary>A ray being cast through a <see cref="RayBvh"/>: its origin, reciprocal direction and the reach left.</summary>
internal struct RayQuery
{
    public Vector3 Origin;
    public Vector3 Direction;
    Vector3 inverse;

    /// <summary>Boxes starting beyond this distance are skipped; the visitor lowers it to the nearest hit.</summary>
    public float Reach;

    public RayQuery(Vector3 origin, Vector3 direction, float reach)
    {
        Origin = origin;
        Direction = direction;
        Reach = reach;
        // A zero component stands in as a tiny one of the same sign: the slabs then stay finite and inclusive.
        inverse = new Vector3(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z));
    }

    static float Inverse(float d) => 1f / (MathF.Abs(d) < 1e-30f ? (d < 0f ? -1e-30f : 1e-30f) : d);

    /// <summary>Whether the ray meets the box within its reach (touching counts), and at what distance it enters.</summary>
    public readonly bool Meets(Vector3 min, Vector3 max, out float enter)
    {
        var a = (min - Origin) * inverse;
        var b = (max - Origin) * inverse;
        var near = Vector3.Min(a, b);
        var far = Vector3.Max(a, b);
        enter = MathF.Max(MathF.Max(near.X, near.Y), MathF.Max(near.Z, 0f));
        float exit = MathF.Min(MathF.Min(far.X, far.Y), far.Z);
        return enter <= exit && enter <= Reach;
    }
}
