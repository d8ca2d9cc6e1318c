namespace Sandtown.Game.Sandbox;

/// <summary>A placed car as a saved scene keeps it: its kind, its colour, where it stood and which way it faced (yaw, degrees).</summary>
public sealed record PlacedCar(string Kind, string Colour, Vector3 Position, float Facing);
