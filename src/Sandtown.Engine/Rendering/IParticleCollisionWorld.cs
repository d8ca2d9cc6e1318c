using System.Numerics;

namespace Sandtown.Engine.Rendering;

/// <summary>
/// What particles with collision switched on ask of the world: the first solid thing along a short segment.
/// The physics layer implements it and sets <see cref="RenderSystem.CollisionWorld"/>.
/// </summary>
public interface IParticleCollisionWorld
{
    /// <summary>The first hit from <paramref name="from"/> along <paramref name="direction"/> (unit length) within <paramref name="distance"/>, on the layers of <paramref name="layerMask"/>.</summary>
    bool Cast(Vector3 from, Vector3 direction, float distance, int layerMask, out ParticleHit hit);
}

/// <summary>Where a particle's path met the world.</summary>
public readonly record struct ParticleHit(Vector3 Point, Vector3 Normal, GameObject Other);
