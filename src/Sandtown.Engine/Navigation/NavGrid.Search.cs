using System.Numerics;

namespace Sandtown.Engine.Navigation;

// A* over the grid (8 neighbours, octile distance) and line-of-sight smoothing of the result.
internal sealed partial class NavGrid
{
    readonly float[] gScore;
    readonly int[] parent;
    readonly int[] stamp;
    readonly int[] closed;
    readonly int[] heap;
    readonly float[] heapF;
    readonly List<int> cellPath = [];
    int heapCount;
    int generation;

    /// <summary>Cells expanded by the last search (the cost figure for budgets).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Finds a path between two walkable cells of the same region and writes the smoothed corners (start excluded,
    /// goal included) into <paramref name="corners"/>. Returns false when there is none.
    /// </summary>
    public bool FindPath(int start, int goal, Vector3 startPoint, Vector3 goalPoint, List<Vector3> corners)
    {
        corners.Clear();
        LastExpanded = 0;
        if (start < 0 || goal < 0 || Region[start] == 0 || Region[start] != Region[goal])
        {
            return false;
        }
        if (start == goal)
        {
            corners.Add(goalPoint);
            return true;
        }
        if (!Search(start, goal))
        {
            return false;
        }
        cellPath.Clear();
        for (int c = goal; c != start; c = parent[c])
        {
            cellPath.Add(c);
        }
        cellPath.Add(start);
        cellPath.Reverse();
        Smooth(startPoint, goalPoint, corners);
        return true;
    }

    bool Search(int start, int goal)
    {
        if (++generation == int.MaxValue)
        {
            Array.Clear(stamp);
            Array.Clear(closed);
            generation = 1;
        }
        int gen = generation;
        int gx = goal % Width;
        int gz = goal / Width;
        heapCount = 0;
        stamp[start] = gen;
        gScore[start] = 0f;
        parent[start] = start;
        Push(start, Heuristic(start % Width, start / Width, gx, gz));
        const float Diag = 1.41421356f;
        while (heapCount > 0)
        {
            int i = Pop();
            if (closed[i] == gen)
            {
                continue;
            }
            closed[i] = gen;
            LastExpanded++;
            if (i == goal)
            {
                return true;
            }
            int x = i % Width;
            int z = i / Width;
            float g = gScore[i];
            for (int k = 0; k < 8; k++)
            {
                int nx = x + Dx[k];
                int nz = z + Dz[k];
                if (!InBounds(nx, nz))
                {
                    continue;
                }
                int j = Index(nx, nz);
                if (closed[j] == gen || !CanMove(i, x, z, k))
                {
                    continue;
                }
                float ng = g + (k < 4 ? 1f : Diag);
                if (stamp[j] != gen || ng < gScore[j])
                {
                    stamp[j] = gen;
                    gScore[j] = ng;
                    parent[j] = i;
                    Push(j, ng + Heuristic(nx, nz, gx, gz));
                }
            }
        }
        return false;
    }

    static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx);
        int dz = Math.Abs(z - gz);
        // Octile distance, nudged up a hair so ties go to cells nearer the goal (far fewer expansions in the open).
        float h = dx > dz ? dx + 0.41421356f * dz : dz + 0.41421356f * dx;
        return h * 1.001f;
    }

    void Push(int cell, float f)
    {
        int i = heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heapF[p] <= f)
            {
                break;
            }
            heap[i] = heap[p];
            heapF[i] = heapF[p];
            i = p;
        }
        heap[i] = cell;
        heapF[i] = f;
    }

    int Pop()
    {
        int top = heap[0];
        int last = --heapCount;
        if (last > 0)
        {
            int cell = heap[last];
            float f = heapF[last];
            int i = 0;
            while (true)
            {
                int l = 2 * i + 1;
                if (l >= last)
                {
                    break;
                }
                int r = l + 1;
                int m = r < last && heapF[r] < heapF[l] ? r : l;
                if (heapF[m] >= f)
                {
                    break;
                }
                heap[i] = heap[m];
                heapF[i] = heapF[m];
                i = m;
            }
            heap[i] = cell;
            heapF[i] = f;
        }
        return top;
    }

    // Greedy string pulling: from each corner, go straight to the farthest cell of the path that is in sight.
    void Smooth(Vector3 startPoint, Vector3 goalPoint, List<Vector3> corners)
    {
        int last = cellPath.Count - 1;
        var from = startPoint;
        int fromCell = cellPath[0];
        int i = 0;
        while (i < last)
        {
            int reach = i + 1;
            for (int k = last; k > i + 1; k--)
            {
                var target = k == last ? goalPoint : CenterOf(cellPath[k]);
                if (LineWalkable(from, fromCell, target))
                {
                    reach = k;
                    break;
                }
            }
            i = reach;
            var corner = i == last ? goalPoint : CenterOf(cellPath[i]);
            corners.Add(corner);
            from = corner;
            fromCell = cellPath[i];
        }
    }

    /// <summary>True when every cell on the straight segment is walkable and joined to the previous one.</summary>
    public bool LineWalkable(Vector3 a, int aCell, Vector3 b)
    {
        float ax = (a.X - Origin.X) / Cell;
        float az = (a.Z - Origin.Y) / Cell;
        float bx = (b.X - Origin.X) / Cell;
        float bz = (b.Z - Origin.Y) / Cell;
        int x = (int)MathF.Floor(ax);
        int z = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx);
        int ez = (int)MathF.Floor(bz);
        float dx = bx - ax;
        float dz = bz - az;
        int sx = dx > 0 ? 1 : -1;
        int sz = dz > 0 ? 1 : -1;
        float tdx = MathF.Abs(dx) > 1e-9f ? MathF.Abs(1f / dx) : float.MaxValue;
        float tdz = MathF.Abs(dz) > 1e-9f ? MathF.Abs(1f / dz) : float.MaxValue;
        float tmx = MathF.Abs(dx) > 1e-9f ? (dx > 0 ? (x + 1 - ax) : (ax - x)) * tdx : float.MaxValue;
        float tmz = MathF.Abs(dz) > 1e-9f ? (dz > 0 ? (z + 1 - az) : (az - z)) * tdz : float.MaxValue;
        int prev = InBounds(x, z) ? Index(x, z) : aCell;
        int guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            if (MathF.Abs(tmx - tmz) < 1e-6f)
            {
                // Passing exactly through a corner: both side cells must be open.
                if (!Open(prev, x + sx, z) || !Open(prev, x, z + sz))
                {
                    return false;
                }
                x += sx;
                z += sz;
                tmx += tdx;
                tmz += tdz;
            }
            else if (tmx < tmz)
            {
                x += sx;
                tmx += tdx;
            }
            else
            {
                z += sz;
                tmz += tdz;
            }
            if (!InBounds(x, z))
            {
                return false;
            }
            int cur = Index(x, z);
            if (!CanStep(prev, cur))
            {
                return false;
            }
            prev = cur;
        }
        return true;
    }

    bool Open(int from, int x, int z) => InBounds(x, z) && CanStep(from, Index(x, z));
}
