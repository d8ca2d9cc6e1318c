namespace Sandtown.Engine.Physics;

/// <summary>The angle range of a hinge, in degrees.</summary>
public record struct JointLimits(float min, float max);
