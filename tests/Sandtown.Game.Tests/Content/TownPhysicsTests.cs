/*
 * Loads the Town through the game's own scene registration and checks that it can be moved
 * through. One test drives a character controller step by step over the street and into the walls;
 * the other asks the navigation grid for a path from the spawn to the arena gate. Both start from
 * LoadTown and dispose the world it returns.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Navigation;
using Sandtown.Engine.Physics;
using Sandtown.Game.Core;
using Sandtown.Game.Maps.Town;
using Sandtown.Game.Tests.Support;

namespace Sandtown.Game.Tests.Content;

public class TownPhysicsTests
{
    /// <summary>
    /// Registration has to come before the load, which finds the scene by name.
    /// </summary>
    static GameTestWorld LoadTown()
    {
        var t = new GameTestWorld();
        SandtownGame.Register(t.World);
        t.World.Scenes.LoadSceneNow(SceneNames.Town);
        return t;
    }

    [Fact]
    public void The_player_walks_the_main_street_on_the_ground_and_stops_at_walls()
    {
        using var t = LoadTown();
        var go = new GameObject("walker") { Layer = PhysicsLayers.Player };
        // Beside the real player, who stands on the spawn point.
        go.Transform.Position = TownLayout.PlayerSpawn + new Vector3(2.5f, 0.3f, 0f);
        var cc = go.AddComponent<CharacterController>();
        cc.height = 1.8f;
        cc.radius = 0.35f;
        cc.center = new Vector3(0f, 0.9f, 0f);
        // Vertical speed is kept by the test itself and fed into each move, because the controller
        // is only told how far to go.
        float vy = 0f;
        float lowest = float.MaxValue;
        bool touchedWall = false;
        // Down the main street, then sideways into whatever lines it.
        for (int i = 0; i < 60 * 16; i++)
        {
            t.Step();
            // Eight seconds each way at 60 steps a second; at 5 units a second that is up to 40
            // units per leg.
            var dir = i < 60 * 8 ? new Vector3(0f, 0f, -1f) : new Vector3(1f, 0f, 0f);
            // On the ground a steady -1 keeps pressing the controller down so that it goes on
            // finding the floor. In the air the speed falls by 10/60, about 0.17, per step.
            vy = cc.isGrounded ? -1f : vy - 10f / 60f;
            var flags = cc.Move(new Vector3(dir.X * 5f, vy, dir.Z * 5f) / 60f);
            touchedWall |= (flags & CollisionFlags.Sides) != 0;
            lowest = MathF.Min(lowest, go.Transform.Position.Y);
        }
        Assert.True(lowest > -0.05f, $"the player should never sink below the street, went down to {lowest}");
        Assert.True(cc.isGrounded, "and end up standing");
        Assert.True(touchedWall, "walking sideways long enough meets a kerb, fence or building");
        Assert.True(MathF.Abs(go.Transform.Position.X) < TownLayout.HalfExtent + 30f, "without passing through the town's walls");
    }

    [Fact]
    public void The_town_is_baked_at_load_and_a_path_leads_from_the_spawn_to_the_arena_gate()
    {
        using var t = LoadTown();
        var nav = NavigationSystem.For(t.World);
        Assert.True(nav.IsBaked, "the town's grid is baked when the scene loads");
        var (w, d) = nav.GridSize;
        // Bounds the cell count on both sides: a 500 by 500 grid has 250,000 cells and passes,
        // while an almost empty or far too fine one fails.
        Assert.InRange(w * d, 50_000, 600_000);
        var corners = new List<Vector3>();
        // The path starts from the nearest grid point within 5 units, as the spawn itself need not
        // lie exactly on the grid.
        Assert.True(NavMesh.SamplePosition(TownLayout.PlayerSpawn, out var start, 5f), "the spawn is on the grid");
        Assert.True(nav.CalculatePath(start.position, TownLayout.ArenaGate, corners), "there is a way to the arena");
        // Height is flattened out of both points, so only the distance on the map counts.
        Assert.True(Vector3.Distance(corners[^1] with { Y = 0f }, TownLayout.ArenaGate with { Y = 0f }) < 6f,
            $"the path should end at the gate, ends at {corners[^1]}");
    }
}
