/*
 * Turns the world-space pivot and axis worked out by Joint into a Jitter hinge, held until
 * DestroyNative or DropNative clears it.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JitterWorld = Jitter2.World;
using JitterHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Sandtown.Engine.Physics;

/// <summary>A hinge about <see cref="Joint.axis"/> through <see cref="Joint.anchor"/>, optionally limited.</summary>
public sealed class HingeJoint : Joint
{
    JitterHinge? hinge;

    /// <summary>
    /// Read only in Create, as are the limits, so a change to a live hinge waits until it is next
    /// made.
    /// </summary>
    public bool useLimits { get; set; }

    public JointLimits limits { get; set; } = new(-90f, 90f);

    internal override bool HasNative => hinge is not null;

    internal override void Create(JitterWorld world, RigidBody a, RigidBody b, Vector3 pivot, Vector3 worldAxis)
    {
        // Each end is clamped separately: -200 to 90 becomes -179 to 90.
        var range = useLimits
            ? AngularLimit.FromDegree(Math.Clamp(limits.min, -179f, 179f), Math.Clamp(limits.max, -179f, 179f))
            : AngularLimit.Full;
        hinge = new JitterHinge(world, a, b, pivot, worldAxis, range, JointDrive.None);
    }

    internal override void DestroyNative(JitterWorld world)
    {
        if (hinge is not null)
        {
            foreach (var c in hinge.Constraints)
            {
                // Constraints that Jitter already removed along with a body are skipped.
                if (c.IsValid)
                {
                    world.Remove(c);
                }
            }
        }
        hinge = null;
    }

    /// <summary>
    /// Only forgets the reference, with no removal from the world.
    /// </summary>
    internal override void DropNative() => hinge = null;
}
