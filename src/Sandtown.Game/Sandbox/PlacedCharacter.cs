using Sandtown.Game.Npc;

namespace Sandtown.Game.Sandbox;

/// <summary>A placed character as a saved scene keeps it: its template, faction, where it stood, which way it faced (yaw, degrees) and its health.</summary>
public sealed record PlacedCharacter(string Template, EnemyType Faction, Vector3 Position, float Facing, float Health);
