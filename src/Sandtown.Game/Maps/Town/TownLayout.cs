namespace Sandtown.Game.Maps.Town;

/// <summary>What stands on one cell of the town's grid.</summary>
public enum TownCell
{
    Buildings,
    Square,
    Park,
    MainStreetShops,
    ParkingLot,
    PetrolStation,
}

/// <summary>
/// The town's main numbers in one place: a 3 × 3 grid of blocks between streets, the square in the middle,
/// Main Street running south from the square through the block below it, and the arena beyond the north
/// edge. x grows east, z grows north; y = 0 is the road surface.
/// </summary>
public static class TownLayout
{
    /// <summary>Blocks per side of the grid.</summary>
    public const int Grid = 3;

    /// <summary>Side of a block, kerb to kerb (its pavement ring included).</summary>
    public const float BlockSize = 44f;

    public const float RoadWidth = 10f;

    public const float MainStreetWidth = 12f;

    public const float PavementWidth = 3f;

    public const float KerbHeight = 0.15f;

    /// <summary>Distance between the centres of neighbouring blocks.</summary>
    public const float Pitch = BlockSize + RoadWidth;

    /// <summary>Half the town's width from outer road edge to outer road edge.</summary>
    public const float HalfExtent = Grid * BlockSize / 2f + (Grid + 1) * RoadWidth / 2f;

    /// <summary>The arena's fenced field beyond the north edge.</summary>
    public static readonly Vector3 ArenaCentre = new(0f, 0f, HalfExtent + 52f);

    public static readonly Vector2 ArenaSize = new(84f, 60f);

    public const float FenceHeight = 3.2f;

    /// <summary>Grass beyond the streets, out to where the fog takes over.</summary>
    public const float GroundSize = 900f;

    /// <summary>Eye height of the camera at the player's start.</summary>
    public const float EyeHeight = 1.7f;

    /// <summary>The use of each cell, by column (west to east) and row (south to north).</summary>
    public static TownCell CellAt(int column, int row) => (column, row) switch
    {
        (1, 1) => TownCell.Square,
        (1, 0) => TownCell.MainStreetShops,
        (0, 1) => TownCell.Park,
        (0, 0) => TownCell.ParkingLot,
        (2, 0) => TownCell.PetrolStation,
        _ => TownCell.Buildings,
    };

    /// <summary>Centre of a block on the ground.</summary>
    public static Vector3 BlockCentre(int column, int row) => new((column - 1) * Pitch, 0f, (row - 1) * Pitch);

    /// <summary>Centre line of the street between columns <c>i-1</c> and <c>i</c> (0 is the west edge road).</summary>
    public static float StreetX(int i) => (i - Grid / 2f) * Pitch;

    /// <summary>Centre line of the street between rows <c>i-1</c> and <c>i</c> (0 is the south edge road).</summary>
    public static float StreetZ(int i) => (i - Grid / 2f) * Pitch;

    /// <summary>Where the player starts: on the square's south side, looking south down Main Street.</summary>
    public static readonly Vector3 PlayerSpawn = new(0f, KerbHeight, -BlockSize / 2f + 6f);

    public static readonly Vector3 ParkingLot = BlockCentre(0, 0);

    /// <summary>The arena's gate, in the middle of its south fence, toward the town.</summary>
    public static readonly Vector3 ArenaGate = ArenaCentre - new Vector3(0f, 0f, ArenaSize.Y / 2f);

    /// <summary>The area navigation bakes: the town with its outer roads and the arena.</summary>
    public static readonly Bounds NavigationBounds = new(
        new Vector3(-HalfExtent - 20f, -2f, -HalfExtent - 20f),
        new Vector3(HalfExtent + 20f, 40f, ArenaCentre.Z + ArenaSize.Y / 2f + 10f));

    /// <summary>Event spawn points just beyond each edge of the town, on the roads that lead out.</summary>
    public static readonly Vector3 EdgeNorth = new(-Pitch, 0f, HalfExtent + 14f);
    public static readonly Vector3 EdgeEast = new(HalfExtent + 14f, 0f, 0f);
    public static readonly Vector3 EdgeSouth = new(0f, 0f, -HalfExtent - 14f);
    public static readonly Vector3 EdgeWest = new(-HalfExtent - 14f, 0f, 0f);

    /// <summary>The square's open paving, beside the fountain.</summary>
    public static readonly Vector3 SquareSpawn = new(10f, KerbHeight, 10f);
}
