namespace Sandtown.Game.Weapons;

/// <summary>
/// Announced on <see cref="World.Events"/> by <see cref="HP.TakeDamage"/> once, when a hit takes the last health,
/// after the death's <see cref="HP.destroyEvent"/>; everything the kill credits (coins, counters, tasks, analytics)
/// listens at its <see cref="KillCreditStep"/>, and all of it reaches the disk as one commit.
/// </summary>
/// <param name="Victim">The health that died.</param>
/// <param name="Player">Credited to the player's tools.</param>
/// <param name="Tool">The tool credited, or null (a throwable's hit, a grenade, anything not the player's).</param>
/// <param name="Grenade">A grenade kill.</param>
public readonly record struct Killed(HP Victim, bool Player, Gun? Tool, bool Grenade)
{
    /// <summary>Credited to one of the player's tools by name: the kill pays that tool's coins and counts for it.</summary>
    public bool ByTool => Player && Tool is not null;
}
