namespace Sandtown.Game.Weapons;

/// <summary>Announced on <see cref="World.Events"/> when the player picks a tool on the belt (the wheel, the tool keys), after it is in the hands.</summary>
/// <param name="Tool">The tool now current.</param>
public readonly record struct ToolSelected(Gun Tool);
