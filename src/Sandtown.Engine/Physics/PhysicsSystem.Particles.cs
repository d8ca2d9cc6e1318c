using System.Numerics;
using Sandtown.Engine.Rendering;

namespace Sandtown.Engine.Physics;

// Particles meeting the world. A blood burst in a crowd has dozens of particles, each stepping a few centimetres a
// frame: casting each step into the whole tree cost more than the crowd itself. Instead a system gathers once per
// frame the few shapes its particles could reach (the ground, a wall, a car) and each step is tested against those.
public sealed partial class PhysicsSystem : IParticleCollisionWorld
{
    RaycastBatch? batch;
    bool particlesHooked;

    /// <summary>
    /// Gathers the solid colliders on <paramref name="layerMask"/> inside the box from <paramref name="min"/> to
    /// <paramref name="max"/> for casts that stay inside it; the batch holds until the next gather.
    /// </summary>
    public RaycastBatch GatherRaycasts(Vector3 min, Vector3 max, int layerMask)
    {
        batch ??= new RaycastBatch(jitter.DynamicTree);
        batch.Gather(min, max, layerMask);
        return batch;
    }

    // Particles with collision on ask the render system's collision world; physics answers.
    void HookParticles()
    {
        if (World.GetSystem<RenderSystem>() is { } render)
        {
            render.CollisionWorld ??= this;
            particlesHooked = true;
        }
    }

    bool IParticleCollisionWorld.Gather(Vector3 min, Vector3 max, int layerMask) => GatherRaycasts(min, max, layerMask).Count > 0;

    bool IParticleCollisionWorld.Cast(Vector3 from, Vector3 direction, float distance, out ParticleHit hit)
    {
        if (batch is not null && batch.Raycast(from, direction, out var h, distance))
        {
            hit = new ParticleHit(h.point, h.normal, h.collider.GameObject);
            return true;
        }
        hit = default;
        return false;
    }
}
