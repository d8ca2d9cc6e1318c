/*
 * Puts NaN or infinity into a falling body and checks that the engine restores it without stopping
 * the world or spreading the damage. Spoil injects one named fault per theory case, either in the
 * native Jitter body or through the engine's own properties. The neighbour and the jointed body
 * are there because contacts and joints could carry a bad number onward. The recovery counter and
 * the warning count are separate: the second test shows that repeats raise only the counter.
 */
using System.Numerics;
using Jitter2.LinearMath;
using Sandtown.Engine.Diagnostics;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Tests.Support;

namespace Sandtown.Engine.Tests.Physics;

public class NonFiniteBodyTests
{
    /// <summary>
    /// Each string selects a case in Spoil. "transform position" is handled by its default branch,
    /// as is any name without a case of its own, so a new fault needs both an entry here and a case
    /// there.
    /// </summary>
    public static TheoryData<string> Faults => ["native position", "native orientation", "velocity", "angular velocity", "transform position"];

    static void Spoil(Rigidbody body, string fault)
    {
        var n = body.Body!.Native;
        switch (fault)
        {
            case "native position":
                n.Position = new JVector(float.NaN, 1f, 0f);
                break;
            case "native orientation":
                n.Orientation = new JQuaternion(float.NaN, 0f, 0f, 1f);
                break;
            case "velocity":
                body.velocity = new Vector3(0f, float.PositiveInfinity, 0f);
                break;
            case "angular velocity":
                body.angularVelocity = new Vector3(float.NaN, 0f, 0f);
                break;
            default:
                body.position = new Vector3(float.NaN);
                break;
        }
    }

    // One body whose numbers went bad used to be carried into Jitter's broad phase, which threw from inside the
    // step and ended the game loop.
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_body_with_a_non_finite_value_goes_back_to_its_last_good_pose_and_the_world_keeps_stepping(string fault)
    {
        using var t = new TestWorld();
        PhysicsScene.Ground();
        var bad = PhysicsScene.Box("bad", new Vector3(0f, 3f, 0f));
        var neighbour = PhysicsScene.Box("neighbour", new Vector3(0.6f, 5f, 0f));
        var jointed = PhysicsScene.Box("jointed", new Vector3(0f, 3f, 1.5f), size: 0.5f);
        var joint = jointed.GameObject.AddComponent<CharacterJoint>();
        joint.connectedBody = bad;
        // Puts the joint at z = 1.5 - 0.75 = 0.75, midway between the two centres.
        joint.anchor = new Vector3(0f, 0f, -0.75f);
        joint.axis = Vector3.UnitZ;
        t.StepSeconds(0.3f);
        var before = bad.position;
        Assert.True(bad.velocity.Y < -1f, "the body should be falling before the fault");

        Spoil(bad, fault);
        t.StepSeconds(3f);

        foreach (var body in new[] { bad, neighbour, jointed })
        {
            // Adding the components tests all three at once: a NaN or an infinity in any of them
            // leaves the sum non-finite.
            Assert.True(float.IsFinite(body.position.X + body.position.Y + body.position.Z), $"{body.Name} is at {body.position} after a '{fault}' fault");
            Assert.True(float.IsFinite(body.velocity.Length() + body.angularVelocity.Length()), $"{body.Name} moves at {body.velocity} / {body.angularVelocity}");
        }
        Assert.True(Vector3.Distance(bad.position, before) < 3.5f, $"the faulty body should restart near {before}, not at {bad.position}");
        Assert.InRange(bad.position.Y, 0.3f, 3.5f);
        // The neighbour may end on the ground, near 0.5, or on top of the faulty body, near 1.5;
        // both are accepted.
        Assert.InRange(neighbour.position.Y, 0.3f, 2.5f);
        // Exactly one recovery means that the fault was caught before it reached the neighbour or
        // the jointed body, and that it did not come back in later steps.
        Assert.Equal(1, PhysicsSystem.For(t.World).RecoveredBodyCount);
        Assert.Equal(1, t.LogLines.Count(LogLevel.Warning));
        Assert.True(t.LogLines.Contains("'bad'"), "the warning names the body");
    }

    [Fact]
    public void A_fault_that_recurs_is_logged_once_per_body()
    {
        using var t = new TestWorld();
        var a = PhysicsScene.Box("a", new Vector3(0f, 3f, 0f));
        var b = PhysicsScene.Box("b", new Vector3(5f, 3f, 0f));
        t.Step();
        for (int i = 0; i < 5; i++)
        {
            a.velocity = new Vector3(float.NaN);
            b.velocity = new Vector3(float.NaN);
            // One step per round makes every injected fault a recovery of its own: 5 rounds of 2
            // bodies give the 10 counted below, against one warning for each body.
            t.Step();
        }
        Assert.Equal(10, PhysicsSystem.For(t.World).RecoveredBodyCount);
        Assert.Equal(2, t.LogLines.Count(LogLevel.Warning));
    }
}
