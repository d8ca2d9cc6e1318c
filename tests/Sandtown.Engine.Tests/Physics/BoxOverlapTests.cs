/*
 * Compares the engine's own box overlap tests with Jitter's general convex test on thousands of
 * random pairs. The first class checks BoxOverlap.Test on two free boxes, the second
 * PhysicsSystem.Overlaps on a volume and a collider shape nested in a body. Both skip pairs too
 * close to touching to judge, and both count the two outcomes at the end so that a one-sided
 * sample cannot pass.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Sandtown.Engine.Physics;

namespace Sandtown.Engine.Tests.Physics;

public class BoxOverlapTests
{
    /// <summary>
    /// Four numbers from -1 to 1 scaled to length 1, since only a unit quaternion is a pure
    /// rotation.
    /// </summary>
    static Quaternion RandomTurn(Random r) => Quaternion.Normalize(new Quaternion(
        (float)r.NextDouble() * 2f - 1f, (float)r.NextDouble() * 2f - 1f, (float)r.NextDouble() * 2f - 1f, (float)r.NextDouble() * 2f - 1f));

    static Vector3 RandomSize(Random r) => new(0.1f + (float)r.NextDouble() * 2f, 0.1f + (float)r.NextDouble() * 2f, 0.1f + (float)r.NextDouble() * 2f);

    /// <summary>
    /// Takes full edge lengths, as BoxShape does, whereas BoxOverlap.Test wants half of them. The
    /// locals convert to Jitter's types implicitly, and Overlap expects both orientations before
    /// both positions.
    /// </summary>
    static bool Convex(Vector3 ca, Quaternion qa, Vector3 sa, Vector3 cb, Quaternion qb, Vector3 sb)
    {
        JVector pa = ca, pb = cb;
        JQuaternion ra = qa, rb = qb;
        return NarrowPhase.Overlap(new BoxShape(sa), new BoxShape(sb), ra, rb, pa, pb);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_axis_test_agrees_with_the_general_convex_test_on_boxes(bool turned)
    {
        // Fixed seeds make the pairs the same in each run, so the index in a failure message leads
        // back to the same boxes.
        var r = new Random(turned ? 3 : 4);
        int overlapping = 0, apart = 0, marginal = 0;
        for (int i = 0; i < 4000; i++)
        {
            var sa = RandomSize(r);
            var sb = RandomSize(r);
            var qa = turned ? RandomTurn(r) : Quaternion.Identity;
            var qb = turned ? RandomTurn(r) : Quaternion.Identity;
            // Centres within 1.5 of the origin on each axis, with edges from 0.1 to 2.1, give
            // plenty of both hits and misses.
            var ca = new Vector3((float)r.NextDouble() * 3f - 1.5f, (float)r.NextDouble() * 3f - 1.5f, (float)r.NextDouble() * 3f - 1.5f);
            var cb = new Vector3((float)r.NextDouble() * 3f - 1.5f, (float)r.NextDouble() * 3f - 1.5f, (float)r.NextDouble() * 3f - 1.5f);
            // Pairs within a percent of touching may go either way in either test.
            bool shrunk = Convex(ca, qa, sa * 0.99f, cb, qb, sb * 0.99f);
            bool grown = Convex(ca, qa, sa * 1.01f, cb, qb, sb * 1.01f);
            // Both boxes are scaled by 1 percent down and up. If that alone changes the answer,
            // the surfaces nearly touch and rounding decides, so the pair is left out.
            if (shrunk != grown)
            {
                marginal++;
                continue;
            }
            bool expected = Convex(ca, qa, sa, cb, qb, sb);
            Assert.True(expected == BoxOverlap.Test(ca, qa, sa / 2f, cb, qb, sb / 2f),
                $"pair {i}: boxes {sa} at {ca} turned {qa} and {sb} at {cb} turned {qb} should {(expected ? "" : "not ")}overlap");
            if (expected)
            {
                overlapping++;
            }
            else
            {
                apart++;
            }
        }
        // Without this a test that gave the same answer for each pair could pass on a sample
        // holding only that kind.
        Assert.True(overlapping > 500 && apart > 500, $"the sample should hold both kinds of pairs: {overlapping} overlapping, {apart} apart, {marginal} marginal");
    }
}

/// <summary>
/// Covers the harder case, where the box's place results from two transforms: its own offset and
/// turn within the body, and then the body's pose.
/// </summary>
public class TriggerShapeOverlapTests
{
    [Fact]
    public void A_box_volume_against_a_box_set_off_and_turned_within_a_turned_body_agrees_with_the_convex_test()
    {
        using var t = new Support.TestWorld();
        var owner = new GameObject("limb").AddComponent<BoxCollider>();
        // A separate Jitter world whose only job is to make a body. It is not stepped, so the body
        // stays in the pose set by hand.
        using var jitter = new Jitter2.World();
        var body = jitter.CreateRigidBody();
        var r = new Random(8);
        int overlapping = 0, apart = 0;
        for (int i = 0; i < 2000; i++)
        {
            var size = new Vector3(0.2f + (float)r.NextDouble(), 0.2f + (float)r.NextDouble(), 0.2f + (float)r.NextDouble());
            // The first three parts lie within 0.5 of zero and the last from 0 to 1, which after
            // scaling to unit length gives turns about arbitrary axes.
            var local = Quaternion.Normalize(new Quaternion((float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f, (float)r.NextDouble()));
            var offset = new Vector3((float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f);
            var shape = new ColliderTransformedShape(owner, new ColliderBoxShape(owner, size), offset, local);
            // One body serves all rounds, so the shape of the previous round has to go before the
            // next is added.
            body.ClearShapes();
            body.AddShape(shape);
            body.Position = new JVector((float)r.NextDouble() * 2f - 1f, (float)r.NextDouble() * 2f - 1f, (float)r.NextDouble() * 2f - 1f);
            body.Orientation = Quaternion.Normalize(new Quaternion((float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f, (float)r.NextDouble()));
            var volumeSize = new Vector3(0.5f + (float)r.NextDouble(), 0.5f, 0.8f);
            var volume = new BoxShape(volumeSize);
            var volumeTurn = Quaternion.CreateFromYawPitchRoll((float)r.NextDouble() * 3f, 0.3f, 0f);
            JVector volumeAt = Vector3.Zero;
            // Read after the pose was set above, so that the convex test and the shape's body
            // describe the same placement.
            JQuaternion volumeRot = volumeTurn, bodyRot = body.Orientation;
            JVector bodyAt = body.Position;
            // Pairs within a percent of touching may go either way in either test.
            if (NarrowPhase.Overlap(new BoxShape(volumeSize * 0.99f), shape, volumeRot, bodyRot, volumeAt, bodyAt)
                != NarrowPhase.Overlap(new BoxShape(volumeSize * 1.01f), shape, volumeRot, bodyRot, volumeAt, bodyAt))
            {
                continue;
            }
            // The shape applies its own offset and turn, so only the body's pose is passed. The
            // engine's call below gets no pose for the body and has to take it from the shape.
            bool expected = NarrowPhase.Overlap(volume, shape, volumeRot, bodyRot, volumeAt, bodyAt);
            Assert.True(expected == PhysicsSystem.Overlaps(volume, Vector3.Zero, volumeTurn, shape), $"case {i} should {(expected ? "" : "not ")}overlap");
            if (expected)
            {
                overlapping++;
            }
            else
            {
                apart++;
            }
        }
        Assert.True(overlapping > 200 && apart > 200, $"{overlapping} overlapping, {apart} apart");
    }
}
