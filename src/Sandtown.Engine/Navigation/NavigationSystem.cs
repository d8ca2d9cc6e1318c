using System.Numerics;
using Sandtown.Engine.Physics;

namespace Sandtown.Engine.Navigation;

/// <summary>
/// Navigation for the world: a walkable grid baked from the static colliders when a scene loads (one per agent
/// size), path requests served within a per-frame budget, and the movement of every <see cref="NavMeshAgent"/>.
/// </summary>
/// <remarks>
/// Baking casts one ray per cell down onto the level geometry (colliders without a rigid body on
/// <see cref="BakeLayers"/>), keeps cells whose surface is flat enough, marks drops taller than a step as walls,
/// and shrinks the result by each agent radius. Paths are A* over the cells, smoothed by line of sight. Agents
/// move after <c>Update</c> (in <c>AfterUpdate</c>), steering along their corners, keeping apart from each other
/// and sliding along the edges of the walkable area. Created on first use (<see cref="For"/>).
/// </remarks>
public sealed class NavigationSystem : WorldSystem
{
    readonly List<NavMeshAgent> agents = [];
    readonly Queue<NavMeshAgent> requests = new();
    readonly List<Collider> scratch = [];
    NavGrid[] grids = [];
    bool baked;
    Scenes.Scene? bakedScene;

    /// <summary>Edge length of a cell (at most 0.5).</summary>
    public float CellSize { get; set; } = 0.5f;

    /// <summary>The agent radii to bake for, smallest first; an agent uses the smallest size that fits it.</summary>
    public List<float> AgentRadii { get; } = [0.35f];

    /// <summary>Clear height an agent needs above a cell.</summary>
    public float AgentHeight { get; set; } = 1.8f;

    /// <summary>Tallest step between two cells an agent walks over.</summary>
    public float StepHeight { get; set; } = 0.4f;

    /// <summary>Steepest walkable surface, in degrees.</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>Layers whose static colliders make up the walkable world and its walls.</summary>
    public int BakeLayers { get; set; } = ~((1 << PhysicsLayers.IgnoreRaycast) | (1 << PhysicsLayers.Characters) | (1 << PhysicsLayers.Player)
        | (1 << PhysicsLayers.DrivingPlayerAndLimbs) | (1 << PhysicsLayers.Vehicles) | (1 << PhysicsLayers.Props) | (1 << PhysicsLayers.Triggers) | (1 << PhysicsLayers.Effects));

    /// <summary>The area to bake (world corners); by default the bounds of the level geometry. Cleared when a scene unloads.</summary>
    public Bounds? BakeBounds { get; set; }

    /// <summary>
    /// Colliders wider than this (a ground plane reaching far past the town) do not stretch the default bake
    /// area; their surface inside the area is still baked.
    /// </summary>
    public float LargeColliderSize { get; set; } = 300f;

    /// <summary>
    /// Largest default bake, in cells. A map whose geometry spreads wider (trees scattered far out of town) is
    /// baked over the box holding the middle 90 % of its pieces, plus a margin, instead.
    /// </summary>
    public int MaxDefaultCells { get; set; } = 600 * 600;

    /// <summary>Most path searches per frame; the rest wait (their agents report a pending path).</summary>
    public int MaxPathsPerFrame { get; set; } = 8;

    /// <summary>Most cells expanded by path searches per frame (at least one search always runs).</summary>
    public int MaxExpandedPerFrame { get; set; } = 30000;

    /// <summary>How far from a blocked destination the nearest reachable point is looked for, in units.</summary>
    public float NearestPointSearchRadius { get; set; } = 40f;

    /// <summary>
    /// The folder where bakes are kept between runs: the "cache" folder inside the world's data folder unless set;
    /// null (a world without a data folder) bakes every time. A bake is reused only while the level geometry, the
    /// bake area and the settings are exactly what they were (a hash of them keys the file).
    /// </summary>
    public string? CacheFolder
    {
        get => cacheFolder ?? (World.GetSystem<Services.GameServices>()?.DataDir is { } data ? Path.Combine(data, "cache") : null);
        set => cacheFolder = value;
    }

    string? cacheFolder;

    /// <summary>After <c>Update</c>, before other late systems.</summary>
    public override int Order => 10;

    /// <summary>The navigation system of <paramref name="world"/>, created on first use.</summary>
    public static NavigationSystem For(World world) => world.GetSystem<NavigationSystem>() ?? world.AddSystem(new NavigationSystem());

    public bool IsBaked => baked;

    /// <summary>True when the last bake's heights came from the cache rather than from ray casts.</summary>
    public bool BakedFromCache { get; private set; }

    /// <summary>Cells per side of the baked grid (0 before a bake).</summary>
    public (int Width, int Depth) GridSize => grids.Length > 0 ? (grids[0].Width, grids[0].Depth) : (0, 0);

    /// <summary>The baked area's corners (world x, z; y unused), or zeros before a bake.</summary>
    public (Vector3 Min, Vector3 Max) BakedArea => grids.Length > 0
        ? (new Vector3(grids[0].Origin.X, 0f, grids[0].Origin.Y), new Vector3(grids[0].Origin.X + grids[0].Width * grids[0].Cell, 0f, grids[0].Origin.Y + grids[0].Depth * grids[0].Cell))
        : default;

    /// <summary>Path searches run so far and cells they expanded, for diagnostics and benchmarks.</summary>
    public long PathsComputed { get; private set; }

    public long CellsExpanded { get; private set; }

    public int PendingRequests => requests.Count;

    protected override void OnAttached() =>
        // A bake area belongs to the scene that chose it: the next scene starts with the default again.
        World.Scenes.SceneUnloading += _ => BakeBounds = null;

    protected internal override void SceneLoaded(Scenes.Scene scene)
    {
        Bake();
        bakedScene = scene;
    }

    /// <summary>Bakes the grid now from the current static colliders and puts every agent back on it.</summary>
    public void Bake()
    {
        var physics = PhysicsSystem.For(World);
        scratch.Clear();
        physics.GetStaticColliders(scratch);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var hugeMin = new Vector3(float.MaxValue);
        var hugeMax = new Vector3(float.MinValue);
        foreach (var c in scratch)
        {
            if ((BakeLayers & (1 << c.GameObject.Layer)) == 0)
            {
                continue;
            }
            c.GetWorldBounds(out var a, out var b);
            if (b.X - a.X > LargeColliderSize || b.Z - a.Z > LargeColliderSize)
            {
                hugeMin = Vector3.Min(hugeMin, a);
                hugeMax = Vector3.Max(hugeMax, b);
                continue;
            }
            min = Vector3.Min(min, a);
            max = Vector3.Max(max, b);
        }
        if (min.X > max.X)
        {
            // Nothing but huge pieces: bake them, clipped to the size limit around their centre.
            var centre = (hugeMin + hugeMax) * 0.5f;
            var half = new Vector3(LargeColliderSize * 0.5f, 0f, LargeColliderSize * 0.5f);
            min = Vector3.Max(hugeMin, centre - half);
            max = Vector3.Min(hugeMax, centre + half);
        }
        else
        {
            // A little of the surrounding ground, so agents can walk round the outermost pieces.
            min = new Vector3(min.X - 4f, MathF.Min(min.Y, hugeMin.Y), min.Z - 4f);
            max = new Vector3(max.X + 4f, MathF.Max(max.Y, MathF.Min(hugeMax.Y, max.Y + 1f)), max.Z + 4f);
        }
        float cellSize = Math.Clamp(CellSize, 0.05f, 0.5f);
        if (BakeBounds is null && (max.X - min.X) * (max.Z - min.Z) / (cellSize * cellSize) > MaxDefaultCells)
        {
            CoreArea(ref min, ref max);
        }
        if (BakeBounds is { } fixedBounds && !fixedBounds.IsEmpty)
        {
            min = new Vector3(fixedBounds.Min.X, MathF.Min(fixedBounds.Min.Y, min.Y), fixedBounds.Min.Z);
            max = new Vector3(fixedBounds.Max.X, MathF.Max(fixedBounds.Max.Y, max.Y), fixedBounds.Max.Z);
        }
        scratch.Clear();
        baked = true;
        bakedScene = World.Scenes.ActiveScene;
        if (min.X > max.X)
        {
            grids = [];
            RefreshAgents();
            return;
        }
        float cell = cellSize;
        var origin = new Vector2(min.X - cell, min.Z - cell);
        int width = (int)MathF.Ceiling((max.X - min.X) / cell) + 2;
        int depth = (int)MathF.Ceiling((max.Z - min.Z) / cell) + 2;
        int stride = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)width);
        int n = stride * depth;
        var height = new float[n];
        var surface = new bool[n];
        float top = max.Y + 1f;
        float span = max.Y - min.Y + 2f;
        float cosSlope = MathF.Cos(Math.Clamp(MaxSlope, 0f, 89f) * MathUtil.Deg2Rad);
        var sampling = new HeightSampling(origin, width, depth, stride, cell, top, span, cosSlope, AgentHeight, BakeLayers);
        var key = BakeCache.KeyOf(physics, sampling);
        string? cacheFile = CacheFileOf(World.Scenes.ActiveScene.Name);
        BakedFromCache = cacheFile is not null && BakeCache.TryRead(cacheFile, key, height, surface, World.Log);
        if (!BakedFromCache)
        {
            SampleHeights(physics, sampling, height, surface);
            if (cacheFile is not null)
            {
                BakeCache.Write(cacheFile, key, height, surface, World.Log);
            }
        }
        // A 45 degree slope rises a whole cell's width from one cell to the next; that is a slope, not a wall.
        float climb = MathF.Max(StepHeight, cell * MathF.Tan(Math.Clamp(MaxSlope, 0f, 89f) * MathUtil.Deg2Rad) + 0.05f);
        var radii = AgentRadii.Count > 0 ? AgentRadii.OrderBy(r => r).ToArray() : [0.35f];
        var built = new NavGrid[radii.Length];
        // Each agent size is its own grid over the shared heights: they build side by side.
        Parallel.For(0, radii.Length, k =>
        {
            var grid = new NavGrid(width, stride, depth, cell, origin, radii[k], climb, height);
            grid.Build(surface);
            built[k] = grid;
        });
        grids = built;
        RefreshAgents();
    }

    // One down ray per cell for the surface under it, and one up for the headroom above.
    void SampleHeights(PhysicsSystem physics, in HeightSampling at, float[] height, bool[] surface)
    {
        for (int z = 0; z < at.Depth; z++)
        {
            for (int x = 0; x < at.Width; x++)
            {
                int i = z * at.Stride + x;
                var from = new Vector3(at.Origin.X + (x + 0.5f) * at.Cell, at.Top, at.Origin.Y + (z + 0.5f) * at.Cell);
                if (physics.RaycastStatic(from, -Vector3.UnitY, out var hit, at.Span, at.Layers))
                {
                    height[i] = hit.point.Y;
                    surface[i] = hit.normal.Y >= at.CosSlope && HasHeadroom(physics, hit.point);
                }
                else
                {
                    height[i] = float.NaN;
                    surface[i] = false;
                }
            }
            for (int x = at.Width; x < at.Stride; x++)
            {
                height[z * at.Stride + x] = float.NaN;
            }
        }
    }

    /// <summary>
    /// Where the bake of <paramref name="scene"/> is kept between runs, or null: in <see cref="CacheFolder"/>, one file
    /// per scene holding the bake of its latest level geometry.
    /// </summary>
    string? CacheFileOf(string scene)
    {
        string? folder = CacheFolder;
        if (folder is null)
        {
            return null;
        }
        var name = new System.Text.StringBuilder("navigation-");
        foreach (char ch in scene)
        {
            name.Append(char.IsAsciiLetterOrDigit(ch) ? ch : '_');
        }
        return Path.Combine(folder, name.Append(".bin").ToString());
    }

    readonly List<float> coreX = [];
    readonly List<float> coreZ = [];

    // The box of the middle 90 % of the level pieces' centres, with a margin: the town without its outskirts.
    void CoreArea(ref Vector3 min, ref Vector3 max)
    {
        coreX.Clear();
        coreZ.Clear();
        foreach (var c in scratch)
        {
            if ((BakeLayers & (1 << c.GameObject.Layer)) == 0)
            {
                continue;
            }
            c.GetWorldBounds(out var a, out var b);
            if (b.X - a.X > LargeColliderSize || b.Z - a.Z > LargeColliderSize)
            {
                continue;
            }
            coreX.Add((a.X + b.X) * 0.5f);
            coreZ.Add((a.Z + b.Z) * 0.5f);
        }
        if (coreX.Count < 10)
        {
            return;
        }
        coreX.Sort();
        coreZ.Sort();
        const float Margin = 20f;
        int lo = (int)(coreX.Count * 0.05f);
        int hi = Math.Max(lo, (int)(coreX.Count * 0.95f) - 1);
        min = new Vector3(MathF.Max(min.X, coreX[lo] - Margin), min.Y, MathF.Max(min.Z, coreZ[lo] - Margin));
        max = new Vector3(MathF.Min(max.X, coreX[hi] + Margin), max.Y, MathF.Min(max.Z, coreZ[hi] + Margin));
        World.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Navigation: the level spreads too wide; baking its core from ({min.X:F0}, {min.Z:F0}) to ({max.X:F0}, {max.Z:F0}). Set BakeBounds to choose."));
    }

    bool HasHeadroom(PhysicsSystem physics, Vector3 ground)
    {
        // Something low overhead (a table top, a barrier) still hides the floor under it from the bake's ray,
        // so only a clear column above the surface counts.
        var from = ground + new Vector3(0f, 0.05f, 0f);
        return !physics.RaycastStatic(from, Vector3.UnitY, out _, AgentHeight, BakeLayers);
    }

    void EnsureBaked()
    {
        if (!baked || bakedScene != World.Scenes.ActiveScene)
        {
            Bake();
        }
    }

    internal NavGrid? GridFor(float radius)
    {
        EnsureBaked();
        if (grids.Length == 0)
        {
            return null;
        }
        foreach (var g in grids)
        {
            if (g.Radius >= radius - 1e-3f)
            {
                return g;
            }
        }
        return grids[^1];
    }

    /// <summary>
    /// Plans a path at once (outside the per-frame budget) for an agent of <paramref name="agentRadius"/>; the
    /// smoothed corners, goal included, go into <paramref name="corners"/>. A blocked goal is replaced by the
    /// nearest reachable point. False when <paramref name="from"/> is off the grid or nothing is reachable.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners, float agentRadius = 0.35f)
    {
        corners.Clear();
        var grid = GridFor(agentRadius);
        if (grid is null)
        {
            return false;
        }
        int start = grid.WalkableCellAt(from, 1.5f);
        if (start < 0)
        {
            return false;
        }
        int region = grid.Region[start];
        int goal = grid.WalkableCellAt(to, 2.5f);
        var goalPoint = to;
        if (goal < 0 || grid.Region[goal] != region)
        {
            goal = grid.NearestCell(to, region, NearestCellsFor(grid));
            if (goal < 0)
            {
                return false;
            }
            goalPoint = grid.CenterOf(goal);
        }
        else
        {
            goalPoint.Y = grid.Height[goal];
        }
        bool found = grid.FindPath(start, goal, from, goalPoint, corners);
        PathsComputed++;
        CellsExpanded += grid.LastExpanded;
        return found;
    }

    internal int NearestCellsFor(NavGrid grid) => Math.Max(1, (int)MathF.Ceiling(NearestPointSearchRadius / grid.Cell));

    // ---------------------------------------------------------------- agents

    internal void AddAgent(NavMeshAgent agent)
    {
        agents.Add(agent);
        agent.PlaceOnMesh();
    }

    internal void RemoveAgent(NavMeshAgent agent)
    {
        agents.Remove(agent);
        agent.QueuedForPath = false;
    }

    internal void RequestPath(NavMeshAgent agent)
    {
        if (!agent.QueuedForPath)
        {
            agent.QueuedForPath = true;
            requests.Enqueue(agent);
        }
    }

    void RefreshAgents()
    {
        foreach (var a in agents)
        {
            a.PlaceOnMesh();
        }
    }

    /// <summary>Milliseconds spent serving paths and moving agents since the system was made, for benchmarks.</summary>
    public double TotalUpdateMs { get; private set; }

    protected internal override void AfterUpdate(float dt)
    {
        if (agents.Count == 0 && requests.Count == 0)
        {
            return;
        }
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        EnsureBaked();
        ServeRequests();
        if (dt > 0f)
        {
            BuildNeighbourIndex();
            for (int i = 0; i < agents.Count; i++)
            {
                agents[i].Tick(dt, this);
            }
        }
        TotalUpdateMs += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    void ServeRequests()
    {
        int paths = 0;
        int expanded = 0;
        while (requests.Count > 0 && paths < MaxPathsPerFrame && (paths == 0 || expanded < MaxExpandedPerFrame))
        {
            var agent = requests.Dequeue();
            agent.QueuedForPath = false;
            if (!agent.IsActiveAndEnabled || agent.System != this)
            {
                continue;
            }
            expanded += agent.ComputePath();
            paths++;
        }
        PathsComputed += paths;
        CellsExpanded += expanded;
    }

    // ---------------------------------------------------------------- separation

    const float BucketSize = 2f;
    readonly Dictionary<long, int> bucketHeads = [];
    int[] bucketNext = [];

    static long BucketKey(int bx, int bz) => ((long)bx << 32) ^ (uint)bz;

    void BuildNeighbourIndex()
    {
        bucketHeads.Clear();
        if (bucketNext.Length < agents.Count)
        {
            bucketNext = new int[Math.Max(16, agents.Count * 2)];
        }
        for (int i = 0; i < agents.Count; i++)
        {
            var p = agents[i].CachedPosition = agents[i].Transform.Position;
            long key = BucketKey((int)MathF.Floor(p.X / BucketSize), (int)MathF.Floor(p.Z / BucketSize));
            bucketNext[i] = bucketHeads.TryGetValue(key, out int head) ? head : -1;
            bucketHeads[key] = i;
        }
    }

    /// <summary>The push that keeps <paramref name="self"/> apart from the agents around it (a velocity).</summary>
    internal Vector3 Separation(NavMeshAgent self, Vector3 p)
    {
        var push = Vector3.Zero;
        int bx = (int)MathF.Floor(p.X / BucketSize);
        int bz = (int)MathF.Floor(p.Z / BucketSize);
        for (int dz = -1; dz <= 1; dz++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                if (!bucketHeads.TryGetValue(BucketKey(bx + dx, bz + dz), out int i))
                {
                    continue;
                }
                for (; i >= 0; i = bucketNext[i])
                {
                    var other = agents[i];
                    if (other == (object)self)
                    {
                        continue;
                    }
                    var d = p - other.CachedPosition;
                    d.Y = 0f;
                    float want = self.radius + other.radius + 0.1f;
                    float len2 = d.LengthSquared();
                    if (len2 >= want * want)
                    {
                        continue;
                    }
                    float len = MathF.Sqrt(len2);
                    // Two agents on the same spot part along a direction fixed by their order.
                    var dir = len > 1e-4f ? d / len : (self.Serial < other.Serial ? Vector3.UnitX : -Vector3.UnitX);
                    push += dir * ((want - len) / want);
                }
            }
        }
        return push;
    }
}
