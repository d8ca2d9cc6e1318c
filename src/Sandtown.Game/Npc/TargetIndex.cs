using Sandtown.Game.Player;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Npc;

/// <summary>
/// Every character and player that may be targeted, in creation order, with a grid over their positions so that
/// a crowd's target searches do not each visit the whole crowd.
/// </summary>
/// <remarks>
/// The snapshot (positions, faction holders, health components) is taken at the first search of a frame's updates
/// and dropped once the agents have moved after them, so it holds the positions every search would measure. The answer is
/// the one of the plain rule: nearest by 3D distance, ties to the earlier candidate, characters before players.
/// Small crowds are scanned in order; the grid only starts to pay with a few dozen candidates.
/// </remarks>
public sealed class TargetIndex
{
    /// <summary>Below this many candidates a search scans them all.</summary>
    public const int LinearLimit = 40;

    /// <summary>Edge of a grid cell in units.</summary>
    public const float CellSize = 10f;

    const int MaxCellsPerSide = 128;

    struct Entry
    {
        public Transform Transform;
        public EnemyController? Controller;
        public EnemyTypesController Holder;
        public HP Health;
        public Vector3 Position;
    }

    static readonly PerWorld<TargetIndex> instance = new(() => new TargetIndex());

    /// <summary>The index of the current world.</summary>
    public static TargetIndex Current => instance.Value;

    readonly List<EnemyController> characters = [];
    readonly List<PlayerController> players = [];
    Entry[] entries = new Entry[64];
    int count;
    int builtFrame = -1;
    bool refreshInstalled;

    // The grid: entry indices sorted by cell, each cell's start in the sorted array.
    int[] sorted = new int[64];
    int[] cellStart = new int[1];
    int[] cellOf = new int[64];
    int width;
    int depth;
    float minX;
    float minZ;
    float cell = CellSize;
    bool gridBuilt;

    /// <summary>Characters registered, in creation order (for tests and the spread of aggression).</summary>
    public IReadOnlyList<EnemyController> Characters => characters;

    /// <summary>Searches answered from the grid (for benchmarks).</summary>
    public long GridSearches { get; private set; }

    internal void Add(EnemyController c)
    {
        characters.Add(c);
        builtFrame = -1;
    }

    internal void Remove(EnemyController c)
    {
        characters.Remove(c);
        builtFrame = -1;
    }

    /// <summary>Forces a fresh snapshot at the next search (a character was placed or moved by code).</summary>
    public void Invalidate() => builtFrame = -1;

    /// <summary>
    /// The nearest candidate that <paramref name="asker"/> is hostile to, or null. <paramref name="ownHolder"/>
    /// is the asker's own holder, never a candidate.
    /// </summary>
    public Transform? FindNearest(EnemyController asker, Vector3 from, EnemyTypesController? ownHolder)
    {
        if (ownHolder is null)
        {
            return null;
        }
        Build();
        var mask = ownHolder.enemyTypes;
        if (mask == EnemyTypes.None)
        {
            return null;
        }
        if (!gridBuilt)
        {
            int found = -1;
            float best = float.MaxValue;
            for (int i = 0; i < count; i++)
            {
                Consider(i, asker, ownHolder, mask, from, ref best, ref found);
            }
            return found < 0 ? null : entries[found].Transform;
        }
        GridSearches++;
        return Search(asker, ownHolder, mask, from);
    }

    void Consider(int i, EnemyController asker, EnemyTypesController ownHolder, EnemyTypes mask, Vector3 from, ref float best, ref int found)
    {
        ref var e = ref entries[i];
        if (e.Controller == asker || e.Holder == ownHolder)
        {
            return;
        }
        if ((mask & EnemyTypesController.FlagOf(e.Holder.enemyType)) == 0 || !e.Health.alive || !e.Health)
        {
            return;
        }
        // Entry order is creation order with players last, so "earlier wins a tie" is "lower index wins".
        float d = Vector3.Distance(from, e.Position);
        if (d < best || (d == best && i < found))
        {
            best = d;
            found = i;
        }
    }

    Transform? Search(EnemyController asker, EnemyTypesController ownHolder, EnemyTypes mask, Vector3 from)
    {
        int cx = Math.Clamp((int)MathF.Floor((from.X - minX) / cell), 0, width - 1);
        int cz = Math.Clamp((int)MathF.Floor((from.Z - minZ) / cell), 0, depth - 1);
        int found = -1;
        float best = float.MaxValue;
        int maxRing = Math.Max(width, depth);
        for (int r = 0; r <= maxRing; r++)
        {
            int x0 = cx - r, x1 = cx + r, z0 = cz - r, z1 = cz + r;
            for (int z = Math.Max(z0, 0); z <= Math.Min(z1, depth - 1); z++)
            {
                bool edgeRow = z == z0 || z == z1;
                int step = edgeRow ? 1 : Math.Max(1, x1 - x0);
                for (int x = x0; x <= x1; x += step)
                {
                    if (x < 0 || x >= width)
                    {
                        continue;
                    }
                    int c = z * width + x;
                    for (int k = cellStart[c]; k < cellStart[c + 1]; k++)
                    {
                        Consider(sorted[k], asker, ownHolder, mask, from, ref best, ref found);
                    }
                }
            }
            if (found >= 0)
            {
                // Everything not yet visited lies outside the box of rings 0..r: at least this far away.
                float margin = MathF.Min(
                    MathF.Min(from.X - (minX + x0 * cell), minX + (x1 + 1) * cell - from.X),
                    MathF.Min(from.Z - (minZ + z0 * cell), minZ + (z1 + 1) * cell - from.Z));
                if (best < margin)
                {
                    break;
                }
            }
        }
        return found < 0 ? null : entries[found].Transform;
    }

    void Build()
    {
        var world = World.Current;
        if (!refreshInstalled)
        {
            refreshInstalled = true;
            world.AddSystem(new TargetIndexRefresh(this));
        }
        int frame = world.Time.FrameCount;
        if (builtFrame == frame)
        {
            return;
        }
        builtFrame = frame;
        count = 0;
        foreach (var c in characters)
        {
            if (c && c.GameObject.ActiveInHierarchy)
            {
                Append(c.Transform, c);
            }
        }
        World.Current.FindObjectsOfType(players);
        foreach (var p in players)
        {
            if (p.GameObject.ActiveInHierarchy)
            {
                Append(p.Transform, null);
            }
        }
        players.Clear();
        gridBuilt = count > LinearLimit;
        if (gridBuilt)
        {
            BuildGrid();
        }
    }

    void Append(Transform t, EnemyController? controller)
    {
        EnemyTypesController? holder;
        HP? health;
        if (controller is not null && controller.IndexHolder is { } known && known && controller.IndexHealth is { } h && h)
        {
            // A character's holder and health stay with it; looked up once, not every frame.
            holder = known;
            health = h;
        }
        else
        {
            holder = t.GameObject.GetComponentInParent<EnemyTypesController>();
            health = holder is null ? null : holder.GetComponent<HP>();
            if (controller is not null)
            {
                controller.IndexHolder = holder;
                controller.IndexHealth = health;
            }
        }
        if (holder is null || health is null)
        {
            // Never an enemy to anyone.
            return;
        }
        if (count == entries.Length)
        {
            Array.Resize(ref entries, count * 2);
        }
        entries[count++] = new Entry { Transform = t, Controller = controller, Holder = holder, Health = health, Position = t.Position };
    }

    void BuildGrid()
    {
        float maxX = float.MinValue, maxZ = float.MinValue;
        minX = float.MaxValue;
        minZ = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            var p = entries[i].Position;
            minX = MathF.Min(minX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxX = MathF.Max(maxX, p.X);
            maxZ = MathF.Max(maxZ, p.Z);
        }
        cell = MathF.Max(CellSize, MathF.Max(maxX - minX, maxZ - minZ) / (MaxCellsPerSide - 1));
        width = (int)((maxX - minX) / cell) + 1;
        depth = (int)((maxZ - minZ) / cell) + 1;
        int cells = width * depth;
        if (cellStart.Length < cells + 1)
        {
            cellStart = new int[cells + 1];
        }
        if (sorted.Length < count)
        {
            sorted = new int[entries.Length];
            cellOf = new int[entries.Length];
        }
        Array.Clear(cellStart, 0, cells + 1);
        for (int i = 0; i < count; i++)
        {
            var p = entries[i].Position;
            int x = Math.Min((int)((p.X - minX) / cell), width - 1);
            int z = Math.Min((int)((p.Z - minZ) / cell), depth - 1);
            int c = z * width + x;
            cellOf[i] = c;
            cellStart[c + 1]++;
        }
        for (int c = 0; c < cells; c++)
        {
            cellStart[c + 1] += cellStart[c];
        }
        // Filling in entry order keeps each cell in creation order; the tie rule does not rely on it, but it is free.
        for (int c = cells; c > 0; c--)
        {
            cellStart[c] = cellStart[c - 1];
        }
        cellStart[0] = 0;
        for (int i = 0; i < count; i++)
        {
            int c = cellOf[i];
            sorted[cellStart[c + 1]++] = i;
        }
    }
}
