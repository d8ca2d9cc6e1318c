/*
 * Builds a limb joint from up to three constraints between the same two bodies: a socket holding
 * the pivot, a cone limiting swing and a twist range. Create reads the limits once, so later
 * changes to them do not alter existing constraints. DestroyNative removes the constraints from
 * the world and then calls DropNative, which only forgets the references.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JitterWorld = Jitter2.World;

namespace Sandtown.Engine.Physics;

/// <summary>
/// A ball-and-socket joint for ragdoll limbs: the pivot is shared, the limb may swing up to
/// <see cref="swingLimit"/> degrees away from <see cref="Joint.axis"/> and twist about it between
/// <see cref="lowTwistLimit"/> and <see cref="highTwistLimit"/>.
/// </summary>
public sealed class CharacterJoint : Joint
{
    BallSocket? socket;
    ConeLimit? cone;
    TwistAngle? twist;

    public SoftJointLimit swingLimit { get; set; } = new(45f);

    public SoftJointLimit lowTwistLimit { get; set; } = new(-20f);

    public SoftJointLimit highTwistLimit { get; set; } = new(20f);

    internal override bool HasNative => socket is not null;

    internal override void Create(JitterWorld world, RigidBody a, RigidBody b, Vector3 pivot, Vector3 worldAxis)
    {
        socket = world.CreateConstraint<BallSocket>(a, b);
        socket.Initialize(pivot);
        // A swing limit of 180 or more means free swing, so no cone is made and the field stays
        // null.
        if (swingLimit.limit < 180f)
        {
            cone = world.CreateConstraint<ConeLimit>(a, b);
            cone.Initialize(worldAxis, AngularLimit.FromDegree(0f, Math.Clamp(swingLimit.limit, 0f, 179f)));
        }
        // The clamps keep zero twist inside the range: a low limit of 10 becomes 0.
        float low = Math.Clamp(lowTwistLimit.limit, -179f, 0f);
        float high = Math.Clamp(highTwistLimit.limit, 0f, 179f);
        twist = world.CreateConstraint<TwistAngle>(a, b);
        twist.Initialize(worldAxis, worldAxis, AngularLimit.FromDegree(low, high));
    }

    internal override void DestroyNative(JitterWorld world)
    {
        // Constraints that were never made or are no longer valid are skipped, so Remove sees only
        // live ones.
        if (socket is { IsValid: true })
        {
            world.Remove(socket);
        }
        if (cone is { IsValid: true })
        {
            world.Remove(cone);
        }
        if (twist is { IsValid: true })
        {
            world.Remove(twist);
        }
        DropNative();
    }

    /// <summary>
    /// Clearing the socket also makes HasNative false.
    /// </summary>
    internal override void DropNative()
    {
        socket = null;
        cone = null;
        twist = null;
    }
}
