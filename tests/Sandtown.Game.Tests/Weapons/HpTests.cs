/*
 * Checks what follows when an HP takes damage: its health falls, its damage and destroy events
 * fire, and a kill is credited to coins, the gun's counter, the scene total, tasks and analytics.
 * TakeDamage receives the amount, whether the player did it, the gun or null, and whether it was a
 * grenade; the tests vary these to see who gets credit. CombatFixture supplies guns, targets,
 * tasks and analytics, while the tests on a bare GameTestWorld show HP working without them. The
 * balance is static, so tests compare it with a value read before the hit.
 */
using Sandtown.Engine;
using Sandtown.Engine.Persistence;
using Sandtown.Game.Core;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Tests.Weapons;

public class HpTests
{
    /// <summary>
    /// Each row gives the tool's name, the coins it pays and the id of its own task, with 0 for
    /// none. "pistol" earns the same 5 coins as "Pistol", so the exact comparison shows only in the
    /// missing task.
    /// </summary>
    [Theory]
    [InlineData("Pistol", 5, 6)]
    [InlineData("UZI", 15, 9)]
    [InlineData("ShotGun", 20, 7)]
    [InlineData("AK-47", 15, 8)]
    [InlineData("Spawn", 5, 0)]
    [InlineData("Hands", 5, 0)]
    [InlineData("pistol", 5, 0)] // names compare exactly
    public void A_kill_with_a_weapon_pays_by_its_name_saves_its_counter_and_reports_the_tasks(string gunName, int coins, int weaponTask)
    {
        using var f = new CombatFixture();
        var gun = f.Gun(gunName);
        // Starting at 3 shows that task 5 follows this scene total: one kill makes both 4, where a
        // separate count would give 1.
        f.Weapons!.killEnemy = 3;
        int balanceBefore = GameManager.balance;
        var target = f.Target(40f);
        var backend = (MemoryPreferenceBackend)f.T.Prefs;
        // Read before the hit, so that saves made during setup are not counted.
        int savesBefore = backend.SaveCount;

        target.TakeDamage(40f, true, gun, false);
        // The frame is closed before storage is read. The balance and the kill counter must then
        // appear together in one save, not in one save each.
        f.T.EndFrame();

        Assert.False(target.alive, "a hit of the remaining health kills");
        Assert.Equal(balanceBefore + coins, GameManager.balance);
        Assert.Equal(1, gun.GetCurrentKillEnemy());
        Assert.Equal(1, backend.SaveCount - savesBefore);
        var saved = backend.Saved;
        Assert.True(saved.ContainsKey("CurrentKillEnemy" + gunName), "the weapon's kill counter is committed with the kill, under CurrentKillEnemy + name");
        Assert.Equal(PrefValue.Of(balanceBefore + coins), saved["Balance"]);
        Assert.Equal(PrefValue.Of(1), saved["CurrentKillEnemy" + gunName]);
        Assert.Equal(4, f.Weapons.killEnemy);

        // Builds the expected ids: the tool's own task if it has one, then task 5. Both sides are
        // sorted below, so this test says nothing about the order of reports.
        var reported = new List<int>();
        if (weaponTask != 0)
        {
            reported.Add(weaponTask);
            Assert.Equal(1, f.Tasks.Progress(weaponTask));
        }
        reported.Add(5);
        Assert.Equal(4, f.Tasks.Progress(5));
        Assert.Equal(reported.Order(), f.Tasks.Reported.Order());
        Assert.Equal(["Персонаж убит оружием", "Персонаж убит оружием: " + gunName], f.Analytics());
        // Unlike killEnemy, which was preset to 3, this count starts from zero in the fixture.
        Assert.Equal(1, RunStats.Kills);
    }

    [Fact]
    public void Damage_then_death_then_credit_in_that_order()
    {
        using var f = new CombatFixture();
        var order = new List<string>();
        // The callback receives the amount of each payment and not the new balance, so the kill's
        // 5 coins and the task's 70 can be told apart.
        GameManager.addCoins += amount => order.Add("coins " + amount);
        // The pistol task completes with this kill and pays its own reward: its coins come after the kill's.
        f.Tasks.Task(6).maxAllCompleted = 1;
        f.Tasks.Task(6).rewardCoins = 70;
        var target = f.Target(10f);
        target.damageEvent.AddListener(() => order.Add("damage"));
        target.destroyEvent.AddListener(() => order.Add("destroy"));

        // 25 damage against 10 health still gives one damage event and one destroy event, both
        // before any coins.
        target.TakeDamage(25f, true, f.Gun("Pistol"), false);

        Assert.Equal(["damage", "destroy", "coins 5", "coins 70"], order);
        Assert.Equal(1, f.Tasks.Progress(5));
    }

    [Fact]
    public void A_kill_that_completes_both_kill_tasks_credits_counters_coins_tasks_and_analytics_in_the_designs_order()
    {
        using var f = new CombatFixture();
        // A limit of 1 completes each task on its first report. The rewards 70 and 30 differ from
        // the pistol's 5, so each payment shows when its task was handled.
        f.Tasks.Task(6).maxAllCompleted = 1;
        f.Tasks.Task(6).rewardCoins = 70;
        f.Tasks.Task(5).maxAllCompleted = 1;
        f.Tasks.Task(5).rewardCoins = 30;
        // Created before the hit so that it records each payment in order, with its source and
        // detail.
        var ledger = new CoinLedger(f.T.World);
        var target = f.Target(10f);

        target.TakeDamage(25f, true, f.Gun("Pistol"), false);

        // The tool's coins, then its kill task (which pays), the analytics, and the task of every kill last.
        Assert.Equal([(CoinSource.Kill, "Pistol", 5), (CoinSource.Task, "6", 70), (CoinSource.Task, "5", 30)], ledger.Lines);
        // Task and kill texts have to be read in one sequence to prove their order, so the
        // analytics are narrowed to these two prefixes and other events are ignored.
        var texts = f.Analytics("").Where(t => t.StartsWith("Таск выполен", StringComparison.Ordinal) || t.StartsWith("Персонаж", StringComparison.Ordinal));
        Assert.Equal(["Таск выполен", "Таск выполен: \"" + f.Tasks.Task(6).taskTextRu + "\"", "Персонаж убит оружием", "Персонаж убит оружием: Pistol",
            "Таск выполен", "Таск выполен: \"" + f.Tasks.Task(5).taskTextRu + "\""], texts);
    }

    [Fact]
    public void A_grenade_kill_announces_its_coin_after_the_grenade_task_and_a_hit_that_does_not_kill_only_the_hit()
    {
        using var f = new CombatFixture();
        f.Tasks.Task(16).maxAllCompleted = 1;
        f.Tasks.Task(16).rewardCoins = 40;
        var ledger = new CoinLedger(f.T.World);
        var hits = new List<Hit>();
        var kills = new List<Killed>();
        // Subscribed before the first hit, so that the two lists show which announcement each hit
        // makes.
        f.T.World.Events.Subscribe<Hit>(hits.Add);
        f.T.World.Events.Subscribe<Killed>(kills.Add);
        var target = f.Target(100f);

        // 30 of 100 health leaves 70, so this is announced as a hit and not as a kill.
        target.TakeDamage(30f, false, null, true);
        Assert.Equal([new Hit(target, 30f, false, null, true)], hits);
        Assert.Empty(kills);

        // 100 exceeds the remaining 70. Task 16 completes first and pays its 40, then the
        // grenade's single coin follows.
        target.TakeDamage(100f, false, null, true);
        Assert.Equal([new Killed(target, false, null, true)], kills);
        Assert.Equal([(CoinSource.Task, "16", 40), (CoinSource.GrenadeKill, "", 1)], ledger.Lines);
    }

    /// <summary>
    /// Death comes when the damage reaches the health left: 37 from 37 kills, while 36.99 leaves
    /// about 0.01 and the target lives. Health is not clamped, so 47 from 37 ends at -10.
    /// </summary>
    [Theory]
    [InlineData(37f, 37f, false)]
    [InlineData(37f, 36.99f, true)]
    [InlineData(37f, 47f, false)] // a head hit: health + 10
    [InlineData(0.5f, 0f, true)] // no damage, still an accepted hit
    public void Exactly_the_remaining_health_kills(float health, float damage, bool survives)
    {
        using var f = new CombatFixture();
        var target = f.Target(health);
        int hits = 0;
        target.damageEvent.AddListener(() => hits++);

        target.TakeDamage(damage, false, null, false);

        Assert.Equal(survives, target.alive);
        Assert.Equal(1, hits);
        // Compared to three decimals because 36.99 has no exact float value.
        Assert.Equal(health - damage, target.hp, 3);
    }

    [Fact]
    public void A_dead_target_ignores_every_later_hit_and_kill()
    {
        using var f = new CombatFixture();
        var gun = f.Gun("Pistol");
        var target = f.Target(10f);
        int hits = 0, deaths = 0;
        target.damageEvent.AddListener(() => hits++);
        target.destroyEvent.AddListener(() => deaths++);
        target.TakeDamage(10f, true, gun, false);
        int balance = GameManager.balance;
        // ToList takes the values now. A lazy query would read the progress again after the later
        // hits and compare it with itself.
        var progress = TaskProbe.WatchedIds.Select(f.Tasks.Progress).ToList();

        // Tries three routes to a second death: the same gun, a grenade and a direct Kill.
        target.TakeDamage(10f, true, gun, false);
        target.TakeDamage(10000f, false, null, true);
        target.Kill();

        Assert.Equal((1, 1), (hits, deaths));
        // The first hit left exactly 0; the later damage never reached the health.
        Assert.Equal(0f, target.hp);
        Assert.Equal(balance, GameManager.balance);
        Assert.Equal(progress, TaskProbe.WatchedIds.Select(f.Tasks.Progress));
        Assert.Equal(1, gun.GetCurrentKillEnemy());
        Assert.Equal(1, f.Weapons!.killEnemy);
    }

    [Fact]
    public void A_player_kill_without_a_weapon_counts_toward_the_scene_total_and_nothing_more()
    {
        using var f = new CombatFixture();
        int balance = GameManager.balance;
        var target = f.Target();

        // The player is credited but no gun is named, so there is no price, counter or analytics
        // text to use, and even task 5 stays unreported.
        target.TakeDamage(10000f, true, null, false);

        Assert.Equal(1, f.Weapons!.killEnemy);
        Assert.Equal(balance, GameManager.balance);
        Assert.Empty(f.Tasks.Reported);
        Assert.Empty(f.Analytics());
    }

    [Fact]
    public void A_character_killing_a_character_credits_nobody()
    {
        using var f = new CombatFixture();
        int balance = GameManager.balance;
        var target = f.Target(100f);

        // Neither the player nor a grenade is marked as the cause, so the kill has no one to
        // credit.
        target.TakeDamage(100f, false, null, false);

        Assert.False(target.alive);
        Assert.Equal(0, f.Weapons!.killEnemy);
        Assert.Equal(balance, GameManager.balance);
        Assert.Empty(f.Tasks.Reported);
    }

    [Fact]
    public void A_grenade_kill_pays_one_coin_and_advances_the_grenade_task_but_not_the_weapon_total()
    {
        using var f = new CombatFixture();
        int balance = GameManager.balance;
        var first = f.Target(name: "a");
        var second = f.Target(name: "b");

        first.TakeDamage(10000f, false, null, true);
        Assert.Equal(1, f.Tasks.Progress(16));
        second.TakeDamage(10000f, false, null, true);

        Assert.Equal(balance + 2, GameManager.balance);
        Assert.Equal(2, f.Tasks.Progress(16));
        // The list holds 16 once although two kills advanced the task, so only Progress shows how
        // many were counted.
        Assert.Equal([16], f.Tasks.Reported);
        Assert.Equal(0, f.Weapons!.killEnemy);
    }

    [Fact]
    public void Without_player_panel_or_game_state_a_kill_still_happens_and_credits_what_exists()
    {
        using var t = new GameTestWorld();
        var target = new GameObject("crate").AddComponent<HP>();
        t.Step();
        // The gun is built by hand here, so the test also calls OnEnable itself before using it.
        var gun = new Gun { gunName = "Pistol" };
        gun.OnEnable();

        // Both the player and the grenade flags are set, so the hit claims both kinds of credit
        // while their receivers are absent.
        target.TakeDamage(200f, true, gun, true);

        Assert.False(target.alive);
        Assert.Equal(1, gun.GetCurrentKillEnemy());
    }

    [Fact]
    public void Maximum_health_is_the_health_at_first_run()
    {
        using var t = new GameTestWorld();
        var hp = new GameObject("x").AddComponent<HP>();
        hp.hp = 250f;
        // The maximum stays 0 until the first step takes it from hp, so health must be set before
        // that step. The later hit of 50 brings hp to 200 and leaves the maximum at 250.
        Assert.Equal(0f, hp.maxHp);
        t.Step();
        hp.TakeDamage(50f, false, null, false);
        Assert.Equal(250f, hp.maxHp);
    }

    [Fact]
    public void Destroying_the_object_raises_its_event_and_frees_its_slot_in_the_limiter()
    {
        using var t = new GameTestWorld();
        var limiter = new GameObject("MaxObject").AddComponent<MaxObject>();
        var placed = new GameObject("npc");
        var hp = placed.AddComponent<HP>();
        var other = new GameObject("npc2");
        limiter.AddObject(placed);
        limiter.AddObject(other);
        int raised = 0;
        hp.destroyObjectEvent.AddListener(() => raised++);

        // The test never tells the limiter: destroying an object that carries HP is enough for it
        // to leave the list during the step.
        EngineObject.Destroy(placed);
        t.Step();

        Assert.Equal(1, raised);
        Assert.Equal([other], limiter.objects);
        Assert.True(other, "only the destroyed object leaves");
    }
}
