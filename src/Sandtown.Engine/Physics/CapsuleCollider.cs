/*
 * Models a capsule as a segment with a radius around it. WorldDimensions turns the local radius,
 * height and scale into world sizes; CreateShape builds the simulation shape from them, and
 * WorldSegment places the segment in the world for ClosestPoint and GetWorldBounds. Nothing is
 * cached, so these follow the current transform, while the setters call ShapeChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Sandtown.Engine.Physics;

/// <summary>
/// A capsule collider: <see cref="height"/> is the full length including both caps, along the local axis
/// <see cref="direction"/> (0 = X, 1 = Y, 2 = Z).
/// </summary>
public class CapsuleCollider : Collider
{
    float radiusValue = 0.5f;
    float heightValue = 2f;
    int directionValue = 1;

    public float radius
    {
        get => radiusValue;
        set
        {
            radiusValue = value;
            ShapeChanged();
        }
    }

    public float height
    {
        get => heightValue;
        set
        {
            heightValue = value;
            ShapeChanged();
        }
    }

    public int direction
    {
        get => directionValue;
        set
        {
            // Out-of-range values are pulled to the nearest axis, so 5 becomes 2 (Z).
            directionValue = Math.Clamp(value, 0, 2);
            ShapeChanged();
        }
    }

    internal override Quaternion ShapeRotation => directionValue switch
    {
        // Jitter's capsule runs along Y.
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    /// <summary>World radius and half length of the straight middle part, for the current scale.</summary>
    internal (float Radius, float HalfLength) WorldDimensions(Vector3 scale)
    {
        var s = Abs(scale);
        float along = directionValue switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        // The larger of the two cross scales widens the radius, since a capsule's section stays
        // round under uneven scale.
        float across = directionValue switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        float r = MathF.Max(1e-3f, radiusValue * across);
        // Height includes the caps: radius 0.5 and height 2 at scale 1 leave a half length of 0.5.
        // A height below twice the radius gives 0, a sphere, not a negative length.
        float half = MathF.Max(0f, heightValue * along * 0.5f - r);
        return (r, half);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var (r, half) = WorldDimensions(scale);
        // The shape takes the full length of the straight part, without caps.
        return new ColliderCapsuleShape(this, r, half * 2f);
    }

    /// <summary>The end points of the capsule's middle segment in world space.</summary>
    internal void WorldSegment(out Vector3 a, out Vector3 b, out float r)
    {
        var (radiusW, half) = WorldDimensions(Transform.LossyScale);
        // ShapeRotation maps Y onto the chosen direction, so the segment starts from unit Y for
        // each direction.
        var axis = Vector3.Transform(Vector3.UnitY, WorldShapeRotation);
        var c = WorldCenter;
        a = c - axis * half;
        b = c + axis * half;
        r = radiusW;
    }

    public override Vector3 ClosestPoint(Vector3 position)
    {
        WorldSegment(out var a, out var b, out float r);
        var onSegment = ClosestOnSegment(a, b, position);
        var d = position - onSegment;
        float len = d.Length();
        // Points inside are returned as they are; that also avoids dividing by zero on the
        // segment, as r is at least 0.001.
        return len <= r ? position : onSegment + d / len * r;
    }

    public override void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        WorldSegment(out var a, out var b, out float r);
        min = Vector3.Min(a, b) - new Vector3(r);
        max = Vector3.Max(a, b) + new Vector3(r);
    }

    internal static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A sphere has both ends at one point, and dividing by its zero length would give NaN.
        if (len2 < 1e-12f)
        {
            return a;
        }
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }
}
