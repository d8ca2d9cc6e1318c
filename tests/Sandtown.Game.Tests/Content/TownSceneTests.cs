/*
 * Builds the Town map alone in a headless world and checks named places, the camera and light, the
 * level pieces and the free camera's controls. The constructor registers the builder, loads the
 * scene and steps once, and xUnit makes a new instance for each test, so a test may add players or
 * move the camera without touching the next. Objects are found by walking the scene tree;
 * rendering facts come from the world's RenderSystem, and controls are driven by simulated input
 * followed by steps.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Input;
using Sandtown.Engine.Rendering;
using Sandtown.Game.Maps.Town;
using Sandtown.Game.SceneUtilities;
using Sandtown.Game.Tests.Support;

namespace Sandtown.Game.Tests.Content;

/// <summary>The town map as built headless: the places later content looks up, its look, and the free camera.</summary>
public sealed class TownSceneTests : IDisposable
{
    readonly GameTestWorld w = new();

    /// <summary>
    /// Loading has to follow registration, and the single step lets the scene run once before a
    /// test looks at it.
    /// </summary>
    public TownSceneTests()
    {
        w.World.Scenes.Register("Town", TownScene.Build);
        w.World.Scenes.LoadSceneNow("Town");
        w.Step();
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Searches root by root and returns the first match, so with a duplicated name the later
    /// objects are never seen. A missing name fails the test here, with the name in the message,
    /// and not as a null further on.
    /// </summary>
    GameObject Find(string name)
    {
        foreach (var root in w.World.Scenes.ActiveScene.RootObjects)
        {
            var found = FindIn(root.Transform, name);
            if (found is not null)
            {
                return found.GameObject;
            }
        }
        Assert.Fail($"the town should have an object named \"{name}\"");
        return null!;
    }

    /// <summary>
    /// Depth first, the object itself before its children; null means that nothing in this subtree
    /// carries the name.
    /// </summary>
    static Transform? FindIn(Transform t, string name)
    {
        if (t.GameObject.Name == name)
        {
            return t;
        }
        foreach (var c in t.Children)
        {
            if (FindIn(c, name) is { } hit)
            {
                return hit;
            }
        }
        return null;
    }

    [Theory]
    [InlineData("PlayerSpawn")]
    [InlineData("ParkingLot")]
    [InlineData("ArenaGate")]
    [InlineData("EventSpawn_Edge_N")]
    [InlineData("EventSpawn_Edge_E")]
    [InlineData("EventSpawn_Edge_S")]
    [InlineData("EventSpawn_Edge_W")]
    [InlineData("EventSpawn_Square")]
    public void The_places_later_content_looks_for_exist_and_are_empty(string name)
    {
        var place = Find(name);
        Assert.Empty(place.AllComponents);
        Assert.False(place.IsStatic, $"{name} is a place for moving content, not level geometry");
    }

    [Fact]
    public void The_player_starts_on_the_square_looking_down_Main_Street()
    {
        var spawn = Find("PlayerSpawn").Transform;
        var square = TownLayout.BlockCentre(1, 1);
        // The block reaches half its size to either side of its centre, so this and the next check
        // ask only that the spawn lies somewhere on the square.
        Assert.InRange(spawn.Position.X, square.X - TownLayout.BlockSize / 2f, square.X + TownLayout.BlockSize / 2f);
        Assert.InRange(spawn.Position.Z, square.Z - TownLayout.BlockSize / 2f, square.Z + TownLayout.BlockSize / 2f);
        // Main Street runs south from the square along x = 0.
        Assert.True(Vector3.Dot(spawn.Forward, -Vector3.UnitZ) > 0.99f, $"the spawn should face south, faces {spawn.Forward}");
        Assert.Equal(0f, spawn.Position.X, 3);
        Assert.Equal(TownCell.MainStreetShops, TownLayout.CellAt(1, 0));
    }

    [Fact]
    public void The_camera_is_the_main_camera_with_a_blender_a_sun_and_fog()
    {
        var main = Camera.main;
        Assert.NotNull(main);
        Assert.NotNull(main!.GetComponent<CameraBlender>());
        Assert.NotNull(main.GetComponent<FreeFlyCamera>());
        var rs = RenderSystem.Of(w.World);
        Assert.NotNull(rs.Sun);
        // A direction with negative Y points downwards; -0.3 also rules out light that runs almost
        // level.
        Assert.True(rs.Sun!.Direction.Y < -0.3f, "the sun should shine down");
        Assert.True(rs.Settings.fogEnabled);
        // Equal colours let distant pieces fade into the horizon without a visible edge.
        Assert.Equal(rs.Settings.horizonColor, rs.Settings.fogColor);
    }

    [Fact]
    public void All_level_geometry_is_static_and_drawn_with_few_materials()
    {
        var rs = RenderSystem.Of(w.World);
        // A piece that was not marked static would turn up in this list, so the check covers the
        // whole map without naming its objects.
        Assert.Empty(rs.DynamicRenderers);
        Assert.True(rs.StaticRenderers.Count > 500, $"a town of six or more blocks should have many pieces, has {rs.StaticRenderers.Count}");
        var materials = rs.StaticRenderers.Select(r => r.Material).Distinct().Count();
        Assert.True(materials < 80, $"pieces should share materials, {materials} are in use");
        Assert.All(rs.StaticRenderers, r => Assert.NotNull(r.Material));
    }

    [Fact]
    public void Buildings_vary_in_height_and_colour()
    {
        var rs = RenderSystem.Of(w.World);
        var walls = rs.StaticRenderers.Where(r => r.Name == "Walls").ToList();
        Assert.True(walls.Count >= 20, $"expected at least 20 buildings, found {walls.Count}");
        // Rounded to whole units before counting, so walls of 9.8 and 10.2 are one height and tiny
        // differences do not pass as variety.
        var heights = walls.Select(r => MathF.Round(r.WorldBounds.Size.Y)).Distinct().Count();
        var colours = walls.Select(r => r.Material!.Color).Distinct().Count();
        Assert.True(heights >= 5, $"buildings should vary in height: {heights} distinct heights");
        Assert.True(colours >= 6, $"buildings should vary in colour: {colours} distinct colours");
    }

    [Fact]
    public void The_free_camera_flies_with_the_keys_until_a_player_exists()
    {
        var cam = Camera.main!.Transform;
        var start = cam.Position;
        w.Input.Press(Key.W);
        w.StepSeconds(0.5f);
        w.Input.Release(Key.W);
        var moved = cam.Position - start;
        // Projects the movement onto the view direction, so drifting sideways does not count. More
        // than 4 units in half a second means an average above 8 per second.
        Assert.True(Vector3.Dot(moved, cam.Forward) > 4f, $"half a second of W should fly the camera forward, moved {moved}");

        // A bare object with the player tag and no camera is enough to ground the free camera.
        _ = new GameObject("player") { Tag = Tags.Player };
        // Read after the player exists, so the half second of W that follows must leave the
        // position exactly as it is.
        var before = cam.Position;
        w.Input.Press(Key.W);
        w.StepSeconds(0.5f);
        Assert.Equal(before, cam.Position);
        Assert.False(Camera.main!.GetComponent<FreeFlyCamera>()!.Flying);
    }

    [Fact]
    public void A_player_with_its_own_camera_becomes_the_main_camera_and_the_free_camera_returns_after_it()
    {
        var free = Camera.main!;
        var player = new GameObject("player") { Tag = Tags.Player };
        var eyes = new GameObject("eyes") { Tag = Tags.MainCamera };
        // The camera hangs below the player, so destroying the player later takes the camera with
        // it.
        eyes.Transform.SetParent(player.Transform);
        var own = eyes.AddComponent<Camera>();
        eyes.AddComponent<CameraBlender>();
        // The handover is checked after a step, which gives the new camera and blender the chance
        // to take over.
        w.Step();
        Assert.Equal(own, Camera.main);
        Assert.Equal(own, RenderSystem.Of(w.World).ActiveCamera);
        Assert.NotNull(RenderSystem.Of(w.World).Blender);
        Assert.Equal(eyes, RenderSystem.Of(w.World).Blender!.GameObject);

        EngineObject.Destroy(player);
        // The steps let the destruction take effect and the free camera notice that the player is
        // gone.
        w.Step(2);
        Assert.Equal(free, Camera.main);
        Assert.True(free.GetComponent<FreeFlyCamera>()!.Flying);
    }

    [Fact]
    public void A_click_locks_the_pointer_for_looking_and_escape_frees_it()
    {
        var cam = Camera.main!.Transform;
        w.Input.Click();
        w.Step();
        Assert.Equal(CursorMode.Locked, w.World.Input.CursorMode);
        // Read once the pointer is locked, so that only the mouse movement below can account for
        // the difference.
        float yaw = cam.EulerAngles.Y;
        w.Input.MoveMouseBy(new Vector2(100, 0));
        w.Step();
        // 100 units of mouse movement turn the view by 15 degrees, or 0.15 each. The wrap matters
        // near a full turn: from 350 the expected yaw is 5, not 365.
        Assert.Equal(MathUtil.Wrap360(yaw + 15f), cam.EulerAngles.Y, 1);
        w.Input.Tap(Key.Escape);
        w.Step();
        Assert.Equal(CursorMode.Free, w.World.Input.CursorMode);
    }
}
