using System.Numerics;
using Jitter2.Dynamics;

namespace Sandtown.Engine.Physics;

internal enum BodyKind { Static, Dynamic, Kinematic, Controller }

/// <summary>One Jitter body and the colliders that make up its shape.</summary>
internal sealed class PhysicsBody(RigidBody native, BodyKind kind, Transform transform, Rigidbody? owner)
{
    public readonly RigidBody Native = native;
    public readonly Rigidbody? Owner = owner;
    public readonly Transform Transform = transform;
    public readonly List<Collider> Colliders = new(1);
    public BodyKind Kind = kind;
    public int SyncedVersion = -1;
    public bool MovedLastStep;

    /// <summary>Centre of mass in the transform's rotated (unscaled) frame; the Jitter body's origin sits there.</summary>
    public Vector3 ComOffset;

    /// <summary>The last pose of the Jitter body in which every number was finite (see <c>PhysicsSystem.Guard</c>).</summary>
    public Vector3 GoodPosition;
    public Quaternion GoodOrientation = Quaternion.Identity;
    public bool HasGoodPose;

    /// <summary>True once a non-finite fault of this body has been logged: it is logged once, however often it recurs.</summary>
    public bool FaultLogged;

    public bool IsMoving => Kind != BodyKind.Static;

    /// <summary>Where the Jitter body should be for the transform's current pose.</summary>
    public void TargetPose(out Vector3 position, out Quaternion rotation)
    {
        if (Kind is BodyKind.Static or BodyKind.Controller)
        {
            // Single-collider bodies sit on the shape itself, so Jitter needs no offset shape.
            var c = Colliders[0];
            position = c.WorldCenter;
            rotation = c.WorldShapeRotation;
            return;
        }
        rotation = Transform.Rotation;
        position = Transform.Position + Vector3.Transform(ComOffset, rotation);
    }
}
