using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Sandtown.Engine.Physics;

/// <summary>
/// A flat bounding-volume hierarchy over some of the shapes of Jitter's tree, for ray casts only: each leaf's box is
/// the box Jitter's own tree keeps for that shape, so a ray meets the same candidates as a cast through Jitter's tree,
/// in fewer box tests (the hierarchy is built whole, balanced, rather than grown one insertion at a time).
/// </summary>
/// <remarks>
/// Nodes sit in one array with a parent before its children, so a refit from the back is one pass. Built and cast
/// on the main thread; casting allocates nothing.
/// </remarks>
internal sealed class RayBvh
{
    const int LeafSize = 1;
    const float Margin = 1e-3f;

    struct Node
    {
        public Vector3 Min;
        // Internal node: index of the left child (the right one follows it). Leaf: first entry in the leaf order.
        public int Start;
        public Vector3 Max;
        // 0 for an internal node; otherwise how many shapes the leaf holds.
        public int Count;
    }

    IDynamicTreeProxy[] shapes = [];
    Vector3[] centres = [];
    Vector3[] mins = [];
    Vector3[] maxs = [];
    // Each shape's box in the tree, as the tree tests it: a leaf takes a shape only where the tree's walk would.
    TreeBox[] boxes = [];
    Node[] nodes = [];
    int nodeCount;
    // Nodes still to visit, with the distance at which the ray enters each.
    (int Node, float Enter)[] stack = new (int, float)[64];

    /// <summary>The shapes the hierarchy holds, in its leaf order.</summary>
    public ReadOnlySpan<IDynamicTreeProxy> Shapes => shapes.AsSpan(0, ShapeCount);

    public int ShapeCount { get; private set; }

    /// <summary>Builds the hierarchy anew over <paramref name="from"/>, with the boxes Jitter's tree has for them now.</summary>
    public void Build(List<IDynamicTreeProxy> from, DynamicTree tree)
    {
        int n = from.Count;
        ShapeCount = n;
        if (shapes.Length < n)
        {
            // Room to grow, so that shapes coming one at a time in play do not each cost new arrays.
            int room = Math.Max(2 * n, shapes.Length * 2);
            shapes = new IDynamicTreeProxy[room];
            centres = new Vector3[room];
            mins = new Vector3[room];
            maxs = new Vector3[room];
            boxes = new TreeBox[room];
            nodes = new Node[2 * room];
        }
        var treeNodes = tree.Nodes;
        for (int i = 0; i < n; i++)
        {
            shapes[i] = from[i];
            ref readonly var box = ref treeNodes[from[i].NodePtr].ExpandedBox;
            mins[i] = box.Min;
            maxs[i] = box.Max;
            centres[i] = (mins[i] + maxs[i]) * 0.5f;
        }
        nodeCount = 0;
        if (n == 0)
        {
            return;
        }
        nodeCount = 1;
        Split(0, 0, n);
        // Every shape was just read from the tree, so each is in it.
        _ = Refit(tree);
    }

    const int Bins = 12;
    readonly Vector3[] binMin = new Vector3[Bins];
    readonly Vector3[] binMax = new Vector3[Bins];
    readonly int[] binCount = new int[Bins];
    readonly float[] rightArea = new float[Bins];

    // Splits shapes [start, end) under node where the surface-area cost over a few bins of centres is least: big
    // boxes (the ground, long walls) stay near the top, and the small ones gather in tight groups below.
    void Split(int node, int start, int end)
    {
        int count = end - start;
        if (count <= LeafSize)
        {
            nodes[node].Start = start;
            nodes[node].Count = count;
            return;
        }
        var lo = new Vector3(float.PositiveInfinity);
        var hi = new Vector3(float.NegativeInfinity);
        for (int i = start; i < end; i++)
        {
            lo = Vector3.Min(lo, centres[i]);
            hi = Vector3.Max(hi, centres[i]);
        }
        int bestAxis = -1;
        int bestBin = 0;
        float bestCost = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float from = Along(lo, axis);
            float width = Along(hi, axis) - from;
            if (!(width > 1e-6f))
            {
                continue;
            }
            for (int b = 0; b < Bins; b++)
            {
                binMin[b] = new Vector3(float.PositiveInfinity);
                binMax[b] = new Vector3(float.NegativeInfinity);
                binCount[b] = 0;
            }
            float scale = Bins / width;
            for (int i = start; i < end; i++)
            {
                int b = Math.Min(Bins - 1, (int)((Along(centres[i], axis) - from) * scale));
                binMin[b] = Vector3.Min(binMin[b], mins[i]);
                binMax[b] = Vector3.Max(binMax[b], maxs[i]);
                binCount[b]++;
            }
            var rMin = new Vector3(float.PositiveInfinity);
            var rMax = new Vector3(float.NegativeInfinity);
            int rCount = 0;
            for (int b = Bins - 1; b > 0; b--)
            {
                rMin = Vector3.Min(rMin, binMin[b]);
                rMax = Vector3.Max(rMax, binMax[b]);
                rCount += binCount[b];
                rightArea[b] = rCount == 0 ? 0f : Area(rMin, rMax) * rCount;
            }
            var lMin = new Vector3(float.PositiveInfinity);
            var lMax = new Vector3(float.NegativeInfinity);
            int lCount = 0;
            for (int b = 0; b < Bins - 1; b++)
            {
                lMin = Vector3.Min(lMin, binMin[b]);
                lMax = Vector3.Max(lMax, binMax[b]);
                lCount += binCount[b];
                if (lCount == 0 || lCount == count)
                {
                    continue;
                }
                float cost = Area(lMin, lMax) * lCount + rightArea[b + 1];
                if (cost < bestCost)
                {
                    bestCost = cost;
                    bestAxis = axis;
                    bestBin = b;
                }
            }
        }
        int mid;
        if (bestAxis < 0)
        {
            // All centres in one spot (or one bin): halve the run as it stands.
            mid = start + count / 2;
        }
        else
        {
            float from = Along(lo, bestAxis);
            float scale = Bins / (Along(hi, bestAxis) - from);
            int i = start;
            int j = end - 1;
            while (i <= j)
            {
                if (Math.Min(Bins - 1, (int)((Along(centres[i], bestAxis) - from) * scale)) <= bestBin)
                {
                    i++;
                }
                else
                {
                    Swap(i, j);
                    j--;
                }
            }
            mid = i;
            if (mid == start || mid == end)
            {
                mid = start + count / 2;
            }
        }
        int left = nodeCount;
        nodeCount += 2;
        nodes[node].Start = left;
        nodes[node].Count = 0;
        Split(left, start, mid);
        Split(left + 1, mid, end);
    }

    void Swap(int i, int j)
    {
        (centres[i], centres[j]) = (centres[j], centres[i]);
        (mins[i], mins[j]) = (mins[j], mins[i]);
        (maxs[i], maxs[j]) = (maxs[j], maxs[i]);
        (shapes[i], shapes[j]) = (shapes[j], shapes[i]);
    }

    static float Area(Vector3 min, Vector3 max)
    {
        var e = max - min;
        return e.X * e.Y + e.Y * e.Z + e.Z * e.X;
    }

    static float Along(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>
    /// Takes the boxes Jitter's tree has for the shapes now, keeping the hierarchy's shape; false (the hierarchy is
    /// then not to be used before a rebuild) when a shape has left the tree without the index being told.
    /// </summary>
    public bool Refit(DynamicTree tree)
    {
        var treeNodes = tree.Nodes;
        bool whole = true;
        for (int i = nodeCount - 1; i >= 0; i--)
        {
            ref var node = ref nodes[i];
            if (node.Count == 0)
            {
                node.Min = Vector3.Min(nodes[node.Start].Min, nodes[node.Start + 1].Min);
                node.Max = Vector3.Max(nodes[node.Start].Max, nodes[node.Start + 1].Max);
                continue;
            }
            var lo = new Vector3(float.PositiveInfinity);
            var hi = new Vector3(float.NegativeInfinity);
            for (int k = node.Start; k < node.Start + node.Count; k++)
            {
                int at = shapes[k].NodePtr;
                if ((uint)at >= (uint)treeNodes.Length || !ReferenceEquals(treeNodes[at].Proxy, shapes[k]))
                {
                    whole = false;
                    continue;
                }
                ref readonly var box = ref treeNodes[at].ExpandedBox;
                boxes[k] = box;
                lo = Vector3.Min(lo, box.Min);
                hi = Vector3.Max(hi, box.Max);
            }
            // A hair wider than the tree's own boxes, so the walk down never turns away a ray that the tree's own test
            // of the leaf box would take (one lying in the plane of a face, say); the leaf then decides as the tree does.
            node.Min = lo - new Vector3(Margin);
            node.Max = hi + new Vector3(Margin);
        }
        return whole;
    }

    /// <summary>
    /// Offers <paramref name="visit"/> every shape whose box the ray meets before the nearest hit so far (in
    /// <paramref name="ray"/>), nearer boxes first; the visitor tests the shape and may shorten the ray.
    /// </summary>
    public void Cast<TVisitor>(ref RayQuery ray, ref TVisitor visit) where TVisitor : struct, IRayVisitor
    {
        if (nodeCount == 0)
        {
            return;
        }
        if (!ray.Meets(nodes[0].Min, nodes[0].Max, out _))
        {
            return;
        }
        int top = 0;
        stack[top++] = (0, 0f);
        while (top > 0)
        {
            var (index, enter) = stack[--top];
            if (enter > ray.Reach)
            {
                // A nearer hit was found since this node was put aside.
                continue;
            }
            ref readonly var node = ref nodes[index];
            if (node.Count > 0)
            {
                JVector origin = ray.Origin;
                JVector direction = ray.Direction;
                for (int k = node.Start; k < node.Start + node.Count; k++)
                {
                    if (boxes[k].RayIntersect(origin, direction, out float reached) && reached <= ray.Reach)
                    {
                        visit.Visit(shapes[k], ref ray);
                    }
                }
                continue;
            }
            int l = node.Start;
            bool hitLeft = ray.Meets(nodes[l].Min, nodes[l].Max, out float nearLeft);
            bool hitRight = ray.Meets(nodes[l + 1].Min, nodes[l + 1].Max, out float nearRight);
            if (top + 2 > stack.Length)
            {
                Array.Resize(ref stack, stack.Length * 2);
            }
            if (hitLeft && hitRight)
            {
                // The nearer child on top, so that its hits shorten the ray before the farther one is tried.
                if (nearLeft <= nearRight)
                {
                    stack[top++] = (l + 1, nearRight);
                    stack[top++] = (l, nearLeft);
                }
                else
                {
                    stack[top++] = (l, nearLeft);
                    stack[top++] = (l + 1, nearRight);
                }
            }
            else if (hitLeft)
            {
                stack[top++] = (l, nearLeft);
            }
            else if (hitRight)
            {
                stack[top++] = (l + 1, nearRight);
            }
        }
    }
}
