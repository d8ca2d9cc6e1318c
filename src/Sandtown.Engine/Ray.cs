using System.Numerics;

namespace Sandtown.Engine;

/// <summary>A half-line: an origin and a unit direction (aim rays, ray casts).</summary>
public readonly record struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        float len = direction.Length();
        this.direction = len > 1e-12f ? direction / len : Vector3.UnitZ;
    }

    public readonly Vector3 origin;

    /// <summary>Always of unit length, so a distance along the ray is a distance in scene units.</summary>
    public readonly Vector3 direction;

    public Vector3 Origin => origin;

    public Vector3 Direction => direction;

    public Vector3 GetPoint(float distance) => origin + direction * distance;

    public override string ToString() => $"Ray({origin} -> {direction})";
}
