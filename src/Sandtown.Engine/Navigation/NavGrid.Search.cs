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
    readonly List<int> cellPath = new(256);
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
        // The chain of jump points; the straight runs between them need no cells of their own for smoothing.
        for (int c = goal; c != start; c = parent[c])
        {
            cellPath.Add(c);
        }
        cellPath.Add(start);
        cellPath.Reverse();
        Smooth(startPoint, goalPoint, corners);
        return true;
    }

    // Jump point search: on a grid of uniform cost it finds the same shortest paths as A* but only stops at the
    // cells where the way has to bend, scanning the straight runs in between. Moves never cut a blocked corner,
    // and neighbouring walkable cells are always joined (baking turns drops taller than a step into walls), so
    // walkability alone decides a move.
    bool Search(int start, int goal)
    {
        if (++generation == int.MaxValue)
        {
            Array.Clear(stamp);
            Array.Clear(closed);
            generation = 1;
        }
        int gen = generation;
        int gx = (goal & Mask);
        int gz = (goal >> Shift);
        heapCount = 0;
        stamp[start] = gen;
        gScore[start] = 0f;
        parent[start] = start;
        Push(start, Heuristic((start & Mask), (start >> Shift), gx, gz));
        Span<int> dirs = stackalloc int[16];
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
            int x = (i & Mask);
            int z = (i >> Shift);
            int count = Directions(i, x, z, dirs);
            float g = gScore[i];
            for (int k = 0; k < count; k++)
            {
                int dx = dirs[2 * k];
                int dz = dirs[2 * k + 1];
                int j = Jump(x + dx, z + dz, dx, dz, goal);
                if (j < 0 || closed[j] == gen)
                {
                    continue;
                }
                int jx = (j & Mask);
                int jz = (j >> Shift);
                float ng = g + Octile(Math.Abs(jx - x), Math.Abs(jz - z));
                if (stamp[j] != gen || ng < gScore[j])
                {
                    stamp[j] = gen;
                    gScore[j] = ng;
                    parent[j] = i;
                    Push(j, ng + Heuristic(jx, jz, gx, gz));
                }
            }
        }
        return false;
    }

    bool W(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth && Walkable[(z << Shift) + x];

    // The directions worth searching from a jump point, given the direction it was reached from.
    int Directions(int i, int x, int z, Span<int> dirs)
    {
        int n = 0;
        int p = parent[i];
        if (p == i)
        {
            for (int k = 0; k < 8; k++)
            {
                int dx = Dx[k];
                int dz = Dz[k];
                if (W(x + dx, z + dz) && (k < 4 || (W(x + dx, z) && W(x, z + dz))))
                {
                    dirs[2 * n] = dx;
                    dirs[2 * n + 1] = dz;
                    n++;
                }
            }
            return n;
        }
        int ddx = Math.Sign(x - (p & Mask));
        int ddz = Math.Sign(z - (p >> Shift));
        if (ddx != 0 && ddz != 0)
        {
            bool side = W(x, z + ddz);
            bool ahead = W(x + ddx, z);
            if (side) { Add(dirs, ref n, 0, ddz); }
            if (ahead) { Add(dirs, ref n, ddx, 0); }
            if (side && ahead) { Add(dirs, ref n, ddx, ddz); }
        }
        else if (ddx != 0)
        {
            bool next = W(x + ddx, z);
            bool up = W(x, z + 1);
            bool down = W(x, z - 1);
            if (next)
            {
                Add(dirs, ref n, ddx, 0);
                if (up) { Add(dirs, ref n, ddx, 1); }
                if (down) { Add(dirs, ref n, ddx, -1); }
            }
            if (up) { Add(dirs, ref n, 0, 1); }
            if (down) { Add(dirs, ref n, 0, -1); }
        }
        else
        {
            bool next = W(x, z + ddz);
            bool right = W(x + 1, z);
            bool left = W(x - 1, z);
            if (next)
            {
                Add(dirs, ref n, 0, ddz);
                if (right) { Add(dirs, ref n, 1, ddz); }
                if (left) { Add(dirs, ref n, -1, ddz); }
            }
            if (right) { Add(dirs, ref n, 1, 0); }
            if (left) { Add(dirs, ref n, -1, 0); }
        }
        return n;
    }

    static void Add(Span<int> dirs, ref int n, int dx, int dz)
    {
        dirs[2 * n] = dx;
        dirs[2 * n + 1] = dz;
        n++;
    }

    // Straight runs are looked up, not scanned: for each walkable cell and each of the four straight directions
    // the bake stores how many walkable cells follow and how far the next cell with a forced neighbour is.
    // Per cell, interleaved so one lookup touches one cache line: for the four straight directions (walkable
    // cells ahead, steps to the next cell with a forced neighbour or -1), then for the four diagonals (cells of
    // the diagonal run, steps to the next diagonal jump point or -1).
    const int RunStride = 16;
    short[] runs = [];

    static int DirIndex(int dx, int dz) => dx > 0 ? 0 : dx < 0 ? 1 : dz > 0 ? 2 : 3;

    bool Forced(int x, int z, int dx, int dz) => dx != 0
        ? (W(x, z - 1) && !W(x - dx, z - 1)) || (W(x, z + 1) && !W(x - dx, z + 1))
        : (W(x - 1, z) && !W(x - 1, z - dz)) || (W(x + 1, z) && !W(x + 1, z - dz));

    /// <summary>Fills the straight-run tables after the walkable cells are known.</summary>
    void BuildRuns()
    {
        int n = Stride * Depth;
        runs = new short[RunStride * n];
        for (int d = 0; d < 4; d++)
        {
            int dx = d == 0 ? 1 : d == 1 ? -1 : 0;
            int dz = d == 2 ? 1 : d == 3 ? -1 : 0;
            int lines = dx != 0 ? Depth : Width;
            int length = dx != 0 ? Width : Depth;
            // Lines of one direction do not depend on each other: they are filled in parallel.
            Parallel.For(0, lines, line =>
            {
                int walk = 0;
                int forced = -1;
                // Walk the line backwards, from the far end toward the start of the direction.
                for (int k = length - 1; k >= 0; k--)
                {
                    int step = dx + dz > 0 ? k : length - 1 - k;
                    int x = dx != 0 ? step : line;
                    int z = dx != 0 ? line : step;
                    int i = (z << Shift) + x;
                    if (!Walkable[i])
                    {
                        walk = 0;
                        forced = -1;
                    }
                    else
                    {
                        walk++;
                        forced = Forced(x, z, dx, dz) ? 0 : forced >= 0 ? forced + 1 : -1;
                    }
                    runs[i * RunStride + d * 2] = (short)Math.Min(walk, short.MaxValue);
                    runs[i * RunStride + d * 2 + 1] = (short)(forced > short.MaxValue ? -1 : forced);
                }
            });
        }
        // The four diagonals read only the straight runs and their own slots: they are filled side by side.
        Parallel.For(0, 4, d =>
        {
            int dx = d < 2 ? 1 : -1;
            int dz = d % 2 == 0 ? 1 : -1;
            // Fill so that the next cell along the diagonal is always done first.
            for (int zz = 0; zz < Depth; zz++)
            {
                int z = dz > 0 ? Depth - 1 - zz : zz;
                for (int xx = 0; xx < Width; xx++)
                {
                    int x = dx > 0 ? Width - 1 - xx : xx;
                    int i = (z << Shift) + x;
                    int slot = i * RunStride + 8 + d * 2;
                    if (!Walkable[i])
                    {
                        runs[slot] = 0;
                        runs[slot + 1] = -1;
                        continue;
                    }
                    bool isJump = StraightHasPoint(x + dx, z, DirIndex(dx, 0)) || StraightHasPoint(x, z + dz, DirIndex(0, dz));
                    bool canMove = W(x + dx, z) && W(x, z + dz) && W(x + dx, z + dz);
                    int len = 1;
                    int jump = isJump ? 0 : -1;
                    if (canMove)
                    {
                        int nextSlot = (((z + dz) << Shift) + x + dx) * RunStride + 8 + d * 2;
                        len = Math.Min(short.MaxValue, runs[nextSlot] + 1);
                        if (!isJump && runs[nextSlot + 1] >= 0)
                        {
                            jump = Math.Min(short.MaxValue, runs[nextSlot + 1] + 1);
                        }
                    }
                    runs[slot] = (short)len;
                    runs[slot + 1] = (short)jump;
                }
            }
        });
    }

    bool StraightHasPoint(int x, int z, int dir) => W(x, z) && runs[((z << Shift) + x) * RunStride + dir * 2 + 1] >= 0;

    // The next jump point from (x, z) on, going straight in (dx, dz): the goal if the run reaches it first,
    // else the first cell with a forced neighbour, else -1 (the run ends at a wall).
    int JumpStraight(int x, int z, int dx, int dz, int goal, int gx, int gz)
    {
        if (!W(x, z))
        {
            return -1;
        }
        LastExpanded++;
        int i = (z << Shift) + x;
        int slot = i * RunStride + DirIndex(dx, dz) * 2;
        int walk = runs[slot];
        int forced = runs[slot + 1];
        int goalSteps = -1;
        if (dx != 0 && gz == z)
        {
            goalSteps = (gx - x) * dx;
        }
        else if (dz != 0 && gx == x)
        {
            goalSteps = (gz - z) * dz;
        }
        if (goalSteps >= 0 && goalSteps < walk && (forced < 0 || goalSteps <= forced))
        {
            return goal;
        }
        if (forced >= 0)
        {
            return i + forced * (dx + dz * Stride);
        }
        return -1;
    }

    // Scans from (x, z) in direction (dx, dz) for the next jump point; -1 when the run ends at a wall.
    int Jump(int x, int z, int dx, int dz, int goal)
    {
        int gx = (goal & Mask);
        int gz = (goal >> Shift);
        if (dx == 0 || dz == 0)
        {
            return JumpStraight(x, z, dx, dz, goal, gx, gz);
        }
        if (!W(x, z))
        {
            return -1;
        }
        LastExpanded++;
        int start = (z << Shift) + x;
        int slot = start * RunStride + 8 + ((dx > 0 ? 0 : 2) + (dz > 0 ? 0 : 1)) * 2;
        int len = runs[slot];
        int jump = runs[slot + 1];
        int last = jump >= 0 ? jump : len - 1;
        // Crossing the goal's row or column: the straight runs from that cell may reach it, so stop there.
        int cross = int.MaxValue;
        int t = (gz - z) * dz;
        if (t >= 0 && t <= last)
        {
            cross = t;
        }
        int u = (gx - x) * dx;
        if (u >= 0 && u <= last && u < cross)
        {
            cross = u;
        }
        if (cross != int.MaxValue && (jump < 0 || cross < jump))
        {
            return start + cross * (dx + dz * Stride);
        }
        return jump >= 0 ? start + jump * (dx + dz * Stride) : -1;
    }

    static float Octile(int dx, int dz) => dx > dz ? dx + 0.41421356f * dz : dz + 0.41421356f * dx;

    static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx);
        int dz = Math.Abs(z - gz);
        // Octile distance, nudged up a hair so ties go to cells nearer the goal.
        return Octile(dx, dz) * 1.001f;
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

    // String pulling: from each corner, go straight as far along the path as is in sight. The reach is found by
    // galloping (2, 4, 8 ... jump points ahead) and then halving, which needs few of the long sight checks; every
    // segment taken has been checked, so the result is always walkable.
    void Smooth(Vector3 startPoint, Vector3 goalPoint, List<Vector3> corners)
    {
        int last = cellPath.Count - 1;
        var from = startPoint;
        int i = 0;
        while (i < last)
        {
            int good = i + 1;
            int step = 1;
            int bad = -1;
            while (true)
            {
                int probe = Math.Min(last, good + step);
                if (probe == good)
                {
                    break;
                }
                if (Visible(from, probe, last, goalPoint))
                {
                    good = probe;
                    step *= 2;
                }
                else
                {
                    bad = probe;
                    break;
                }
            }
            if (bad > 0)
            {
                int lo = good;
                int hi = bad;
                while (hi - lo > 1)
                {
                    int mid = (lo + hi) >> 1;
                    if (Visible(from, mid, last, goalPoint))
                    {
                        lo = mid;
                    }
                    else
                    {
                        hi = mid;
                    }
                }
                good = lo;
            }
            i = good;
            var corner = i == last ? goalPoint : CenterOf(cellPath[i]);
            corners.Add(corner);
            from = corner;
        }
    }

    bool Visible(Vector3 from, int k, int last, Vector3 goalPoint) =>
        LineWalkable(from, k == last ? goalPoint : CenterOf(cellPath[k]));

    /// <summary>True when every cell on the straight segment is walkable.</summary>
    /// <remarks>
    /// Walkability alone is enough: the bake turns the top of any drop taller than a step into a wall, so two
    /// walkable cells side by side are always joined.
    /// </remarks>
    public bool LineWalkable(Vector3 a, Vector3 b)
    {
        float inv = 1f / Cell;
        float ax = (a.X - Origin.X) * inv;
        float az = (a.Z - Origin.Y) * inv;
        float bx = (b.X - Origin.X) * inv;
        float bz = (b.Z - Origin.Y) * inv;
        int x = (int)MathF.Floor(ax);
        int z = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx);
        int ez = (int)MathF.Floor(bz);
        if (!InBounds(x, z) || !InBounds(ex, ez) || !Walkable[Index(ex, ez)])
        {
            return InBounds(ex, ez) && x == ex && z == ez;
        }
        float dx = bx - ax;
        float dz = bz - az;
        int sx = dx > 0 ? 1 : -1;
        int sz = dz > 0 ? 1 : -1;
        int strideZ = sz * Stride;
        float tdx = MathF.Abs(dx) > 1e-9f ? MathF.Abs(1f / dx) : float.MaxValue;
        float tdz = MathF.Abs(dz) > 1e-9f ? MathF.Abs(1f / dz) : float.MaxValue;
        float tmx = MathF.Abs(dx) > 1e-9f ? (dx > 0 ? (x + 1 - ax) : (ax - x)) * tdx : float.MaxValue;
        float tmz = MathF.Abs(dz) > 1e-9f ? (dz > 0 ? (z + 1 - az) : (az - z)) * tdz : float.MaxValue;
        int i = Index(x, z);
        int steps = Math.Abs(ex - x) + Math.Abs(ez - z);
        var walkable = Walkable;
        while (steps > 0)
        {
            if (MathF.Abs(tmx - tmz) < 1e-6f)
            {
                // Passing exactly through a corner: both side cells must be open.
                if (!W(x + sx, z) || !W(x, z + sz))
                {
                    return false;
                }
                x += sx;
                z += sz;
                i += sx + strideZ;
                tmx += tdx;
                tmz += tdz;
                steps -= 2;
            }
            else if (tmx < tmz)
            {
                x += sx;
                i += sx;
                tmx += tdx;
                steps--;
            }
            else
            {
                z += sz;
                i += strideZ;
                tmz += tdz;
                steps--;
            }
            // The end cell is in bounds and the walk is monotone, so every cell on the way is in bounds too.
            if (!walkable[i])
            {
                return false;
            }
        }
        return true;
    }
}
