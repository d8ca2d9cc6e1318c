using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sandtown.Engine.Physics;

/// <summary>
/// Many short ray casts inside one box (a wheel's fan of rays, a burst of particles): the solid things in the box are
/// gathered from the tree once, and each cast tests only those, first against their bounds and exactly only when it
/// enters them. Each cast gives the same hit as <see cref="Physics.Raycast(Vector3, Vector3, out RaycastHit, float, int)"/>
/// with the batch's layers would, as long as the ray stays inside the box.
/// </summary>
/// <remarks>
/// Get one from <see cref="Physics.GatherRaycasts"/>; it belongs to the world's physics and holds until the next
/// gather or physics step. Main thread only.
/// </remarks>
public sealed class RaycastBatch
{
    readonly record struct Candidate(RigidBodyShape Shape, Collider Owner, Vector3 Min, Vector3 Max);

    readonly DynamicTree tree;
    readonly List<IDynamicTreeProxy> query = new(256);
    readonly List<Candidate> candidates = new(64);

    internal RaycastBatch(DynamicTree tree) => this.tree = tree;

    /// <summary>Things gathered: when 0, no cast of the batch can hit.</summary>
    public int Count => candidates.Count;

    internal void Gather(Vector3 min, Vector3 max, int layerMask)
    {
        candidates.Clear();
        if (!IsFinite(min) || !IsFinite(max))
        {
            return;
        }
        query.Clear();
        tree.Query(query, new JBoundingBox(min, max));
        // In creation order, so that of equal hits a cast keeps the earliest-created collider, as a single ray cast does.
        PhysicsSystem.InCreationOrder(query);
        for (int i = 0; i < query.Count; i++)
        {
            // The candidates a ray cast on these layers accepts (trigger volumes are never in the tree).
            if (query[i] is not IColliderShape s || query[i] is not RigidBodyShape shape)
            {
                continue;
            }
            var owner = s.Owner;
            if ((layerMask & (1 << owner.GameObject.Layer)) == 0)
            {
                continue;
            }
            var bounds = shape.WorldBoundingBox;
            candidates.Add(new Candidate(shape, owner, bounds.Min, bounds.Max));
        }
        query.Clear();
    }

    /// <summary>The nearest gathered collider along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0f) || candidates.Count == 0)
        {
            return false;
        }
        var dir = direction / len;
        float nearest = maxDistance;
        int found = -1;
        Vector3 foundNormal = default;
        JVector o = origin;
        JVector d = dir;
        var all = CollectionsMarshal.AsSpan(candidates);
        for (int i = 0; i < all.Length; i++)
        {
            ref readonly var c = ref all[i];
            if (!SegmentMeetsBox(origin, dir, nearest, c.Min, c.Max))
            {
                continue;
            }
            // A hit exactly at the end is not within reach, as with a ray cast's maximum distance.
            if (c.Shape.RayCast(o, d, out var normal, out float lambda) && lambda < nearest)
            {
                nearest = lambda;
                found = i;
                foundNormal = normal;
            }
        }
        if (found < 0)
        {
            return false;
        }
        float nl = foundNormal.Length();
        hit.collider = all[found].Owner;
        hit.distance = nearest;
        hit.point = origin + dir * nearest;
        hit.normal = nl > 1e-12f ? foundNormal / nl : -dir;
        return true;
    }

    /// <summary>Whether the segment from <paramref name="from"/> along the unit <paramref name="dir"/> for <paramref name="length"/> touches the box.</summary>
    /// <remarks>A slab test with a little slack, so that it never rejects what the exact test would hit.</remarks>
    static bool SegmentMeetsBox(Vector3 from, Vector3 dir, float length, Vector3 min, Vector3 max)
    {
        const float Slack = 1e-4f;
        float enter = 0f;
        float exit = length;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = from[axis];
            float d = dir[axis];
            float lo = min[axis] - Slack;
            float hi = max[axis] + Slack;
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < lo || o > hi)
                {
                    return false;
                }
                continue;
            }
            float inv = 1f / d;
            float t0 = (lo - o) * inv;
            float t1 = (hi - o) * inv;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
            }
            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
            if (enter > exit)
            {
                return false;
            }
        }
        return true;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
