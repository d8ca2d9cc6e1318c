namespace Sandtown.Game.Weapons;

/// <summary>The order in which a placement is taken note of: the analytics texts, the limit on placed objects, the tutorial.</summary>
public enum PlacementStep
{
    Analytics,
    Limiter,
    Tutorial,
}
