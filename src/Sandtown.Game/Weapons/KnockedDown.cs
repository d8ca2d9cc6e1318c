namespace Sandtown.Game.Weapons;

/// <summary>
/// Announced on <see cref="World.Events"/> by <see cref="CollisionHandler.Collision"/> once per character knocked
/// down (by a car, or kicked by the giant creature), after the character died and its limbs left the crowd's layer.
/// Listeners subscribe at their <see cref="KnockDownStep"/>.
/// </summary>
/// <param name="Victim">The character's object.</param>
/// <param name="ByCar">A car did it (otherwise the creature's kick).</param>
/// <param name="CarName">The car's name when <paramref name="ByCar"/>; empty otherwise.</param>
public readonly record struct KnockedDown(GameObject Victim, bool ByCar, string CarName);
