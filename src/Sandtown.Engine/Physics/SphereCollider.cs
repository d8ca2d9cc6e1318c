/*
 * Gives the simulation a sphere shape and answers nearest-point and bounds queries by its own
 * arithmetic, all from one stored radius.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Sandtown.Engine.Physics;

/// <summary>A sphere collider; the radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    float radiusValue = 0.5f;

    public float radius
    {
        get => radiusValue;
        set
        {
            radiusValue = value;
            ShapeChanged();
        }
    }

    internal float WorldRadius
    {
        get
        {
            var s = Abs(Transform.LossyScale);
            // Radius 0.5 under scale (1, -3, 2) gives 1.5.
            return radiusValue * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Abs(scale);
        // The floor keeps a zero radius or scale from producing a shape without size.
        return new ColliderSphereShape(this, MathF.Max(1e-3f, radiusValue * MathF.Max(s.X, MathF.Max(s.Y, s.Z))));
    }

    public override Vector3 ClosestPoint(Vector3 position)
    {
        var c = WorldCenter;
        var d = position - c;
        float r = WorldRadius;
        float len = d.Length();
        // Points inside come back unchanged, so with a non-negative radius the centre never
        // divides by zero; outside, radius 2 turns an offset of (5, 0, 0) into (2, 0, 0).
        return len <= r ? position : c + d / len * r;
    }

    public override void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        var c = WorldCenter;
        var r = new Vector3(WorldRadius);
        min = c - r;
        max = c + r;
    }
}
