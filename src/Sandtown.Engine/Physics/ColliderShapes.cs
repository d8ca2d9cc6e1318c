using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sandtown.Engine.Physics;

// Jitter shapes that know the collider they stand for, so filters and queries can map a proxy back to it.
internal interface IColliderShape
{
    Collider Owner { get; }
}

internal sealed class ColliderBoxShape(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderSphereShape(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderCapsuleShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class ColliderTransformedShape(Collider owner, RigidBodyShape shape, JVector translation, System.Numerics.Quaternion rotation)
    : TransformedShape(shape, translation, JMatrix.CreateFromQuaternion(rotation)), IColliderShape
{
    public Collider Owner { get; } = owner;

    /// <summary>The turn of the shape within its body, as the quaternion the matrix was made from.</summary>
    public System.Numerics.Quaternion LocalRotation { get; } = rotation;
}
