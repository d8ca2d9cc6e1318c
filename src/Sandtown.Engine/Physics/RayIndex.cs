using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Sandtown.Engine.Physics;

/// <summary>
/// What ray casts go through instead of Jitter's tree: one hierarchy over the level geometry (colliders without a
/// rigid body on static objects), built when that set changes, and one over everything else, refitted after each
/// step and rebuilt when its shapes come or go.
/// </summary>
/// <remarks>
/// Both take their boxes from Jitter's tree, so a ray meets exactly the shapes a cast through the tree would test;
/// only the walk is cheaper. The physics system says when shapes were added or removed and when poses moved; the
/// index brings itself up to date at the next cast, never in a frame that casts nothing.
/// </remarks>
internal sealed class RayIndex
{
    readonly RayBvh level = new();
    readonly RayBvh movers = new();
    readonly List<IDynamicTreeProxy> levelScratch = [];
    readonly List<IDynamicTreeProxy> moverScratch = [];
    // The level's shapes in the order they were made (the hierarchy keeps them in its own order).
    readonly List<IDynamicTreeProxy> levelMembers = [];
    // Moving shapes beyond twice the level's and this many more: the tree's own walk is used instead.
    const int ManyMovers = 256;

    int shapesSeen = -1;
    int posesSeen = -1;
    int shapesCounted = -1;
    bool usable;

    public RayBvh Level => level;

    public RayBvh Movers => movers;

    /// <summary>
    /// Brings both hierarchies up to the tree as it is, given the system's counters of shape and pose changes; false
    /// when the casts had better walk Jitter's tree itself.
    /// </summary>
    /// <remarks>
    /// The index pays where level geometry is most of the tree. Where moving shapes far outnumber it (a crowd of
    /// ragdolls that come and go), rebuilding their hierarchy at every change would cost more than it saves, and the
    /// tree's own walk, which follows changes as they happen, is used until the shapes change again.
    /// </remarks>
    public bool Refresh(DynamicTree tree, int shapesVersion, int posesVersion)
    {
        var proxies = tree.Proxies;
        if (shapesVersion != shapesSeen || proxies.Count != shapesCounted)
        {
            shapesSeen = shapesVersion;
            posesSeen = posesVersion;
            shapesCounted = proxies.Count;
            usable = Rebuild(tree);
            return usable;
        }
        if (usable && posesVersion != posesSeen)
        {
            level.Refit(tree);
            movers.Refit(tree);
        }
        posesSeen = posesVersion;
        return usable;
    }

    bool Rebuild(DynamicTree tree)
    {
        levelScratch.Clear();
        moverScratch.Clear();
        var proxies = tree.Proxies;
        for (int i = 0; i < proxies.Count; i++)
        {
            var proxy = proxies[i];
            (IsLevelGeometry(proxy) ? levelScratch : moverScratch).Add(proxy);
        }
        if (moverScratch.Count > 2 * levelScratch.Count + ManyMovers)
        {
            levelScratch.Clear();
            moverScratch.Clear();
            // Built again from scratch when the index is next used.
            levelMembers.Clear();
            return false;
        }
        // In the order the shapes were made, so the level's hierarchy comes out the same whatever the tree's order.
        levelScratch.Sort(static (a, b) => ShapeId(a).CompareTo(ShapeId(b)));
        if (SameShapes(levelMembers, levelScratch))
        {
            level.Refit(tree);
        }
        else
        {
            level.Build(levelScratch, tree);
            levelMembers.Clear();
            levelMembers.AddRange(levelScratch);
        }
        movers.Build(moverScratch, tree);
        levelScratch.Clear();
        moverScratch.Clear();
        return true;
    }

    static bool IsLevelGeometry(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape { Owner: { Body.Kind: BodyKind.Static } owner } && owner.GameObject.IsStatic;

    static ulong ShapeId(IDynamicTreeProxy proxy) => proxy is Shape shape ? shape.ShapeId : ulong.MaxValue;

    static bool SameShapes(List<IDynamicTreeProxy> built, List<IDynamicTreeProxy> now)
    {
        if (built.Count != now.Count)
        {
            return false;
        }
        for (int i = 0; i < built.Count; i++)
        {
            if (!ReferenceEquals(built[i], now[i]))
            {
                return false;
            }
        }
        return true;
    }
}
