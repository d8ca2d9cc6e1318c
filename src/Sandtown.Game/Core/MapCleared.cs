namespace Sandtown.Game.Core;

/// <summary>
/// Announced on <see cref="World.Events"/> by the settings' "clear map" (<see cref="SettingsMenu.ClearMap"/>): what
/// the player placed goes first (the limiter listens at <see cref="PlacedThings"/>), then every character of the
/// scene, placed or not (<see cref="Characters"/>). Parked cars stay.
/// </summary>
public readonly record struct MapCleared
{
    /// <summary>The step of the placed characters and cars.</summary>
    public const int PlacedThings = 0;

    /// <summary>The step of the scene's characters.</summary>
    public const int Characters = 1;
}
