using Sandtown.Game.Npc;
using static Sandtown.Game.Maps.Town.TownLayout;

namespace Sandtown.Game.Maps.Town;

/// <summary>
/// The town's places for what lives in it: patrols round the blocks (police and soldiers on the main streets,
/// bandits on the back streets at the edges, special forces, villagers and hipsters in between), wanderers in the
/// square and the park, cars in the parking lot and along the kerbs, zombies from the roads into town, the arena
/// beyond the north edge with ten keys over the map, and the grid of street crossings.
/// </summary>
public static class TownMap
{
    /// <summary>Distance of a patrol line from a street's centre line, so the two directions pass each other.</summary>
    const float LaneOffset = 2.2f;

    /// <summary>Where the ten keys lie: street corners, the park, the parking lot, the petrol station, the square.</summary>
    static readonly Vector3[] KeySpots =
    [
        new(StreetX(0), 0.8f, StreetZ(0)),
        new(StreetX(3), 0.8f, StreetZ(3)),
        new(StreetX(0), 0.8f, StreetZ(3)),
        new(StreetX(3), 0.8f, StreetZ(0)),
        BlockCentre(0, 1) + new Vector3(-6f, 0.95f, 8f),
        BlockCentre(0, 0) + new Vector3(10f, 0.95f, -8f),
        BlockCentre(2, 0) + new Vector3(-4f, 0.95f, 6f),
        new(StreetX(1), 0.8f, StreetZ(2) + 20f),
        new(StreetX(2), 0.8f, StreetZ(1) - 18f),
        BlockCentre(1, 1) + new Vector3(-14f, 0.95f, -10f),
    ];

    // After the fields it reads: statics start in the order they are written.
    public static MapLayout Layout { get; } = Create();

    static MapLayout Create()
    {
        var streets = new float[Grid + 1];
        for (int i = 0; i <= Grid; i++)
        {
            streets[i] = StreetX(i);
        }
        var (crossings, roads) = MapLayout.Grid(streets, streets);
        return new MapLayout
        {
            Scene = Core.SceneNames.Town,
            PlayerSpawn = PlayerSpawn,
            PlayerYaw = 180f,
            NavigationBounds = NavigationBounds,
            Patrols = Patrols(),
            Wanderers = Wanderers(),
            ParkedCars = Parked(),
            // Events arrive from the arena road, north of the town.
            EventSpawn = (EdgeNorth + new Vector3(Pitch, 0f, 2f), 180f),
            ZombieSpawns = [(EdgeNorth, 180f), (EdgeEast, 270f), (EdgeSouth, 0f), (EdgeWest, 90f)],
            VillageSpawns = VillageSpawns(),
            ArenaCentre = ArenaCentre,
            ArenaGate = ArenaGate,
            KeySpots = KeySpots,
            Crossings = crossings,
            Roads = roads,
        };
    }

    static List<(EnemyType, Vector3[])> Patrols()
    {
        // Routes around each block: (column, row) → the loop along the four streets around it.
        var plan = new (int Column, int Row, EnemyType Faction)[]
        {
            (1, 0, EnemyType.Police), (1, 1, EnemyType.Police), (0, 1, EnemyType.Police), (2, 1, EnemyType.Police), (1, 2, EnemyType.Police),
            (0, 0, EnemyType.Soldat), (2, 2, EnemyType.Soldat), (2, 0, EnemyType.Soldat), (0, 2, EnemyType.Soldat),
            (0, 2, EnemyType.Bandit), (2, 2, EnemyType.Bandit), (2, 0, EnemyType.Bandit), (0, 0, EnemyType.Bandit),
            (1, 1, EnemyType.Specnaz), (1, 2, EnemyType.Specnaz),
            (0, 1, EnemyType.VillageMan), (1, 0, EnemyType.VillageMan), (1, 1, EnemyType.VillageMan),
            (2, 1, EnemyType.Modnik), (1, 0, EnemyType.Modnik), (0, 1, EnemyType.Modnik),
        };
        var patrols = new List<(EnemyType, Vector3[])>(plan.Length);
        for (int n = 0; n < plan.Length; n++)
        {
            var (column, row, faction) = plan[n];
            // Bandits keep to the outer ring of roads; everyone else walks the loop around the block.
            patrols.Add((faction, faction == EnemyType.Bandit ? OuterRoute(column, row) : BlockRoute(column, row, n)));
        }
        return patrols;
    }

    // The loop along the streets around a block, on one lane.
    static Vector3[] BlockRoute(int column, int row, int index)
    {
        float lane = index % 3 == 0 ? LaneOffset : -LaneOffset;
        float x0 = StreetX(column) + lane, x1 = StreetX(column + 1) - lane;
        float z0 = StreetZ(row) + lane, z1 = StreetZ(row + 1) - lane;
        return
        [
            new(x0, 0f, z0), new((x0 + x1) / 2f, 0f, z0), new(x1, 0f, z0), new(x1, 0f, (z0 + z1) / 2f),
            new(x1, 0f, z1), new((x0 + x1) / 2f, 0f, z1), new(x0, 0f, z1), new(x0, 0f, (z0 + z1) / 2f),
        ];
    }

    // A stretch of the outer ring of roads near a corner block: the back streets.
    static Vector3[] OuterRoute(int column, int row)
    {
        float outerX = column == 0 ? StreetX(0) : StreetX(Grid);
        float outerZ = row == 0 ? StreetZ(0) : StreetZ(Grid);
        float innerX = column == 0 ? StreetX(1) : StreetX(Grid - 1);
        float innerZ = row == 0 ? StreetZ(1) : StreetZ(Grid - 1);
        return [new(innerX, 0f, outerZ), new(outerX, 0f, outerZ), new(outerX, 0f, innerZ), new(outerX, 0f, outerZ)];
    }

    // Villagers and hipsters about the square and the park.
    static (Vector3, EnemyType)[] Wanderers()
    {
        var square = BlockCentre(1, 1);
        var park = BlockCentre(0, 1);
        return
        [
            (SquareSpawn, EnemyType.VillageMan),
            (square + new Vector3(-12f, KerbHeight, 9f), EnemyType.Modnik),
            (square + new Vector3(12f, KerbHeight, -9f), EnemyType.VillageMan),
            (square + new Vector3(-10f, KerbHeight, -12f), EnemyType.Modnik),
            (park + new Vector3(6f, KerbHeight, -2f), EnemyType.VillageMan),
            (park + new Vector3(-8f, KerbHeight, -4f), EnemyType.Modnik),
            (park + new Vector3(2f, KerbHeight, -10f), EnemyType.VillageMan),
        ];
    }

    // On the streets, a little in from the outer ring of roads.
    static List<Vector3> VillageSpawns()
    {
        var spawns = new List<Vector3>();
        for (int i = 1; i < Grid; i++)
        {
            spawns.Add(new Vector3(StreetX(i), 0f, StreetZ(0) + 8f));
            spawns.Add(new Vector3(StreetX(i), 0f, StreetZ(Grid) - 8f));
            spawns.Add(new Vector3(StreetX(0) + 8f, 0f, StreetZ(i)));
            spawns.Add(new Vector3(StreetX(Grid) - 8f, 0f, StreetZ(i)));
        }
        return spawns;
    }

    static List<TownCars.ParkedCar> Parked()
    {
        var list = new List<TownCars.ParkedCar>();
        // The lot fills the east part of the south-west block; bays of 2.8 along its north and south edges and a
        // double row in the middle (the same numbers the town builder draws its lines with).
        var lot = ParkingLot;
        float inner = BlockSize - 2f * PavementWidth;
        float lotWidth = inner - 12f - 1f;
        float lotX = inner / 2f - lotWidth / 2f;
        float surface = KerbHeight + 0.02f;
        float rowZ = inner / 2f - 5.2f / 2f - 1f;
        float firstBay = lotX - lotWidth / 2f + 1f + 1.4f;
        string[] edgeRow = ["Sedan Blue", "SmallCar Yellow", "", "Pickup White", "SportsCar Red", "", "Sedan Black", "SmallCar Green"];
        for (int i = 0; i < edgeRow.Length; i++)
        {
            if (edgeRow[i].Length > 0)
            {
                // North row nose in, south row backed in: both face north.
                float z = i % 2 == 0 ? rowZ : -rowZ;
                list.Add(new TownCars.ParkedCar(edgeRow[i], lot + new Vector3(firstBay + i * 2.8f, surface, z), 0f));
            }
        }
        float middleBay = lotX - lotWidth / 2f + 5f + 1.4f;
        list.Add(new TownCars.ParkedCar("Pickup Blue", lot + new Vector3(middleBay, surface, 2.6f), 180f));
        list.Add(new TownCars.ParkedCar("Sedan White", lot + new Vector3(middleBay + 2f * 2.8f, surface, -2.6f), 0f));
        list.Add(new TownCars.ParkedCar("SportsCar Yellow", lot + new Vector3(middleBay + 3f * 2.8f, surface, 2.6f), 180f));

        // Along the kerbs of the streets, in the driving direction of their side, away from the crossings.
        float kerb = RoadWidth / 2f - 1.3f;
        list.Add(new TownCars.ParkedCar("Sedan Green", new Vector3(StreetX(1) + kerb, 0f, -12f), 0f));
        list.Add(new TownCars.ParkedCar("SmallCar Blue", new Vector3(StreetX(1) - kerb, 0f, 14f), 180f));
        list.Add(new TownCars.ParkedCar("Pickup Red", new Vector3(StreetX(2) - kerb, 0f, 40f), 180f));
        list.Add(new TownCars.ParkedCar("SportsCar Black", new Vector3(StreetX(2) + kerb, 0f, -44f), 0f));
        list.Add(new TownCars.ParkedCar("Sedan Yellow", new Vector3(-10f, 0f, StreetZ(2) - kerb), 90f));
        list.Add(new TownCars.ParkedCar("SmallCar White", new Vector3(44f, 0f, StreetZ(1) + kerb), 270f));
        return list;
    }
}
