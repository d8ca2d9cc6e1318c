using System.Numerics;

namespace Sandtown.Engine.Rendering;

/// <summary>One particle's collision this frame: where, the surface normal, how fast it was going and what it hit.</summary>
public readonly record struct ParticleCollisionEvent(Vector3 intersection, Vector3 normal, Vector3 velocity, GameObject other);
