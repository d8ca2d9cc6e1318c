using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Sandtown.Engine.Physics;

/// <summary>
/// A solid shape (or, with <see cref="isTrigger"/>, a trigger volume) attached to an object.
/// </summary>
/// <remarks>
/// A collider belongs to the nearest enabled <see cref="Rigidbody"/> among its object and its parents and moves
/// with it; without one it is static geometry that follows its own transform. Sizes follow the transform's
/// scale. Trigger volumes are not solid: they report <c>OnTriggerEnter/Stay/Exit</c> and are never hit by ray
/// casts or overlaps. Callbacks run on the main thread after each physics step.
/// </remarks>
public abstract class Collider : Component
{
    bool trigger;
    Vector3 centerValue;

    internal int Id;
    internal PhysicsSystem? System;
    internal PhysicsBody? Body;
    internal RigidBodyShape? Shape;        // the shape in the body (may wrap NativeShape with an offset)
    internal RigidBodyShape? NativeShape;  // the bare shape, centred on the collider
    internal Vector3 BuiltScale;
    internal List<Collider>? Inside;       // trigger volumes: colliders inside at the last step, in id order
    internal int ContactCount;             // solid colliders: live collision pairs
    internal int ListenersCheckedAtStep = -1; // the step HearsContacts was worked out in
    internal bool HearsContacts;           // a component on its object or body's object overrides OnCollisionEnter/Exit

    /// <summary>A trigger volume reports overlaps and does not collide.</summary>
    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger != value)
            {
                trigger = value;
                System?.Rebuild(this);
            }
        }
    }

    /// <summary>Offset of the shape's centre in the object's local space (scaled with it).</summary>
    public Vector3 center
    {
        get => centerValue;
        set
        {
            centerValue = value;
            System?.Rebuild(this);
        }
    }

    /// <summary>Surface friction, 0 (ice) and up; a body takes the value of its first collider.</summary>
    public float friction { get; set; } = 0.6f;

    /// <summary>Bounciness, 0..1; a body takes the value of its first collider.</summary>
    public float bounciness { get; set; }

    /// <summary>The rigid body this collider moves with, or null for static geometry.</summary>
    public Rigidbody? attachedRigidbody { get; internal set; }

    /// <summary>The shape's centre in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(centerValue);

    /// <summary>The point of this collider nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public abstract Vector3 ClosestPoint(Vector3 position);

    /// <summary>The world-space box around the collider.</summary>
    public abstract void GetWorldBounds(out Vector3 min, out Vector3 max);

    /// <summary>Builds the bare Jitter shape for the current scale, centred on the collider.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Extra rotation of the bare shape relative to the object (capsules along X or Z).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    /// <summary>Pose of the bare shape in world space.</summary>
    internal Quaternion WorldShapeRotation => Transform.Rotation * ShapeRotation;

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>Call from subclasses when a size changes.</summary>
    protected void ShapeChanged() => System?.Rebuild(this);

    protected internal override void OnEnable() => PhysicsSystem.For(World).AddCollider(this);

    protected internal override void OnDisable() => System?.RemoveCollider(this);
}
