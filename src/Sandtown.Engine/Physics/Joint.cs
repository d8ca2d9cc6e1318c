using System.Numerics;
using Jitter2.Dynamics;
using JitterWorld = Jitter2.World;

namespace Sandtown.Engine.Physics;

/// <summary>
/// Ties this object's <see cref="Rigidbody"/> to <see cref="connectedBody"/> (or to the world when none).
/// <see cref="anchor"/> and <see cref="axis"/> are in this object's local space.
/// </summary>
/// <remarks>The joint is made at the next physics step once both bodies exist, from their poses at that moment.</remarks>
public abstract class Joint : Component
{
    PhysicsSystem? system;
    Rigidbody? connected;

    /// <summary>The other body; null ties the joint to a fixed point in the world.</summary>
    public Rigidbody? connectedBody
    {
        get => connected;
        set
        {
            connected = value;
            Recreate();
        }
    }

    /// <summary>Whether the two joined bodies collide with each other (off by default, as ragdoll limbs overlap at the joints).</summary>
    public bool enableCollision { get; set; }

    /// <summary>The joint's pivot in this object's local space.</summary>
    public Vector3 anchor { get; set; }

    /// <summary>The main axis (twist or hinge axis) in this object's local space.</summary>
    public Vector3 axis { get; set; } = Vector3.UnitX;

    internal abstract bool HasNative { get; }

    Rigidbody? own;

    /// <summary>True while the joint holds and one of its bodies is simulated and awake.</summary>
    internal bool MovesFreely => HasNative && (Free(own) || Free(connected));

    static bool Free(Rigidbody? rb) => rb is not null && rb.Body is { Kind: BodyKind.Dynamic } b && b.Native.IsActive;

    internal bool TryCreateNative(JitterWorld world)
    {
        own = GetComponent<Rigidbody>();
        if (own?.Body is null || (connected is not null && connected.Body is null))
        {
            return false;
        }
        var a = own.Body.Native;
        var b = connected?.Body?.Native ?? world.NullBody;
        var pivot = Transform.TransformPoint(anchor);
        var worldAxis = Vector3.Normalize(Transform.TransformDirection(axis.LengthSquared() > 1e-12f ? axis : Vector3.UnitX));
        Create(world, a, b, pivot, worldAxis);
        if (!enableCollision && connected?.Body is { } other)
        {
            system?.IgnoreBodyPair(own.Body, other, true);
            ignoredWith = connected;
        }
        return true;
    }

    Rigidbody? ignoredWith;

    internal void ReleaseIgnoredPair()
    {
        var self = GetComponent<Rigidbody>();
        if (ignoredWith?.Body is { } other && self?.Body is { } mine)
        {
            system?.IgnoreBodyPair(mine, other, false);
        }
        ignoredWith = null;
    }

    internal abstract void Create(JitterWorld world, RigidBody a, RigidBody b, Vector3 pivot, Vector3 worldAxis);

    /// <summary>Removes the Jitter constraints (they are recreated at the next step when both bodies exist).</summary>
    internal abstract void DestroyNative(JitterWorld world);

    /// <summary>Forgets constraints that Jitter removed with a body.</summary>
    internal abstract void DropNative();

    void Recreate()
    {
        if (system is null)
        {
            return;
        }
        ReleaseIgnoredPair();
        DestroyNative(system.NativeWorld);
        system.MarkJointsPending();
    }

    protected internal override void OnEnable()
    {
        system = PhysicsSystem.For(World);
        system.AddJoint(this);
    }

    protected internal override void OnDisable()
    {
        ReleaseIgnoredPair();
        system?.RemoveJoint(this);
        system = null;
    }
}
