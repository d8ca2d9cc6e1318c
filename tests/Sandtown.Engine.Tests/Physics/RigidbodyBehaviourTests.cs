/*
 * Checks how a Rigidbody answers to gravity, forces, scale, constraints and being moved as a
 * kinematic body. Each test builds its own TestWorld, places unit boxes or a small hierarchy,
 * steps, and compares the pose or velocity with a value worked out from the scene. Resting heights
 * follow from the ground's top at y = 0, and gravity is switched off where only the applied force
 * should count. Some tests read the velocity straight after a push and others only after stepping,
 * because impulses show at once while continuous forces need a physics step.
 */
using System.Numerics;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Tests.Support;

namespace Sandtown.Engine.Tests.Physics;

public class RigidbodyBehaviourTests
{
    [Fact]
    public void A_box_falls_and_comes_to_rest_on_the_ground()
    {
        using var t = new TestWorld();
        PhysicsScene.Ground();
        var box = PhysicsScene.Box("box", new Vector3(0f, 3f, 0f));
        t.StepSeconds(3f);
        // The box has an edge of 1, so its centre rests half a unit above the ground.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(box.velocity.Length() < 0.05f, $"the box should be at rest, moves at {box.velocity}");
    }

    [Fact]
    public void Colliders_follow_the_transform_scale()
    {
        using var t = new TestWorld();
        PhysicsScene.Ground();
        var box = PhysicsScene.Box("tall", new Vector3(0f, 4f, 0f));
        // Scaling Y by 3 gives a half height of 1.5, the resting height expected below. A collider
        // that ignored the scale would come to rest at 0.5.
        box.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        t.StepSeconds(3f);
        Assert.InRange(box.Transform.Position.Y, 1.45f, 1.55f);
    }

    [Fact]
    public void A_collider_on_a_child_belongs_to_the_parent_body_and_moves_with_it()
    {
        using var t = new TestWorld();
        PhysicsScene.Ground();
        var root = new GameObject("car");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        var child = new GameObject("bumper");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        // The collider is added while the root has no body yet. The check below comes before any
        // step, so adding the body must claim the existing child colliders at once.
        var collider = child.AddComponent<BoxCollider>();
        var rb = root.AddComponent<Rigidbody>();
        Assert.Same(rb, collider.attachedRigidbody);
        t.StepSeconds(3f);
        // The child's box rests on the ground, so the root sits half a unit above it plus the offset.
        Assert.InRange(root.Transform.Position.Y, 0.95f, 1.05f);
        Assert.InRange(child.Transform.Position.Y, 0.45f, 0.55f);
    }

    /// <summary>
    /// Starting from rest, an impulse is divided by mass (10 / 2 = 5), and a velocity change
    /// ignores mass (10). A force acts over one step and is divided by mass (10 / 2 / 50 = 0.1),
    /// and an acceleration acts over one step only (10 / 50 = 0.2).
    /// </summary>
    public static TheoryData<ForceMode, float, float> ForceModes => new()
    {
        // mode, mass, expected velocity after applying (10, 0, 0) once and stepping one 1/50 s step
        { ForceMode.Impulse, 2f, 5f },
        { ForceMode.VelocityChange, 2f, 10f },
        { ForceMode.Force, 2f, 10f / 2f / 50f },
        { ForceMode.Acceleration, 2f, 10f / 50f },
    };

    [Theory]
    [MemberData(nameof(ForceModes))]
    public void Force_modes_change_velocity_as_their_definitions_say(ForceMode mode, float mass, float expected)
    {
        using var t = new TestWorld();
        var box = PhysicsScene.Box("box", new Vector3(0f, 10f, 0f), mass);
        box.useGravity = false;
        // Drag would take a part of the velocity in the very step that is measured.
        box.drag = 0f;
        t.Step();
        box.AddForce(new Vector3(10f, 0f, 0f), mode);
        int steps = PhysicsSystem.For(t.World).StepCount;
        // Waits until the count of physics steps has grown, since a frame need not contain one. It
        // stops at the first new step; further ones could add to the velocity in the modes that
        // act over time.
        t.StepUntil(() => PhysicsSystem.For(t.World).StepCount > steps, "one physics step should run");
        Assert.Equal(expected, box.velocity.X, 2);
    }

    [Fact]
    public void A_force_at_an_off_centre_point_also_spins_the_body()
    {
        using var t = new TestWorld();
        var box = PhysicsScene.Box("box", new Vector3(0f, 10f, 0f));
        box.useGravity = false;
        t.Step();
        box.AddForceAtPosition(new Vector3(0f, 0f, 5f), box.position + new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        // The arm (0.5, 0, 0) crossed with the impulse (0, 0, 5) gives -2.5 about Y, so the spin
        // is negative and its size is what gets compared.
        Assert.True(MathF.Abs(box.angularVelocity.Y) > 1f, $"an impulse at the side should spin the box about Y, got {box.angularVelocity}");
        Assert.Equal(5f, box.velocity.Z, 2);
    }

    [Fact]
    public void An_explosion_pushes_bodies_in_range_away_and_upward_and_ignores_bodies_outside()
    {
        using var t = new TestWorld();
        var near = PhysicsScene.Box("near", new Vector3(2f, 0f, 0f));
        var far = PhysicsScene.Box("far", new Vector3(20f, 0f, 0f));
        near.useGravity = false;
        far.useGravity = false;
        t.Step();
        // The strength comes to 10 * (1 - 1.5 / 5) = 7. The upward modifier tilts the push without
        // adding to it, as the total speed is held to 7 below.
        near.AddExplosionForce(10f, Vector3.Zero, 5f, 1f, ForceMode.Impulse);
        far.AddExplosionForce(10f, Vector3.Zero, 5f, 1f, ForceMode.Impulse);
        Assert.True(near.velocity.X > 1f, $"the near box should fly away from the blast, got {near.velocity}");
        Assert.True(near.velocity.Y > 0.5f, $"the upward modifier should lift the near box, got {near.velocity}");
        // Strength falls off with distance: 1.5 units from the closest point of the box out of 5.
        Assert.InRange(near.velocity.Length(), 10f * (1f - 1.5f / 5f) - 0.2f, 10f * (1f - 1.5f / 5f) + 0.2f);
        // The far box begins at 19.5, outside the radius of 5. With gravity off nothing else moves
        // it, so the zero can be exact.
        Assert.Equal(Vector3.Zero, far.velocity);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_a_dynamic_box()
    {
        using var t = new TestWorld();
        PhysicsScene.Ground();
        var pusher = PhysicsScene.Box("pusher", new Vector3(-3f, 0.5f, 0f));
        pusher.isKinematic = true;
        var box = PhysicsScene.Box("box", new Vector3(0f, 0.5f, 0f));
        // Long enough for the box to fall asleep, so that the push also has to wake it.
        t.StepSeconds(5f);
        Assert.True(box.IsSleeping(), "the box should be asleep before the pusher arrives");
        for (int i = 0; i < 120; i++)
        {
            // 120 moves of 2/60 add up to 4 units, which takes the pusher from -3 to 1. Its front
            // face then stands at 1.5, so the box, half a unit deep on that side, must have been
            // shoved well away from 0.
            pusher.MovePosition(pusher.position + new Vector3(2f / 60f, 0f, 0f));
            t.Step();
        }
        Assert.InRange(pusher.position.X, 0.9f, 1.1f);
        Assert.True(box.position.X > 1.5f, $"the kinematic pusher should have shoved the box along, box at {box.position}");
        // A kinematic body should neither sink under gravity nor be lifted by the contact.
        Assert.InRange(pusher.position.Y, 0.49f, 0.51f);
    }

    [Fact]
    public void Frozen_rotation_keeps_a_body_upright_under_an_off_centre_push()
    {
        using var t = new TestWorld();
        var box = PhysicsScene.Box("box", new Vector3(0f, 10f, 0f));
        box.useGravity = false;
        box.constraints = RigidbodyConstraints.FreezeRotation;
        t.Step();
        // The same push spins a free body in the test of off-centre forces above.
        box.AddForceAtPosition(new Vector3(0f, 0f, 5f), box.position + new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        t.StepSeconds(0.5f);
        Assert.True(MathUtil.AngleBetween(box.rotation, Quaternion.Identity) < 0.5f, "a body with frozen rotation should not turn");
    }

    [Fact]
    public void A_seeded_world_steps_the_same_way_twice()
    {
        // Builds, steps and disposes of a world of its own, so that the second run can take over
        // nothing from the first.
        static Vector3 Run()
        {
            using var t = new TestWorld(seed: 7);
            PhysicsScene.Ground();
            var boxes = new List<Rigidbody>();
            for (int i = 0; i < 12; i++)
            {
                // Neighbours are shifted by 0.3 sideways and stacked 1.05 apart, so they fall on
                // each other off centre. Such a pile depends heavily on the order in which
                // contacts are solved.
                boxes.Add(PhysicsScene.Box("b" + i, new Vector3(i % 3 * 0.3f, 1f + i * 1.05f, i % 2 * 0.3f)));
            }
            t.StepSeconds(4f);
            var sum = Vector3.Zero;
            foreach (var b in boxes)
            {
                // The weight depends on the box's index, so two boxes that changed places would
                // alter the sum.
                sum += b.position * (boxes.IndexOf(b) + 1);
            }
            return sum;
        }
        // Compared without a tolerance: the runs must agree to the last bit of the sum.
        Assert.Equal(Run(), Run());
    }
}
