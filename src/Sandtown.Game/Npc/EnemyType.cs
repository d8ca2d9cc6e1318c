/*
 * Numbers the factions; each value is a mask's shift and, below Boss, a profile's index.
 */
namespace Sandtown.Game.Npc;

/// <summary>A character's own faction.</summary>
public enum EnemyType
{
    Police = 0,
    Bandit = 1,
    Zombie = 2,
    Specnaz = 3,
    VillageMan = 4,
    Modnik = 5,
    Soldat = 6,
    Boss = 7,
}
