namespace Sandtown.Engine.Animation;

/// <summary>A named parameter declared by a controller, with its kind and starting value.</summary>
public readonly record struct AnimatorParameter(string name, AnimatorParameterType type, float defaultValue = 0f);
