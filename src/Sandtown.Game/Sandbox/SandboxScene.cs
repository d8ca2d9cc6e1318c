namespace Sandtown.Game.Sandbox;

/// <summary>What a saved scene holds: the map it was made on, when it was saved, and the characters and cars the player had placed.</summary>
public sealed record SandboxScene(string Map, DateTime Saved, IReadOnlyList<PlacedCharacter> Characters, IReadOnlyList<PlacedCar> Cars);
