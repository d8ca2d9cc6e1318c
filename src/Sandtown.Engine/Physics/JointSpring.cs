namespace Sandtown.Engine.Physics;

/// <summary>A spring with damping; <see cref="targetPosition"/> is the rest point as a fraction (0..1) of the travel.</summary>
public record struct JointSpring(float spring, float damper, float targetPosition);
