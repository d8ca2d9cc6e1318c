using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Sandtown.Engine.Physics;

/// <summary>
/// Puts an object under the physics simulation: gravity, collisions, forces and joints move it. The colliders
/// on this object and its children (down to the next rigid body) make up its shape.
/// </summary>
/// <remarks>
/// The simulation runs in fixed steps after every <c>FixedUpdate</c>; the object's transform is written after
/// each step. Moving the transform of a dynamic body teleports it. A kinematic body is not moved by the
/// simulation: it follows its transform (set it, or call <see cref="MovePosition"/>), pushing dynamic bodies on
/// its way. Forces in <see cref="ForceMode.Force"/>/<see cref="ForceMode.Acceleration"/> act during the next
/// step; impulses and velocity changes act at once.
/// </remarks>
public sealed class Rigidbody : Component
{
    float massValue = 1f;
    float dragValue;
    float angularDragValue = 0.05f;
    bool gravity = true;
    bool kinematic;
    bool continuous;
    RigidbodyConstraints constraintsValue;
    Vector3 centerOfMassValue;
    Vector3 pendingVelocity;
    Vector3 pendingAngularVelocity;

    internal PhysicsSystem? System;
    internal PhysicsBody? Body;
    internal Vector3 PendingForce;   // world space, spent by the next step
    internal Vector3 PendingTorque;

    RigidBody? Native => Body?.Native;

    /// <summary>Mass in kilograms (game units); at least 1e-4.</summary>
    public float mass
    {
        get => massValue;
        set
        {
            massValue = MathF.Max(1e-4f, value);
            System?.RefreshMass(this);
        }
    }

    /// <summary>Linear drag: the velocity loses this fraction per second (approximately).</summary>
    public float drag
    {
        get => dragValue;
        set
        {
            dragValue = MathF.Max(0f, value);
            System?.RefreshSettings(this);
        }
    }

    /// <summary>Angular drag, as <see cref="drag"/> for rotation.</summary>
    public float angularDrag
    {
        get => angularDragValue;
        set
        {
            angularDragValue = MathF.Max(0f, value);
            System?.RefreshSettings(this);
        }
    }

    public bool useGravity
    {
        get => gravity;
        set
        {
            gravity = value;
            System?.RefreshSettings(this);
        }
    }

    /// <summary>A kinematic body follows its transform and is not moved by forces or collisions.</summary>
    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic != value)
            {
                kinematic = value;
                System?.RefreshSettings(this);
            }
        }
    }

    /// <summary>Continuous collision detection for fast bodies (bullets, thrown objects).</summary>
    public bool continuousDetection
    {
        get => continuous;
        set
        {
            continuous = value;
            System?.RefreshSettings(this);
        }
    }

    public RigidbodyConstraints constraints
    {
        get => constraintsValue;
        set
        {
            constraintsValue = value;
            System?.RefreshSettings(this);
        }
    }

    /// <summary>The centre of mass in the object's local space (unscaled); the object's origin by default.</summary>
    public Vector3 centerOfMass
    {
        get => centerOfMassValue;
        set
        {
            centerOfMassValue = value;
            System?.RebuildBody(this);
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 worldCenterOfMass => Native is { } n ? (Vector3)n.Position : Transform.Position + Vector3.Transform(centerOfMassValue, Transform.Rotation);

    /// <summary>Linear velocity; setting it on a kinematic body does nothing (it follows its transform).</summary>
    public Vector3 velocity
    {
        get => Native is { } n ? n.Velocity : pendingVelocity;
        set
        {
            if (kinematic)
            {
                return;
            }
            if (Native is { } n)
            {
                n.Velocity = value;
                n.SetActivationState(true);
            }
            else
            {
                pendingVelocity = value;
            }
        }
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 angularVelocity
    {
        get => Native is { } n ? n.AngularVelocity : pendingAngularVelocity;
        set
        {
            if (kinematic)
            {
                return;
            }
            if (Native is { } n)
            {
                n.AngularVelocity = value;
                n.SetActivationState(true);
            }
            else
            {
                pendingAngularVelocity = value;
            }
        }
    }

    /// <summary>The body's position (its transform's).</summary>
    public Vector3 position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>True while the simulation has put the body to sleep (it wakes on contact or force).</summary>
    public bool IsSleeping() => Native is { } n && !n.IsActive && !kinematic;

    public void Sleep() => Native?.SetActivationState(false);

    public void WakeUp() => Native?.SetActivationState(true);

    /// <summary>Moves a kinematic body to <paramref name="target"/> by the next step (teleports a dynamic one).</summary>
    public void MovePosition(Vector3 target) => Transform.Position = target;

    public void MoveRotation(Quaternion target) => Transform.Rotation = target;

    /// <summary>Velocity of a world point that moves with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => Apply(force, null, mode);

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => Apply(new Vector3(x, y, z), null, mode);

    /// <summary>A force in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        Apply(Vector3.Transform(force, Transform.Rotation), null, mode);

    /// <summary>A force acting at a world point: it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) => Apply(force, position, mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Native is not { } n || kinematic || !IsFinite(torque))
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force:
                PendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                PendingTorque += WorldInertiaTimes(torque);
                break;
            case ForceMode.Impulse:
                n.AngularVelocity += JVector.Transform((JVector)torque, n.Data.InverseInertiaWorld.ToMatrix());
                break;
            default:
                n.AngularVelocity += (JVector)torque;
                break;
        }
        n.SetActivationState(true);
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/>: the strength falls linearly from
    /// <paramref name="explosionForce"/> at the centre to 0 at <paramref name="explosionRadius"/> (measured to the
    /// body's nearest collider point, where the push acts); <paramref name="upwardsModifier"/> moves the centre
    /// down by that much for the direction only, so bodies are thrown upward more. A radius of 0 means no falloff.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (Native is null || kinematic)
        {
            return;
        }
        var point = System?.ClosestPointOfBody(this, explosionPosition) ?? worldCenterOfMass;
        float distance = Vector3.Distance(point, explosionPosition);
        if (explosionRadius > 0f && distance > explosionRadius)
        {
            return;
        }
        float strength = explosionRadius > 0f ? explosionForce * (1f - distance / explosionRadius) : explosionForce;
        var from = explosionPosition - Vector3.UnitY * upwardsModifier;
        var dir = point - from;
        if (dir.LengthSquared() < 1e-10f)
        {
            // Inside the body: push from its centre outward, or straight up.
            dir = worldCenterOfMass - from;
            if (dir.LengthSquared() < 1e-10f)
            {
                dir = Vector3.UnitY;
            }
        }
        Apply(Vector3.Normalize(dir) * strength, point, mode);
    }

    void Apply(Vector3 force, Vector3? at, ForceMode mode)
    {
        if (Native is not { } n || kinematic || !IsFinite(force))
        {
            return;
        }
        JVector f = mode switch
        {
            ForceMode.Acceleration or ForceMode.VelocityChange => force * massValue,
            _ => force,
        };
        bool instant = mode is ForceMode.Impulse or ForceMode.VelocityChange;
        if (!instant)
        {
            // Jitter drops forces added to a body it wakes in the same step, so forces are kept here and turned
            // into a velocity change just before the step.
            PendingForce += (Vector3)f;
            if (at is { } fp)
            {
                PendingTorque += Vector3.Cross(fp - (Vector3)n.Position, f);
            }
            return;
        }
        if (at is { } p)
        {
            JVector jp = p;
            n.ApplyImpulse(f, jp, true);
        }
        else
        {
            n.ApplyImpulse(f, true);
        }
    }

    Vector3 WorldInertiaTimes(Vector3 v)
    {
        var inv = Native!.Data.InverseInertiaWorld;
        JSymmetricMatrix.Inverse(inv, out var inertia);
        return JVector.Transform((JVector)v, inertia.ToMatrix());
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal void TakePendingVelocities(out Vector3 linear, out Vector3 angular)
    {
        linear = pendingVelocity;
        angular = pendingAngularVelocity;
        pendingVelocity = default;
        pendingAngularVelocity = default;
    }

    internal void KeepVelocities(Vector3 linear, Vector3 angular)
    {
        pendingVelocity = linear;
        pendingAngularVelocity = angular;
    }

    protected internal override void OnEnable() => PhysicsSystem.For(World).AddRigidbody(this);

    protected internal override void OnDisable() => System?.RemoveRigidbody(this);
}
