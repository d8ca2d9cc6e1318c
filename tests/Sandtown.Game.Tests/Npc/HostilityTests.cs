/*
 * Checks who counts as whose enemy, and how a holder's mask of hostile factions is recorded,
 * replaced and restored. CheckEnemy is asked by a real character from a CharacterScene about
 * either a bare candidate object, another character or the player. The mask tests depend on order:
 * what is set before the first step becomes the mask that SetMainEnemyTypes restores, and what is
 * set after it is temporary.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Game.Npc;
using Sandtown.Game.Player;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Tests.Npc;

/// <summary>The hostility test and the masks' recording and restoring.</summary>
public class HostilityTests
{
    /// <summary>
    /// Builds a bare object instead of a full character, so that health can be left out or marked
    /// dead without the reactions of a real death. When health is false, alive has no effect.
    /// </summary>
    static (GameObject Root, EnemyTypesController Holder) Candidate(EnemyType faction, bool health = true, bool alive = true)
    {
        var root = new GameObject("candidate " + faction);
        var holder = root.AddComponent<EnemyTypesController>();
        holder.enemyType = faction;
        if (health)
        {
            var hp = root.AddComponent<HP>();
            hp.alive = alive;
        }
        return (root, holder);
    }

    /// <summary>
    /// The columns are the label, the asker's mask, the candidate's faction, whether it has health,
    /// whether it is alive, and the expected answer. The dead and healthless rows use All, so the
    /// mask cannot be what refuses them. The last two rows differ only in the Boss bit, which the
    /// expression with ~ clears.
    /// </summary>
    public static TheoryData<string, EnemyTypes, EnemyType, bool, bool, bool> Cases => new()
    {
        { "in the mask, alive", EnemyTypes.Bandit, EnemyType.Bandit, true, true, true },
        { "not in the mask", EnemyTypes.Police | EnemyTypes.Zombie, EnemyType.Bandit, true, true, false },
        { "dead", EnemyTypes.All, EnemyType.Bandit, true, false, false },
        { "a holder without health", EnemyTypes.All, EnemyType.Bandit, false, true, false },
        { "the giant creature under All", EnemyTypes.All, EnemyType.Boss, true, true, true },
        { "the giant creature without its flag", EnemyTypes.All & ~EnemyTypes.Boss, EnemyType.Boss, true, true, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Check_enemy_reads_the_askers_mask_and_the_candidates_holder_and_health(string what, EnemyTypes mask, EnemyType faction, bool health, bool alive, bool expected)
    {
        using var s = new CharacterScene();
        var asker = s.Spawn(EnemyType.Police, Vector3.Zero);
        // Overwrites the mask from the data file, so the result does not depend on whom the police
        // are set to hunt.
        asker.enemyTypesController!.enemyTypes = mask;
        var (candidate, _) = Candidate(faction, health, alive);
        s.T.Step();
        Assert.True(expected == asker.CheckEnemy(candidate.Transform), $"{what}: the candidate should {(expected ? "" : "not ")}be an enemy");
    }

    [Fact]
    public void A_collider_on_a_child_is_judged_by_the_nearest_ancestors_holder_and_nobody_is_its_own_enemy()
    {
        using var s = new CharacterScene();
        var cop = s.Spawn(EnemyType.Police, Vector3.Zero);
        var bandit = s.Spawn(EnemyType.Bandit, new Vector3(5f, 0f, 0f));
        // With every faction in the mask, only the check for its own body can refuse the officer's
        // arm and root below.
        cop.enemyTypesController!.enemyTypes = EnemyTypes.All;
        s.T.Step();
        var banditHead = bandit.GetComponentInChildren<Head>()!.Transform;
        Assert.True(cop.CheckEnemy(banditHead), "a bandit's head limb should be judged by the bandit's holder on its root");
        var ownArm = cop.Transform.Find("LeftArm")!;
        Assert.False(cop.CheckEnemy(ownArm), "a character's own limb should never be its enemy, even with the All mask");
        Assert.False(cop.CheckEnemy(cop.Transform), "a character should never be its own enemy");
    }

    [Fact]
    public void During_an_outbreak_a_new_holder_records_its_authored_mask_before_turning_on_zombies()
    {
        using var s = new CharacterScene(withPlayer: true);
        // The outbreak has to be on before the step in which the new holders run for the first
        // time.
        s.Player!.zombieApocalypse = true;
        var villager = s.Spawn(EnemyType.VillageMan, Vector3.Zero);
        var zombie = s.Spawn(EnemyType.Zombie, new Vector3(4f, 0f, 0f));
        // Read before the step, because the villager's first run replaces this mask with Zombie
        // alone.
        var authored = villager.enemyTypesController!.enemyTypes;
        var zombieMask = zombie.enemyTypesController!.enemyTypes;
        s.T.Step();
        Assert.Equal(EnemyTypes.Zombie, villager.enemyTypesController.enemyTypes);
        Assert.True(zombieMask == zombie.enemyTypesController.enemyTypes, "a zombie's own mask should stay as authored during an outbreak");
        s.Player.zombieApocalypse = false;
        villager.enemyTypesController.SetMainEnemyTypes();
        Assert.True(authored == villager.enemyTypesController.enemyTypes, "the end of the outbreak should give the villager back its authored mask");
    }

    [Fact]
    public void A_mask_set_before_the_first_run_is_the_one_restored()
    {
        using var s = new CharacterScene();
        var bandit = s.Spawn(EnemyType.Bandit, Vector3.Zero);
        // What the gang war does with a new member, before its first frame.
        bandit.enemyTypesController!.SetNewEnemyType(EnemyType.Modnik);
        s.T.Step();
        // By now the first frame has recorded the mask, so this one is temporary. Restoring brings
        // back Modnik, set before that frame, and not the bandit's mask from the data file.
        bandit.enemyTypesController.SetNewEnemyTypes(EnemyTypes.Police);
        bandit.enemyTypesController.SetMainEnemyTypes();
        Assert.Equal(EnemyTypes.Modnik, bandit.enemyTypesController.enemyTypes);
    }

    [Fact]
    public void The_player_takes_the_chosen_faction_and_is_hunted_only_by_masks_that_hold_it()
    {
        using var s = new CharacterScene(withPlayer: true, playerFaction: EnemyType.Soldat);
        var zombie = s.Spawn(EnemyType.Zombie, Vector3.Zero);
        var villager = s.Spawn(EnemyType.VillageMan, new Vector3(3f, 0f, 0f));
        s.T.Step();
        Assert.Equal(EnemyType.Soldat, s.PlayerHolder!.enemyType);
        Assert.True(zombie.CheckEnemy(s.Player!.Transform), "zombies hunt soldiers, so the player as a soldier");
        Assert.False(villager.CheckEnemy(s.Player.Transform), "villagers do not hunt soldiers");
        // Setting the manager's faction is followed by UpdateEnemy, which carries it over to the
        // player's holder. The villager's mask is untouched, so the changed answer comes from the
        // player's new faction.
        s.Manager.enemyType = EnemyType.Bandit;
        s.Manager.UpdateEnemy();
        Assert.Equal(EnemyType.Bandit, s.PlayerHolder.enemyType);
        Assert.True(villager.CheckEnemy(s.Player.Transform), "after choosing a bandit the villagers should hunt the player");
    }
}
