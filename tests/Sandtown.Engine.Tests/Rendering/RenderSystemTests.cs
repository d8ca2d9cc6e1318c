/*
 * Checks how MeshRenderer components register with the RenderSystem of their world, and how their
 * world matrix and bounds are worked out. Static and dynamic renderers sit in separate lists, and
 * StaticVersion is a number that changes when the static set or its look does. The tests compare
 * that number before and after a change, never with a fixed value.
 */
using System.Numerics;
using Sandtown.Engine.Rendering;
using Sandtown.Engine.Tests.Support;

namespace Sandtown.Engine.Tests.Rendering;

public class RenderSystemTests
{
    [Fact]
    public void Renderers_are_listed_while_enabled_and_static_ones_apart()
    {
        using var w = new TestWorld();
        var rs = RenderSystem.Of(w.World);
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        // The static flag is set before the renderer is added, so the renderer joins the static
        // list from the start.
        var wall = new GameObject("wall") { IsStatic = true };
        wall.AddComponent<MeshRenderer>();
        Assert.Equal(2, rs.DynamicRenderers.Count);
        Assert.Single(rs.StaticRenderers);

        // Taken after the wall has registered, so that only its removal can account for a
        // different number later.
        int version = rs.StaticVersion;
        a.Enabled = false;
        Assert.Equal([b], rs.DynamicRenderers);
        EngineObject.Destroy(wall);
        // Destruction is given a step to take effect before the list is read, whereas disabling is
        // checked at once.
        w.Step();
        Assert.Empty(rs.StaticRenderers);
        Assert.NotEqual(version, rs.StaticVersion);

        b.GameObject.SetActive(false);
        Assert.Empty(rs.DynamicRenderers);
        // Here b is still enabled but its object is inactive, so only a returns to the list.
        a.Enabled = true;
        Assert.Equal([a], rs.DynamicRenderers);
    }

    [Fact]
    public void A_static_renderer_given_a_new_look_asks_for_its_batch_to_be_rebuilt()
    {
        using var w = new TestWorld();
        var rs = RenderSystem.Of(w.World);
        var go = new GameObject("wall") { IsStatic = true };
        var r = go.AddComponent<MeshRenderer>();
        // Read after the renderer was added, so the new material is the only change left to move
        // it.
        int version = rs.StaticVersion;
        r.Material = new Assets.Material("red", Color.Red);
        Assert.NotEqual(version, rs.StaticVersion);
    }

    [Fact]
    public void The_world_matrix_follows_the_transform_and_the_local_offset()
    {
        using var w = new TestWorld();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var r = child.AddComponent<MeshRenderer>();
        r.LocalOffset = new Vector3(0, 1, 0);
        r.LocalScale = new Vector3(2, 2, 2);
        Assert.Equal(new Vector3(0, 1, 0), r.WorldMatrix.Translation);

        parent.Transform.Position = new Vector3(5, 0, 0);
        Assert.Equal(new Vector3(5, 1, 0), r.WorldMatrix.Translation);
        // The centre is the parent's (5, 0, 0) plus the offset (0, 1, 0). Scale 2 on a unit-sized
        // box reaches 1 to each side, giving 4 to 6, 0 to 2 and -1 to 1.
        Assert.Equal(new Bounds(new Vector3(4, 0, -1), new Vector3(6, 2, 1)), r.WorldBounds);
    }
}
