/*
 * Checks which camera draws, which one Camera.main returns, and the maths between world, viewport
 * and screen. The selection tests create cameras through MakeCamera and query right after a
 * change, so a new depth or enabled state has to count without a frame in between. The conversion
 * tests use ScreenCamera, which fixes the screen size before placing a camera, and compare a point
 * with its way back or with a known angle. The last test feeds points straight to the projection
 * matrix.
 */
using System.Numerics;
using Sandtown.Engine.Rendering;
using Sandtown.Engine.Tests.Support;

namespace Sandtown.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Depth is set after the component is added, so a choice that kept the depth seen on enabling
    /// would go wrong: with depths 0, 5 and 2 it would miss the 5.
    /// </summary>
    static Camera MakeCamera(string name, float depth, string tag = Tags.Untagged)
    {
        var go = new GameObject(name) { Tag = tag };
        var cam = go.AddComponent<Camera>();
        cam.depth = depth;
        return cam;
    }

    static string? Active(TestWorld w) => w.World.GetSystem<RenderSystem>()?.ActiveCamera?.Name;

    [Fact]
    public void The_enabled_camera_with_the_highest_depth_draws()
    {
        using var w = new TestWorld();
        MakeCamera("low", 0);
        var high = MakeCamera("high", 5);
        MakeCamera("middle", 2);
        Assert.Equal("high", Active(w));

        high.Enabled = false;
        Assert.Equal("middle", Active(w));

        high.GameObject.SetActive(true);
        high.Enabled = true;
        Assert.Equal("high", Active(w));
    }

    [Fact]
    public void On_equal_depth_the_camera_enabled_last_draws()
    {
        using var w = new TestWorld();
        var first = MakeCamera("first", 1);
        MakeCamera("second", 1);
        Assert.Equal("second", Active(w));

        // Enabling again counts as the latest enable, whatever the creation order.
        first.Enabled = false;
        first.Enabled = true;
        Assert.Equal("first", Active(w));

        // Deactivating the object must take its camera out of the choice just as disabling the
        // component does.
        first.GameObject.SetActive(false);
        Assert.Equal("second", Active(w));
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_MainCamera()
    {
        using var w = new TestWorld();
        MakeCamera("untagged", 9);
        Assert.Null(Camera.main);

        var a = MakeCamera("a", 0, Tags.MainCamera);
        // The greater depth does not matter here: Camera.main does not go by depth, so a stays
        // main.
        MakeCamera("b", 3, Tags.MainCamera);
        Assert.Equal("a", Camera.main?.Name);

        a.Enabled = false;
        Assert.Equal("b", Camera.main?.Name);

        Destroy(a);
        w.Step();
        Assert.Equal("b", Camera.main?.Name);
    }

    /// <summary>
    /// Destroys the whole GameObject that holds the component, not the component alone.
    /// </summary>
    static void Destroy(Component c) => EngineObject.Destroy(c.GameObject);

    // ---- screen and world conversions ----

    static Camera ScreenCamera(TestWorld w, Vector3 position, Vector3 euler, float fov = 60f)
    {
        // Odd sizes put the centre at (540.5, 360.5), in the middle of a pixel instead of on a
        // border between two.
        w.World.Screen.Resize(1081, 721);
        var cam = MakeCamera("cam", 0);
        cam.fieldOfView = fov;
        cam.Transform.Position = position;
        cam.Transform.EulerAngles = euler;
        return cam;
    }

    [Fact]
    public void The_centre_pixel_of_an_odd_sized_screen_looks_straight_ahead()
    {
        using var w = new TestWorld();
        var cam = ScreenCamera(w, new Vector3(1, 2, 3), new Vector3(10, 30, 0));
        var ahead = cam.Transform.Position + cam.Transform.Forward * 50f;

        var screen = cam.WorldToScreenPoint(ahead);
        Assert.Equal(540.5f, screen.X, 2);
        Assert.Equal(360.5f, screen.Y, 2);
        Assert.Equal(50f, screen.Z, 2);

        // The aim rule casts through pixel (540, 360): that ray must land inside the centre pixel.
        var ray = cam.ScreenPointToRay(new Vector2(540, 360));
        var hit = cam.WorldToScreenPoint(ray.GetPoint(100f));
        // Pixel 540 spans 540 to 541, so the range accepts a ray through its corner as well as one
        // through its middle.
        Assert.InRange(hit.X, 539.99f, 541f);
        Assert.InRange(hit.Y, 359.99f, 361f);
        // Half a pixel off on both axes is about 0.71 px; with 360.5 / tan 30° = 624 px to the
        // image plane, that is 0.065 degrees.
        Assert.True(MathUtil.Angle(ray.Direction, cam.Transform.Forward) < 0.1f, "the centre ray should point along the camera's forward axis");
    }

    public static TheoryData<float, float> ScreenPoints => new()
    {
        { 0f, 0f },
        { 1081f, 721f },
        { 0f, 721f },
        { 1081f, 0f },
        { 100f, 600f },
        { 540f, 360f },
    };

    [Theory]
    [MemberData(nameof(ScreenPoints))]
    public void Screen_points_go_to_the_world_and_back(float x, float y)
    {
        using var w = new TestWorld();
        var cam = ScreenCamera(w, new Vector3(-4, 1.7f, 8), new Vector3(-20, 200, 0), fov: 75f);
        var world = cam.ScreenToWorldPoint(new Vector3(x, y, 12f));
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(12f, back.Z, 3);

        var ray = cam.ScreenPointToRay(new Vector2(x, y));
        // The distance along the ray must not matter: a point 30 units out falls on the same
        // pixel.
        var along = cam.WorldToScreenPoint(ray.GetPoint(30f));
        Assert.Equal(x, along.X, 1);
        Assert.Equal(y, along.Y, 1);
    }

    [Fact]
    public void Screen_y_grows_upward_and_x_to_the_right()
    {
        using var w = new TestWorld();
        var cam = ScreenCamera(w, Vector3.Zero, Vector3.Zero);
        var upRight = cam.WorldToScreenPoint(new Vector3(2, 2, 10));
        Assert.True(upRight.X > 540.5f, $"a point to the right should be right of centre, was x = {upRight.X}");
        Assert.True(upRight.Y > 360.5f, $"a point above should be above centre (origin bottom left), was y = {upRight.Y}");
        var behind = cam.WorldToViewportPoint(new Vector3(0, 0, -5));
        Assert.True(behind.Z < 0f, "a point behind the camera has a negative depth");
    }

    [Fact]
    public void Viewport_corners_span_the_field_of_view()
    {
        using var w = new TestWorld();
        var cam = ScreenCamera(w, Vector3.Zero, Vector3.Zero, fov: 90f);
        var top = cam.ViewportPointToRay(new Vector2(0.5f, 1f));
        // The field of view is vertical, so the top edge is half of 90 degrees away from the axis.
        Assert.Equal(45f, MathUtil.Angle(top.Direction, Vector3.UnitZ), 2);
        Assert.True(top.Direction.Y > 0f);
        // Rays start on the near plane, not at the eye, so the origin's depth equals
        // nearClipPlane.
        Assert.Equal(cam.nearClipPlane, Vector3.Dot(top.Origin, Vector3.UnitZ), 4);
    }

    [Fact]
    public void The_projection_keeps_points_in_front_inside_the_depth_range()
    {
        var proj = Camera.Projection(60f, 16f / 9f, 0.1f, 100f);
        foreach (float z in new[] { 0.1f, 1f, 50f, 100f })
        {
            // Vector4.Transform treats the point as a row vector, and dividing by w gives a depth
            // from -1 at the near plane to 1 at the far one.
            var clip = Vector4.Transform(new Vector4(0, 0, z, 1), proj);
            float ndc = clip.Z / clip.W;
            Assert.InRange(ndc, -1.0001f, 1.0001f);
        }
        var near = Vector4.Transform(new Vector4(0, 0, 0.1f, 1), proj);
        Assert.Equal(-1f, near.Z / near.W, 3);
    }
}
