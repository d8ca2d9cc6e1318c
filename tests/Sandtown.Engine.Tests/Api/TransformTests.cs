/*
 * Checks a transform's angles, directions, parenting and cached world poses. Angles are in
 * degrees, and an unrotated object looks along +Z. The first class tests single operations against
 * poses worked out by hand. The second applies a long random series of changes to a small tree and
 * compares each cached position with one composed afresh from the local values. It also checks
 * that a transform's version changes with every change to itself or above it, and that no earlier
 * version number comes back.
 */
using System.Numerics;
using Sandtown.Engine.Tests.Support;

namespace Sandtown.Engine.Tests.Api;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, since rotations go through floating-point maths and rarely give exact
    /// components.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]    // yaw right turns forward toward +X
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]   // positive pitch looks down
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void Euler_angles_turn_forward_the_documented_way(float x, float y, float z, float fx, float fy, float fz)
    {
        using var t = new TestWorld();
        var go = new GameObject("g");
        go.Transform.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), go.Transform.Forward);
    }

    [Fact]
    public void Euler_angles_round_trip()
    {
        using var t = new TestWorld();
        var go = new GameObject("g");
        go.Transform.EulerAngles = new Vector3(30f, 250f, 10f);
        // The tolerance is wider because these are degrees that went through a rotation and back.
        // The yaw must come back as 250, not as the equal angle -110.
        Near(new Vector3(30f, 250f, 10f), go.Transform.EulerAngles, 1e-2f);
    }

    [Fact]
    public void Children_follow_parents_and_SetParent_keeps_the_world_pose_when_asked()
    {
        using var t = new TestWorld();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        var child = new GameObject("c");
        child.Transform.Position = new Vector3(10, 0, 5);
        child.Transform.SetParent(parent.Transform);
        Near(new Vector3(10, 0, 5), child.Transform.Position);
        // The child lies 5 along world +Z from its parent. The parent's yaw of 90 turns its own +X
        // toward world -Z, so the same offset is -5 on its local X axis.
        Near(new Vector3(-5, 0, 0), child.Transform.LocalPosition);

        parent.Transform.Position = new Vector3(0, 1, 0);
        // Only the parent was moved; its rotation still carries the local (-5, 0, 0) to world (0,
        // 0, 5), which is added to the new position.
        Near(new Vector3(0, 1, 5), child.Transform.Position);

        var other = new GameObject("o");
        // Without keeping the world pose, the local position of zero is what stays, so the object
        // jumps to its parent.
        other.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Near(new Vector3(0, 1, 0), other.Transform.Position);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_and_keeps_up_upright()
    {
        using var t = new TestWorld();
        var go = new GameObject("g");
        go.Transform.Position = new Vector3(1, 2, 3);
        go.Transform.LookAt(new Vector3(4, 2, 7));
        // The target minus the position is (3, 0, 4), of length 5, so forward should be (0.6, 0,
        // 0.8).
        Near(Vector3.Normalize(new Vector3(3, 0, 4)), go.Transform.Forward);
        Assert.True(go.Transform.Up.Y > 0.99f);
        // Fixes the handedness: up crossed with forward gives right, as Y crossed with Z gives X.
        Near(Vector3.Cross(go.Transform.Up, go.Transform.Forward), go.Transform.Right);
    }

    [Fact]
    public void Version_moves_when_a_parent_moves()
    {
        using var t = new TestWorld();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        // Read after SetParent, so that the version change being tested can only come from the
        // parent's move.
        int v = child.Transform.Version;
        parent.Transform.Position = new Vector3(1, 0, 0);
        Assert.NotEqual(v, child.Transform.Version);
    }

    [Fact]
    public void Parenting_under_an_own_child_is_refused()
    {
        using var t = new TestWorld();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        // Allowing this would close a loop, and any walk up the parents would then never end.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }
}

public class TransformVersionTests
{
    // The world position of a transform composed from its locals up the chain, without the cache.
    static Vector3 Expected(Transform t)
    {
        // System.Numerics transforms row vectors, so the step applied first stands on the left:
        // scale, then rotation, then translation, and after that each parent's matrix multiplied
        // on the right.
        var m = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            m *= Matrix4x4.CreateScale(p.LocalScale) * Matrix4x4.CreateFromQuaternion(p.LocalRotation) * Matrix4x4.CreateTranslation(p.LocalPosition);
        }
        return m.Translation;
    }

    [Fact]
    public void Versions_move_with_every_change_above_and_never_come_back_and_cached_poses_stay_right()
    {
        using var w = new Support.TestWorld();
        var root = new GameObject("root").Transform;
        var other = new GameObject("other").Transform;
        var arm = new GameObject("arm").Transform;
        var hand = new GameObject("hand").Transform;
        arm.SetParent(root, false);
        hand.SetParent(arm, false);
        arm.LocalPosition = new Vector3(1f, 0f, 0f);
        hand.LocalPosition = new Vector3(0f, 1f, 0f);
        Transform[] all = [root, other, arm, hand];
        // Holds each version a transform has had, oldest first, beginning with the one it has
        // after the setup.
        var seen = all.ToDictionary(t => t, t => new List<int> { t.Version });
        // A fixed seed makes the run repeatable, so a failing step number can be reached again.
        var r = new Random(2);
        for (int step = 0; step < 400; step++)
        {
            // Reading some poses between changes leaves parts of the tree clean and parts dirty.
            if (r.Next(3) == 0)
            {
                _ = all[r.Next(all.Length)].Position;
            }
            var t = all[r.Next(all.Length)];
            // Taken just before the change, so the comparison below concerns this one step.
            var before = all.ToDictionary(x => x, x => x.Version);
            bool changed = true;
            switch (r.Next(4))
            {
                case 0:
                    t.LocalPosition += new Vector3((float)r.NextDouble() - 0.5f, 0f, (float)r.NextDouble());
                    break;
                case 1:
                    t.LocalRotation = Quaternion.CreateFromYawPitchRoll((float)r.NextDouble(), 0.2f, 0f);
                    break;
                case 2:
                    // One factor for all three axes, from 0.5 up to 1.5: it cannot reach zero, and
                    // a uniform scale does not shear rotated children.
                    t.LocalScale = new Vector3(0.5f + (float)r.NextDouble());
                    break;
                default:
                    // Hand about between the two roots and the arm (never under itself).
                    var parent = t == hand ? (r.Next(2) == 0 ? arm : other) : t == arm ? (r.Next(2) == 0 ? root : other) : null;
                    // The pick gives no parent when t is one of the two roots, and may name the
                    // parent t already has. Neither case is a change, so no new version is
                    // demanded.
                    changed = parent is not null && parent != t.Parent;
                    if (changed)
                    {
                        // A new version is demanded whether or not the world pose is kept.
                        t.SetParent(parent, worldPositionStays: r.Next(2) == 0);
                    }
                    break;
            }
            foreach (var x in all)
            {
                // Two levels up are enough, because the deepest chain here is hand, arm and one
                // root.
                bool below = x == t || x.Parent == t || x.Parent?.Parent == t;
                if (changed && below && x.Version == before[x])
                {
                    Assert.Fail($"step {step}: {x.GameObject.Name} should have a new version after a change of {t.GameObject.Name}");
                }
                if (x.Version != seen[x][^1])
                {
                    // A version that returned to an old number would let a holder of that number
                    // take a stale pose for a current one.
                    Assert.DoesNotContain(x.Version, seen[x]);
                    seen[x].Add(x.Version);
                }
                Assert.True(Vector3.Distance(Expected(x), x.Position) < 1e-3f, $"step {step}: {x.GameObject.Name} is at {x.Position}, should be at {Expected(x)}");
            }
        }
        // Guards against a run in which the hand is hardly affected and the checks above pass with
        // little to test.
        Assert.True(seen[hand].Count > 100, "the hand's version should have moved with its own and its parents' changes");
    }
}
