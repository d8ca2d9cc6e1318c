namespace Sandtown.Game.Npc;

/// <summary>A set of factions; the flag of faction n is 1 shifted left by n.</summary>
[Flags]
public enum EnemyTypes
{
    None = 0,
    Police = 1,
    Bandit = 2,
    Zombie = 4,
    Specnaz = 8,
    VillageMan = 16,
    Modnik = 32,
    Soldat = 64,
    Boss = 128,
    All = 255,
}
