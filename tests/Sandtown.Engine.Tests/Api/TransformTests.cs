using System.Numerics;
using Sandtown.Engine.Tests.Support;

namespace Sandtown.Engine.Tests.Api;

public class TransformTests
{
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
        Near(new Vector3(-5, 0, 0), child.Transform.LocalPosition);

        parent.Transform.Position = new Vector3(0, 1, 0);
        Near(new Vector3(0, 1, 5), child.Transform.Position);

        var other = new GameObject("o");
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
        Near(Vector3.Normalize(new Vector3(3, 0, 4)), go.Transform.Forward);
        Assert.True(go.Transform.Up.Y > 0.99f);
        Near(Vector3.Cross(go.Transform.Up, go.Transform.Forward), go.Transform.Right);
    }

    [Fact]
    public void Version_moves_when_a_parent_moves()
    {
        using var t = new TestWorld();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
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
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }
}
