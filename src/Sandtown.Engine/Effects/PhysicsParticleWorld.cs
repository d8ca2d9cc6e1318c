using System.Numerics;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Rendering;

namespace Sandtown.Engine.Effects;

/// <summary>
/// Lets particles with collision on meet the physics world: each particle's step is a ray cast against the
/// colliders (triggers excluded), and the object hit is the struck collider's object.
/// </summary>
/// <remarks>Runs inside the renderer's particle step, after LateUpdate, on the main thread.</remarks>
public sealed class PhysicsParticleWorld(PhysicsSystem physics) : IParticleCollisionWorld
{
    public bool Cast(Vector3 from, Vector3 direction, float distance, int layerMask, out ParticleHit hit)
    {
        if (physics.Raycast(from, direction, out var h, distance, layerMask) && h.collider is { } collider)
        {
            hit = new ParticleHit(h.point, h.normal, collider.GameObject);
            return true;
        }
        hit = default;
        return false;
    }

    /// <summary>
    /// Connects the world's particles to its physics, when it has both and nothing else is connected yet;
    /// true when particles can collide afterwards.
    /// </summary>
    public static bool Connect(World world)
    {
        var render = world.GetSystem<RenderSystem>();
        var physics = world.GetSystem<PhysicsSystem>();
        if (render is null || physics is null)
        {
            return render?.CollisionWorld is not null;
        }
        render.CollisionWorld ??= new PhysicsParticleWorld(physics);
        return true;
    }
}
