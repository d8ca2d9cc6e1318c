/*
 * Hangs or hinges boxes on joints, steps the world, and measures whether the joint's anchor, taken
 * to world space, stays where it started. The angle checks then show that the joint limits the
 * right motion and still allows the rest. Kinematic bodies serve as fixed supports, so only the
 * jointed body moves.
 */
using System.Numerics;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Tests.Support;

namespace Sandtown.Engine.Tests.Physics;

public class JointTests
{
    [Fact]
    public void A_limb_on_a_character_joint_hangs_from_its_parent_and_stays_within_its_cone()
    {
        using var t = new TestWorld();
        var torso = PhysicsScene.Box("torso", new Vector3(0f, 5f, 0f), size: 0.5f);
        torso.isKinematic = true;
        var arm = PhysicsScene.Box("arm", new Vector3(0f, 5f, 0.75f), size: 0.5f);
        arm.Transform.LocalScale = new Vector3(1f, 1f, 2f);
        var joint = arm.GameObject.AddComponent<CharacterJoint>();
        joint.connectedBody = torso;
        // The anchor is in local space and the arm is scaled by 2 along z: 0.75 + 2 * -0.25 =
        // 0.25, which is the torso's face and the pivot checked below.
        joint.anchor = new Vector3(0f, 0f, -0.25f);
        joint.axis = Vector3.UnitZ;
        joint.swingLimit = new SoftJointLimit(30f);
        t.StepSeconds(3f);
        var pivot = new Vector3(0f, 5f, 0.25f);
        var armAxis = Vector3.Normalize(arm.Transform.TransformDirection(Vector3.UnitZ));
        Assert.True(Vector3.Distance(arm.Transform.TransformPoint(joint.anchor), pivot) < 0.05f, "the arm should stay on its shoulder");
        float swing = MathUtil.Angle(armAxis, Vector3.UnitZ);
        // The lower bound proves that the arm really dropped towards its limit; the upper one
        // allows 4 degrees of solver slack beyond the 30.
        Assert.InRange(swing, 20f, 34f);
    }

    [Fact]
    public void A_hinge_lets_a_door_swing_only_about_its_axis()
    {
        using var t = new TestWorld();
        var door = PhysicsScene.Box("door", new Vector3(0.5f, 1f, 0f));
        door.Transform.LocalScale = new Vector3(1f, 2f, 0.1f);
        door.useGravity = false;
        // No connected body is set, so the hinge holds the door to a fixed place in the world: x =
        // 0.5 - 0.5 = 0, at height 1.
        var hinge = door.GameObject.AddComponent<HingeJoint>();
        hinge.anchor = new Vector3(-0.5f, 0f, 0f);
        hinge.axis = Vector3.UnitY;
        t.Step(2);
        // Pushes the door's far edge, one unit from the hinge line, so the impulse turns it about
        // the vertical axis.
        door.AddForceAtPosition(new Vector3(0f, 0f, 3f), new Vector3(1f, 1f, 0f), ForceMode.Impulse);
        t.StepSeconds(0.5f);
        Assert.True(Vector3.Distance(door.Transform.TransformPoint(hinge.anchor), new Vector3(0f, 1f, 0f)) < 0.05f, "the hinge line stays put");
        var up = door.Transform.Up;
        Assert.True(up.Y > 0.99f, $"the door turns only about the vertical axis, its up is {up}");
        Assert.True(MathUtil.AngleBetween(door.rotation, Quaternion.Identity) > 10f, "the push should have swung the door");
    }

    [Fact]
    public void Removing_one_jointed_body_leaves_the_other_joints_working_once()
    {
        using var t = new TestWorld();
        var anchorA = PhysicsScene.Box("anchorA", new Vector3(0f, 5f, 0f), size: 0.5f);
        anchorA.isKinematic = true;
        var bobA = PhysicsScene.Box("bobA", new Vector3(0f, 5f, 1f), size: 0.5f);
        var jointA = bobA.GameObject.AddComponent<HingeJoint>();
        jointA.connectedBody = anchorA;
        // One unit back along z puts the pivot at the centre of anchorA; jointB mirrors this five
        // units along x.
        jointA.anchor = new Vector3(0f, 0f, -1f);
        var anchorB = PhysicsScene.Box("anchorB", new Vector3(5f, 5f, 0f), size: 0.5f);
        anchorB.isKinematic = true;
        var bobB = PhysicsScene.Box("bobB", new Vector3(5f, 5f, 1f), size: 0.5f);
        var jointB = bobB.GameObject.AddComponent<CharacterJoint>();
        jointB.connectedBody = anchorB;
        jointB.anchor = new Vector3(0f, 0f, -1f);
        t.StepSeconds(0.5f);
        EngineObject.Destroy(anchorA.GameObject);
        t.StepSeconds(2f);
        // There is no ground here, and 2 s of free fall covers about 20 units, so a released bob
        // that began near y = 5 is well below zero.
        Assert.True(bobA.position.Y < 0f, "the bob whose anchor went away falls");
        Assert.True(Vector3.Distance(bobB.Transform.TransformPoint(jointB.anchor), new Vector3(5f, 5f, 0f)) < 0.05f, "the other bob still hangs from its anchor");
        Assert.True(bobB.angularVelocity.Length() < 20f, "and is not torn by a doubled constraint");
    }
}
