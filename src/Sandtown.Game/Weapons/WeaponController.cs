namespace Sandtown.Game.Weapons;

/// <summary>
/// The player's belt of tools. So far only the kill counter the health rules raise; the belt, the fire
/// controls and the uses come with the player.
/// </summary>
public class WeaponController : Component
{
    /// <summary>Kills credited to the player's tools since the scene loaded.</summary>
    public int killEnemy;
}
