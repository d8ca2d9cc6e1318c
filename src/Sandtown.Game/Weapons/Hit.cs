namespace Sandtown.Game.Weapons;

/// <summary>Announced on <see cref="World.Events"/> by <see cref="HP.TakeDamage"/> for every accepted hit, after its <see cref="HP.damageEvent"/>.</summary>
/// <param name="Target">The health that was hit; its <see cref="HP.hp"/> is already lowered.</param>
/// <param name="Damage">The damage taken.</param>
/// <param name="Player">The hit is credited to the player's tools.</param>
/// <param name="Tool">The player's tool that hit, or null (throwables, characters, the creature, cars).</param>
/// <param name="Grenade">A death by this hit counts as a grenade kill.</param>
public readonly record struct Hit(HP Target, float Damage, bool Player, Gun? Tool, bool Grenade);
