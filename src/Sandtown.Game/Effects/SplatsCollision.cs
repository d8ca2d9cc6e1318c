namespace Sandtown.Game.Effects;

/// <summary>A marker that scene data places on surfaces blood may mark; it has no behaviour.</summary>
public sealed class SplatsCollision : Component
{
}
