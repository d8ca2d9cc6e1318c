/*
 * Checks that RagdollController moves a set of limb bodies between animation and physics: enabling
 * it stops the animator and frees the bodies, and disabling it reverses both. The test lets a
 * two-limb dummy fall for half a second, then expects the limb with CollisionHandlerBoss back at
 * its starting place.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Animation;
using Sandtown.Engine.Physics;
using Sandtown.Game.Events;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Tests.Weapons;

public class RagdollControllerTests
{
    [Fact]
    public void The_ragdoll_hands_the_limbs_to_physics_and_back_putting_struck_creature_limbs_in_place()
    {
        using var t = new GameTestWorld();
        var root = new GameObject("dummy");
        var animator = root.AddComponent<Animator>();
        var ragdoll = root.AddComponent<RagdollController>();
        ragdoll.animator = animator;
        var limbs = new List<Rigidbody>();
        for (int i = 0; i < 2; i++)
        {
            var limb = new GameObject("limb" + i);
            limb.Transform.SetParent(root.Transform, false);
            limb.Transform.LocalPosition = new Vector3(0f, 1f + i, 0f);
            limb.AddComponent<BoxCollider>();
            var body = limb.AddComponent<Rigidbody>();
            body.isKinematic = true;
            limbs.Add(body);
        }
        // Only the second limb carries this component, and only its position is checked after the
        // ragdoll ends.
        var creatureLimb = limbs[1].GameObject.AddComponent<CollisionHandlerBoss>();
        // The null entry makes both switches get past an empty slot without throwing.
        ragdoll.rigidbodies = [limbs[0], limbs[1], null!];
        t.Step();

        ragdoll.EnableRagdoll();
        Assert.False(animator.Enabled);
        Assert.All(limbs, l => Assert.False(l.isKinematic));
        t.StepSeconds(0.5f);
        // The limb started at a local height of 2, so a value below 1.9 proves it moved and gives
        // the reset something to undo.
        Assert.True(limbs[1].Transform.LocalPosition.Y < 1.9f, "a limb falls while the ragdoll is on");

        ragdoll.DisableRagdoll();
        Assert.True(animator.Enabled);
        Assert.All(limbs, l => Assert.True(l.isKinematic));
        Assert.Equal(new Vector3(0f, 2f, 0f), limbs[1].Transform.LocalPosition);
        _ = creatureLimb;
    }
}
