using Sandtown.Game.Npc;

namespace Sandtown.Game.Maps.Village;

/// <summary>
/// The village's main numbers and its places. A cobbled main street runs north through the village to the arena,
/// a country road crosses it at the village green, and a farm lane rings the village 60 units out. Inside the
/// ring: the farm (north-west), the windmill on its hill (north-east), the pond and the orchard (south-east) and
/// the fields (south-west). x grows east, z grows north; y = 0 is the ground.
/// </summary>
public static class VillageMap
{
    public const float MainStreetWidth = 9f;
    public const float CrossRoadWidth = 7f;
    public const float LaneWidth = 6f;

    /// <summary>Distance of the farm lane's four sides from the green.</summary>
    public const float Ring = 60f;

    /// <summary>How far the main street and the country road run out of the village, into the fog.</summary>
    public const float RoadOut = 140f;

    public static readonly Vector3 ArenaCentre = new(0f, 0f, 100f);
    public static readonly Vector2 ArenaSize = new(60f, 40f);
    public static readonly Vector3 ArenaGate = ArenaCentre - new Vector3(0f, 0f, ArenaSize.Y / 2f);

    /// <summary>The hill's flat top (x and z ranges) and its height; ramps lead up from the south and the north.</summary>
    public static readonly Vector2 HillMin = new(26f, 28f);
    public static readonly Vector2 HillMax = new(48f, 46f);
    public const float HillHeight = 3f;
    public const float RampWest = 31f;
    public const float RampEast = 43f;
    public const float RampLength = 13f;

    /// <summary>The centre of the pond and its size across (x) and along (z).</summary>
    public static readonly Vector3 PondCentre = new(32f, 0f, -30f);
    public static readonly Vector2 PondSize = new(18f, 12f);

    /// <summary>The fields' fenced square south-west of the green, and the paths across it.</summary>
    public static readonly Vector2 FieldsMin = new(-57f, -57f);
    public static readonly Vector2 FieldsMax = new(-21f, -17f);
    public const float FieldPathX = -38.5f;
    public const float FieldPathZ = -36.5f;

    public static readonly Vector3 PlayerSpawn = new(0f, 0f, -34f);

    public static MapLayout Layout { get; } = Create();

    static float Top(float x, float z) =>
        x >= HillMin.X && x <= HillMax.X && z >= HillMin.Y && z <= HillMax.Y ? HillHeight : 0f;

    static Vector3 At(float x, float z) => new(x, Top(x, z), z);

    static MapLayout Create()
    {
        var (crossings, roads) = MapLayout.Grid([-Ring, 0f, Ring], [-Ring, 0f, Ring]);
        return new MapLayout
        {
            Scene = Core.SceneNames.Village,
            // On the main street south of the green, looking north up it to the arena.
            PlayerSpawn = PlayerSpawn,
            PlayerYaw = 0f,
            NavigationBounds = new Bounds(new Vector3(-115f, -2f, -115f), new Vector3(115f, 30f, ArenaCentre.Z + ArenaSize.Y / 2f + 10f)),
            Patrols = Patrols(),
            Wanderers =
            [
                (At(-9f, 6f), EnemyType.VillageMan),
                (At(-8f, -15f), EnemyType.Modnik),
                (At(22f, -21f), EnemyType.Modnik),
                (At(-34f, 28f), EnemyType.VillageMan),
                (At(40f, 34f), EnemyType.Modnik),
                (At(-38f, -36f), EnemyType.VillageMan),
                (At(-28f, 14f), EnemyType.VillageMan),
                (At(46f, -46f), EnemyType.Modnik),
            ],
            ParkedCars =
            [
                new TownCars.ParkedCar("Sedan Blue", new Vector3(6.8f, 0f, -24f), 0f),
                new TownCars.ParkedCar("SmallCar Yellow", new Vector3(-6.8f, 0f, -30f), 180f),
                new TownCars.ParkedCar("SportsCar Red", new Vector3(6.8f, 0f, 22f), 0f),
                new TownCars.ParkedCar("Sedan Green", new Vector3(-6.8f, 0f, 38f), 180f),
                new TownCars.ParkedCar("Pickup Green", new Vector3(-38f, 0f, 27f), 90f),
                new TownCars.ParkedCar("Pickup White", new Vector3(-26f, 0f, 30f), 0f),
                new TownCars.ParkedCar("SmallCar Blue", new Vector3(-24f, 0f, 6.4f), 90f),
                new TownCars.ParkedCar("Pickup Red", new Vector3(38f, 0f, -5.6f), 270f),
                new TownCars.ParkedCar("SportsCar Yellow", new Vector3(22f, 0f, -42f), 90f),
                new TownCars.ParkedCar("Sedan White", new Vector3(-6.8f, 0f, -48f), 180f),
            ],
            // The creature and the others come down the arena road.
            EventSpawn = (new Vector3(10f, 0f, 68f), 180f),
            // Zombies walk in along the roads out of the village and across the fields.
            ZombieSpawns =
            [
                (new Vector3(0f, 0f, -105f), 0f), (new Vector3(105f, 0f, 0f), 270f), (new Vector3(-105f, 0f, 0f), 90f),
                (new Vector3(-82f, 0f, 82f), 135f), (new Vector3(82f, 0f, -82f), 315f),
            ],
            VillageSpawns =
            [
                new(0f, 0f, -44f), new(0f, 0f, -20f), new(0f, 0f, 20f), new(0f, 0f, 44f),
                new(-44f, 0f, 0f), new(-20f, 0f, 0f), new(20f, 0f, 0f), new(44f, 0f, 0f),
                new(-Ring, 0f, -30f), new(Ring, 0f, 30f), new(-30f, 0f, Ring), new(30f, 0f, -Ring),
            ],
            ArenaCentre = ArenaCentre,
            ArenaGate = ArenaGate,
            // In front of the barn, by the windmill, on the pond's bank, in the fields, behind the church, in the
            // orchard, on two corners of the farm lane and on the two roads out.
            KeySpots =
            [
                new(-40f, 0.8f, 31f), new(41f, HillHeight + 0.8f, 41f), new(24f, 0.8f, -22f), new(-30f, 0.8f, -27f),
                new(-28f, 0.8f, 18f), new(48f, 0.8f, -49f), new(-Ring, 0.8f, Ring), new(Ring, 0.8f, -Ring),
                new(-95f, 0.8f, 0f), new(0f, 0.8f, -88f),
            ],
            Crossings = crossings,
            Roads = roads,
        };
    }

    static (EnemyType, Vector3[])[] Patrols()
    {
        Vector3[] ring = [At(-Ring, -Ring), At(-Ring, 0f), At(-Ring, Ring), At(0f, Ring), At(Ring, Ring), At(Ring, 0f), At(Ring, -Ring), At(0f, -Ring)];
        float mid = (RampWest + RampEast) / 2f;
        return
        [
            // Police up and down the main street, along the country road and round the church.
            (EnemyType.Police, [At(-2.5f, -56f), At(-2.5f, 0f), At(-2.5f, 56f), At(2.5f, 56f), At(2.5f, 0f), At(2.5f, -56f)]),
            (EnemyType.Police, [At(-56f, -2f), At(0f, -2f), At(56f, -2f), At(56f, 2f), At(0f, 2f), At(-56f, 2f)]),
            (EnemyType.Police, [At(-6f, 12f), At(-6f, 56f), At(6f, 56f), At(6f, 12f)]),
            // Soldiers on the farm lane both ways round, and on the arena road.
            (EnemyType.Soldat, ring),
            (EnemyType.Soldat, ring),
            (EnemyType.Soldat, [At(-2.5f, 58f), At(-2.5f, ArenaGate.Z - 8f), At(2.5f, ArenaGate.Z - 8f), At(2.5f, 58f)]),
            // Bandits about the back of the farm, the far side of the fields and behind the orchard.
            (EnemyType.Bandit, [At(-Ring, 20f), At(-Ring, Ring), At(-30f, Ring), At(-30f, 34f), At(-46f, 31f)]),
            (EnemyType.Bandit, [At(-Ring, -Ring), At(FieldPathX, -Ring), At(FieldPathX, FieldPathZ), At(-Ring, FieldPathZ)]),
            (EnemyType.Bandit, [At(Ring, -20f), At(Ring, -Ring), At(38f, -Ring), At(44f, -40f)]),
            // Special forces over the hill and along the country road east.
            (EnemyType.Specnaz, [At(mid, 8f), At(HillMin.X + 4f, 37f), At(mid, Ring), At(Ring, Ring), At(Ring, 8f)]),
            (EnemyType.Specnaz, [At(20f, 2f), At(56f, 2f), At(56f, -2f), At(20f, -2f)]),
            // Villagers along the field paths, about the farmyard and round the pond.
            (EnemyType.VillageMan, [At(-20f, FieldPathZ), At(FieldPathX, FieldPathZ), At(FieldPathX, -16f), At(FieldPathX, -56f), At(FieldPathX, FieldPathZ), At(-56f, FieldPathZ)]),
            (EnemyType.VillageMan, [At(-30f, 4f), At(-30f, 31f), At(-46f, 31f), At(-50f, 24f), At(-30f, 24f)]),
            (EnemyType.VillageMan, [At(20f, -21f), At(44f, -21f), At(44f, -39f), At(20f, -39f)]),
            // Hipsters on the green, in the orchard and up by the windmill.
            (EnemyType.Modnik, [At(-6f, 6f), At(-6f, -40f), At(6f, -40f), At(6f, 6f)]),
            (EnemyType.Modnik, [At(24f, -46f), At(50f, -46f), At(50f, -56f), At(24f, -56f)]),
            (EnemyType.Modnik, [At(30f, 32f), At(44f, 32f), At(44f, 43f), At(30f, 43f)]),
        ];
    }
}
