namespace Sandtown.Engine.Pooling;

/// <summary>
/// Marks a component field that a pooled copy keeps from one life to the next instead of getting back its
/// template value: a buffer the component grows on first use and empties itself (a particle array, say).
/// </summary>
/// <remarks>Read-only fields are always kept; this is for buffers that must stay assignable.</remarks>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeepWhenPooledAttribute : Attribute
{
}
