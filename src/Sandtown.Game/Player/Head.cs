namespace Sandtown.Game.Player;

/// <summary>Marks a body's head: a shot that strikes an object carrying it always kills.</summary>
public sealed class Head : Component
{
}
