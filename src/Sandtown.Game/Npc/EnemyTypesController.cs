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

    /// <summary>
    /// A character of the town's factions: it takes its faction's mask when a map's rules changed it
    /// (<see cref="FactionRules"/>) when it is created, and follows a change of it, unless code gives it a mask of its own before its first frame.
    /// </summary>
    public bool followsFactionRules;

    EnemyTypes privateEnemyTypes;
    bool recorded;

    /// <summary>The mask recorded at the first run, the one <see cref="SetMainEnemyTypes"/> returns to.</summary>
    public EnemyTypes RecordedEnemyTypes => recorded ? privateEnemyTypes : enemyTypes;

    /// <summary>The flag of this holder's own faction.</summary>
    public EnemyTypes Flag => FlagOf(enemyType);

    protected override void Awake()
    {
        if (followsFactionRules && FactionRules.ChangedMask(enemyType) is { } rule)
        {
            enemyTypes = rule;
        }
    }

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
    public void SetNewEnemyTypes(EnemyTypes mask)
    {
        enemyTypes = mask;
        OwnMaskBeforeFirstRun();
    }

    /// <summary>Replaces the mask by the flag of one faction.</summary>
    public void SetNewEnemyType(EnemyType faction)
    {
        enemyTypes = FlagOf(faction);
        OwnMaskBeforeFirstRun();
    }

    // A mask given before the first run becomes the recorded one (the gang war's members): the faction's rule no
    // longer speaks for this character.
    void OwnMaskBeforeFirstRun()
    {
        if (!recorded)
        {
            followsFactionRules = false;
        }
    }

    /// <summary>
    /// The faction's mask changed: a character that follows the rules records the new one, and takes it now unless a
    /// world event has given it another mask for the time being (it returns to the new one when the event ends).
    /// </summary>
    public void FollowRule(EnemyTypes mask)
    {
        if (!followsFactionRules)
        {
            return;
        }
        if (!recorded || enemyTypes == privateEnemyTypes)
        {
            enemyTypes = mask;
        }
        privateEnemyTypes = mask;
    }

    /// <summary>Back to the mask recorded at the first run.</summary>
    public void SetMainEnemyTypes() => enemyTypes = RecordedEnemyTypes;

    /// <summary>True when the mask holds <paramref name="faction"/>.</summary>
    public bool IsHostileTo(EnemyType faction) => (enemyTypes & FlagOf(faction)) != 0;

    public static EnemyTypes FlagOf(EnemyType faction) => (EnemyTypes)(1 << (int)faction);
}
