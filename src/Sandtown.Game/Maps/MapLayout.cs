using Sandtown.Game.Npc;

namespace Sandtown.Game.Maps;

/// <summary>
/// Where one map puts what lives in it: the player's start, the patrol routes and wanderers, the parked cars, the
/// world events' spawn points, the arena and its keys, and the road crossings a driver can go between. The pieces
/// that populate a map (<see cref="TownPeople"/>, <see cref="TownCars"/>, <see cref="TownEvents"/>,
/// <see cref="MapScene"/>) read it, so every map carries every system and only its places differ.
/// </summary>
public sealed class MapLayout
{
    /// <summary>The map's scene name (also the key of its weapon pickups in the data).</summary>
    public required string Scene { get; init; }

    /// <summary>The player's feet at the start, and the heading in degrees about up.</summary>
    public required Vector3 PlayerSpawn { get; init; }

    public required float PlayerYaw { get; init; }

    /// <summary>The area the walkable grid is baked over: the streets and the arena, not the fields round them.</summary>
    public required Bounds NavigationBounds { get; init; }

    /// <summary>One patrol spawner per route; each route is a loop of points on the ground.</summary>
    public required IReadOnlyList<(EnemyType Faction, Vector3[] Route)> Patrols { get; init; }

    /// <summary>Spawners of characters that wander about a spot.</summary>
    public required IReadOnlyList<(Vector3 At, EnemyType Faction)> Wanderers { get; init; }

    public required IReadOnlyList<TownCars.ParkedCar> ParkedCars { get; init; }

    /// <summary>Where the scheduler creates the live event.</summary>
    public required (Vector3 At, float Yaw) EventSpawn { get; init; }

    /// <summary>Where zombies come from during their event: the map's edges.</summary>
    public required IReadOnlyList<(Vector3 At, float Yaw)> ZombieSpawns { get; init; }

    /// <summary>Where villagers (during the outbreak) and fighters (during a war) appear: in the streets.</summary>
    public required IReadOnlyList<Vector3> VillageSpawns { get; init; }

    /// <summary>The middle of the arena's field, and its gate in the middle of the fence side toward the map.</summary>
    public required Vector3 ArenaCentre { get; init; }

    public required Vector3 ArenaGate { get; init; }

    /// <summary>Where the arena's keys lie; the gate asks for as many keys as there are spots.</summary>
    public required IReadOnlyList<Vector3> KeySpots { get; init; }

    /// <summary>Road crossings on the ground, and the roads between pairs of them (indices into the crossings).</summary>
    public required IReadOnlyList<Vector3> Crossings { get; init; }

    public required IReadOnlyList<(int From, int To)> Roads { get; init; }

    /// <summary>Crossings on a grid of straight roads (x from west to east, z from south to north), each joined to its neighbours.</summary>
    public static (Vector3[] Crossings, (int, int)[] Roads) Grid(float[] xs, float[] zs)
    {
        var crossings = new Vector3[xs.Length * zs.Length];
        var roads = new List<(int, int)>();
        for (int i = 0; i < xs.Length; i++)
        {
            for (int j = 0; j < zs.Length; j++)
            {
                int at = i * zs.Length + j;
                crossings[at] = new Vector3(xs[i], 0f, zs[j]);
                if (i > 0)
                {
                    roads.Add((at - zs.Length, at));
                }
                if (j > 0)
                {
                    roads.Add((at - 1, at));
                }
            }
        }
        return (crossings, [.. roads]);
    }
}
