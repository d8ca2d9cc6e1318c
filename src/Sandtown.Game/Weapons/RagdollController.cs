using Sandtown.Engine.Animation;
using Sandtown.Engine.Physics;
using Sandtown.Game.Events;

namespace Sandtown.Game.Weapons;

/// <summary>
/// Switches a character between its animated body and a physical one: with the ragdoll on, the animator
/// stops and the limb bodies fall under physics; off, the animator drives kinematic limbs again.
/// </summary>
/// <remarks>Scene data usually binds <see cref="EnableRagdoll"/> to the death of the character's health.</remarks>
public sealed class RagdollController : Component
{
    /// <summary>Designer data; nothing reads it.</summary>
    public LayerMask ignoreMask;

    /// <summary>The limb bodies of the ragdoll.</summary>
    public Rigidbody[] rigidbodies = [];

    /// <summary>The character's animator.</summary>
    public Animator? animator;

    /// <summary>The physical body: the animator stops and every limb is moved by physics.</summary>
    public void EnableRagdoll()
    {
        if (animator)
        {
            animator!.Enabled = false;
        }
        foreach (var limb in rigidbodies)
        {
            // A limb removed from the body (eaten, cut off by a scene change) is skipped.
            if (limb)
            {
                limb.isKinematic = false;
            }
        }
    }

    /// <summary>The animated body: the animator runs, limbs are kinematic, struck limbs of the giant creature go back in place.</summary>
    public void DisableRagdoll()
    {
        if (animator)
        {
            animator!.Enabled = true;
        }
        foreach (var limb in rigidbodies)
        {
            if (!limb)
            {
                continue;
            }
            limb.isKinematic = true;
            limb.GetComponent<CollisionHandlerBoss>()?.SetPrivateTransform();
        }
    }
}
