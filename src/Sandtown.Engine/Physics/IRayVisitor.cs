using Jitter2.Collision;

namespace Sandtown.Engine.Physics;

/// <summary>Tests one candidate shape of a <see cref="RayBvh"/> cast.</summary>
internal interface IRayVisitor
{
    void Visit(IDynamicTreeProxy shape, ref RayQuery ray);
}
