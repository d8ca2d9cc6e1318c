using System.Numerics;

namespace Sandtown.Engine.Rendering;

/// <summary>
/// What particles with collision switched on ask of the world. A system gathers once per frame what could be hit
/// inside the box its particles sweep, then casts each particle's step against that short list only.
/// The physics layer implements it and sets <see cref="RenderSystem.CollisionWorld"/>.
/// </summary>
/// <remarks>Called on the main thread, after LateUpdate; one gather holds until the next.</remarks>
public interface IParticleCollisionWorld
{
    /// <summary>
    /// Gathers the solid things on the layers of <paramref name="layerMask"/> whose bounds meet the box from
    /// <paramref name="min"/> to <paramref name="max"/>; false when there are none (no cast can hit then).
    /// </summary>
    bool Gather(Vector3 min, Vector3 max, int layerMask);

    /// <summary>
    /// The first of the gathered things from <paramref name="from"/> along <paramref name="direction"/> (unit length)
    /// within <paramref name="distance"/>: the same hit a ray cast on the gather's layers would give.
    /// </summary>
    bool Cast(Vector3 from, Vector3 direction, float distance, out ParticleHit hit);
}

/// <summary>Where a particle's path met the world.</summary>
public readonly record struct ParticleHit(Vector3 Point, Vector3 Normal, GameObject Other);
