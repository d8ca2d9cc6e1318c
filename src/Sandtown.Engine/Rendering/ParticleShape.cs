namespace Sandtown.Engine.Rendering;

/// <summary>Where new particles start and which way they go.</summary>
public enum ParticleShape
{
    /// <summary>From a disc of <see cref="ParticleSystem.shapeRadius"/> across the forward axis, within <see cref="ParticleSystem.shapeAngle"/> of forward.</summary>
    Cone,

    /// <summary>From inside a ball of <see cref="ParticleSystem.shapeRadius"/>, outward.</summary>
    Sphere,
}
