/*
 * Lays out the village as a tree of scene objects under one root, partly from coordinates written
 * here and partly from the measures in VillageMap. Build is the entry point: it sets root, then
 * runs one method per district, and these hang named groups under root and fill them through
 * shared helpers such as Cottage, Fence, Ramp and GableRoof. North is +z and east is +x; buildings
 * are modelled around their own origin and then turned to face a road. One random source serves
 * the builder and its Scenery, so the order of the calls decides which values a flower bed, reed
 * or tree receives. Ground layers are thin boxes a few thousandths to hundredths apart in height,
 * and that stacking decides which one shows.
 */
using Sandtown.Engine.Animation;
using Sandtown.Engine.Rendering;
using static Sandtown.Game.Maps.Village.VillageMap;

namespace Sandtown.Game.Maps.Village;

/// <summary>
/// Builds the village's static geometry from <see cref="VillageMap"/>: the grass, the main street, the country road
/// and the farm lane; cottages, the church, the pub and the shop along the street; the farm with its barn, silo,
/// farmyard and paddock; the windmill on its hill; the pond with its jetty; the orchard; the fenced fields; the
/// arena; and the country round it. Variety comes from a fixed seed, so the village is the same on every run.
/// </summary>
public sealed class VillageBuilder
{
    /// <summary>
    /// The materials are created once with the class and shared by all the parts that name them, so
    /// changing one recolours unrelated things. Whitewash, for instance, covers cottages, the pub,
    /// the church, the windmill tower and the barn doors, and Cabbage is also the scarecrow's coat.
    /// </summary>
    static readonly Material Cobbles = M("Cobbles", "#A0937E");
    static readonly Material CobbleEdge = M("CobbleEdge", "#7F7566");
    static readonly Material Dirt = M("Dirt", "#A98B5E");
    static readonly Material Gravel = M("Gravel", "#B9AD95");
    static readonly Material Whitewash = M("Whitewash", "#E8E1CF");
    static readonly Material Ochre = M("Ochre", "#D9B56A");
    static readonly Material BlueWall = M("SkyBlueWall", "#9CC0D6");
    static readonly Material PinkWall = M("PinkWall", "#E2B4A6");
    static readonly Material RoofRed = M("RoofRed", "#9E3B2E");
    static readonly Material RoofBrown = M("RoofBrown", "#6B4A34");
    static readonly Material RoofSlate = M("RoofSlate", "#55606B");
    static readonly Material BarnRed = M("BarnRed", "#8E2F25");
    static readonly Material Hay = M("Hay", "#D9C067");
    static readonly Material Stone = M("Stone", "#8C877D");
    static readonly Material Earth = M("Earth", "#8A6B4A");
    static readonly Material Soil = M("Soil", "#7A5A3A");
    static readonly Material Wheat = M("Wheat", "#D8B860");
    static readonly Material Greens = M("Greens", "#6F9E45");
    static readonly Material Cabbage = M("Cabbage", "#4E8048");
    static readonly Material Sunflower = M("Sunflower", "#E6C229");
    static readonly Material Reeds = M("Reeds", "#6E8F45");
    static readonly Material Sails = M("Sails", "#EDE6D6");
    static readonly Material SiloMetal = M("SiloMetal", "#B8BCC0");
    static readonly Material Awning = M("ShopAwning", "#3E8A5C");
    static readonly Material PubSign = M("PubSign", "#2F4A6B");
    static readonly Material Pumpkin = M("Pumpkin", "#D9782F");

    static Material M(string name, string hex) => new(name, Color.FromHex(hex));

    readonly TownPalette p = new();
    /// <summary>
    /// The sequence is never reset, so a second Build on the same instance would carry on from
    /// where the first stopped and give different flowers, reeds and copses. Use a new builder to
    /// get the same village again. Adding or removing a draw shifts the values of what is built
    /// after it.
    /// </summary>
    readonly RandomSource random = new(20_260_514);
    readonly Scenery scenery;
    /// <summary>
    /// The roofs are made larger than the walls they cover so that the eaves overhang. The cottage
    /// roof is 8.8 by 6.8 over walls of 8 by 6, which leaves 0.4 on each side. The shop reuses the
    /// pub's mesh because their walls have the same size, so the two must be resized together.
    /// </summary>
    readonly Mesh cottageRoof = GableRoof(8.8f, 6.8f, 2.2f, "CottageRoof");
    readonly Mesh pubRoof = GableRoof(11f, 7.8f, 2.4f, "PubRoof");
    readonly Mesh barnRoof = GableRoof(11f, 15f, 4f, "BarnRoof");
    readonly Mesh churchRoof = GableRoof(13f, 7.8f, 3.4f, "ChurchRoof");
    /// <summary>
    /// Null until Build sets it. Ground, MainStreet and Markers read it directly, so they can't run
    /// before that.
    /// </summary>
    Transform root = null!;

    /// <summary>
    /// The scenery is made here and not in a field initialiser because it needs p and random, and
    /// C# doesn't let one instance initialiser read another instance field. Both exist by the time
    /// this body runs.
    /// </summary>
    public VillageBuilder() => scenery = new Scenery(p, random);

    /// <summary>Builds everything under one "Village" root and returns it.</summary>
    public Transform Build()
    {
        // This must come first, since the groups below are parented to root. The order of the
        // later calls matters too: MainStreet, Pond, Fields, Trees and Country draw from the
        // shared random source, so swapping two of them changes the look of both and of what
        // follows.
        root = TownKit.Group(null, "Village");
        Ground();
        MainStreet();
        Farm(TownKit.Group(root, "Farm"));
        Hill(TownKit.Group(root, "Hill"));
        // This group is given a position, so the parts built in Pond are measured from PondCentre,
        // while the farm, hill and field methods use village coordinates.
        Pond(TownKit.Group(root, "Pond", PondCentre));
        Fields(TownKit.Group(root, "Fields"));
        Trees(TownKit.Group(root, "Trees"));
        ArenaBuilder.Build(root, ArenaCentre, ArenaSize, p, 0f);
        Country(TownKit.Group(root, "Country"));
        Markers();
        return root;
    }

    // ---------------------------------------------------------------- ground and roads

    void Ground()
    {
        var g = TownKit.Group(root, "Ground");
        // The box is 1 thick and centred at -0.5, which puts the top of the grass at exactly y =
        // 0. The heights in the rest of the class are measured from there.
        TownKit.Solid(g, "Grass", new Vector3(0f, -0.5f, 0f), new Vector3(700f, 1f, 700f), p.Grass);
        // The roads are drawn on the grass, each a little above the one it crosses so the crossings stay clean.
        float arenaRoadEnd = ArenaGate.Z - ArenaBuilder.Apron;
        // The street runs from -RoadOut to arenaRoadEnd, so its centre is half their sum and its
        // length is arenaRoadEnd + RoadOut. With an end at 80 and a RoadOut of 300, the centre
        // would be -110 and the length 380. Its top lies at 0.04, over the cross road's 0.03 and
        // the lanes' 0.022.
        Strip(g, "MainStreet", new Vector3(0f, 0.03f, (arenaRoadEnd - RoadOut) / 2f), new Vector3(MainStreetWidth, 0.02f, arenaRoadEnd + RoadOut), Cobbles);
        Strip(g, "CrossRoad", new Vector3(0f, 0.02f, 0f), new Vector3(2f * RoadOut, 0.02f, CrossRoadWidth), Dirt);
        foreach (float side in new[] { -Ring, Ring })
        {
            // The strips are one LaneWidth longer than the 2 * Ring between opposite lanes, half a
            // width at either end, so the four corners of the square are filled.
            Strip(g, "LaneNorthSouth", new Vector3(side, 0.012f, 0f), new Vector3(LaneWidth, 0.02f, 2f * Ring + LaneWidth), Dirt);
            Strip(g, "LaneEastWest", new Vector3(0f, 0.012f, side), new Vector3(2f * Ring + LaneWidth, 0.02f, LaneWidth), Dirt);
        }
        // Stone edges along the cobbles through the village.
        foreach (float side in new[] { -1f, 1f })
        {
            foreach (float end in new[] { -1f, 1f })
            {
                // The edge stones begin where the cross road ends and stop 4 short of the lane.
                // Mirroring them by side and end gives four strips, with the crossing left open.
                float from = CrossRoadWidth / 2f, to = Ring - 4f;
                Strip(g, "StreetEdge", new Vector3(side * (MainStreetWidth / 2f + 0.15f), 0.035f, end * (from + to) / 2f), new Vector3(0.3f, 0.03f, to - from), CobbleEdge);
            }
        }
        // The farm track up to the farmyard, and the green at the crossing.
        Strip(g, "FarmTrack", new Vector3(-30f, 0.015f, 17f), new Vector3(4f, 0.02f, 28f), Dirt);
        // The lowest of the layers, with its top at 0.013, so a road or track that touches the
        // green is drawn over it.
        Strip(g, "Green", new Vector3(-10f, 0.008f, 9f), new Vector3(11f, 0.01f, 9f), p.ParkGrass);
    }

    static void Strip(Transform g, string name, Vector3 centre, Vector3 size, Material m) => TownKit.Decor(g, name, centre, size, m);

    void MainStreet()
    {
        var houses = TownKit.Group(root, "Houses");
        Material[] walls = [Whitewash, Ochre, BlueWall, PinkWall, Whitewash];
        Material[] roofs = [RoofRed, RoofBrown, RoofSlate];
        // X and Z give the middle of the house, and Yaw turns its front, which is local +z: 0
        // faces north, 90 east, 180 south and -90 west. A lot on the west side of the street
        // therefore needs 90.
        var lots = new (float X, float Z, float Yaw)[]
        {
            // The main street's west side (doors east), then its east side (doors west).
            (-14f, -50f, 90f), (-14f, -38f, 90f), (-14f, -26f, 90f), (-14f, 34f, 90f), (-14f, 48f, 90f),
            (14f, -52f, -90f), (14f, -40f, -90f), (14f, -26f, -90f), (14f, 16f, -90f), (14f, 30f, -90f), (14f, 44f, -90f),
            // Along the country road: south side (doors north), north side (doors south).
            (-30f, -10f, 0f), (-46f, -10f, 0f), (30f, -10f, 0f), (46f, -10f, 0f), (30f, 10f, 180f), (46f, 10f, 180f),
        };
        // Walls cycle by five and roofs by three, so the index pair repeats only after 15 houses:
        // lot 4 gets walls[4] and roofs[1], a whitewashed house with a brown roof. Whitewash is
        // listed twice to come up twice as often as the other colours. Inserting a lot shifts the
        // colours of those after it.
        for (int i = 0; i < lots.Length; i++)
        {
            var (x, z, yaw) = lots[i];
            Cottage(houses, new Vector3(x, 0f, z), yaw, walls[i % walls.Length], roofs[i % roofs.Length]);
        }
        Pub(TownKit.Group(houses, "Pub", new Vector3(-14f, 0f, -12f)));
        Shop(TownKit.Group(houses, "Shop", new Vector3(14f, 0f, -12f)));
        Church(TownKit.Group(houses, "Church", new Vector3(-17.5f, 0f, 19f)));
        Green(TownKit.Group(root, "Green"));

        // Lanterns along the street, on alternate sides.
        var lamps = TownKit.Group(root, "Lanterns");
        for (int i = 0; i < 8; i++)
        {
            // The eight positions run from -54 to 54.5, and the two nearest the crossing are -7.5
            // and 8.
            float z = -54f + i * 15.5f;
            if (MathF.Abs(z) < 6f)
            {
                continue;
            }
            // Even lanterns go on the west side and odd ones on the east. The 0.6 sets the post
            // outside the edge stones, which reach 0.3 beyond the cobbles.
            Lantern(lamps, new Vector3((i % 2 == 0 ? -1f : 1f) * (MainStreetWidth / 2f + 0.6f), 0f, z));
        }
    }

    void Cottage(Transform parent, Vector3 at, float yaw, Material wall, Material roof)
    {
        // The position and the turn belong to the group, so the parts below use the same local
        // numbers on any lot. The ground floor stands at y = 0, and the roof mesh, whose eaves are
        // at its own y = 0, is lifted to the wall height of 3.2. Changing the wall height means
        // moving the roof as well.
        var b = TownKit.Group(parent, "Cottage", at);
        b.LocalRotation = MathUtil.FromEulerDegrees(0f, yaw, 0f);
        TownKit.Solid(b, "Walls", new Vector3(0f, 1.6f, 0f), new Vector3(8f, 3.2f, 6f), wall);
        TownKit.DecorMesh(b, "Roof", new Vector3(0f, 3.2f, 0f), cottageRoof, roof);
        TownKit.Decor(b, "Chimney", new Vector3(2.4f, 4.6f, 0.8f), new Vector3(0.7f, 1.6f, 0.7f), Stone);
        // Door and windows face the road (local +z after the turn).
        TownKit.Decor(b, "Door", new Vector3(0f, 1.1f, 3.02f), new Vector3(1.2f, 2.2f, 0.08f), p.Door);
        TownKit.Decor(b, "WindowL", new Vector3(-2.6f, 1.8f, 3.02f), new Vector3(1.2f, 1f, 0.06f), p.Glass);
        TownKit.Decor(b, "WindowR", new Vector3(2.6f, 1.8f, 3.02f), new Vector3(1.2f, 1f, 0.06f), p.Glass);
        TownKit.Decor(b, "WindowBack", new Vector3(0f, 1.8f, -3.02f), new Vector3(1.4f, 1f, 0.06f), p.Glass);
        // A front garden behind a low picket fence, with a gap at the path.
        TownKit.Decor(b, "Garden", new Vector3(0f, 0.01f, 4.4f), new Vector3(8f, 0.02f, 2.6f), p.ParkGrass);
        // Each cottage takes two draws from the shared source, one per flower bed, so one more
        // cottage changes the random choices of what is built later. Length is passed as the upper
        // bound, which relies on Range leaving that bound out.
        TownKit.Decor(b, "Flowers", new Vector3(-2.6f, 0.15f, 3.6f), new Vector3(2f, 0.3f, 0.6f), p.Flowers[random.Range(0, p.Flowers.Length)]);
        TownKit.Decor(b, "Flowers", new Vector3(2.6f, 0.15f, 3.6f), new Vector3(2f, 0.3f, 0.6f), p.Flowers[random.Range(0, p.Flowers.Length)]);
        // The two fence runs stop at -0.8 and 0.8, leaving an opening of 1.6 in front of the door,
        // which is 1.2 wide.
        Fence(b, new Vector3(-4f, 0f, 5.7f), new Vector3(-0.8f, 0f, 5.7f), 0.8f);
        Fence(b, new Vector3(0.8f, 0f, 5.7f), new Vector3(4f, 0f, 5.7f), 0.8f);
    }

    void Pub(Transform b)
    {
        b.LocalRotation = MathUtil.FromEulerDegrees(0f, 90f, 0f);
        TownKit.Solid(b, "Walls", new Vector3(0f, 1.9f, 0f), new Vector3(10f, 3.8f, 7f), Whitewash);
        TownKit.DecorMesh(b, "Roof", new Vector3(0f, 3.8f, 0f), pubRoof, RoofBrown);
        TownKit.Decor(b, "Beam", new Vector3(0f, 3.4f, 3.52f), new Vector3(10f, 0.3f, 0.06f), p.Door);
        TownKit.Decor(b, "Door", new Vector3(-2.8f, 1.2f, 3.52f), new Vector3(1.4f, 2.4f, 0.08f), p.Door);
        TownKit.Decor(b, "Window", new Vector3(1.6f, 1.7f, 3.52f), new Vector3(4f, 1.3f, 0.06f), p.GlassShop);
        // The arm starts at the wall face, z = 3.5, and reaches out to 4.9. The sign under it is
        // thin along x, so its broad faces look up and down the street.
        TownKit.Decor(b, "SignArm", new Vector3(4.4f, 3f, 4.2f), new Vector3(0.12f, 0.12f, 1.4f), p.DarkMetal);
        TownKit.Decor(b, "Sign", new Vector3(4.4f, 2.4f, 4.7f), new Vector3(0.08f, 1f, 0.8f), PubSign);
        // Benches and tables out front.
        for (int i = 0; i < 2; i++)
        {
            // The tables stand at x = -0.5 and 2.5. The left one reaches only to -1.3, which keeps
            // it clear of the door, whose near edge is at -2.1. The benches sit 0.7 in front of
            // and behind the middle of each table.
            float x = -0.5f + i * 3f;
            TownKit.Solid(b, "Table", new Vector3(x, 0.72f, 5.4f), new Vector3(1.6f, 0.08f, 0.8f), p.Wood);
            TownKit.Decor(b, "TableLeg", new Vector3(x, 0.35f, 5.4f), new Vector3(0.15f, 0.7f, 0.15f), p.Wood);
            TownKit.Decor(b, "Bench", new Vector3(x, 0.42f, 4.7f), new Vector3(1.6f, 0.08f, 0.35f), p.Wood);
            TownKit.Decor(b, "Bench", new Vector3(x, 0.42f, 6.1f), new Vector3(1.6f, 0.08f, 0.35f), p.Wood);
        }
    }

    void Shop(Transform b)
    {
        b.LocalRotation = MathUtil.FromEulerDegrees(0f, -90f, 0f);
        TownKit.Solid(b, "Walls", new Vector3(0f, 1.9f, 0f), new Vector3(10f, 3.8f, 7f), Ochre);
        TownKit.DecorMesh(b, "Roof", new Vector3(0f, 3.8f, 0f), pubRoof, RoofRed);
        TownKit.Decor(b, "Door", new Vector3(0f, 1.2f, 3.52f), new Vector3(1.6f, 2.4f, 0.08f), p.Door);
        TownKit.Decor(b, "WindowL", new Vector3(-3f, 1.6f, 3.52f), new Vector3(2.6f, 1.6f, 0.06f), p.GlassShop);
        TownKit.Decor(b, "WindowR", new Vector3(3f, 1.6f, 3.52f), new Vector3(2.6f, 1.6f, 0.06f), p.GlassShop);
        var awning = TownKit.Decor(b, "Awning", new Vector3(0f, 2.85f, 4.1f), new Vector3(10f, 0.12f, 1.4f), Awning);
        awning.Transform.LocalRotation = MathUtil.FromEulerDegrees(-14f, 0f, 0f);
        // Crates of produce under the awning.
        TownKit.Solid(b, "Crates", new Vector3(-3f, 0.35f, 4.3f), new Vector3(2.2f, 0.7f, 0.9f), p.Wood);
        TownKit.Decor(b, "Apples", new Vector3(-3f, 0.74f, 4.3f), new Vector3(2f, 0.1f, 0.8f), p.Flowers[0]);
        TownKit.Decor(b, "Pumpkins", new Vector3(3f, 0.3f, 4.4f), new Vector3(1.8f, 0.6f, 0.8f), Pumpkin);
    }

    void Church(Transform b)
    {
        // The nave runs west from the street; its door and tower face the street (east).
        TownKit.Solid(b, "Nave", new Vector3(-1f, 2.6f, 0f), new Vector3(12f, 5.2f, 7f), Whitewash);
        TownKit.DecorMesh(b, "Roof", new Vector3(-1f, 5.2f, 0f), churchRoof, RoofSlate);
        TownKit.Solid(b, "Tower", new Vector3(6.5f, 5.5f, 0f), new Vector3(4f, 11f, 4f), Whitewash);
        var spire = new MeshBuilder();
        // A cone with four sides is a pyramid. Its radius runs to the corners, and the tower, 4 by
        // 4, measures 2.83 from centre to corner, so 2.9 just covers it. The 45 degree turn given
        // to the mesh below brings the corners of the spire over those of the tower.
        spire.AddCone(Vector3.Zero, 2.9f, 6f, 4, Color.White);
        TownKit.DecorMesh(b, "Spire", new Vector3(6.5f, 11f, 0f), spire.ToFlatMesh("Spire"), RoofSlate, 45f);
        TownKit.Decor(b, "Door", new Vector3(8.52f, 1.4f, 0f), new Vector3(0.08f, 2.8f, 1.6f), p.Door);
        TownKit.Decor(b, "Belfry", new Vector3(8.52f, 9f, 0f), new Vector3(0.06f, 1.4f, 1.2f), p.Glass);
        for (int i = 0; i < 3; i++)
        {
            float x = -5f + i * 3.2f;
            TownKit.Decor(b, "WindowN", new Vector3(x, 2.8f, 3.52f), new Vector3(1f, 2.2f, 0.06f), p.Glass);
            TownKit.Decor(b, "WindowS", new Vector3(x, 2.8f, -3.52f), new Vector3(1f, 2.2f, 0.06f), p.Glass);
        }
        // The churchyard: a low stone wall and a few stones.
        Wall(b, new Vector3(-8f, 0f, -5.5f), new Vector3(-8f, 0f, 5.5f));
        Wall(b, new Vector3(-8f, 0f, 5.5f), new Vector3(3.5f, 0f, 5.5f));
        for (int i = 0; i < 4; i++)
        {
            // The stones stand at z = 4.3, in the strip between the nave wall at 3.5 and the
            // churchyard wall at 5.5.
            TownKit.Solid(b, "Gravestone", new Vector3(-6.5f + i * 1.6f, 0.4f, 4.3f), new Vector3(0.6f, 0.8f, 0.15f), Stone);
        }
    }

    void Green(Transform g)
    {
        // The well, a bench and a tree on the green at the crossing.
        TownKit.Solid(g, "Well", new Vector3(-9f, 0.5f, 10f), new Vector3(2.4f, 1f, 2.4f), Stone, shape: PrimitiveKind.Cylinder);
        // The water is a thin disc laid on the top of the well at y = 1, narrower than it, so a
        // ring of stone shows round the edge.
        TownKit.Decor(g, "WellWater", new Vector3(-9f, 1.01f, 10f), new Vector3(1.8f, 0.02f, 1.8f), p.Water, shape: PrimitiveKind.Cylinder);
        TownKit.Decor(g, "WellRoof", new Vector3(-9f, 2.6f, 10f), new Vector3(2.8f, 0.25f, 2.8f), RoofBrown);
        TownKit.Decor(g, "WellPostA", new Vector3(-10.1f, 1.8f, 10f), new Vector3(0.18f, 1.6f, 0.18f), p.Wood);
        TownKit.Decor(g, "WellPostB", new Vector3(-7.9f, 1.8f, 10f), new Vector3(0.18f, 1.6f, 0.18f), p.Wood);
        TownKit.Solid(g, "Bench", new Vector3(-12.5f, 0.45f, 6.5f), new Vector3(2f, 0.1f, 0.5f), p.Wood);
        scenery.Tree(g, new Vector3(-13f, 0f, 11f), 1.2f);
    }

    void Lantern(Transform g, Vector3 at)
    {
        var l = TownKit.Group(g, "Lantern", at);
        TownKit.SolidOnGround(l, "Post", Vector3.Zero, new Vector3(0.2f, 3.4f, 0.2f), p.Door);
        TownKit.Decor(l, "Arm", new Vector3(0f, 3.3f, 0f), new Vector3(0.7f, 0.12f, 0.12f), p.Door);
        // The glow is 0.35 wide against the post's 0.2, so it wraps round the post and can be seen
        // from all sides.
        TownKit.Decor(l, "Glow", new Vector3(0f, 3.05f, 0f), new Vector3(0.35f, 0.4f, 0.35f), p.LampGlow);
    }

    // ---------------------------------------------------------------- farm

    void Farm(Transform f)
    {
        // The barn, doors to the farmyard (south).
        var barn = TownKit.Group(f, "Barn", new Vector3(-40f, 0f, 41f));
        TownKit.Solid(barn, "Walls", new Vector3(0f, 3f, 0f), new Vector3(14f, 6f, 10f), BarnRed);
        var roof = TownKit.DecorMesh(barn, "Roof", new Vector3(0f, 6f, 0f), barnRoof, RoofBrown);
        // GableRoof puts the ridge along x, and this turn lays it along z. That is why barnRoof is
        // made 11 by 15 for walls that are 14 by 10: after the turn it overhangs by 0.5 all round.
        // The gable end then faces the farmyard at z = -5.5, where the loft door is placed.
        roof.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, 90f, 0f);
        TownKit.Decor(barn, "Doors", new Vector3(0f, 2.2f, -5.03f), new Vector3(5f, 4.4f, 0.08f), Whitewash);
        // The bar lies 0.04 further out than the doors and is thinner, so it stands 0.02 proud of
        // them and stays visible.
        TownKit.Decor(barn, "DoorCross", new Vector3(0f, 2.2f, -5.07f), new Vector3(5f, 0.3f, 0.04f), BarnRed);
        TownKit.Decor(barn, "Loft", new Vector3(0f, 7.4f, -5.55f), new Vector3(1.8f, 1.4f, 0.08f), p.Door);

        // The silo beside it and the farmhouse by the track.
        TownKit.Solid(f, "Silo", new Vector3(-52f, 5f, 44f), new Vector3(5f, 10f, 5f), SiloMetal, shape: PrimitiveKind.Cylinder);
        var cap = new MeshBuilder();
        // The radius of 2.7 gives the cap a small overhang on the silo, which is 5 across.
        cap.AddCone(Vector3.Zero, 2.7f, 2f, 8, Color.White);
        TownKit.DecorMesh(f, "SiloCap", new Vector3(-52f, 10f, 44f), cap.ToFlatMesh("SiloCap"), RoofSlate);
        Cottage(f, new Vector3(-24f, 0f, 46f), 180f, Whitewash, RoofRed);

        // The farmyard: gravel, hay bales and a water trough.
        TownKit.Decor(f, "Farmyard", new Vector3(-38f, 0.01f, 28f), new Vector3(26f, 0.02f, 12f), Gravel);
        for (int i = 0; i < 6; i++)
        {
            // The remainder picks the place in the row and the whole-number division picks the
            // layer. Bale 4 has 4 % 3 = 1 and 4 / 3 = 1, so it lies at x = -48.8 and y = 1.75, on
            // top of bale 1.
            var at = new Vector3(-50.5f + (i % 3) * 1.7f, 0.6f + (i / 3) * 1.15f, 33.5f);
            var bale = TownKit.Solid(f, "HayBale", at, new Vector3(1.6f, 1.2f, 1.2f), Hay, shape: PrimitiveKind.Cylinder);
            // A quarter turn about z lays the cylinder's upright axis along x, so the bales lie on
            // their sides, end to end in the row.
            bale.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, 0f, 90f);
            bale.Transform.LocalScale = new Vector3(1.2f, 0.8f, 1.2f);
        }
        TownKit.Solid(f, "Trough", new Vector3(-44f, 0.35f, 18f), new Vector3(3f, 0.7f, 0.9f), p.Wood);
        TownKit.Decor(f, "TroughWater", new Vector3(-44f, 0.71f, 18f), new Vector3(2.7f, 0.02f, 0.6f), p.Water);

        // The paddock west of the track, its gate gap toward the farmyard.
        Fence(f, new Vector3(-56f, 0f, 8f), new Vector3(-36f, 0f, 8f));
        Fence(f, new Vector3(-56f, 0f, 8f), new Vector3(-56f, 0f, 22f));
        Fence(f, new Vector3(-36f, 0f, 8f), new Vector3(-36f, 0f, 22f));
        // The north side is built as two runs, leaving the gate open from x = -48 to -44. It lies
        // at z = 22, which is also the southern edge of the gravel.
        Fence(f, new Vector3(-56f, 0f, 22f), new Vector3(-48f, 0f, 22f));
        Fence(f, new Vector3(-44f, 0f, 22f), new Vector3(-36f, 0f, 22f));
    }

    // ---------------------------------------------------------------- the hill and its windmill

    void Hill(Transform h)
    {
        // HillMin and HillMax are flat map points: their X is the world x and their Y is the world
        // z. The field and pond measures work the same way.
        var size = HillMax - HillMin;
        var centre = (HillMin + HillMax) / 2f;
        TownKit.Solid(h, "Top", new Vector3(centre.X, HillHeight / 2f, centre.Y), new Vector3(size.X, HillHeight, size.Y), Earth);
        TownKit.Decor(h, "TopGrass", new Vector3(centre.X, HillHeight + 0.01f, centre.Y), new Vector3(size.X - 0.4f, 0.02f, size.Y - 0.4f), p.Hill);
        float rampX = (RampWest + RampEast) / 2f;
        float rampWidth = RampEast - RampWest;
        // Both ramps are given with the ground end first and the hill end second, because Ramp
        // works out the slope and heading from that order. The northern one therefore runs toward
        // -z and gets a yaw of 180.
        Ramp(h, "RampSouth", new Vector3(rampX, 0f, HillMin.Y - RampLength), new Vector3(rampX, HillHeight, HillMin.Y), rampWidth);
        Ramp(h, "RampNorth", new Vector3(rampX, 0f, HillMax.Y + RampLength), new Vector3(rampX, HillHeight, HillMax.Y), rampWidth);

        // The windmill: a round stone tower, a cap, and sails that turn slowly toward the village.
        var mill = TownKit.Group(h, "Windmill", new Vector3(centre.X, HillHeight, centre.Y));
        TownKit.SolidOnGround(mill, "Tower", Vector3.Zero, new Vector3(5f, 9f, 5f), Whitewash, shape: PrimitiveKind.Cylinder);
        var cap = new MeshBuilder();
        cap.AddCone(Vector3.Zero, 2.9f, 2.6f, 8, Color.White);
        TownKit.DecorMesh(mill, "Cap", new Vector3(0f, 9f, 0f), cap.ToFlatMesh("MillCap"), RoofBrown);
        TownKit.Decor(mill, "Door", new Vector3(0f, 1.1f, -2.45f), new Vector3(1.1f, 2.2f, 0.1f), p.Door);
        var hub = new GameObject("SailHub");
        hub.Transform.SetParent(mill, false);
        // The hub sits in front of the tower, whose surface is at z = -2.5, so the sails pass it
        // without cutting in. At this height the lowest tip, 6.8 below the hub, still clears the
        // hilltop by 2.4.
        hub.Transform.LocalPosition = new Vector3(0f, 9.2f, -2.9f);
        for (int i = 0; i < 4; i++)
        {
            var arm = new GameObject("Sail");
            arm.Transform.SetParent(hub.Transform, false);
            // The arms share the hub's origin and differ only by quarter turns, so turning the hub
            // carries all four round together.
            arm.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, 0f, i * 90f);
            var look = arm.AddComponent<MeshRenderer>();
            look.Primitive = PrimitiveKind.Cube;
            look.Material = Sails;
            // The offset moves only the drawn box and leaves the pivot at the hub. With a length
            // of 6.4 centred at 3.6, the sail runs from 0.4 to 6.8 out from the hub.
            look.LocalOffset = new Vector3(0f, 3.6f, 0f);
            look.LocalScale = new Vector3(1.3f, 6.4f, 0.08f);
        }
        hub.AddComponent<Animator>().runtimeAnimatorController = SailTurn;

        // A bench at the top to look over the village from.
        TownKit.Solid(h, "Bench", new Vector3(centre.X - 7f, HillHeight + 0.45f, HillMin.Y + 2f), new Vector3(2f, 0.1f, 0.5f), p.Wood);
    }

    // A solid ramp whose top runs straight from a point on the ground up to a point on the hill.
    void Ramp(Transform parent, string name, Vector3 low, Vector3 high, float width)
    {
        // Thick enough that its underside stays below the ground all the way up: nothing walks under it.
        const float thickness = 3.2f;
        // The two points must differ, since a length of zero would make the division below yield
        // NaN.
        var along = high - low;
        float length = along.Length();
        // The slab is modelled along +z, and a negative pitch lifts its far end. For a rise of 3
        // over a run of 4, the length is 5 and the pitch is -asin(0.6), about -36.9 degrees.
        float pitch = -MathF.Asin(along.Y / length) * MathUtil.Rad2Deg;
        float yaw = MathF.Atan2(along.X, along.Z) * MathUtil.Rad2Deg;
        var rotation = MathUtil.FromEulerDegrees(pitch, yaw, 0f);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        // The line from low to high should be the walking surface, not the middle of the slab, so
        // the centre is moved down by half the thickness. It moves along the slab's own up
        // direction, because a plain vertical shift would put the tilted surface off the line.
        var centre = (low + high) / 2f - up * (thickness / 2f);
        // The extra 0.6 carries the slab 0.3 past both ends, so it overlaps the ground and the
        // hill and leaves no crack. The grass keeps the exact length and is 0.4 narrower, which
        // shows 0.2 of earth along each side.
        var go = TownKit.Solid(parent, name, centre, new Vector3(width, thickness, length + 0.6f), Earth);
        go.Transform.LocalRotation = rotation;
        var grass = TownKit.Decor(parent, name + "Grass", (low + high) / 2f + up * 0.01f, new Vector3(width - 0.4f, 0.02f, length), p.Hill);
        grass.Transform.LocalRotation = rotation;
    }

    /// <summary>
    /// One controller is made with the class and shared by the windmills of all builders, so a
    /// change made to it at run time would reach each of them.
    /// </summary>
    static readonly RuntimeAnimatorController SailTurn = CreateSailTurn();

    static RuntimeAnimatorController CreateSailTurn()
    {
        var c = new RuntimeAnimatorController("SailTurn");
        var clip = new AnimationClip("Turn") { isLooping = true };
        // One full turn takes 12 seconds. Since 360 degrees is the same pose as 0, the loop
        // restarts without a jump; an end value that is not a multiple of the sails' 90 degree
        // spacing would show as a jerk.
        clip.AddCurve("", AnimatedProperty.RotationZ, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(12f, 360f)));
        c.AddState("Turn", clip);
        c.defaultState = "Turn";
        return c;
    }

    // ---------------------------------------------------------------- pond, orchard, fields

    void Pond(Transform pond)
    {
        // The bank is 3 wider than the water in both directions, so 1.5 of sand shows round it.
        // Its top at 0.022 stays under the water's at 0.04, which keeps it from covering the pond.
        TownKit.Decor(pond, "Bank", new Vector3(0f, 0.012f, 0f), new Vector3(PondSize.X + 3f, 0.02f, PondSize.Y + 3f), p.Sand, shape: PrimitiveKind.Cylinder);
        // The water lies a little below the bank, in a shallow basin that bodies can stand in.
        TownKit.Decor(pond, "Water", new Vector3(0f, 0.03f, 0f), new Vector3(PondSize.X, 0.02f, PondSize.Y), p.Water, shape: PrimitiveKind.Cylinder);
        // A jetty from the north bank, and reeds round the edge.
        TownKit.Solid(pond, "Jetty", new Vector3(-4f, 0.25f, 4f), new Vector3(1.8f, 0.12f, 6f), p.Wood);
        for (int i = 0; i < 4; i++)
        {
            // The posts form a two by two grid: the remainder picks x = -4.8 or -3.2 and the
            // division picks z = 1.5 or 4.5, near the long edges of the jetty.
            TownKit.Decor(pond, "JettyPost", new Vector3(-4.8f + (i % 2) * 1.6f, 0.15f, 1.5f + (i / 2) * 3f), new Vector3(0.15f, 0.3f, 0.15f), p.Wood);
        }
        for (int i = 0; i < 14; i++)
        {
            // Neighbouring reeds are about 0.45 radians apart, and the shift is at most 0.1 either
            // way, so they look uneven but can't change places or coincide. PondSize holds full
            // widths, hence the halves in the next line.
            float a = i * MathF.PI * 2f / 14f + random.Range(-0.1f, 0.1f);
            var at = new Vector3(MathF.Cos(a) * PondSize.X * 0.5f, 0.45f, MathF.Sin(a) * PondSize.Y * 0.5f);
            // Reeds that would grow through or close beside the jetty, which lies along x = -4,
            // are left out. A skipped reed has already used its draw for the angle but not the one
            // for its turn, so altering this test also changes later random results.
            if (at.Z > 2f && MathF.Abs(at.X + 4f) < 2.5f)
            {
                continue;
            }
            TownKit.Decor(pond, "Reeds", at, new Vector3(0.6f, 0.9f, 0.6f), Reeds, random.Range(0f, 90f));
        }
    }

    void Fields(Transform f)
    {
        // Four plots between the paths, each a crop in rows; one mesh per crop keeps the batches few.
        Material[] crops = [Wheat, Greens, Cabbage, Sunflower];
        // The entries match crops by index: what goes into rows[0] is drawn with Wheat. Keep the
        // two arrays in step.
        var rows = new MeshBuilder[crops.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            rows[i] = new MeshBuilder();
        }
        var soil = new MeshBuilder();
        // The values are read in pairs, start and end of the western plot and then of the eastern
        // one; zs does the same from south to north. Plots stop 1.2 from the middle of a path that
        // reaches 1.1, which keeps soil and crops off it.
        float[] xs = [FieldsMin.X + 1f, FieldPathX - 1.2f, FieldPathX + 1.2f, FieldsMax.X - 1f];
        float[] zs = [FieldsMin.Y + 1f, FieldPathZ - 1.2f, FieldPathZ + 1.2f, FieldsMax.Y - 1f];
        for (int ix = 0; ix < 2; ix++)
        {
            for (int iz = 0; iz < 2; iz++)
            {
                float x0 = xs[ix * 2], x1 = xs[ix * 2 + 1], z0 = zs[iz * 2], z1 = zs[iz * 2 + 1];
                // This numbers the plots 0 to 3: south-west wheat, north-west greens, south-east
                // cabbage and north-east sunflowers. Plots 0 and 3 get the tall rows of 0.7.
                int crop = ix * 2 + iz;
                Plot(soil, rows[crop], x0, x1, z0, z1, crop == 0 || crop == 3 ? 0.7f : 0.35f);
            }
        }
        TownKit.DecorMesh(f, "Soil", Vector3.Zero, soil.ToMesh("FieldSoil", withColors: false), Soil);
        for (int i = 0; i < crops.Length; i++)
        {
            TownKit.DecorMesh(f, "Crops", Vector3.Zero, rows[i].ToMesh("FieldCrops" + i, withColors: false), crops[i]);
        }
        Strip(f, "PathNorthSouth", new Vector3(FieldPathX, 0.014f, (FieldsMin.Y + FieldsMax.Y) / 2f), new Vector3(2.2f, 0.02f, FieldsMax.Y - FieldsMin.Y), Dirt);
        Strip(f, "PathEastWest", new Vector3((FieldsMin.X + FieldsMax.X) / 2f, 0.016f, FieldPathZ), new Vector3(FieldsMax.X - FieldsMin.X, 0.02f, 2.2f), Dirt);
        // A fence round the fields, open where the paths leave.
        float gap = 1.8f;
        Fence(f, new Vector3(FieldsMin.X, 0f, FieldsMin.Y), new Vector3(FieldPathX - gap, 0f, FieldsMin.Y));
        Fence(f, new Vector3(FieldPathX + gap, 0f, FieldsMin.Y), new Vector3(FieldsMax.X, 0f, FieldsMin.Y));
        Fence(f, new Vector3(FieldsMin.X, 0f, FieldsMax.Y), new Vector3(FieldPathX - gap, 0f, FieldsMax.Y));
        Fence(f, new Vector3(FieldPathX + gap, 0f, FieldsMax.Y), new Vector3(FieldsMax.X, 0f, FieldsMax.Y));
        Fence(f, new Vector3(FieldsMin.X, 0f, FieldsMin.Y), new Vector3(FieldsMin.X, 0f, FieldPathZ - gap));
        Fence(f, new Vector3(FieldsMin.X, 0f, FieldPathZ + gap), new Vector3(FieldsMin.X, 0f, FieldsMax.Y));
        Fence(f, new Vector3(FieldsMax.X, 0f, FieldsMin.Y), new Vector3(FieldsMax.X, 0f, FieldPathZ - gap));
        Fence(f, new Vector3(FieldsMax.X, 0f, FieldPathZ + gap), new Vector3(FieldsMax.X, 0f, FieldsMax.Y));
        Scarecrow(TownKit.Group(f, "Scarecrow", new Vector3(-47f, 0f, -27f)));

        // Far fields beyond the farm lane, out to the fog: large plots of the same crops.
        var far = new MeshBuilder[crops.Length];
        for (int i = 0; i < far.Length; i++)
        {
            far[i] = new MeshBuilder();
        }
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI * 2f / 16f + 0.2f;
            // The distance is drawn before the position is tested, so a rejected plot still uses
            // one value, while width and length are drawn only for those kept.
            float d = random.Range(95f, 150f);
            var c = new Vector2(MathF.Cos(a) * d, MathF.Sin(a) * d);
            // Clear of the roads out and the arena.
            if (MathF.Abs(c.X) < 30f || MathF.Abs(c.Y) < 30f || (c.Y > 60f && MathF.Abs(c.X) < 60f))
            {
                continue;
            }
            float w = random.Range(26f, 40f), l = random.Range(26f, 40f);
            far[i % crops.Length].AddBox(new Vector3(c.X, 0.01f, c.Y), new Vector3(w, 0.02f, l), Color.White);
        }
        for (int i = 0; i < far.Length; i++)
        {
            TownKit.DecorMesh(f, "FarFields", Vector3.Zero, far[i].ToMesh("FarFields" + i, withColors: false), crops[i]);
        }
    }

    static void Plot(MeshBuilder soil, MeshBuilder crops, float x0, float x1, float z0, float z1, float height)
    {
        soil.AddBox(new Vector3((x0 + x1) / 2f, 0.01f, (z0 + z1) / 2f), new Vector3(x1 - x0, 0.02f, z1 - z0), Color.White);
        // Rows run east-west, 1.2 apart.
        for (float z = z0 + 0.6f; z < z1 - 0.3f; z += 1.2f)
        {
            crops.AddBox(new Vector3((x0 + x1) / 2f, height / 2f, z), new Vector3(x1 - x0 - 0.6f, height, 0.55f), Color.White);
        }
    }

    void Scarecrow(Transform s)
    {
        TownKit.SolidOnGround(s, "Pole", Vector3.Zero, new Vector3(0.15f, 2.2f, 0.15f), p.Wood);
        TownKit.Decor(s, "Arms", new Vector3(0f, 1.6f, 0f), new Vector3(1.8f, 0.12f, 0.12f), p.Wood);
        TownKit.Decor(s, "Coat", new Vector3(0f, 1.35f, 0f), new Vector3(0.7f, 0.8f, 0.35f), Cabbage);
        TownKit.Decor(s, "Head", new Vector3(0f, 2.0f, 0f), new Vector3(0.4f, 0.4f, 0.4f), Hay, shape: PrimitiveKind.Sphere);
        TownKit.Decor(s, "Hat", new Vector3(0f, 2.25f, 0f), new Vector3(0.8f, 0.1f, 0.8f), Hay, shape: PrimitiveKind.Cylinder);
    }

    void Trees(Transform t)
    {
        // The orchard south-east, in rows.
        for (int ix = 0; ix < 4; ix++)
        {
            for (int iz = 0; iz < 3; iz++)
            {
                // This gives twelve small trees, in four columns from x = 40 to 55 and three rows
                // from z = -42 to -53.
                scenery.Tree(t, new Vector3(40f + ix * 5f, 0f, -42f - iz * 5.5f), 0.7f, simple: true);
            }
        }
        // Trees along the farm lane and round the houses.
        var spots = new (float X, float Z, float Scale)[]
        {
            (-66f, -20f, 1.2f), (24f, -50f, 1f), (-19f, 11f, 1.1f), (22f, 22f, 1f), (-8f, 58f, 1f), (16f, 66f, 1.3f),
            (-20f, 66f, 1.2f), (52f, 54f, 1.4f), (-66f, 8f, 1.3f), (66f, -22f, 1.2f), (-66f, -44f, 1.4f), (44f, -66f, 1.1f),
            (-10f, -66f, 1.3f), (22f, 66f, 1.2f), (66f, 66f, 1.6f), (-66f, 48f, 1.5f), (-70f, -70f, 1.6f), (72f, -70f, 1.5f),
            (22f, 4.8f, 0.9f), (54f, 20f, 1.1f), (20f, 40f, 1f), (52f, -28f, 1.2f), (-50f, 54f, 1.2f), (-22f, -67f, 1f),
        };
        foreach (var (x, z, s) in spots)
        {
            // Each spot takes a draw to decide whether it becomes a pine, so adding a spot in the
            // middle of the list can change the kind of the trees after it, and the copses too.
            scenery.Tree(t, new Vector3(x, 0f, z), s, pine: random.Range(0, 4) == 0);
        }
    }

    void Country(Transform c)
    {
        scenery.HorizonHills(c, -6f);
        scenery.Clouds(c);
        // Copses on the grass beyond the farm lane.
        int placed = 0;
        // Points are drawn at random and thrown away if they fall on something. The limit on tries
        // guarantees that the loop ends even if the forbidden areas grow to cover nearly
        // everything; there may then be fewer than 40 trees.
        for (int tries = 0; tries < 300 && placed < 40; tries++)
        {
            var at = new Vector3(random.Range(-240f, 240f), 0f, random.Range(-240f, 240f));
            bool inside = MathF.Abs(at.X) < Ring + 12f && MathF.Abs(at.Z) < Ring + 12f;
            // ArenaSize is a flat size whose Y is the depth along z. Half of it plus 12 keeps the
            // trunks, and most of the crowns' reach, away from the arena's sides.
            bool nearArena = MathF.Abs(at.X - ArenaCentre.X) < ArenaSize.X / 2f + 12f && MathF.Abs(at.Z - ArenaCentre.Z) < ArenaSize.Y / 2f + 12f;
            // This clears a band 20 wide along both axes for the full width of the map, so the
            // roads out stay open as far as the copses go.
            bool onRoad = MathF.Abs(at.X) < 10f || MathF.Abs(at.Z) < 10f;
            if (inside || nearArena || onRoad)
            {
                continue;
            }
            scenery.Tree(c, at, random.Range(1.1f, 1.7f), pine: random.Range(0, 3) == 0, simple: true);
            placed++;
        }
    }

    // ---------------------------------------------------------------- fences, walls, roofs

    // A wooden fence: one solid rail along the line (enough to stop a body), posts every 2.5 units.
    void Fence(Transform parent, Vector3 from, Vector3 to, float height = 1.1f)
    {
        var d = to - from;
        float length = d.Length();
        // The rails are boxes with their length along z, and this is the angle that turns +z onto
        // the line. A fence running due east has d.Z = 0 and gets 90 degrees.
        float yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        var mid = (from + to) / 2f;
        // The rail fills the band from 0.3 to 0.8 of the height: 0.33 to 0.88 for the default
        // fence of 1.1.
        TownKit.Solid(parent, "Fence", mid + new Vector3(0f, height * 0.55f, 0f), new Vector3(0.1f, height * 0.5f, length), p.Wood, yaw);
        TownKit.Decor(parent, "FenceLow", mid + new Vector3(0f, height * 0.2f, 0f), new Vector3(0.08f, 0.12f, length), p.Wood, yaw);
        // This counts the spans between posts, rounded down, so the posts spread out evenly and
        // one stands at each end. A fence of 8 gives 3 spans and 4 posts about 2.67 apart. The
        // minimum of 1 covers short garden fences and prevents a division by zero below.
        int posts = Math.Max(1, (int)(length / 2.5f));
        for (int i = 0; i <= posts; i++)
        {
            // The cast is needed, because whole-number division would give 0 for all posts but the
            // last.
            var at = from + d * (i / (float)posts);
            TownKit.Decor(parent, "Post", at + new Vector3(0f, height * 0.5f + 0.05f, 0f), new Vector3(0.16f, height + 0.1f, 0.16f), p.Wood);
        }
    }

    void Wall(Transform parent, Vector3 from, Vector3 to)
    {
        var d = to - from;
        float yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        TownKit.Solid(parent, "Wall", (from + to) / 2f + new Vector3(0f, 0.45f, 0f), new Vector3(0.5f, 0.9f, d.Length()), Stone, yaw);
    }

    /// <summary>A pitched roof over a <paramref name="width"/> by <paramref name="depth"/> base, ridge along x, its eaves at y = 0.</summary>
    static Mesh GableRoof(float width, float depth, float height, string name)
    {
        var mb = new MeshBuilder();
        float hx = width / 2f, hz = depth / 2f;
        var ridgeW = new Vector3(-hx, height, 0f);
        var ridgeE = new Vector3(hx, height, 0f);
        // The slope climbs by height while it goes hz inward, so a vector with those two numbers
        // swapped and one sign turned is at right angles to it. For the cottage, hz = 3.4 and
        // height = 2.2 give about (0, 0.84, -0.54), which points up and to the south.
        var south = Vector3.Normalize(new Vector3(0f, hz, -height));
        var north = Vector3.Normalize(new Vector3(0f, hz, height));
        mb.AddQuad(new Vector3(-hx, 0f, -hz), ridgeW, ridgeE, new Vector3(hx, 0f, -hz), south, Color.White);
        mb.AddQuad(new Vector3(-hx, 0f, hz), ridgeW, ridgeE, new Vector3(hx, 0f, hz), north, Color.White);
        foreach (float x in new[] { -hx, hx })
        {
            // The gable ends get vertices of their own, pointing straight out along x. Sharing
            // those of the slopes would blend the normals and round off the edge. The corners come
            // in the same order at both ends although these face opposite ways, so n is passed on
            // to say which side is outward.
            var n = new Vector3(MathF.Sign(x), 0f, 0f);
            int a = mb.AddVertex(new Vector3(x, 0f, -hz), n, Vector2.Zero, Color.White);
            int b = mb.AddVertex(new Vector3(x, height, 0f), n, Vector2.Zero, Color.White);
            int c = mb.AddVertex(new Vector3(x, 0f, hz), n, Vector2.Zero, Color.White);
            mb.AddTriangleFacing(a, b, c, n);
        }
        // The underside, for anyone looking up from below the eaves.
        mb.AddQuad(new Vector3(-hx, 0f, -hz), new Vector3(-hx, 0f, hz), new Vector3(hx, 0f, hz), new Vector3(hx, 0f, -hz), -Vector3.UnitY, Color.White);
        return mb.ToMesh(name, withColors: false);
    }

    // ---------------------------------------------------------------- named places for later content

    void Markers()
    {
        var m = TownKit.Group(root, "Places");
        m.GameObject.IsStatic = false;
        // Both places come from VillageMap. Ground ends the main street by the same ArenaGate, so
        // moving it there moves the marker and the end of the street together.
        TownKit.Marker(m, "PlayerSpawn", PlayerSpawn);
        TownKit.Marker(m, "ArenaGate", ArenaGate);
    }
}
