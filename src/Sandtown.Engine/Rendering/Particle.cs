using System.Numerics;

namespace Sandtown.Engine.Rendering;

/// <summary>One live particle. Position and velocity are in world space, or the emitter's space when it simulates locally.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float startSize;
    public Color startColor;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float NormalizedAge => lifetime <= 0f ? 1f : age / lifetime;
}
