namespace Sandtown.Engine.Physics;

/// <summary>An angular limit in degrees.</summary>
public record struct SoftJointLimit(float limit);
