using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sandtown.Engine.Physics;

// Ray casts, sphere casts and overlaps. Trigger volumes are not in Jitter's tree, so no query can hit one.
public sealed partial class PhysicsSystem
{
    int queryMask;
    bool queryStaticOnly;
    Collider? queryFor;
    Collider? queryIgnore;
    Jitter2.Dynamics.RigidBody? queryIgnoreBody;
    DynamicTree.RayCastFilterPre rayPre = null!;
    DynamicTree.SweepCastFilterPre sweepPre = null!;
    DynamicTree.RayCastFilterPost rayTies = null!;
    DynamicTree.SweepCastFilterPost sweepTies = null!;
    readonly List<IDynamicTreeProxy> overlapCandidates = [];

    // The nearest hit so far of the query in progress, ties going to the earliest-created collider. Jitter keeps the
    // first or the last of equal hits in the order of its tree, which is not the same in every process for the same
    // scene (a ray starting inside two bodies hits both at 0), so the choice among equals is made here.
    float bestLambda;
    long bestSerial;
    IDynamicTreeProxy? bestProxy;
    JVector bestNormal;

    void InitQueries()
    {
        rayPre = AcceptForQuery;
        sweepPre = AcceptForQuery;
        rayTies = KeepEarliestOfEqualRayHits;
        sweepTies = BeatsBestSweepHit;
    }

    bool KeepEarliestOfEqualRayHits(DynamicTree.RayCastResult r)
    {
        if (r.Lambda == bestLambda && r.Entity is { } e && OwnerSerial(e) < bestSerial)
        {
            bestSerial = OwnerSerial(e);
            bestProxy = e;
            bestNormal = r.Normal;
        }
        // Never taken: the tree goes on offering every hit up to the end of the ray.
        return false;
    }

    bool BeatsBestSweepHit(DynamicTree.SweepCastResult r)
    {
        long serial = r.Entity is { } e ? OwnerSerial(e) : long.MaxValue;
        if (r.Lambda < bestLambda || (r.Lambda == bestLambda && serial < bestSerial))
        {
            bestLambda = r.Lambda;
            bestSerial = serial;
            return true;
        }
        return false;
    }

    void ResetBest()
    {
        bestLambda = float.PositiveInfinity;
        bestSerial = long.MaxValue;
        bestProxy = null;
    }

    // Looks again along the ray up to the nearest hit, for other colliders hit at exactly that distance.
    void EarliestOfEqualRayHits(JVector origin, JVector dir, float lambda, ref IDynamicTreeProxy proxy, ref JVector normal)
    {
        bestLambda = lambda;
        bestSerial = OwnerSerial(proxy);
        bestProxy = proxy;
        bestNormal = normal;
        jitter.DynamicTree.RayCast(origin, dir, MathF.BitIncrement(lambda), rayPre, rayTies, out _, out _, out _);
        proxy = bestProxy;
        normal = bestNormal;
        bestProxy = null;
    }

    /// <summary>Casts rays through Jitter's own tree instead of the ray index (the two give the same hits; tests compare them).</summary>
    internal bool UseTreeForRays { get; set; }

    // Bumped where shapes join or leave Jitter's tree, and where bodies are moved: the ray index catches up at its next cast.
    int shapesVersion;
    int posesVersion;
    readonly RayIndex rayIndex = new();

    void ShapesChanged() => shapesVersion++;

    void PosesChanged() => posesVersion++;

    bool NearestThroughTree(Vector3 origin, Vector3 dir, float max, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        bool found = jitter.DynamicTree.RayCast(origin, dir, max, rayPre, null, out proxy, out normal, out lambda);
        if (found && proxy is not null && lambda <= max)
        {
            EarliestOfEqualRayHits(origin, dir, lambda, ref proxy, ref normal);
        }
        return found;
    }

    bool NearestThroughIndex(Vector3 origin, Vector3 dir, float max, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        var ray = new RayQuery(origin, dir, max);
        var nearest = new NearestRayHit(this);
        rayIndex.Level.Cast(ref ray, ref nearest);
        rayIndex.Movers.Cast(ref ray, ref nearest);
        proxy = nearest.Proxy;
        normal = nearest.Normal;
        lambda = ray.Reach;
        return proxy is not null;
    }

    /// <summary>
    /// The nearest shape the query accepts, as a cast through Jitter's tree finds it: hits short of the reach only,
    /// and among hits at the same distance the earliest-created collider.
    /// </summary>
    struct NearestRayHit(PhysicsSystem system) : IRayVisitor
    {
        public IDynamicTreeProxy? Proxy;
        public JVector Normal;
        long serial;

        public void Visit(IDynamicTreeProxy shape, ref RayQuery ray)
        {
            if (!system.AcceptForQuery(shape) || shape is not IRayCastable castable)
            {
                return;
            }
            JVector o = ray.Origin;
            JVector d = ray.Direction;
            if (!castable.RayCast(o, d, out var normal, out float lambda))
            {
                return;
            }
            bool nearer = lambda < ray.Reach;
            if (!nearer && !(Proxy is not null && lambda == ray.Reach && OwnerSerial(shape) < serial))
            {
                return;
            }
            Proxy = shape;
            Normal = normal;
            serial = OwnerSerial(shape);
            ray.Reach = lambda;
        }
    }

    bool AcceptForQuery(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s)
        {
            return false;
        }
        var c = s.Owner;
        if (queryStaticOnly && c.Body?.Kind != BodyKind.Static)
        {
            return false;
        }
        if (queryFor is not null)
        {
            if (c == (object)queryFor || !MayCollide(queryFor, c))
            {
                return false;
            }
        }
        else if ((queryMask & (1 << c.GameObject.Layer)) == 0 || c == (object?)queryIgnore)
        {
            return false;
        }
        return queryIgnoreBody is null || (proxy as RigidBodyShape)?.RigidBody != queryIgnoreBody;
    }

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/> on <paramref name="layerMask"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultRaycastLayers)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0f) || !IsFinite(origin))
        {
            return false;
        }
        var dir = direction / len;
        queryMask = layerMask;
        float max = float.IsFinite(maxDistance) ? maxDistance : 1e7f;
        bool found = UseTreeForRays || !rayIndex.Refresh(jitter.DynamicTree, shapesVersion, posesVersion, StepCount)
            ? NearestThroughTree(origin, dir, max, out var proxy, out var normal, out float lambda)
            : NearestThroughIndex(origin, dir, max, out proxy, out normal, out lambda);
        queryIgnore = null;
        queryIgnoreBody = null;
        if (!found || proxy is not IColliderShape s || lambda > max)
        {
            return false;
        }
        hit.collider = s.Owner;
        hit.distance = lambda;
        hit.point = origin + dir * lambda;
        Vector3 n = normal;
        float nl = n.Length();
        hit.normal = nl > 1e-12f ? n / nl : -dir;
        return true;
    }

    /// <summary>As <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int)"/>, skipping one collider (usually the caster's own).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, Collider? ignore)
    {
        queryIgnore = ignore;
        return Raycast(origin, direction, out hit, maxDistance, layerMask);
    }

    /// <summary>A ray cast that sees only level geometry (colliders without a rigid body).</summary>
    internal bool RaycastStatic(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        queryStaticOnly = true;
        bool found = Raycast(origin, direction, out hit, maxDistance, layerMask);
        queryStaticOnly = false;
        return found;
    }

    internal bool RaycastIgnoringBody(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, Jitter2.Dynamics.RigidBody? ignoreBody)
    {
        queryIgnoreBody = ignoreBody;
        return Raycast(origin, direction, out hit, maxDistance, layerMask);
    }

    /// <summary>
    /// Every collider along the ray, nearest first, into <paramref name="results"/>; returns how many were written.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultRaycastLayers)
    {
        float len = direction.Length();
        if (len < 1e-12f || results.Length == 0)
        {
            return 0;
        }
        var dir = direction / len;
        float max = float.IsFinite(maxDistance) ? maxDistance : 1e7f;
        overlapCandidates.Clear();
        JVector o = origin;
        JVector d = dir;
        jitter.DynamicTree.Query(overlapCandidates, o, d);
        InCreationOrder(overlapCandidates);
        int count = 0;
        foreach (var proxy in overlapCandidates)
        {
            if (proxy is not IColliderShape s || proxy is not RigidBodyShape shape)
            {
                continue;
            }
            if ((layerMask & (1 << s.Owner.GameObject.Layer)) == 0)
            {
                continue;
            }
            if (!shape.RayCast(o, d, out var normal, out float lambda) || lambda > max)
            {
                continue;
            }
            var h = new RaycastHit { collider = s.Owner, distance = lambda, point = origin + dir * lambda, normal = Vector3.Normalize(normal) };
            // Insertion into the sorted prefix; when full, the farthest falls off.
            int at = count;
            while (at > 0 && results[at - 1].distance > lambda)
            {
                at--;
            }
            if (at >= results.Length)
            {
                continue;
            }
            int last = Math.Min(count, results.Length - 1);
            for (int k = last; k > at; k--)
            {
                results[k] = results[k - 1];
            }
            results[at] = h;
            count = Math.Min(count + 1, results.Length);
        }
        overlapCandidates.Clear();
        return count;
    }

    /// <summary>Sweeps a sphere of <paramref name="radius"/> along the ray; the first collider it would touch.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultRaycastLayers)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || radius <= 0f)
        {
            return false;
        }
        var dir = direction / len;
        queryMask = layerMask;
        float max = float.IsFinite(maxDistance) ? maxDistance : 1e7f;
        JVector o = origin;
        JVector d = dir;
        ResetBest();
        bool found = jitter.DynamicTree.SweepCastSphere(radius, o, d, max, sweepPre, sweepTies, out var proxy, out _, out var pointB, out var normal, out float lambda);
        queryIgnore = null;
        queryIgnoreBody = null;
        if (!found || proxy is not IColliderShape s)
        {
            return false;
        }
        hit.collider = s.Owner;
        hit.distance = lambda;
        hit.point = pointB;
        hit.normal = SurfaceNormal(normal, dir);
        return true;
    }

    /// <summary>Sweeps an upright capsule (segment end points and radius); used by the character mover.</summary>
    internal bool CapsuleCast(Vector3 center, float radius, float halfLength, Vector3 direction, float maxDistance, int layerMask, Jitter2.Dynamics.RigidBody? ignoreBody, out RaycastHit hit)
    {
        hit = default;
        queryMask = layerMask;
        queryIgnoreBody = ignoreBody;
        JQuaternion rot = JQuaternion.Identity;
        JVector o = center;
        JVector d = direction;
        ResetBest();
        bool found = jitter.DynamicTree.SweepCastCapsule(radius, halfLength, rot, o, d, maxDistance, sweepPre, sweepTies, out var proxy, out _, out var pointB, out var normal, out float lambda);
        queryIgnore = null;
        queryIgnoreBody = null;
        if (!found || proxy is not IColliderShape s)
        {
            return false;
        }
        hit.collider = s.Owner;
        hit.distance = lambda;
        hit.point = pointB;
        hit.normal = SurfaceNormal(normal, direction);
        return true;
    }

    /// <summary>Sweeps a mover's capsule against what it may collide with (layer matrix and ignored pairs).</summary>
    internal bool CapsuleSweepFor(Collider mover, Vector3 center, float radius, float halfLength, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        queryFor = mover;
        bool found = CapsuleCast(center, radius, halfLength, direction, maxDistance, 0, mover.Body?.Native, out hit);
        queryFor = null;
        return found;
    }

    static Vector3 SurfaceNormal(JVector raw, Vector3 sweepDirection)
    {
        Vector3 n = raw;
        float l = n.Length();
        if (l < 1e-9f)
        {
            return -sweepDirection;
        }
        n /= l;
        // The surface faces the incoming shape.
        return Vector3.Dot(n, sweepDirection) > 0f ? -n : n;
    }

    /// <summary>
    /// Colliders within <paramref name="radius"/> of <paramref name="position"/> on <paramref name="layerMask"/>, into
    /// <paramref name="results"/>; returns how many were written (at most its length). Trigger volumes are not included.
    /// </summary>
    public int OverlapSphere(Vector3 position, float radius, Collider[] results, int layerMask = PhysicsLayers.AllLayers)
    {
        if (results.Length == 0 || !(radius >= 0f))
        {
            return 0;
        }
        overlapCandidates.Clear();
        var box = new JBoundingBox(position - new Vector3(radius), position + new Vector3(radius));
        jitter.DynamicTree.Query(overlapCandidates, box);
        InCreationOrder(overlapCandidates);
        int count = 0;
        float r2 = radius * radius;
        foreach (var proxy in overlapCandidates)
        {
            if (proxy is not IColliderShape s)
            {
                continue;
            }
            var c = s.Owner;
            if ((layerMask & (1 << c.GameObject.Layer)) == 0)
            {
                continue;
            }
            if (Vector3.DistanceSquared(c.ClosestPoint(position), position) > r2)
            {
                continue;
            }
            results[count++] = c;
            if (count == results.Length)
            {
                break;
            }
        }
        overlapCandidates.Clear();
        return count;
    }

    /// <summary>True when any collider on <paramref name="layerMask"/> is within <paramref name="radius"/>.</summary>
    public bool CheckSphere(Vector3 position, float radius, int layerMask = PhysicsLayers.AllLayers) =>
        OverlapSphere(position, radius, oneCollider, layerMask) > 0;

    readonly Collider[] oneCollider = new Collider[1];

    /// <summary>The shapes whose boxes touch the box from <paramref name="min"/> to <paramref name="max"/>, in creation order.</summary>
    internal void QueryBox(Vector3 min, Vector3 max, List<IDynamicTreeProxy> into)
    {
        var box = new JBoundingBox(min, max);
        jitter.DynamicTree.Query(into, box);
        InCreationOrder(into);
    }

    /// <summary>
    /// Puts query candidates in the order their colliders were created. Jitter's tree hands them out in the order of
    /// its own layout, which is not the same in every process for the same scene; whatever sums pushes, applies
    /// impulses or raises events candidate after candidate takes them in this order, so a seeded run repeats.
    /// </summary>
    internal static void InCreationOrder(List<IDynamicTreeProxy> candidates)
    {
        if (candidates.Count > 1)
        {
            candidates.Sort(creationOrder);
        }
    }

    static readonly Comparison<IDynamicTreeProxy> creationOrder = static (a, b) =>
    {
        int byOwner = OwnerSerial(a).CompareTo(OwnerSerial(b));
        return byOwner != 0 ? byOwner : ShapeIdOf(a).CompareTo(ShapeIdOf(b));
    };

    static long OwnerSerial(IDynamicTreeProxy proxy) => proxy is IColliderShape s ? s.Owner.Serial : long.MaxValue;

    static ulong ShapeIdOf(IDynamicTreeProxy proxy) => proxy is Shape shape ? shape.ShapeId : ulong.MaxValue;

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
