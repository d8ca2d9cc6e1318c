namespace Sandtown.Game.Weapons;

/// <summary>The order in which a knock-down is credited: by a car, the analytics texts, then the driver's coins; always the player's count last.</summary>
public enum KnockDownStep
{
    Analytics,
    Coins,
    Count,
}
