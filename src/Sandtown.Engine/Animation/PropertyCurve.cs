namespace Sandtown.Engine.Animation;

/// <summary>
/// One animated property of a clip: the object it acts on, as a path of child names from the animator's
/// object ("" for that object itself, "Panel/Title" for a grandchild), the property and its curve.
/// </summary>
public sealed record PropertyCurve(string Path, AnimatedProperty Property, AnimationCurve Curve);
