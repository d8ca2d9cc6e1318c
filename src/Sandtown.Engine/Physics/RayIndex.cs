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
    // Moving shapes beyond twice the level's and this many more make a crowd, whose rebuilds are spaced out.
    const int ManyMovers = 256;

    /// <summary>Fixed steps a crowded index waits after a rebuild before the next.</summary>
    public const int RebuildSteps = 30;

    int shapesSeen = -1;
    int posesSeen = -1;
    int shapesCounted = -1;
    long builtAtStep = long.MinValue / 2;
    bool usable;

    public RayBvh Level => level;

    public RayBvh Movers => movers;

    /// <summary>
    /// Brings both hierarchies up to the tree as it is, given the system's counters of shape and pose changes and the
    /// step count; false when the casts had better walk Jitter's tree itself for now.
    /// </summary>
    /// <remarks>
    /// Refitting follows moving shapes cheaply; shapes that come or go need a rebuild. Where moving shapes far
    /// outnumber the level's (a crowd), a rebuild costs as much as many casts save, so after one the index waits
    /// <see cref="RebuildSteps"/> steps before the next: shapes changing in between (ragdolls coming and going)
    /// send the casts through the tree, which follows changes as they happen, until then.
    /// </remarks>
    public bool Refresh(DynamicTree tree, int shapesVersion, int posesVersion, long step)
    {
        var proxies = tree.Proxies;
        if (shapesVersion != shapesSeen || proxies.Count != shapesCounted)
        {
            bool crowded = proxies.Count > 3 * levelMembers.Count + ManyMovers;
            if (crowded && step - builtAtStep < RebuildSteps)
            {
                usable = false;
                return false;
            }
            Rebuild(tree);
            shapesSeen = shapesVersion;
            posesSeen = posesVersion;
            shapesCounted = proxies.Count;
            builtAtStep = step;
            usable = true;
            return true;
        }
        if (usable && posesVersion != posesSeen && !(level.Refit(tree) & movers.Refit(tree)))
        {
            // A shape left the tree unannounced: never cast into a shape that is gone, build again now.
            Rebuild(tree);
        }
        posesSeen = posesVersion;
        return usable;
    }

    void Rebuild(DynamicTree tree)
    {
        levelScratch.Clear();
        moverScratch.Clear();
        var proxies = tree.Proxies;
        for (int i = 0; i < proxies.Count; i++)
        {
            var proxy = proxies[i];
            (IsLevelGeometry(proxy) ? levelScratch : moverScratch).Add(proxy);
        }
        // In the order the shapes were made, so the level's hierarchy comes out the same whatever the tree's order.
        levelScratch.Sort(static (a, b) => ShapeId(a).CompareTo(ShapeId(b)));
        if (!SameShapes(levelMembers, levelScratch) || !level.Refit(tree))
        {
            level.Build(levelScratch, tree);
            levelMembers.Clear();
            levelMembers.AddRange(levelScratch);
        }
        movers.Build(moverScratch, tree);
        levelScratch.Clear();
        moverScratch.Clear();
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
