namespace Sandtown.Game.Npc;

/// <summary>
/// Who hunts whom in the world right now: each faction's hostility mask, the design's (factions.json) unless a map's
/// sandbox rules changed it. Characters of the factions take their faction's changed mask when they are created
/// (<see cref="EnemyTypesController.followsFactionRules"/>; otherwise they keep their template's), and a change reaches the ones alive at once.
/// </summary>
/// <remarks>Per world; a map that changes the masks puts the design's back when it goes (<see cref="Reset"/>).</remarks>
public static class FactionRules
{
    sealed class Masks
    {
        public readonly EnemyTypes?[] Changed = new EnemyTypes?[(int)EnemyType.Boss];
    }

    static readonly PerWorld<Masks> masks = new(() => new Masks());

    /// <summary>The design's mask of <paramref name="faction"/> (the giant creature hunts nobody by mask).</summary>
    public static EnemyTypes DesignMask(EnemyType faction) => faction == EnemyType.Boss ? EnemyTypes.None : FactionCatalog.Shipped[faction].hostileTo;

    /// <summary>The mask a map's rules put in force for <paramref name="faction"/>, when they changed the design's.</summary>
    public static EnemyTypes? ChangedMask(EnemyType faction) => faction == EnemyType.Boss ? null : masks.Value.Changed[(int)faction];

    /// <summary>The mask in force for <paramref name="faction"/>.</summary>
    public static EnemyTypes MaskOf(EnemyType faction) =>
        faction == EnemyType.Boss ? EnemyTypes.None : masks.Value.Changed[(int)faction] ?? DesignMask(faction);

    /// <summary>
    /// Puts <paramref name="mask"/> in force for <paramref name="faction"/>: for characters created from now on, and
    /// for every living one that follows the rules (see <see cref="EnemyTypesController.FollowRule"/>).
    /// </summary>
    public static void Set(EnemyType faction, EnemyTypes mask)
    {
        if (faction == EnemyType.Boss)
        {
            return;
        }
        masks.Value.Changed[(int)faction] = mask == DesignMask(faction) ? null : mask;
        foreach (var holder in World.Current.FindObjectsOfType<EnemyTypesController>())
        {
            if (holder.enemyType == faction)
            {
                holder.FollowRule(mask);
            }
        }
    }

    /// <summary>The design's masks again, for characters made from now on (those alive keep theirs).</summary>
    public static void Reset() => Array.Clear(masks.Value.Changed);
}
