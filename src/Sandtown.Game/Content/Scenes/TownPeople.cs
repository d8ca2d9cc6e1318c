using Sandtown.Game.Content.Templates;
using Sandtown.Game.Content.Town;
using Sandtown.Game.Npc;

namespace Sandtown.Game.Content.Scenes;

/// <summary>
/// The town's people: patrol routes around the blocks with one spawner per route (police and soldiers on the
/// main streets, bandits on the back streets at the edges, special forces, villagers and hipsters in between),
/// wanderers in the square and the park, and the shop list with its panel.
/// </summary>
/// <remarks>
/// Call after the map and the player are built. Every spawner keeps one character alive and replaces it
/// <see cref="RespawnSeconds"/> after its body has been removed (bodies go <see cref="CharacterTemplates.BodyLifetime"/>
/// seconds after death), so the town stays populated however much fighting there is. Zombies come only with
/// their event.
/// </remarks>
public static class TownPeople
{
    public const float RespawnSeconds = 30f;

    /// <summary>Distance of a patrol line from a street's centre line, so the two directions pass each other.</summary>
    const float LaneOffset = 2.2f;

    /// <summary>Builds the people into the scene being built; returns the root that holds the spawners.</summary>
    public static GameObject Build(World world)
    {
        var root = new GameObject("People");
        int n = 0;
        // Routes around each block: (column, row, lane) → the loop along the four streets around it.
        var plan = new (int Column, int Row, EnemyType Faction)[]
        {
            (1, 0, EnemyType.Police), (1, 1, EnemyType.Police), (0, 1, EnemyType.Police), (2, 1, EnemyType.Police), (1, 2, EnemyType.Police),
            (0, 0, EnemyType.Soldat), (2, 2, EnemyType.Soldat), (2, 0, EnemyType.Soldat), (0, 2, EnemyType.Soldat),
            (0, 2, EnemyType.Bandit), (2, 2, EnemyType.Bandit), (2, 0, EnemyType.Bandit), (0, 0, EnemyType.Bandit),
            (1, 1, EnemyType.Specnaz), (1, 2, EnemyType.Specnaz),
            (0, 1, EnemyType.VillageMan), (1, 0, EnemyType.VillageMan), (1, 1, EnemyType.VillageMan),
            (2, 1, EnemyType.Modnik), (1, 0, EnemyType.Modnik), (0, 1, EnemyType.Modnik),
        };
        foreach (var (column, row, faction) in plan)
        {
            // Bandits keep to the outer ring of roads; everyone else walks the loop around the block.
            var route = faction == EnemyType.Bandit ? OuterRoute(column, row) : BlockRoute(column, row, n);
            Patrol(root, $"Patrol {n} ({CharacterTemplates.NameOf(faction)})", faction, route, n);
            n++;
        }

        // Wanderers: villagers and hipsters about the square and the park.
        var square = TownLayout.BlockCentre(1, 1);
        var park = TownLayout.BlockCentre(0, 1);
        var spots = new (Vector3 At, EnemyType Faction)[]
        {
            (TownLayout.SquareSpawn, EnemyType.VillageMan),
            (square + new Vector3(-12f, TownLayout.KerbHeight, 9f), EnemyType.Modnik),
            (square + new Vector3(12f, TownLayout.KerbHeight, -9f), EnemyType.VillageMan),
            (square + new Vector3(-10f, TownLayout.KerbHeight, -12f), EnemyType.Modnik),
            (park + new Vector3(6f, TownLayout.KerbHeight, 6f), EnemyType.VillageMan),
            (park + new Vector3(-8f, TownLayout.KerbHeight, -4f), EnemyType.Modnik),
            (park + new Vector3(2f, TownLayout.KerbHeight, -10f), EnemyType.VillageMan),
        };
        int w = 0;
        foreach (var (at, faction) in spots)
        {
            var go = new GameObject($"Wanderer {w++} ({CharacterTemplates.NameOf(faction)})");
            go.Transform.SetParent(root.Transform, false);
            go.Transform.Position = at;
            var spawner = go.AddComponent<WanderSpawner>();
            spawner.enemies = [CharacterTemplates.Get(faction)];
            spawner.respawnTimes = RespawnSeconds;
        }

        // The characters' blood leaves stains where it lands; the holder keeps their number down.
        if (world.FindObjectOfType<Sandtown.Game.Effects.Splats>() is null)
        {
            Content.Effects.EffectKit.SplatsHolder();
        }
        TownShop.Build(world);
        return root;
    }

    static void Patrol(GameObject root, string name, EnemyType faction, Vector3[] points, int index)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        // Every other patroller walks its loop the other way round.
        if (index % 2 == 1)
        {
            Array.Reverse(points);
        }
        // Start at a different corner on each route so the streets fill evenly.
        int shift = index % points.Length;
        var route = new Transform[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var point = new GameObject("Waypoint " + i);
            point.Transform.SetParent(go.Transform, false);
            point.Transform.Position = points[(i + shift) % points.Length];
            route[i] = point.Transform;
        }
        var spawner = go.AddComponent<CreateMainNPC>();
        spawner.enemies = [CharacterTemplates.Get(faction)];
        spawner.waypoints = route;
        spawner.respawnTimes = RespawnSeconds;
    }

    // The loop along the streets around a block, on one lane.
    static Vector3[] BlockRoute(int column, int row, int index)
    {
        float lane = index % 3 == 0 ? LaneOffset : -LaneOffset;
        float x0 = TownLayout.StreetX(column) + lane, x1 = TownLayout.StreetX(column + 1) - lane;
        float z0 = TownLayout.StreetZ(row) + lane, z1 = TownLayout.StreetZ(row + 1) - lane;
        return
        [
            new(x0, 0f, z0), new((x0 + x1) / 2f, 0f, z0), new(x1, 0f, z0), new(x1, 0f, (z0 + z1) / 2f),
            new(x1, 0f, z1), new((x0 + x1) / 2f, 0f, z1), new(x0, 0f, z1), new(x0, 0f, (z0 + z1) / 2f),
        ];
    }

    // A stretch of the outer ring of roads near a corner block: the back streets.
    static Vector3[] OuterRoute(int column, int row)
    {
        float outerX = column == 0 ? TownLayout.StreetX(0) : TownLayout.StreetX(TownLayout.Grid);
        float outerZ = row == 0 ? TownLayout.StreetZ(0) : TownLayout.StreetZ(TownLayout.Grid);
        float innerX = column == 0 ? TownLayout.StreetX(1) : TownLayout.StreetX(TownLayout.Grid - 1);
        float innerZ = row == 0 ? TownLayout.StreetZ(1) : TownLayout.StreetZ(TownLayout.Grid - 1);
        return [new(innerX, 0f, outerZ), new(outerX, 0f, outerZ), new(outerX, 0f, innerZ), new(outerX, 0f, outerZ)];
    }
}
