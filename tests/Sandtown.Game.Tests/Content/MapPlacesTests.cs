using System.Numerics;
using Sandtown.Engine.Navigation;
using Sandtown.Game.Maps;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Tests.Content;

/// <summary>
/// Each map's places, in the real scene: every spot its layout and its pickups name lies on the walkable ground, not
/// inside a building, a fence or a hill, and a walk from the player's start gets there.
/// </summary>
public sealed class MapPlacesTests
{
    // Every named place of the map, with a name a person can find it by.
    static IEnumerable<(string What, Vector3 At)> Places(MapLayout map)
    {
        yield return ("the player's start", map.PlayerSpawn);
        yield return ("the event spawn", map.EventSpawn.At);
        // The arena's zone lies in front of its gate, outside the fence.
        yield return ("the arena's gate", map.ArenaGate - new Vector3(0f, 0f, 3f));
        for (int i = 0; i < map.KeySpots.Count; i++)
        {
            // Keys float a little above the ground.
            yield return ($"key {i}", map.KeySpots[i] - new Vector3(0f, 0.8f, 0f));
        }
        for (int i = 0; i < map.ZombieSpawns.Count; i++)
        {
            yield return ($"zombie spawn {i}", map.ZombieSpawns[i].At);
        }
        for (int i = 0; i < map.VillageSpawns.Count; i++)
        {
            yield return ($"village spawn {i}", map.VillageSpawns[i]);
        }
        for (int p = 0; p < map.Patrols.Count; p++)
        {
            for (int i = 0; i < map.Patrols[p].Route.Length; i++)
            {
                yield return ($"patrol {p} ({map.Patrols[p].Faction}) point {i}", map.Patrols[p].Route[i]);
            }
        }
        for (int i = 0; i < map.Wanderers.Count; i++)
        {
            yield return ($"wanderer {i} ({map.Wanderers[i].Faction})", map.Wanderers[i].At);
        }
        for (int i = 0; i < map.Crossings.Count; i++)
        {
            yield return ($"crossing {i}", map.Crossings[i]);
        }
        foreach (var zone in WeaponZoneCatalog.For(map.Scene))
        {
            yield return ($"the {zone.Gun} pickup", zone.Position);
        }
    }

    [Theory]
    [MemberData(nameof(PlayMaps.Names), MemberType = typeof(PlayMaps))]
    public void Every_place_of_the_map_is_on_walkable_ground_that_the_player_can_reach(string scene)
    {
        using var t = new GameTestWorld();
        SandtownGame.Register(t.World);
        t.World.Scenes.LoadSceneNow(scene);
        var map = PlayMaps.LayoutOf(scene);
        var nav = NavigationSystem.For(t.World);
        Assert.True(NavMesh.SamplePosition(map.PlayerSpawn, out var start, 1f), "the player's start should be on the grid");
        var corners = new List<Vector3>();
        var problems = new List<string>();
        foreach (var (what, at) in Places(map))
        {
            if (!NavMesh.SamplePosition(at, out var hit, 1.5f) || Flat(hit.position - at) > 1f || MathF.Abs(hit.position.Y - at.Y) > 0.6f)
            {
                problems.Add($"{what} at {at} is not on walkable ground");
                continue;
            }
            if (!nav.CalculatePath(start.position, hit.position, corners) || Flat(corners[^1] - hit.position) > 2f)
            {
                problems.Add($"{what} at {at} cannot be reached from the start");
            }
        }
        Assert.True(problems.Count == 0, $"{scene}:\n  " + string.Join("\n  ", problems));
    }

    static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
