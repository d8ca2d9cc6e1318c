namespace Sandtown.Game.Npc;

/// <summary>How a character attacks.</summary>
public enum AttackType
{
    Melee = 0,
    Ranged = 1,
}
