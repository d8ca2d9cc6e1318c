namespace Sandtown.Game.Weapons;

/// <summary>
/// Announced on <see cref="World.Events"/> by the spawn tool for every character or car it places, once the new
/// object stands facing away from the player; listeners subscribe at their <see cref="PlacementStep"/>.
/// </summary>
/// <param name="Object">The placed object.</param>
/// <param name="TemplateName">The name of the template it was made from (a car's <c>carName</c> is set to it).</param>
/// <param name="Car">A car (otherwise a character).</param>
/// <param name="Tool">The tool that placed it.</param>
/// <param name="ItemId">The shop entry whose template was placed.</param>
public readonly record struct Placed(GameObject Object, string TemplateName, bool Car, Gun Tool, string ItemId);
