/*
 * Lays out a fixed outdoor map from primitive shapes and then fills it with the systems a playable
 * scene needs. Build runs the whole sequence: light and fog, navigation bounds, geometry,
 * services, player, shop, wanderers, effects and progression, and some of these steps rely on
 * earlier ones. BuildMap makes only the geometry and markers, so it can be used without a player.
 * Pieces that must block go through the local Solid helper, which adds a box collider and the
 * static layer; the other visible pieces go straight to TownKit.Decor. Positions are literal
 * coordinates with the crossing at the origin and north along +Z, so moving one feature means
 * checking its neighbours.
 */
using Sandtown.Engine.Physics;
using Sandtown.Engine.Rendering;
using Sandtown.Game.Content.Town;
using Sandtown.Game.Core;

namespace Sandtown.Game.Content.Scenes;

/// <summary>
/// The second map, smaller than the town: a village at a crossing of two dirt roads, with cottages along them, a
/// barn, a well, a pond, fenced gardens, trees, and a fenced arena at the north edge for the giant creature. It
/// carries the same services, player and progression as the town.
/// </summary>
public static class VillageScene
{
    /// <summary>Where the player starts: on the south road, facing the crossing.</summary>
    public static readonly Vector3 PlayerSpawn = new(0f, 0f, -34f);
    /// <summary>
    /// With ArenaSize this gives x from -28 to 28 and z from 70 to 106. The gate marker and the
    /// arena's walls are derived from the two; the navigation bounds are not.
    /// </summary>
    public static readonly Vector3 ArenaCentre = new(0f, 0f, 88f);
    /// <summary>
    /// X is the width along the world's X axis and Y is the depth along its Z axis.
    /// </summary>
    public static readonly Vector2 ArenaSize = new(56f, 36f);
    public const float RoadWidth = 8f;

    /// <summary>
    /// Reaches z = 110 to take in the arena's north wall at 106. The numbers are literal, so
    /// enlarging or moving the arena means changing them as well.
    /// </summary>
    public static readonly Bounds NavigationBounds = new(new Vector3(-80f, -2f, -80f), new Vector3(80f, 30f, 110f));
    /// <summary>
    /// Both roads are centred on the crossing and therefore run from -75 to 75.
    /// </summary>
    public const float RoadLength = 150f;

    static readonly Material Dirt = new("Dirt", Color.FromHex("#A98B5E"));
    static readonly Material Whitewash = new("Whitewash", Color.FromHex("#E8E1CF"));
    static readonly Material Ochre = new("Ochre", Color.FromHex("#D9B56A"));
    static readonly Material Sky = new("SkyBlueWall", Color.FromHex("#9CC0D6"));
    static readonly Material RoofRed = new("RoofRed", Color.FromHex("#9E3B2E"));
    static readonly Material RoofBrown = new("RoofBrown", Color.FromHex("#6B4A34"));
    static readonly Material BarnRed = new("BarnRed", Color.FromHex("#8E2F25"));
    static readonly Material Hay = new("Hay", Color.FromHex("#D9C067"));
    static readonly Material Stone = new("Stone", Color.FromHex("#8C877D"));

    /// <summary>
    /// The village's sky, fog and ambient light and its sun; the fog distances differ between playing in the
    /// village and looking at it from the main menu.
    /// </summary>
    public static DirectionalLight SkyAndSun(World world, float fogStart, float fogEnd)
    {
        var sky = RenderSystem.Of(world).Settings;
        sky.skyColor = Color.FromHex("#7FB2E0");
        sky.horizonColor = Color.FromHex("#DCE8EE");
        sky.fogEnabled = true;
        sky.fogMode = FogMode.Linear;
        // Using the horizon's colour makes distant ground fade into the sky without a visible
        // edge, so this has to follow the horizon assignment.
        sky.fogColor = sky.horizonColor;
        sky.fogStartDistance = fogStart;
        sky.fogEndDistance = fogEnd;
        sky.ambientSkyColor = Color.FromHex("#74849A");
        sky.ambientGroundColor = Color.FromHex("#52503F");
        var sun = new GameObject("Sun");
        // The vector is the direction in which the light travels: down, and towards +X and -Z.
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.45f, -0.6f, -0.65f), Vector3.UnitY);
        var light = sun.AddComponent<DirectionalLight>();
        light.intensity = 0.8f;
        // The colour is left to the caller, which is why the light is returned.
        return light;
    }

    public static void Build(World world)
    {
        SkyAndSun(world, 90f, 420f).color = Color.FromHex("#FFEFD6");

        // The walkable grid covers the village and its arena, not the fields round it.
        Sandtown.Engine.Navigation.NavigationSystem.For(world).BakeBounds = NavigationBounds;
        BuildMap();

        // Comes before the shop: this step makes the event system, and TownShop.Build creates one
        // only if it finds none.
        TownServices.Build(world);
        // The shop requires the player to exist already, so this must stay ahead of it. A yaw of 0
        // faces +Z, from z = -34 towards the crossing.
        TownPlayer.Build(world, PlayerSpawn, 0f);
        TownShop.Build(world);
        People();
        Effects.EffectKit.SceneBasics();
        TownProgression.Build(world, SceneNames.Village);
    }

    // Villagers and hipsters wander round the crossing and the farm; a few bandits hang about the barn.
    static void People()
    {
        var root = new GameObject("People");
        // Each spot has to lie clear of the solid pieces. The bandit at z = 42, for instance,
        // stands 3 behind the barn, whose back wall is at 34 + 5 = 39.
        var spots = new (Vector3 At, Npc.EnemyType Faction)[]
        {
            (new Vector3(6f, 0f, 10f), Npc.EnemyType.VillageMan),
            (new Vector3(-8f, 0f, -12f), Npc.EnemyType.VillageMan),
            (new Vector3(24f, 0f, 28f), Npc.EnemyType.Modnik),
            (new Vector3(-30f, 0f, 14f), Npc.EnemyType.VillageMan),
            (new Vector3(-40f, 0f, 42f), Npc.EnemyType.Bandit),
            (new Vector3(30f, 0f, -20f), Npc.EnemyType.Modnik),
        };
        int n = 0;
        foreach (var (at, faction) in spots)
        {
            var go = new GameObject($"Wanderer {n++} ({Templates.CharacterTemplates.NameOf(faction)})");
            go.Transform.SetParent(root.Transform, false);
            go.Transform.Position = at;
            var spawner = go.AddComponent<Npc.WanderSpawner>();
            // One template per spawner ties each spot to its faction, also when the character is
            // replaced. The delay is shared with the town.
            spawner.enemies = [Templates.CharacterTemplates.Get(faction)];
            spawner.respawnTimes = TownPeople.RespawnSeconds;
        }
    }

    /// <summary>The village's ground, roads, buildings and places (no services, no player).</summary>
    public static Transform BuildMap()
    {
        var p = new TownPalette();
        var root = TownKit.Group(null, "Village");
        var ground = TownKit.Group(root, "Ground");
        // One unit thick and centred at -0.5, so its top is exactly y = 0, the level on which
        // everything else is placed.
        Solid(ground, "Grass", new Vector3(0f, -0.5f, 0f), new Vector3(700f, 1f, 700f), p.Grass);
        TownKit.Decor(ground, "RoadNorthSouth", new Vector3(0f, 0.015f, 0f), new Vector3(RoadWidth, 0.03f, RoadLength), Dirt);
        // Centred 0.005 higher than the north-south road, so the two surfaces do not flicker
        // against each other where they cross.
        TownKit.Decor(ground, "RoadEastWest", new Vector3(0f, 0.02f, 0f), new Vector3(RoadLength, 0.03f, RoadWidth), Dirt);
        TownKit.Decor(ground, "ArenaRoad", new Vector3(0f, 0.015f, (RoadLength / 2f + ArenaCentre.Z - ArenaSize.Y / 2f) / 2f), new Vector3(RoadWidth, 0.03f, ArenaCentre.Z - ArenaSize.Y / 2f - RoadLength / 2f + 1f), Dirt);

        var houses = TownKit.Group(root, "Houses");
        Material[] walls = [Whitewash, Ochre, Sky, Whitewash];
        Material[] roofs = [RoofRed, RoofBrown];
        // A cottage's door is on its local +Z side, and the yaw turns that side to the road: 90
        // faces +X from x = -14, -90 faces -X from x = 14, and 180 faces -Z from z = 14.
        var lots = new (float X, float Z, float Yaw)[]
        {
            (-14f, -44f, 90f), (14f, -44f, -90f), (-14f, -22f, 90f), (14f, -24f, -90f),
            (-14f, 24f, 90f), (14f, 22f, -90f), (-14f, 44f, 90f), (14f, 44f, -90f),
            (-44f, -14f, 0f), (-24f, 14f, 180f), (24f, 14f, 180f), (44f, -14f, 0f),
        };
        // The remainders cycle the materials, so lot 5 gets wall 1 (Ochre) and roof 1 (RoofBrown).
        // As 2 divides 4, a given wall index always meets the same roof, which gives four looks.
        for (int i = 0; i < lots.Length; i++)
        {
            var (x, z, yaw) = lots[i];
            Cottage(houses, new Vector3(x, 0f, z), yaw, walls[i % walls.Length], roofs[i % roofs.Length], p);
        }
        Barn(TownKit.Group(root, "Barn", new Vector3(-36f, 0f, 34f)));

        var square = TownKit.Group(root, "Square");
        Solid(square, "Well", new Vector3(-7f, 0.5f, 8f), new Vector3(2.4f, 1f, 2.4f), Stone, PrimitiveKind.Cylinder);
        // The well is a solid cylinder with its top at y = 1, so the water is a thin disc just
        // above it, from 1.00 to 1.02.
        TownKit.Decor(square, "WellWater", new Vector3(-7f, 1.01f, 8f), new Vector3(1.8f, 0.02f, 1.8f), p.Water, shape: PrimitiveKind.Cylinder);
        TownKit.Decor(square, "WellRoof", new Vector3(-7f, 2.6f, 8f), new Vector3(2.8f, 0.25f, 2.8f), RoofBrown);
        // The posts run from the well's rim at 1.0 up to 2.6, ending inside the roof slab, and
        // stand 1.1 either side of the centre, within the 1.2 radius.
        TownKit.Decor(square, "WellPostA", new Vector3(-8.1f, 1.8f, 8f), new Vector3(0.18f, 1.6f, 0.18f), p.Wood);
        TownKit.Decor(square, "WellPostB", new Vector3(-5.9f, 1.8f, 8f), new Vector3(0.18f, 1.6f, 0.18f), p.Wood);

        var pond = TownKit.Group(root, "Pond", new Vector3(32f, 0f, 34f));
        TownKit.Decor(pond, "Water", new Vector3(0f, 0.04f, 0f), new Vector3(16f, 0.02f, 11f), p.Water, shape: PrimitiveKind.Cylinder);
        // One unit wider all round than the water, and lower (0.01 to 0.03 against 0.03 to 0.05),
        // so only a rim of sand shows.
        TownKit.Decor(pond, "Bank", new Vector3(0f, 0.02f, 0f), new Vector3(18f, 0.02f, 13f), p.Sand, shape: PrimitiveKind.Cylinder);

        var farm = TownKit.Group(root, "Farm");
        for (int i = 0; i < 5; i++)
        {
            Solid(farm, "HayBale", new Vector3(-30f + i * 2.2f, 0.6f, 22f + (i % 2) * 1.4f), new Vector3(1.6f, 1.2f, 1.2f), Hay, PrimitiveKind.Cylinder);
        }
        // Each pair of fences shares a corner and forms an L, leaving the other two sides of the
        // garden open.
        Fence(farm, new Vector3(-48f, 0f, 20f), new Vector3(-22f, 0f, 20f), p.Wood);
        Fence(farm, new Vector3(-48f, 0f, 20f), new Vector3(-48f, 0f, 48f), p.Wood);
        Fence(farm, new Vector3(22f, 0f, -30f), new Vector3(44f, 0f, -30f), p.Wood);
        Fence(farm, new Vector3(44f, 0f, -30f), new Vector3(44f, 0f, -4f), p.Wood);

        Trees(TownKit.Group(root, "Trees"), p);
        Arena(TownKit.Group(root, "Arena", ArenaCentre), p);

        var places = TownKit.Group(root, "Places");
        // This group holds only position markers, so it is taken out of the static geometry.
        places.GameObject.IsStatic = false;
        TownKit.Marker(places, "PlayerSpawn", PlayerSpawn, 0f);
        TownKit.Marker(places, "ArenaGate", ArenaCentre - new Vector3(0f, 0f, ArenaSize.Y / 2f));
        // The edge markers are turned inwards: 180 looks along -Z, 270 along -X, 0 along +Z and 90
        // along +X. The north one stands at x = -40, z = 60, clear of the arena.
        TownKit.Marker(places, "EventSpawn_Edge_N", new Vector3(-40f, 0f, 60f), 180f);
        TownKit.Marker(places, "EventSpawn_Edge_E", new Vector3(70f, 0f, 0f), 270f);
        TownKit.Marker(places, "EventSpawn_Edge_S", new Vector3(0f, 0f, -70f), 0f);
        TownKit.Marker(places, "EventSpawn_Edge_W", new Vector3(-70f, 0f, 0f), 90f);
        TownKit.Marker(places, "EventSpawn_Square", new Vector3(6f, 0f, 6f));
        return root;
    }

    // A solid piece: drawn and collided with (a box around round pieces is near enough for walking and shooting).
    static GameObject Solid(Transform parent, string name, Vector3 centre, Vector3 size, Material material, PrimitiveKind shape = PrimitiveKind.Cube, float yaw = 0f)
    {
        var go = TownKit.Solid(parent, name, centre, size, material, yaw, shape);
        var box = go.AddComponent<BoxCollider>();
        // The box is scaled along with the mesh. The well, 1 high, gets a Y scale of 0.5, so a box
        // 2 tall comes out at 1; with a height of 1 it would cover only half of the piece.
        if (shape == PrimitiveKind.Cylinder)
        {
            // Round pieces are scaled to half their height (their mesh is 2 tall).
            box.size = new Vector3(1f, 2f, 1f);
        }
        go.Layer = PhysicsLayers.StaticWorld;
        return go;
    }

    static void Cottage(Transform parent, Vector3 at, float yaw, Material wall, Material roof, TownPalette p)
    {
        var b = TownKit.Group(parent, "Cottage", at);
        // Turning the group turns the whole house, since the pieces below are placed in its own
        // space.
        b.LocalRotation = MathUtil.FromEulerDegrees(0f, yaw, 0f);
        // The heights stack: walls 0 to 3.2, roof 3.2 to 3.9, ridge from 3.9. Changing one means
        // shifting those above it. The walls are one solid block, so there is no interior.
        Solid(b, "Walls", new Vector3(0f, 1.6f, 0f), new Vector3(8f, 3.2f, 6f), wall);
        Solid(b, "Roof", new Vector3(0f, 3.55f, 0f), new Vector3(8.8f, 0.7f, 6.8f), roof);
        TownKit.Decor(b, "Ridge", new Vector3(0f, 4.2f, 0f), new Vector3(8.4f, 0.6f, 3.6f), roof);
        TownKit.Decor(b, "Chimney", new Vector3(2.4f, 4.6f, 1f), new Vector3(0.7f, 1.4f, 0.7f), Stone);
        // Door and windows on the road side (local -X after the turn faces the road).
        TownKit.Decor(b, "Door", new Vector3(0f, 1.1f, 3.02f), new Vector3(1.2f, 2.2f, 0.08f), p.Door);
        // The front wall is at z = 3, so a pane centred at 3.02 and 0.06 thick is partly sunk and
        // stands out by 0.05, which keeps the two faces apart.
        TownKit.Decor(b, "WindowL", new Vector3(-2.6f, 1.8f, 3.02f), new Vector3(1.2f, 1f, 0.06f), p.Glass);
        TownKit.Decor(b, "WindowR", new Vector3(2.6f, 1.8f, 3.02f), new Vector3(1.2f, 1f, 0.06f), p.Glass);
        TownKit.Decor(b, "WindowBack", new Vector3(0f, 1.8f, -3.02f), new Vector3(1.4f, 1f, 0.06f), p.Glass);
    }

    static void Barn(Transform b)
    {
        Solid(b, "Walls", new Vector3(0f, 3f, 0f), new Vector3(14f, 6f, 10f), BarnRed);
        Solid(b, "Roof", new Vector3(0f, 6.5f, 0f), new Vector3(15f, 1f, 11f), RoofBrown);
        TownKit.Decor(b, "Ridge", new Vector3(0f, 7.4f, 0f), new Vector3(14.5f, 0.9f, 5f), RoofBrown);
        // Only drawn, on the south side; the barn behind them is a single solid block that cannot
        // be entered.
        TownKit.Decor(b, "Doors", new Vector3(0f, 2.2f, -5.03f), new Vector3(5f, 4.4f, 0.08f), Whitewash);
    }

    static void Fence(Transform parent, Vector3 from, Vector3 to, Material wood)
    {
        var d = to - from;
        float length = d.Length();
        // The angle is measured from +Z towards +X because the rail's length lies along its local
        // Z. A fence running along +X gets 90 degrees.
        float yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        var mid = (from + to) / 2f;
        // One box spans the whole run, so collision does not depend on the posts.
        Solid(parent, "Fence", mid + new Vector3(0f, 0.55f, 0f), new Vector3(0.12f, 1.1f, length), wood, yaw: yaw);
        // Rounding down makes the real spacing at least 2.5 for longer runs: a length of 26 gives
        // 10 gaps of 2.6 and 11 posts, one at each end.
        int posts = (int)(length / 2.5f);
        for (int i = 0; i <= posts; i++)
        {
            // Max keeps the division valid when the run is shorter than 2.5; then only the post at
            // the starting end is placed.
            var at = from + d * (i / (float)Math.Max(1, posts));
            TownKit.Decor(parent, "Post", at + new Vector3(0f, 0.7f, 0f), new Vector3(0.2f, 1.4f, 0.2f), wood);
        }
    }

    static void Trees(Transform parent, TownPalette p)
    {
        var spots = new (float X, float Z, float Scale)[]
        {
            (-24f, -34f, 1.2f), (26f, -38f, 1f), (-30f, -6f, 1.3f), (34f, 4f, 1.1f), (-4f, 30f, 1f),
            (8f, 56f, 1.4f), (-22f, 58f, 1.2f), (50f, 40f, 1.5f), (-58f, 8f, 1.3f), (58f, -22f, 1.2f),
            (-52f, -42f, 1.4f), (40f, -56f, 1.1f), (-8f, -60f, 1.3f), (20f, 64f, 1.2f), (62f, 62f, 1.6f),
            (-66f, 48f, 1.5f), (-70f, -64f, 1.6f), (72f, -70f, 1.5f), (28f, -8f, 0.9f), (-36f, 6f, 1f),
        };
        for (int i = 0; i < spots.Length; i++)
        {
            var (x, z, s) = spots[i];
            var t = TownKit.Group(parent, "Tree", new Vector3(x, 0f, z));
            // The centre is half the height, so the trunk stands on the ground at any scale. Only
            // the trunk goes through Solid, not the leaves.
            Solid(t, "Trunk", new Vector3(0f, 1.4f * s, 0f), new Vector3(0.5f * s, 2.8f * s, 0.5f * s), p.Trunk, PrimitiveKind.Cylinder);
            // The crown spans 2.1 to 5.1 times the scale and the trunk ends at 2.8, so they
            // overlap and no gap shows.
            TownKit.Decor(t, "Leaves", new Vector3(0f, 3.6f * s, 0f), new Vector3(3.4f * s, 3f * s, 3.4f * s), p.Leaves[i % p.Leaves.Length], shape: PrimitiveKind.Sphere);
        }
    }

    static void Arena(Transform a, TownPalette p)
    {
        float hx = ArenaSize.X / 2f;
        float hz = ArenaSize.Y / 2f;
        const float height = 3.2f;
        // Its top at 0.035 lies just above that of the north-south road (0.03), which runs on to z
        // = 75, past the arena's south edge at 70.
        TownKit.Decor(a, "Floor", new Vector3(0f, 0.02f, 0f), new Vector3(ArenaSize.X, 0.03f, ArenaSize.Y), p.Sand);
        Solid(a, "WallNorth", new Vector3(0f, height / 2f, hz), new Vector3(ArenaSize.X, height, 0.3f), p.Fence);
        Solid(a, "WallWest", new Vector3(-hx, height / 2f, 0f), new Vector3(0.3f, height, ArenaSize.Y), p.Fence);
        Solid(a, "WallEast", new Vector3(hx, height / 2f, 0f), new Vector3(0.3f, height, ArenaSize.Y), p.Fence);
        // The south wall leaves a gate as wide as the road.
        float side = (ArenaSize.X - RoadWidth - 2f) / 2f;
        // Each half is (56 - 8 - 2) / 2 = 23 long. This one covers x from -28 to -5 and its twin 5
        // to 28, leaving a gap of 10: the road's 8 and 1 to spare on each side.
        Solid(a, "WallSouthWest", new Vector3(-hx + side / 2f, height / 2f, -hz), new Vector3(side, height, 0.3f), p.Fence);
        Solid(a, "WallSouthEast", new Vector3(hx - side / 2f, height / 2f, -hz), new Vector3(side, height, 0.3f), p.Fence);
    }
}
