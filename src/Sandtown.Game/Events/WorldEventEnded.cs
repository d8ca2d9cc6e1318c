namespace Sandtown.Game.Events;

/// <summary>
/// Announced on <see cref="World.Events"/> by the scheduler (<see cref="BossManager.KillBoss"/>) when a world event has
/// ended and been paid, inside the hand-over's commit, before the next countdown is armed.
/// </summary>
/// <param name="Event">The event's list entry (the prototype, not the live copy, which is being removed).</param>
/// <param name="Reward">The coins it paid (also announced as <see cref="Core.CoinsChanged"/> of source <see cref="Core.CoinSource.WorldEvent"/>).</param>
public readonly record struct WorldEventEnded(Boss Event, int Reward);
