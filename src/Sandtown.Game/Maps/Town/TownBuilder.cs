/*
 * Turns the town plan's constants and cell kinds into scene objects: Build makes one root, then
 * lays ground and streets, fills the grid of blocks cell by cell, and adds the arena, the
 * surrounding country and the named markers. BuildCell opens a group at the block's centre and
 * hands it to the builder for that kind of cell, so the helpers below it work in coordinates local
 * to the block. Palette, random source and root are shared by all of them, and Scenery draws from
 * the same random source. The sequence of calls and draws is therefore part of the result: an
 * extra draw, or two steps swapped, changes what is built after it.
 */
using Sandtown.Engine.Rendering;
using static Sandtown.Game.Maps.Town.TownLayout;

namespace Sandtown.Game.Maps.Town;

/// <summary>
/// Builds the town's static geometry from <see cref="TownLayout"/>: ground, streets, blocks and what stands
/// on them, the arena and the country around. Variety (heights, colours, tree places) comes from a fixed
/// seed, so the town is the same on every run.
/// </summary>
public sealed class TownBuilder
{
    /// <summary>
    /// Storey height shared by the walls, the cornices and the window rows, which must agree: a
    /// building of n floors is n * 3.2 + 0.6 tall, and the windows of floor f are centred at f *
    /// 3.2 + 1.55.
    /// </summary>
    const float FloorHeight = 3.2f;

    /// <summary>The grass lies below the road surface (y = 0), so the two never fight for depth far away.</summary>
    const float GrassTop = -0.2f;

    /// <summary>
    /// The pane sizes fit the storey and the base course: with a height of 1.7 centred 1.55 above
    /// the floor, a pane runs from 0.7 to 2.4, so the lowest row begins just where the 0.7 high
    /// base course ends.
    /// </summary>
    const float WindowWidth = 1.3f;
    const float WindowHeight = 1.7f;
    /// <summary>
    /// Distance between window centres, not the gap between panes; with 1.3 wide panes, 1.7 of wall
    /// is left between neighbours.
    /// </summary>
    const float WindowSpacing = 3f;

    readonly TownPalette p = new();
    /// <summary>
    /// The seed fixes the whole sequence of draws. The source is not reset by Build, so a second
    /// Build on the same instance goes on from where the first stopped and gives a different town.
    /// </summary>
    readonly RandomSource random = new(20_261_223);
    readonly Scenery scenery;
    /// <summary>
    /// Set at the start of Build; the top-level steps hang their groups on it, so they may run only
    /// after that.
    /// </summary>
    Transform root = null!;

    public TownBuilder()
    {
        // Made here because a field initializer cannot read other instance fields. Passing the
        // same random source keeps trees, hills and clouds in one sequence with the buildings.
        scenery = new Scenery(p, random);
    }

    public TownPalette Palette => p;

    /// <summary>Builds everything under one "Town" root and returns it.</summary>
    public Transform Build()
    {
        // The root has to exist before the steps below, which use it as the parent of their
        // groups.
        root = TownKit.Group(null, "Town");
        BuildGround();
        BuildStreets();
        // Column by column, then row by row. Blocks take their random values in this order, so
        // turning the loops round would give the same cells other buildings and trees.
        for (int col = 0; col < Grid; col++)
        {
            for (int row = 0; row < Grid; row++)
            {
                BuildCell(col, row);
            }
        }
        // The arena gets GrassTop, which is below zero, so ArenaBuilder makes its apron a solid
        // slab rising from the grass to road level rather than a thin paving.
        BuildArena();
        BuildCountry();
        BuildMarkers();
        return root;
    }

    // ---------------------------------------------------------------- ground and streets

    void BuildGround()
    {
        var g = TownKit.Group(root, "Ground");
        // Boxes are placed by their centre: a slab 1 thick centred half a unit under GrassTop has
        // its upper face exactly at GrassTop.
        TownKit.Solid(g, "Grass", new Vector3(0f, GrassTop - 0.5f, 0f), new Vector3(GroundSize, 1f, GroundSize), p.Grass);
        // One asphalt sheet under the whole grid: blocks stand on it as raised pavements, the gaps are the roads.
        float size = HalfExtent * 2f;
        // Centred at -0.1 and 0.22 thick, the sheet reaches from -0.21 to 0.01. It thus dips just
        // under the grass top at -0.2 and stands 0.01 above the out-of-town roads, whose top is at
        // 0.
        TownKit.Solid(g, "Asphalt", new Vector3(0f, -0.1f, 0f), new Vector3(size, 0.22f, size), p.Asphalt);
        // Roads out of town, fading into the fog.
        float outLength = 420f;
        // The centre is half a length beyond the grid's edge, so the near end meets the asphalt
        // sheet exactly. The same sum is used for the east and south roads.
        TownKit.Solid(g, "RoadWest", new Vector3(-HalfExtent - outLength / 2f, -0.1f, StreetZ(1)), new Vector3(outLength, 0.2f, RoadWidth), p.Asphalt);
        TownKit.Solid(g, "RoadEast", new Vector3(HalfExtent + outLength / 2f, -0.1f, StreetZ(1)), new Vector3(outLength, 0.2f, RoadWidth), p.Asphalt);
        TownKit.Solid(g, "RoadSouth", new Vector3(StreetX(2), -0.1f, -HalfExtent - outLength / 2f), new Vector3(RoadWidth, 0.2f, outLength), p.Asphalt);
        // The arena's road stops where its apron begins, so the two never overlap at the same height.
        float apron = ArenaCentre.Z - ArenaSize.Y / 2f - ArenaBuilder.Apron;
        // Spans from the grid's north edge to the apron's south edge: the centre is the mean of
        // the two and the length their difference. With edges at 100 and 130 that is a centre of
        // 115 and a length of 30. The arena must lie far enough north for the difference to stay
        // positive.
        TownKit.Solid(g, "RoadArena", new Vector3(0f, -0.1f, (HalfExtent + apron) / 2f), new Vector3(RoadWidth, 0.2f, apron - HalfExtent), p.Asphalt);
    }

    void BuildStreets()
    {
        var g = TownKit.Group(root, "Streets");
        // Dashed centre lines on every street, broken at the crossings.
        for (int i = 0; i <= Grid; i++)
        {
            // There is one more street than there are blocks in each direction, hence the
            // inclusive bound. The two outermost streets get white lines, the inner ones yellow.
            DashedLine(g, $"LineX{i}", new Vector3(StreetX(i), 0f, 0f), alongZ: true, -HalfExtent, HalfExtent, i == 0 || i == Grid ? p.LineWhite : p.LineYellow);
            DashedLine(g, $"LineZ{i}", new Vector3(0f, 0f, StreetZ(i)), alongZ: false, -HalfExtent, HalfExtent, i == 0 || i == Grid ? p.LineWhite : p.LineYellow);
        }
        // Main Street runs inside a block rather than between two, so the loop above misses it.
        // Its line starts and ends at the edges of the streets that close it off.
        DashedLine(g, "LineMain", Vector3.Zero, alongZ: true, StreetZ(0) + RoadWidth / 2f, StreetZ(1) - RoadWidth / 2f, p.LineYellow);
        // These lines run 400 out while the road slabs run 420, so paint ends 20 units before the
        // asphalt does.
        DashedLine(g, "LineWest", new Vector3(0f, 0f, StreetZ(1)), alongZ: false, -HalfExtent - 400f, -HalfExtent, p.LineWhite);
        DashedLine(g, "LineEast", new Vector3(0f, 0f, StreetZ(1)), alongZ: false, HalfExtent, HalfExtent + 400f, p.LineWhite);
        DashedLine(g, "LineSouth", new Vector3(StreetX(2), 0f, 0f), alongZ: true, -HalfExtent - 400f, -HalfExtent, p.LineWhite);

        // Zebra crossings where Main Street meets the square's street, and across the square's other sides.
        Zebra(g, "ZebraMain", new Vector3(0f, 0f, StreetZ(1) - RoadWidth / 2f - 2f), acrossZ: false, MainStreetWidth);
        Zebra(g, "ZebraNorth", new Vector3(0f, 0f, StreetZ(2)), acrossZ: true, RoadWidth);
        Zebra(g, "ZebraEast", new Vector3(StreetX(2), 0f, 0f), acrossZ: false, RoadWidth);
        Zebra(g, "ZebraWest", new Vector3(StreetX(1), 0f, 0f), acrossZ: false, RoadWidth);
    }

    /// <summary>
    /// Collects the dashes of one street into a single mesh. The line runs along z or x between
    /// from and to; of the point it passes through, only the coordinate across the line counts.
    /// </summary>
    void DashedLine(Transform g, string name, Vector3 through, bool alongZ, float from, float to, Material m)
    {
        const float dash = 3f;
        const float gap = 3f;
        var mb = new MeshBuilder();
        // Keeps 1.5 clear at both ends and drops a dash that would not fit whole. From 0 to 20 the
        // dashes start at 1.5, 7.5 and 13.5; one at 19.5 would end at 22.5, past the limit of
        // 18.5.
        for (float s = from + 1.5f; s + dash <= to - 1.5f; s += dash + gap)
        {
            float mid = s + dash / 2f;
            // A dash is judged by its middle and left out whole, never shortened; the spacing
            // carries on, so dashes beyond a crossing keep the same rhythm.
            if (NearCrossing(mid, alongZ ? through.X : through.Z))
            {
                continue;
            }
            var c = alongZ ? new Vector3(through.X, 0.03f, mid) : new Vector3(mid, 0.03f, through.Z);
            var size = alongZ ? new Vector3(0.18f, 0f, dash) : new Vector3(dash, 0f, 0.18f);
            Marking(mb, c, size);
        }
        // A short line, or one whose dashes all fall in crossings, leaves the builder empty, and
        // then no object is made.
        if (mb.VertexCount > 0)
        {
            TownKit.DecorMesh(g, name, Vector3.Zero, mb.ToMesh(name, withColors: false), m);
        }
    }

    /// <summary>True where a point of a street lies inside a crossing with another street.</summary>
    static bool NearCrossing(float along, float across)
    {
        // StreetX is used for lines in both directions, so the test fits lines along x and along z
        // only as long as StreetX and StreetZ give the same positions. The extra 1.5 is half a
        // dash, which keeps a dash whose middle passes from reaching into the crossing.
        for (int i = 0; i <= Grid; i++)
        {
            float c = StreetX(i);
            if (MathF.Abs(along - c) < RoadWidth / 2f + 1.5f)
            {
                return true;
            }
        }
        // Main Street meets the southern streets too.
        return MathF.Abs(along) < MainStreetWidth / 2f + 1.5f && across < 0f && across > StreetZ(0);
    }

    void Zebra(Transform g, string name, Vector3 centre, bool acrossZ, float width)
    {
        var mb = new MeshBuilder();
        // Stripes are 0.6 wide and repeat every 1.2, starting 0.8 in from one edge. For a width of
        // 8 their centres are -3.2, -2, -0.8, 0.4, 1.6 and 2.8, six in all, and 4.0 is already
        // past the limit of 3.5.
        for (float s = -width / 2f + 0.8f; s < width / 2f - 0.5f; s += 1.2f)
        {
            var c = acrossZ ? centre + new Vector3(s, 0.03f, 0f) : centre + new Vector3(0f, 0.03f, s);
            var size = acrossZ ? new Vector3(0.6f, 0f, 3f) : new Vector3(3f, 0f, 0.6f);
            Marking(mb, c, size);
        }
        TownKit.DecorMesh(g, name, Vector3.Zero, mb.ToMesh(name, withColors: false), p.LineWhite);
    }

    /// <summary>Paint on the ground: an upward-facing rectangle, no sides.</summary>
    static void Marking(MeshBuilder mb, Vector3 centre, Vector3 size) =>
        mb.AddPanel(centre, new Vector3(size.X / 2f, 0f, 0f), new Vector3(0f, 0f, size.Z / 2f), Vector3.UnitY, Color.White);

    // ---------------------------------------------------------------- blocks

    void BuildCell(int col, int row)
    {
        var centre = BlockCentre(col, row);
        var kind = CellAt(col, row);
        // The group sits at the block's centre, so everything below places its parts relative to
        // that point, with y = 0 at road level.
        var g = TownKit.Group(root, $"Block_{col}_{row}_{kind}", centre);
        if (kind == TownCell.MainStreetShops)
        {
            // Main Street splits this block in two.
            float half = (BlockSize - MainStreetWidth) / 2f;
            // Each half is as wide as what Main Street leaves, divided by two, and its centre lies
            // half of that beyond the kerb. With a block of 50 and a street of 10 the halves are
            // 20 wide, centred at -15 and 15.
            float offset = MainStreetWidth / 2f + half / 2f;
            var west = TownKit.Group(g, "West", new Vector3(-offset, 0f, 0f));
            var east = TownKit.Group(g, "East", new Vector3(offset, 0f, 0f));
            Pavement(west, new Vector2(half, BlockSize), p.Pavement);
            Pavement(east, new Vector2(half, BlockSize), p.Pavement);
            ShopRow(west, half, facingEast: true);
            ShopRow(east, half, facingEast: false);
            // Lamps and young trees along both kerbs of Main Street.
            float kerb = MainStreetWidth / 2f + 0.9f;
            // A lamp every 9 units with a tree halfway to the next, at z + 4.5. The check on z
            // leaves out a tree that would come closer than 3.5 to the block's end.
            for (float z = -BlockSize / 2f + 4f; z <= BlockSize / 2f - 4f; z += 9f)
            {
                Lamp(g, new Vector3(-kerb, KerbHeight, z));
                Lamp(g, new Vector3(kerb, KerbHeight, z));
                if (z < BlockSize / 2f - 8f)
                {
                    Tree(g, new Vector3(-kerb, KerbHeight, z + 4.5f), 0.75f);
                    Tree(g, new Vector3(kerb, KerbHeight, z + 4.5f), 0.75f);
                }
            }
            // Leaves before StreetFurniture, since this block has just had its own lamps and
            // trees.
            return;
        }
        var inner = new Vector2(BlockSize - 2f * PavementWidth);
        switch (kind)
        {
            case TownCell.Square:
                Pavement(g, new Vector2(BlockSize), p.Pavement, p.SquareStone);
                BuildSquare(g);
                break;
            case TownCell.Park:
                Pavement(g, new Vector2(BlockSize), p.Pavement, p.ParkGrass);
                BuildPark(g, inner);
                break;
            case TownCell.ParkingLot:
                Pavement(g, new Vector2(BlockSize), p.Pavement);
                BuildParkingLot(g, inner);
                break;
            case TownCell.PetrolStation:
                Pavement(g, new Vector2(BlockSize), p.Pavement);
                BuildPetrolStation(g, inner);
                break;
            default:
                Pavement(g, new Vector2(BlockSize), p.Pavement);
                bool downtown = col == 1 && row == 2;
                // The two heights are bounds for a draw that Building rounds to whole floors: 8 to
                // 22 gives about 2 to 7 floors, and 16 to 34 in the one downtown block about 5 to
                // 11.
                BuildingLots(g, Vector2.Zero, inner, downtown ? 16f : 8f, downtown ? 34f : 22f);
                break;
        }
        StreetFurniture(g, new Vector2(BlockSize), kind);
    }

    /// <summary>The raised pavement of a block with its kerb; <paramref name="inside"/> covers the middle when given.</summary>
    void Pavement(Transform g, Vector2 size, Material pavement, Material? inside = null)
    {
        // The pavement is solid from road level up to KerbHeight, and it is the base on which the
        // block's other parts stand.
        TownKit.Solid(g, "Pavement", new Vector3(0f, KerbHeight / 2f, 0f), new Vector3(size.X, KerbHeight, size.Y), pavement);
        // Kerb stones: a lighter rim along the edge.
        float k = 0.3f;
        // The rim starts at road level like the pavement but ends 0.01 higher, so the two upper
        // faces do not share a plane and flicker.
        TownKit.Decor(g, "KerbN", new Vector3(0f, KerbHeight / 2f + 0.005f, size.Y / 2f - k / 2f), new Vector3(size.X, KerbHeight + 0.01f, k), p.Kerb);
        TownKit.Decor(g, "KerbS", new Vector3(0f, KerbHeight / 2f + 0.005f, -size.Y / 2f + k / 2f), new Vector3(size.X, KerbHeight + 0.01f, k), p.Kerb);
        TownKit.Decor(g, "KerbE", new Vector3(size.X / 2f - k / 2f, KerbHeight / 2f + 0.005f, 0f), new Vector3(k, KerbHeight + 0.01f, size.Y), p.Kerb);
        TownKit.Decor(g, "KerbW", new Vector3(-size.X / 2f + k / 2f, KerbHeight / 2f + 0.005f, 0f), new Vector3(k, KerbHeight + 0.01f, size.Y), p.Kerb);
        if (inside is not null)
        {
            var s = size - new Vector2(2f * PavementWidth);
            // Its upper face ends at KerbHeight + 0.02, which is the height BuildSquare and
            // BuildPark take as their ground. A change here must be made there too.
            TownKit.Solid(g, "Surface", new Vector3(0f, KerbHeight + 0.01f, 0f), new Vector3(s.X, 0.02f, s.Y), inside);
        }
    }

    /// <summary>Two to four buildings filling an area, split at random, with alleys between them.</summary>
    void BuildingLots(Transform g, Vector2 centre, Vector2 size, float minHeight, float maxHeight)
    {
        const float alley = 2f;
        float splitX = random.Range(0.38f, 0.62f);
        float splitZ = random.Range(0.38f, 0.62f);
        // Half the alley is taken from the first lot and the second gets what is left, so lot,
        // alley and lot add up to the full size. With 40 units and a split of 0.4 that is 15 + 2 +
        // 23.
        float wx0 = size.X * splitX - alley / 2f;
        float wx1 = size.X - wx0 - alley;
        float wz0 = size.Y * splitZ - alley / 2f;
        float wz1 = size.Y - wz0 - alley;
        float x0 = centre.X - size.X / 2f + wx0 / 2f;
        float x1 = centre.X + size.X / 2f - wx1 / 2f;
        float z0 = centre.Y - size.Y / 2f + wz0 / 2f;
        float z1 = centre.Y + size.Y / 2f - wz1 / 2f;
        // Sometimes two lots along one side make one long building.
        int merge = random.Range(0, 4);
        // Of four equally likely draws, 0 joins the two southern lots, 1 joins the two western
        // ones, and 2 and 3 keep all four, so an area gets three or four buildings.
        if (merge == 0)
        {
            Building(g, new Vector2(centre.X, z0), new Vector2(size.X, wz0), minHeight, maxHeight);
            Building(g, new Vector2(x0, z1), new Vector2(wx0, wz1), minHeight, maxHeight);
            Building(g, new Vector2(x1, z1), new Vector2(wx1, wz1), minHeight, maxHeight);
            return;
        }
        if (merge == 1)
        {
            Building(g, new Vector2(x0, centre.Y), new Vector2(wx0, size.Y), minHeight, maxHeight);
            Building(g, new Vector2(x1, z0), new Vector2(wx1, wz0), minHeight, maxHeight);
            Building(g, new Vector2(x1, z1), new Vector2(wx1, wz1), minHeight, maxHeight);
            return;
        }
        Building(g, new Vector2(x0, z0), new Vector2(wx0, wz0), minHeight, maxHeight);
        Building(g, new Vector2(x1, z0), new Vector2(wx1, wz0), minHeight, maxHeight);
        Building(g, new Vector2(x0, z1), new Vector2(wx0, wz1), minHeight, maxHeight);
        Building(g, new Vector2(x1, z1), new Vector2(wx1, wz1), minHeight, maxHeight);
    }

    /// <summary>One building: walls, a parapet, windows on every side, a door, and a few things on the roof.</summary>
    void Building(Transform g, Vector2 at, Vector2 footprint, float minHeight, float maxHeight, Material? wall = null, int? floors = null)
    {
        // Set back a little from the lot so the pavement stays walkable and neighbours read apart.
        var size = footprint - new Vector2(random.Range(0.4f, 1.6f), random.Range(0.4f, 1.6f));
        // A given floor count is taken as it is and skips the height draw, as well as the minimum
        // of two floors that drawn buildings have. Callers that pass floors may therefore give 0
        // for both heights.
        int n = floors ?? Math.Max(2, (int)MathF.Round(random.Range(minHeight, maxHeight) / FloorHeight));
        float height = n * FloorHeight + 0.6f;
        // A given wall also skips its draw, so passing one changes the random values of everything
        // built later.
        wall ??= p.Walls[random.Range(0, p.Walls.Length)];
        var trim = p.Trims[random.Range(0, p.Trims.Length)];
        var b = TownKit.Group(g, "Building", new Vector3(at.X, KerbHeight, at.Y));
        TownKit.SolidOnGround(b, "Walls", Vector3.Zero, new Vector3(size.X, height, size.Y), wall);
        // Parapet and a base course in the trim colour.
        TownKit.Solid(b, "Parapet", new Vector3(0f, height + 0.25f, 0f), new Vector3(size.X + 0.3f, 0.5f, size.Y + 0.3f), trim);
        TownKit.Decor(b, "Base", new Vector3(0f, 0.35f, 0f), new Vector3(size.X + 0.1f, 0.7f, size.Y + 0.1f), trim);
        // A sheet set in from the edge whose top is 0.04 above the parapet slab, so the slab's
        // trim colour shows only as a rim round the roof.
        TownKit.Decor(b, "RoofTop", new Vector3(0f, height + 0.52f, 0f), new Vector3(size.X - 0.6f, 0.04f, size.Y - 0.6f), p.Roof);
        // A floor line between storeys on every other building.
        if (random.Range(0, 2) == 0)
        {
            // Starts at 1 because the ground floor has no line beneath it: four floors give three
            // lines, at 3.3, 6.5 and 9.7.
            for (int f = 1; f < n; f++)
            {
                TownKit.Decor(b, "Cornice", new Vector3(0f, f * FloorHeight + 0.1f, 0f), new Vector3(size.X + 0.12f, 0.18f, size.Y + 0.12f), trim);
            }
        }
        // The panes of all four walls go into one mesh, which makes the windows of a building a
        // single object however many there are.
        var windows = new MeshBuilder();
        Facade(windows, size, n, Vector3.UnitZ);
        Facade(windows, size, n, -Vector3.UnitZ);
        Facade(windows, size, n, Vector3.UnitX);
        Facade(windows, size, n, -Vector3.UnitX);
        TownKit.DecorMesh(b, "Windows", Vector3.Zero, windows.ToMesh("Windows", withColors: false), p.Glass);
        // A door on the side facing the nearest street.
        var toStreet = NearestStreetSide(at);
        // toStreet has one component of 1 or -1 and the other 0, so the product puts the door in
        // the middle of one wall, pushed out by 0.05. Its size is then thin along that same axis.
        var door = new Vector3(toStreet.X * (size.X / 2f + 0.05f), 1.2f, toStreet.Y * (size.Y / 2f + 0.05f));
        var doorSize = MathF.Abs(toStreet.X) > 0.5f ? new Vector3(0.12f, 2.4f, 1.6f) : new Vector3(1.6f, 2.4f, 0.12f);
        TownKit.Decor(b, "Door", door, doorSize, p.Door);
        RoofClutter(b, size, height + 0.5f);
    }

    /// <summary>Which side of a lot faces the street: the block edge it is closest to.</summary>
    static Vector2 NearestStreetSide(Vector2 lot)
    {
        // Distances are measured from the origin of the group holding the lot to edges half a
        // block away. With a block of 50, a lot at (-12, 8) is 37 from the east, 13 from the west,
        // 17 from the north and 33 from the south edge, so west wins.
        float half = BlockSize / 2f;
        float dxE = half - lot.X;
        float dxW = lot.X + half;
        float dzN = half - lot.Y;
        float dzS = lot.Y + half;
        float min = MathF.Min(MathF.Min(dxE, dxW), MathF.Min(dzN, dzS));
        // Comparing floats with == is sound here, as the minimum is one of the four values
        // unchanged. Ties go to east, then west, then north.
        return min == dxE ? Vector2.UnitX : min == dxW ? -Vector2.UnitX : min == dzN ? Vector2.UnitY : -Vector2.UnitY;
    }

    void Facade(MeshBuilder mb, Vector2 size, int floors, Vector3 normal)
    {
        bool alongX = MathF.Abs(normal.Z) > 0.5f;
        float length = alongX ? size.X : size.Y;
        float depth = alongX ? size.Y : size.X;
        // As many columns as fit with 1.5 of wall kept free in total, but at least one. A wall of
        // 14 gives (14 - 1.5) / 3, cut to 4 columns, which start places evenly about the middle at
        // -4.5, -1.5, 1.5 and 4.5.
        int columns = Math.Max(1, (int)((length - 1.5f) / WindowSpacing));
        float start = -(columns - 1) * WindowSpacing / 2f;
        for (int f = 0; f < floors; f++)
        {
            float y = f * FloorHeight + 1.55f;
            for (int c = 0; c < columns; c++)
            {
                float s = start + c * WindowSpacing;
                // The ground floor keeps its middle free for the door.
                if (f == 0 && MathF.Abs(s) < WindowSpacing * 0.6f)
                {
                    continue;
                }
                // A pane just proud of the wall: one quad, as only its face is ever seen.
                var centre = alongX ? new Vector3(s, y, normal.Z * (depth / 2f + 0.03f)) : new Vector3(normal.X * (depth / 2f + 0.03f), y, s);
                // The panel is given by half extents from its centre, hence half the width here
                // and half the height below.
                var across = alongX ? new Vector3(WindowWidth / 2f, 0f, 0f) : new Vector3(0f, 0f, WindowWidth / 2f);
                mb.AddPanel(centre, across, new Vector3(0f, WindowHeight / 2f, 0f), normal, Color.White);
            }
        }
    }

    void RoofClutter(Transform b, Vector2 size, float roof)
    {
        // Zero to two things, since the upper bound of a whole-number draw is left out.
        int items = random.Range(0, 3);
        for (int i = 0; i < items; i++)
        {
            // The 2 unit margin is more than half the widest piece (2.4), so nothing hangs over
            // the edge. It needs a roof more than 4 units long each way, or the bounds of the draw
            // would cross.
            var at = new Vector3(random.Range(-size.X / 2f + 2f, size.X / 2f - 2f), roof, random.Range(-size.Y / 2f + 2f, size.Y / 2f - 2f));
            if (random.Range(0, 2) == 0)
            {
                TownKit.SolidOnGround(b, "Vent", at, new Vector3(random.Range(1.2f, 2.4f), random.Range(0.8f, 1.4f), random.Range(1.2f, 2.4f)), p.Metal);
            }
            else
            {
                TownKit.SolidOnGround(b, "TankLegs", at, new Vector3(1.8f, 1.2f, 1.8f), p.DarkMetal);
                // The tank starts at 1.2, the height of its legs.
                TownKit.SolidOnGround(b, "Tank", at + new Vector3(0f, 1.2f, 0f), new Vector3(2.2f, 2f, 2.2f), p.Wood, shape: PrimitiveKind.Cylinder);
            }
        }
    }

    // ---------------------------------------------------------------- Main Street

    void ShopRow(Transform g, float width, bool facingEast)
    {
        // Each half block carries three shops, and facingEast tells which way Main Street lies: 1
        // or -1 in face mirrors the whole layout for the two rows.
        float inner = width - 2f * PavementWidth;
        float length = BlockSize - 2f * PavementWidth;
        int shops = 3;
        float each = length / shops;
        float face = facingEast ? 1f : -1f;
        for (int i = 0; i < shops; i++)
        {
            float z = -length / 2f + each * (i + 0.5f);
            // The footprint is 1.2 deeper than the inner strip and moved back by 0.6, so its front
            // stays on the pavement line while the extra depth goes to the rear.
            var at = new Vector2(-face * 0.6f, z);
            int floors = random.Range(2, 5);
            var footprint = new Vector2(inner + 1.2f, each - 0.6f);
            var wall = p.Walls[random.Range(0, p.Walls.Length)];
            Building(g, at, footprint, 0f, 0f, wall, floors);
            // The shop front: a wide window, a sign band and an awning over the pavement.
            float x = at.X + face * (footprint.X / 2f - 0.2f);
            var awning = p.Awnings[random.Range(0, p.Awnings.Length)];
            TownKit.Decor(g, "ShopWindow", new Vector3(x + face * 0.05f, KerbHeight + 1.5f, z), new Vector3(0.12f, 2f, each - 3.2f), p.GlassShop);
            TownKit.Decor(g, "Sign", new Vector3(x + face * 0.1f, KerbHeight + 3.05f, z), new Vector3(0.2f, 0.7f, each - 2.2f), awning);
            var awningPiece = TownKit.Decor(g, "Awning", new Vector3(x + face * 1.0f, KerbHeight + 2.75f, z), new Vector3(2f, 0.12f, each - 2.4f), awning);
            awningPiece.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, 0f, face * 12f);
        }
    }

    // ---------------------------------------------------------------- square

    void BuildSquare(Transform g)
    {
        float y = KerbHeight + 0.02f;
        // A ring of darker stone round the fountain and a cross of paths to the sides.
        TownKit.Decor(g, "Ring", new Vector3(0f, y, 0f), new Vector3(17f, 0.01f, 17f), p.SquareStoneDark, shape: PrimitiveKind.Cylinder);
        TownKit.Decor(g, "RingInner", new Vector3(0f, y + 0.005f, 0f), new Vector3(15f, 0.01f, 15f), p.SquareStone, shape: PrimitiveKind.Cylinder);
        TownKit.Decor(g, "PathNS", new Vector3(0f, y, 0f), new Vector3(2.4f, 0.008f, BlockSize - 2f * PavementWidth), p.SquareStoneDark);
        TownKit.Decor(g, "PathEW", new Vector3(0f, y, 0f), new Vector3(BlockSize - 2f * PavementWidth, 0.008f, 2.4f), p.SquareStoneDark);

        var f = TownKit.Group(g, "Fountain", new Vector3(0f, y, 0f));
        TownKit.SolidOnGround(f, "Basin", Vector3.Zero, new Vector3(10f, 0.7f, 10f), p.StoneWhite, shape: PrimitiveKind.Cylinder);
        // The water's face is at 0.71, just over the 0.7 high basin, or the solid top of the
        // cylinder would cover it.
        TownKit.Decor(f, "Water", new Vector3(0f, 0.66f, 0f), new Vector3(9.2f, 0.1f, 9.2f), p.Water, shape: PrimitiveKind.Cylinder);
        TownKit.SolidOnGround(f, "Column", Vector3.Zero, new Vector3(1.1f, 2.8f, 1.1f), p.StoneWhite, shape: PrimitiveKind.Cylinder);
        TownKit.SolidOnGround(f, "Bowl", new Vector3(0f, 2.4f, 0f), new Vector3(3.4f, 0.4f, 3.4f), p.StoneWhite, shape: PrimitiveKind.Cylinder);
        TownKit.Decor(f, "BowlWater", new Vector3(0f, 2.82f, 0f), new Vector3(3f, 0.06f, 3f), p.Water, shape: PrimitiveKind.Cylinder);
        TownKit.SolidOnGround(f, "Top", new Vector3(0f, 2.8f, 0f), new Vector3(0.5f, 1.1f, 0.5f), p.StoneWhite, shape: PrimitiveKind.Cylinder);

        // Benches round the ring, trees in planters in the corners, flower beds between.
        for (int i = 0; i < 8; i++)
        {
            // The half step puts the benches at 22.5, 67.5 degrees and so on, clear of the four
            // paths, which leave along the axes.
            float a = (i + 0.5f) * MathF.PI / 4f;
            var at = new Vector3(MathF.Cos(a) * 9.5f, y, MathF.Sin(a) * 9.5f);
            // Yaw turns +z toward +x, so 90 degrees less the angle points a bench's back away from
            // the fountain and its seat toward it.
            Bench(g, at, -a * MathUtil.Rad2Deg + 90f);
        }
        float c = BlockSize / 2f - PavementWidth - 4f;
        foreach (var (sx, sz) in new[] { (1f, 1f), (-1f, 1f), (1f, -1f), (-1f, -1f) })
        {
            var at = new Vector3(sx * c, y, sz * c);
            TownKit.SolidOnGround(g, "Planter", at, new Vector3(3.2f, 0.6f, 3.2f), p.StoneWhite);
            TownKit.Decor(g, "Soil", at + new Vector3(0f, 0.61f, 0f), new Vector3(2.8f, 0.02f, 2.8f), p.Trunk);
            Tree(g, at + new Vector3(0f, 0.6f, 0f), 1.1f);
            var bed = new Vector3(sx * c, y, sz * (c - 7f));
            TownKit.SolidOnGround(g, "FlowerBed", bed, new Vector3(2.2f, 0.4f, 6f), p.StoneWhite);
            // The corners give four different indices: (-1,-1) is 0, (-1,1) is 1, (1,-1) is 2 and
            // (1,1) is 3. The remainder keeps them in range if the palette has fewer colours.
            TownKit.Decor(g, "Flowers", bed + new Vector3(0f, 0.45f, 0f), new Vector3(1.9f, 0.12f, 5.7f), p.Flowers[(int)(sx + 1 + (sz + 1) / 2) % p.Flowers.Length]);
            Lamp(g, new Vector3(sx * (c - 5f), y, sz * (c + 1.5f)));
        }
    }

    void Bench(Transform g, Vector3 at, float yaw)
    {
        var b = TownKit.Group(g, "Bench", at);
        // The turn is on the group, so the pieces below are laid out for an unturned bench with
        // its back on the +z side.
        b.LocalRotation = MathUtil.FromEulerDegrees(0f, yaw, 0f);
        TownKit.Solid(b, "Seat", new Vector3(0f, 0.45f, 0f), new Vector3(1.8f, 0.1f, 0.5f), p.Wood);
        TownKit.Solid(b, "Back", new Vector3(0f, 0.8f, 0.22f), new Vector3(1.8f, 0.45f, 0.08f), p.Wood);
        TownKit.Solid(b, "LegL", new Vector3(-0.75f, 0.22f, 0f), new Vector3(0.1f, 0.45f, 0.45f), p.DarkMetal);
        TownKit.Solid(b, "LegR", new Vector3(0.75f, 0.22f, 0f), new Vector3(0.1f, 0.45f, 0.45f), p.DarkMetal);
    }

    void Lamp(Transform g, Vector3 at)
    {
        var l = TownKit.Group(g, "Lamp", at);
        TownKit.SolidOnGround(l, "Pole", Vector3.Zero, new Vector3(0.22f, 4.6f, 0.22f), p.DarkMetal, shape: PrimitiveKind.Cylinder);
        TownKit.Decor(l, "Head", new Vector3(0f, 4.75f, 0f), new Vector3(0.6f, 0.35f, 0.6f), p.DarkMetal);
        // Hangs from 4.4 to 4.6, directly under the head, and is wider than the pole so that it
        // shows round it.
        TownKit.Decor(l, "Glow", new Vector3(0f, 4.5f, 0f), new Vector3(0.45f, 0.2f, 0.45f), p.LampGlow);
    }

    void Tree(Transform g, Vector3 at, float scale, bool pine = false, bool simple = false) => scenery.Tree(g, at, scale, pine, simple);

    // ---------------------------------------------------------------- park

    void BuildPark(Transform g, Vector2 inner)
    {
        float y = KerbHeight + 0.02f;
        // Paths: a diagonal pair and a loop round the pond.
        float diag = inner.X * MathF.Sqrt(2f) - 2f;
        TownKit.Decor(g, "PathA", new Vector3(0f, y + 0.005f, 0f), new Vector3(2.2f, 0.01f, diag), p.Path, yaw: 45f);
        TownKit.Decor(g, "PathB", new Vector3(0f, y + 0.005f, 0f), new Vector3(2.2f, 0.01f, diag), p.Path, yaw: -45f);
        var pond = new Vector3(6f, y, 5f);
        // Its face is 0.003 above the diagonal paths it crosses, and it reaches 1.5 beyond the
        // pond's rim all round.
        TownKit.Decor(g, "PondPath", pond + new Vector3(0f, 0.008f, 0f), new Vector3(15f, 0.01f, 11f), p.Path, shape: PrimitiveKind.Cylinder);
        TownKit.SolidOnGround(g, "PondRim", pond, new Vector3(12f, 0.3f, 8f), p.StoneWhite, shape: PrimitiveKind.Cylinder);
        TownKit.Decor(g, "Pond", pond + new Vector3(0f, 0.29f, 0f), new Vector3(11.2f, 0.06f, 7.2f), p.Water, shape: PrimitiveKind.Cylinder);

        // A hedge along the edge, open in the middle of each side.
        float h = inner.X / 2f - 0.6f;
        // Half a side less 3 units, so each side has two hedges with an opening of 6 between them.
        // With an interior of 40 a hedge is 17 long, centred at 11.5, and runs from 3 to 20.
        float seg = inner.X / 2f - 3f;
        foreach (var (dx, dz, alongX) in new[] { (0f, 1f, true), (0f, -1f, true), (1f, 0f, false), (-1f, 0f, false) })
        {
            for (int s = -1; s <= 1; s += 2)
            {
                var c = new Vector3(dx * h + (alongX ? s * (seg / 2f + 3f) : 0f), y, dz * h + (alongX ? 0f : s * (seg / 2f + 3f)));
                var size = alongX ? new Vector3(seg, 0.9f, 0.9f) : new Vector3(0.9f, 0.9f, seg);
                TownKit.SolidOnGround(g, "Hedge", c, size, p.Hedge);
            }
        }

        // Trees scattered clear of the paths and the pond.
        int placed = 0;
        // Places are drawn and rejected until 22 trees stand; the limit of 200 tries ends the loop
        // even if little room is left. A rejected try has still used up two draws.
        for (int tries = 0; tries < 200 && placed < 22; tries++)
        {
            var at = new Vector3(random.Range(-h + 2f, h - 2f), y, random.Range(-h + 2f, h - 2f));
            // The paths lie on x = z and x = -z. A difference under 3 means under about 2.1 from
            // the path's middle, against a half width of 1.1.
            bool onPath = MathF.Abs(at.X - at.Z) < 3f || MathF.Abs(at.X + at.Z) < 3f;
            bool inPond = Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(pond.X, pond.Z)) < 9f;
            if (onPath || inPond)
            {
                continue;
            }
            Tree(g, at, random.Range(0.9f, 1.4f), pine: random.Range(0, 4) == 0);
            placed++;
        }
        Bench(g, new Vector3(-4f, y, -1f), 45f);
        Bench(g, new Vector3(1f, y, -5f), 45f);
        Bench(g, new Vector3(-6f, y, 9f), 135f);
        Lamp(g, new Vector3(2.5f, y, 0f));
        Lamp(g, new Vector3(-9f, y, -9f));
    }

    // ---------------------------------------------------------------- parking lot

    void BuildParkingLot(Transform g, Vector2 inner)
    {
        float y = KerbHeight + 0.01f;
        // A long low supermarket on the west side, the lot east of it.
        float storeWidth = 12f;
        var storeAt = new Vector2(-inner.X / 2f + storeWidth / 2f, 0f);
        // One floor is passed to get a building 3.8 tall, which the drawn minimum of two would not
        // allow. The wall is picked by a fixed index, so the palette needs at least ten wall
        // materials.
        Building(g, storeAt, new Vector2(storeWidth, inner.Y), 0f, 0f, p.Walls[9], 1);
        float lotWidth = inner.X - storeWidth - 1f;
        // The lot is set against the east edge, leaving 1 unit to the store. With an interior of
        // 40 it is 27 wide, centred at 6.5, from -7 to 20.
        float lotX = inner.X / 2f - lotWidth / 2f;
        TownKit.Solid(g, "Lot", new Vector3(lotX, y, 0f), new Vector3(lotWidth, 0.02f, inner.Y), p.ParkingAsphalt);
        var lines = new MeshBuilder();
        const float bay = 2.8f;
        const float bayDepth = 5.2f;
        for (int side = -1; side <= 1; side += 2)
        {
            // The outer row ends 1 unit from the lot's edge: for an interior of 40 its middle is
            // at 16.4 and its bays reach from 13.8 to 19.
            float rowZ = side * (inner.Y / 2f - bayDepth / 2f - 1f);
            for (float x = lotX - lotWidth / 2f + 1f; x <= lotX + lotWidth / 2f - 0.5f; x += bay)
            {
                Marking(lines, new Vector3(x, y + 0.02f, rowZ), new Vector3(0.14f, 0f, bayDepth));
            }
            // A double row in the middle.
            for (float x = lotX - lotWidth / 2f + 5f; x <= lotX + lotWidth / 2f - 4f; x += bay)
            {
                // The two middle rows are centred half a bay depth either side of z = 0 and so
                // meet back to back there, along the line drawn after the loop.
                Marking(lines, new Vector3(x, y + 0.02f, side * bayDepth / 2f), new Vector3(0.14f, 0f, bayDepth));
            }
        }
        Marking(lines, new Vector3(lotX + 1.5f, y + 0.02f, 0f), new Vector3(lotWidth - 9f, 0f, 0.14f));
        TownKit.DecorMesh(g, "BayLines", Vector3.Zero, lines.ToMesh("BayLines", withColors: false), p.LineWhite);
        // A pay booth and a barrier at the entrance on the east side.
        TownKit.SolidOnGround(g, "Booth", new Vector3(inner.X / 2f - 1.5f, y, -3.5f), new Vector3(1.8f, 2.4f, 1.8f), p.Walls[2]);
        TownKit.Decor(g, "BoothRoof", new Vector3(inner.X / 2f - 1.5f, y + 2.5f, -3.5f), new Vector3(2.2f, 0.2f, 2.2f), p.StripeRed);
        // Spans z from -2.25 to 2.25 and so just clears the booth, which begins at -2.6.
        TownKit.Decor(g, "Barrier", new Vector3(inner.X / 2f - 1.5f, y + 1f, 0f), new Vector3(0.12f, 0.12f, 4.5f), p.StripeRed);
        Lamp(g, new Vector3(lotX, y, inner.Y / 2f - 0.5f));
        Lamp(g, new Vector3(lotX, y, -inner.Y / 2f + 0.5f));
    }

    // ---------------------------------------------------------------- petrol station

    void BuildPetrolStation(Transform g, Vector2 inner)
    {
        float y = KerbHeight + 0.01f;
        // Buildings on the north half, the station on the south half facing the edge road.
        BuildingLots(g, new Vector2(0f, inner.Y / 4f + 0.5f), new Vector2(inner.X, inner.Y / 2f - 1f), 8f, 18f);
        // Centred a quarter of the interior south of the middle; the parts below are local to this
        // point, with y = 0 just above the pavement.
        var s = TownKit.Group(g, "PetrolStation", new Vector3(0f, y, -inner.Y / 4f));
        TownKit.Solid(s, "Forecourt", new Vector3(0f, 0.01f, 0f), new Vector3(inner.X, 0.02f, inner.Y / 2f - 1f), p.ParkingAsphalt);
        var canopyCentre = new Vector3(-3f, 0f, -1f);
        foreach (var (sx, sz) in new[] { (1f, 1f), (-1f, 1f), (1f, -1f), (-1f, -1f) })
        {
            TownKit.SolidOnGround(s, "Pillar", canopyCentre + new Vector3(sx * 6f, 0f, sz * 3.5f), new Vector3(0.5f, 5.2f, 0.5f), p.CanopyWhite);
        }
        // Its underside is at 5.2, the height of the pillars, which stand 2 and 1.5 units inside
        // its edges.
        TownKit.Solid(s, "Canopy", canopyCentre + new Vector3(0f, 5.5f, 0f), new Vector3(16f, 0.6f, 10f), p.CanopyWhite);
        TownKit.Decor(s, "CanopyStripe", canopyCentre + new Vector3(0f, 5.5f, 0f), new Vector3(16.1f, 0.3f, 10.1f), p.StripeRed);
        for (int i = -1; i <= 1; i += 2)
        {
            var island = canopyCentre + new Vector3(i * 3f, 0f, 0f);
            TownKit.SolidOnGround(s, "Island", island, new Vector3(1.2f, 0.25f, 5f), p.StoneWhite);
            TownKit.SolidOnGround(s, "PumpA", island + new Vector3(0f, 0.25f, 1.2f), new Vector3(0.8f, 1.6f, 0.6f), p.PumpRed);
            TownKit.SolidOnGround(s, "PumpB", island + new Vector3(0f, 0.25f, -1.2f), new Vector3(0.8f, 1.6f, 0.6f), p.PumpRed);
        }
        // The kiosk behind the pumps, and the tall price sign by the road.
        var kiosk = canopyCentre + new Vector3(12.5f, 0f, 1f);
        TownKit.SolidOnGround(s, "Kiosk", kiosk, new Vector3(8f, 3.4f, 7f), p.CanopyWhite);
        TownKit.Decor(s, "KioskGlass", kiosk + new Vector3(0f, 1.4f, -3.55f), new Vector3(6.4f, 2.2f, 0.1f), p.GlassShop);
        TownKit.Decor(s, "KioskBand", kiosk + new Vector3(0f, 3.1f, 0f), new Vector3(8.1f, 0.5f, 7.1f), p.StripeRed);
        var sign = new Vector3(-inner.X / 2f + 1.5f, 0f, -inner.Y / 4f + 1.5f);
        TownKit.SolidOnGround(s, "SignPole", sign, new Vector3(0.4f, 6f, 0.4f), p.DarkMetal);
        TownKit.Decor(s, "SignBoard", sign + new Vector3(0f, 6.6f, 0f), new Vector3(2.4f, 1.6f, 0.3f), p.StripeRed);
        TownKit.Decor(s, "SignPanel", sign + new Vector3(0f, 6.4f, -0.16f), new Vector3(2f, 0.8f, 0.02f), p.CanopyWhite);
    }

    // ---------------------------------------------------------------- street furniture

    void StreetFurniture(Transform g, Vector2 size, TownCell kind)
    {
        // BuildSquare places lamps and trees of its own.
        if (kind == TownCell.Square)
        {
            return;
        }
        float y = KerbHeight;
        float e = size.X / 2f - 0.9f;
        // Lamps on the corners and mid-sides; street trees along the park and the parking lot.
        foreach (var (sx, sz) in new[] { (1f, 1f), (-1f, 1f), (1f, -1f), (-1f, -1f) })
        {
            Lamp(g, new Vector3(sx * e, y, sz * e));
        }
        Lamp(g, new Vector3(0f, y, e));
        Lamp(g, new Vector3(0f, y, -e));
        if (kind is TownCell.Park or TownCell.ParkingLot)
        {
            for (float s = -e + 6f; s <= e - 6f; s += 8f)
            {
                // Leaves the middle of the side free, where the lamp stands and, in the park,
                // where the hedge has its opening of the same width.
                if (MathF.Abs(s) < 3f)
                {
                    continue;
                }
                Tree(g, new Vector3(s, y, e + 0.2f), 0.8f);
                Tree(g, new Vector3(s, y, -e - 0.2f), 0.8f);
            }
        }
    }

    // ---------------------------------------------------------------- arena

    void BuildArena() => ArenaBuilder.Build(root, ArenaCentre, ArenaSize, p, GrassTop);

    // ---------------------------------------------------------------- the country around

    void BuildCountry()
    {
        var c = TownKit.Group(root, "Country");
        scenery.HorizonHills(c, -6f);
        scenery.Clouds(c);
        // Copses of trees on the grass beyond the streets.
        int placed = 0;
        // Far from the streets one clump per tree is enough, and keeps software GL's vertex work down.
        for (int tries = 0; tries < 400 && placed < 64; tries++)
        {
            var at = new Vector3(random.Range(-260f, 260f), GrassTop, random.Range(-260f, 260f));
            bool nearTown = MathF.Abs(at.X) < HalfExtent + 8f && MathF.Abs(at.Z) < HalfExtent + 8f;
            bool nearArena = MathF.Abs(at.X - ArenaCentre.X) < ArenaSize.X / 2f + 8f && MathF.Abs(at.Z - ArenaCentre.Z) < ArenaSize.Y / 2f + 8f;
            // && binds tighter than ||, so there are three cases: the west and east roads at any
            // x, the south road only where z is below 0, and the arena road only up to its gate. A
            // full road width on either side of the middle is kept clear, half of it as a verge.
            bool onRoad = MathF.Abs(at.Z - StreetZ(1)) < RoadWidth || MathF.Abs(at.X - StreetX(2)) < RoadWidth && at.Z < 0f || MathF.Abs(at.X) < RoadWidth && at.Z > 0f && at.Z < ArenaGate.Z;
            if (nearTown || nearArena || onRoad)
            {
                continue;
            }
            Tree(c, at, random.Range(1.1f, 1.7f), pine: random.Range(0, 3) == 0, simple: true);
            placed++;
        }
    }

    // ---------------------------------------------------------------- named places for later content

    void BuildMarkers()
    {
        var m = TownKit.Group(root, "Places");
        m.GameObject.IsStatic = false;
        // Facing south (yaw 180) down Main Street.
        TownKit.Marker(m, "PlayerSpawn", PlayerSpawn, 180f);
        TownKit.Marker(m, "ParkingLot", ParkingLot + new Vector3(4f, KerbHeight, 0f));
        TownKit.Marker(m, "ArenaGate", ArenaGate);
        // The edge markers look inward: 180 is south from the north edge, 270 west from the east,
        // 0 north from the south and 90 east from the west.
        TownKit.Marker(m, "EventSpawn_Edge_N", EdgeNorth, 180f);
        TownKit.Marker(m, "EventSpawn_Edge_E", EdgeEast, 270f);
        TownKit.Marker(m, "EventSpawn_Edge_S", EdgeSouth, 0f);
        TownKit.Marker(m, "EventSpawn_Edge_W", EdgeWest, 90f);
        TownKit.Marker(m, "EventSpawn_Square", SquareSpawn);
    }
}
