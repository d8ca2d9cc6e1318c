/*
 * Describes an oriented box from its size, the transform's scale and rotation, and the world
 * centre. The simulation shape, closest point and bounds are each computed from these on request,
 * and setting the size calls ShapeChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Sandtown.Engine.Physics;

/// <summary>A box collider of <see cref="size"/> (full lengths in the object's local space).</summary>
public sealed class BoxCollider : Collider
{
    Vector3 sizeValue = Vector3.One;

    public Vector3 size
    {
        get => sizeValue;
        set
        {
            sizeValue = value;
            ShapeChanged();
        }
    }

    internal Vector3 WorldHalfExtents => Abs(sizeValue * Transform.LossyScale) * 0.5f;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        // Abs undoes mirroring by negative scale, and the floor keeps a flat box solid: size (2,
        // 0, 2) becomes (2, 0.001, 2).
        var s = Vector3.Max(Abs(sizeValue * scale), new Vector3(1e-3f));
        return new ColliderBoxShape(this, s);
    }

    public override Vector3 ClosestPoint(Vector3 position)
    {
        var rot = Transform.Rotation;
        var c = WorldCenter;
        var local = Vector3.Transform(position - c, Quaternion.Inverse(rot));
        var h = WorldHalfExtents;
        // In the box's own frame the clamp leaves an inside point unchanged.
        var clamped = Vector3.Clamp(local, -h, h);
        return c + Vector3.Transform(clamped, rot);
    }

    public override void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation);
        var h = WorldHalfExtents;
        // Sums each local axis's reach along a world axis; half extents of 1 turned 45 degrees
        // about Y reach 1.414 in X.
        var e = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        var c = WorldCenter;
        min = c - e;
        max = c + e;
    }
}
