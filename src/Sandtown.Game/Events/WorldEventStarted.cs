namespace Sandtown.Game.Events;

/// <summary>Announced on <see cref="World.Events"/> by the scheduler (<see cref="BossManager.SpawnBoss"/>) when it has created a world event, before the event's first run.</summary>
/// <param name="Event">The live event.</param>
public readonly record struct WorldEventStarted(Boss Event);
