using System.Numerics;

namespace Sandtown.Engine.Navigation;

/// <summary>
/// The walkable cells of one agent size: a height field shared by all sizes, the cells where an agent of this
/// radius fits, and connected regions (cells an agent can walk between).
/// </summary>
internal sealed partial class NavGrid
{
    public readonly int Width;
    public readonly int Stride;       // row length in the arrays: a power of two, so cell coordinates need no division
    public readonly int Shift;
    public readonly int Mask;
    public readonly int Depth;
    public readonly float Cell;
    public readonly Vector2 Origin;   // world x, z of cell (0, 0)'s corner
    public readonly float Radius;
    public readonly float MaxClimb;
    public readonly float[] Height;   // shared with the other sizes; NaN where nothing was hit
    public readonly bool[] Walkable;
    public readonly int[] Region;     // 0 = none

    public NavGrid(int width, int stride, int depth, float cell, Vector2 origin, float radius, float maxClimb, float[] height)
    {
        Width = width;
        Stride = stride;
        Shift = System.Numerics.BitOperations.Log2((uint)stride);
        Mask = stride - 1;
        Depth = depth;
        Cell = cell;
        Origin = origin;
        Radius = radius;
        MaxClimb = maxClimb;
        Height = height;
        int n = stride * depth;
        Walkable = new bool[n];
        Region = new int[n];
        gScore = new float[n];
        parent = new int[n];
        stamp = new int[n];
        closed = new int[n];
        heap = new int[n];
        heapF = new float[n];
    }

    public int Index(int x, int z) => (z << Shift) + x;

    public bool InBounds(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    public void CellOf(Vector3 p, out int x, out int z)
    {
        x = (int)MathF.Floor((p.X - Origin.X) / Cell);
        z = (int)MathF.Floor((p.Z - Origin.Y) / Cell);
    }

    public Vector3 CenterOf(int index)
    {
        int x = (index & Mask);
        int z = (index >> Shift);
        return new Vector3(Origin.X + (x + 0.5f) * Cell, Height[index], Origin.Y + (z + 0.5f) * Cell);
    }

    /// <summary>The walkable cell under <paramref name="p"/> within <paramref name="verticalTolerance"/>, or -1.</summary>
    public int WalkableCellAt(Vector3 p, float verticalTolerance)
    {
        CellOf(p, out int x, out int z);
        if (!InBounds(x, z))
        {
            return -1;
        }
        int i = Index(x, z);
        return Walkable[i] && MathF.Abs(Height[i] - p.Y) <= verticalTolerance ? i : -1;
    }

    /// <summary>Whether a step from cell a to its neighbour b is possible (both walkable, no cliff between).</summary>
    public bool CanStep(int a, int b) => Walkable[b] && MathF.Abs(Height[a] - Height[b]) <= MaxClimb;

    /// <summary>Erodes the walkable area by the agent's radius and labels the connected regions.</summary>
    public void Build(bool[] surfaceWalkable)
    {
        int n = Stride * Depth;
        // Obstacles: no walkable surface, or the top of a drop taller than a step (roof edges, kerbs of walls).
        // The padding past the last column (rows are a power of two long) is solid too.
        var obstacle = new bool[n];
        Array.Fill(obstacle, true);
        for (int z = 0; z < Depth; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = Index(x, z);
                if (!surfaceWalkable[i])
                {
                    continue;
                }
                float h = Height[i];
                obstacle[i] = (x > 0 && h - Height[i - 1] > MaxClimb) || (x < Width - 1 && h - Height[i + 1] > MaxClimb)
                    || (z > 0 && h - Height[i - Stride] > MaxClimb) || (z < Depth - 1 && h - Height[i + Stride] > MaxClimb);
            }
        }
        // Two-pass chamfer distance (in cells) to the nearest obstacle cell centre.
        const float Diag = 1.41421356f;
        var dist = new float[n];
        for (int i = 0; i < n; i++)
        {
            dist[i] = obstacle[i] ? 0f : float.MaxValue;
        }
        for (int z = 0; z < Depth; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = Index(x, z);
                float d = dist[i];
                if (x > 0) { d = MathF.Min(d, dist[i - 1] + 1f); }
                if (z > 0) { d = MathF.Min(d, dist[i - Stride] + 1f); }
                if (x > 0 && z > 0) { d = MathF.Min(d, dist[i - Stride - 1] + Diag); }
                if (x < Width - 1 && z > 0) { d = MathF.Min(d, dist[i - Stride + 1] + Diag); }
                dist[i] = d;
            }
        }
        for (int z = Depth - 1; z >= 0; z--)
        {
            for (int x = Width - 1; x >= 0; x--)
            {
                int i = Index(x, z);
                float d = dist[i];
                if (x < Width - 1) { d = MathF.Min(d, dist[i + 1] + 1f); }
                if (z < Depth - 1) { d = MathF.Min(d, dist[i + Stride] + 1f); }
                if (x < Width - 1 && z < Depth - 1) { d = MathF.Min(d, dist[i + Stride + 1] + Diag); }
                if (x > 0 && z < Depth - 1) { d = MathF.Min(d, dist[i + Stride - 1] + Diag); }
                dist[i] = d;
            }
        }
        // The obstacle cell's own half width is solid; what remains is the clearance from its edge.
        for (int i = 0; i < n; i++)
        {
            float clearance = (dist[i] - 0.5f) * Cell;
            Walkable[i] = !obstacle[i] && clearance >= Radius - 1e-4f;
        }
        LabelRegions();
        BuildRuns();
    }

    void LabelRegions()
    {
        Array.Clear(Region);
        int next = 1;
        var stack = new Stack<int>();
        for (int start = 0; start < Region.Length; start++)
        {
            if (!Walkable[start] || Region[start] != 0)
            {
                continue;
            }
            Region[start] = next;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int i = stack.Pop();
                int x = (i & Mask);
                int z = (i >> Shift);
                for (int k = 0; k < 8; k++)
                {
                    int nx = x + Dx[k];
                    int nz = z + Dz[k];
                    if (!InBounds(nx, nz))
                    {
                        continue;
                    }
                    int j = Index(nx, nz);
                    if (Region[j] != 0 || !CanMove(i, x, z, k))
                    {
                        continue;
                    }
                    Region[j] = next;
                    stack.Push(j);
                }
            }
            next++;
        }
    }

    // Neighbour offsets: the four straight moves first, then the diagonals.
    static readonly int[] Dx = [1, -1, 0, 0, 1, 1, -1, -1];
    static readonly int[] Dz = [0, 0, 1, -1, 1, -1, 1, -1];

    /// <summary>A move from cell i at (x, z) in direction k; diagonals may not cut a blocked corner.</summary>
    bool CanMove(int i, int x, int z, int k)
    {
        int nx = x + Dx[k];
        int nz = z + Dz[k];
        int j = Index(nx, nz);
        if (!CanStep(i, j))
        {
            return false;
        }
        if (k >= 4)
        {
            int a = Index(nx, z);
            int b = Index(x, nz);
            if (!CanStep(i, a) || !CanStep(i, b))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The walkable cell of <paramref name="region"/> nearest to <paramref name="p"/> within
    /// <paramref name="maxCells"/> rings (any region when 0), or -1.
    /// </summary>
    public int NearestCell(Vector3 p, int region, int maxCells)
    {
        CellOf(p, out int cx, out int cz);
        int best = -1;
        float bestD = float.MaxValue;
        for (int ring = 0; ring <= maxCells; ring++)
        {
            // Every cell of ring k is at least (k - 1) cells away: stop once that beats the best.
            float ringMin = MathF.Max(0f, ring - 1) * Cell;
            if (ringMin * ringMin > bestD)
            {
                break;
            }
            for (int dz = -ring; dz <= ring; dz++)
            {
                int step = (dz == -ring || dz == ring) ? 1 : 2 * ring;
                for (int dx = -ring; dx <= ring; dx += Math.Max(1, step))
                {
                    int x = cx + dx;
                    int z = cz + dz;
                    if (!InBounds(x, z))
                    {
                        continue;
                    }
                    int i = Index(x, z);
                    if (!Walkable[i] || (region != 0 && Region[i] != region))
                    {
                        continue;
                    }
                    var c = CenterOf(i);
                    float dh = (c.Y - p.Y) * 0.5f; // height counts, but less than ground distance
                    float d = (c.X - p.X) * (c.X - p.X) + (c.Z - p.Z) * (c.Z - p.Z) + dh * dh;
                    if (d < bestD)
                    {
                        bestD = d;
                        best = i;
                    }
                }
            }
        }
        return best;
    }
}
