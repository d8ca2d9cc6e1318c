using Sandtown.Game.Player;

namespace Sandtown.Game.Npc;

/// <summary>
/// The faction holder of everything that can be attacked (each character, the player, the giant creature): its
/// own faction and the factions it is hostile to. Hostility is one-directional: only the asker's mask counts.
/// </summary>
/// <remarks>
/// The mask in force when the holder first runs is recorded as the one to restore after a world event. Code that
/// creates a character and sets its mask before its first frame (the gang war) therefore sets the recorded mask.
/// A holder that first runs during a zombie outbreak is turned against zombies at once, after the recording.
/// </remarks>
public sealed class EnemyTypesController : Component
{
    /// <summary>Own faction; on the player, the chosen character's faction.</summary>
    public EnemyType enemyType;

    /// <summary>The hostility mask in force.</summary>
    public EnemyTypes enemyTypes;

    EnemyTypes privateEnemyTypes;
    bool recorded;

    /// <summary>The mask recorded at the first run, the one <see cref="SetMainEnemyTypes"/> returns to.</summary>
    public EnemyTypes RecordedEnemyTypes => recorded ? privateEnemyTypes : enemyTypes;

    /// <summary>The flag of this holder's own faction.</summary>
    public EnemyTypes Flag => FlagOf(enemyType);

    protected override void Start()
    {
        privateEnemyTypes = enemyTypes;
        recorded = true;
        var player = World.FindObjectOfType<PlayerController>();
        if (player is not null && player.zombieApocalypse && enemyType != EnemyType.Zombie)
        {
            enemyTypes = EnemyTypes.Zombie;
        }
    }

    /// <summary>Replaces the mask.</summary>
    public void SetNewEnemyTypes(EnemyTypes mask) => enemyTypes = mask;

    /// <summary>Replaces the mask by the flag of one faction.</summary>
    public void SetNewEnemyType(EnemyType faction) => enemyTypes = FlagOf(faction);

    /// <summary>Back to the mask recorded at the first run.</summary>
    public void SetMainEnemyTypes() => enemyTypes = RecordedEnemyTypes;

    /// <summary>True when the mask holds <paramref name="faction"/>.</summary>
    public bool IsHostileTo(EnemyType faction) => (enemyTypes & FlagOf(faction)) != 0;

    public static EnemyTypes FlagOf(EnemyType faction) => (EnemyTypes)(1 << (int)faction);
}
