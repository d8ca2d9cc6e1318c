/*
 * Plays the zombie outbreak and the gang war through the real scheduler and checks what they
 * spawn, count, change and restore. Outbreak and War each build a one-event list for EventFixture,
 * with an optional hook to adjust the event. A test then calls SpawnBoss, steps a frame so that
 * the event starts, and moves game time forward with StepSeconds. The times are picked to fall
 * just before or just after a cooldown or the end of the event.
 */
using Sandtown.Engine;
using Sandtown.Engine.Scenes;
using Sandtown.Game.Core;
using Sandtown.Game.Events;
using Sandtown.Game.Npc;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Tests.Events;

public class OutbreakAndWarTests
{
    /// <summary>
    /// The list has one entry, so the saved index 0 of the fixture selects it. The configure hook
    /// runs last in the factory and can therefore override the values set before it.
    /// </summary>
    static Boss[] Outbreak(Action<ZombieApocalypse>? configure = null)
    {
        var template = new ObjectTemplate("Outbreak", () =>
        {
            var go = new GameObject("Outbreak");
            var z = go.AddComponent<ZombieApocalypse>();
            z.bossNameEn = "ZOMBIES ";
            z.zombiePrefab = EventFixture.Character(EnemyType.Zombie, EnemyTypes.VillageMan);
            z.villagePrefabs = [EventFixture.Character(EnemyType.VillageMan)];
            configure?.Invoke(z);
            return go;
        });
        return [template.Prototype.GetComponent<Boss>()!];
    }

    /// <summary>
    /// Starts the event directly instead of waiting for the countdown. The step gives it its first
    /// frame, in which the first zombie already appears.
    /// </summary>
    static ZombieApocalypse StartOutbreak(EventFixture f)
    {
        f.Scheduler.SpawnBoss();
        f.T.Step();
        return (ZombieApocalypse)f.Scheduler.CurrentBossPrefab!;
    }

    [Fact]
    public void The_first_zombie_comes_on_the_first_frame_then_one_every_cooldown()
    {
        using var f = new EventFixture(() => Outbreak());
        var z = StartOutbreak(f);
        Assert.Equal(1, z.ZombieCount);
        // The next zombie is due 3 seconds after the first: 2.9 seconds stay just short of that,
        // and 0.2 more pass it.
        f.T.StepSeconds(2.9f);
        Assert.Equal(1, z.ZombieCount);
        f.T.StepSeconds(0.2f);
        Assert.Equal(2, z.ZombieCount);
    }

    [Fact]
    public void Villagers_come_every_five_seconds_and_never_more_than_the_cap_whatever_happens_to_them()
    {
        using var f = new EventFixture(() => Outbreak(z => { z.maxVillagers = 3; z.apocalypseDuration = 1000f; }));
        var z = StartOutbreak(f);
        Assert.Equal(0, z.VillagersCreated);
        f.T.StepSeconds(5.05f);
        Assert.Equal(1, z.VillagersCreated);
        // After 35 seconds at one villager per five seconds about seven would be due, so the count
        // of 3 comes from the cap and not from a lack of time.
        f.T.StepSeconds(30f);
        Assert.Equal(3, z.VillagersCreated);
    }

    [Fact]
    public void A_counted_zombie_that_dies_makes_room_an_uncounted_one_warns_and_other_deaths_say_nothing()
    {
        using var f = new EventFixture(() => Outbreak(z => z.maxZombies = 1));
        var z = StartOutbreak(f);
        // Four seconds are longer than the cooldown, so a second zombie is due and only the cap of
        // 1 holds it back.
        f.T.StepSeconds(4f);
        Assert.Equal(1, z.ZombieCount);
        var zombie = f.T.World.FindObjectsOfType<EnemyController>().First(e => e.enemyTypesController!.enemyType == EnemyType.Zombie);
        zombie.GetComponent<HP>()!.Kill();
        // The count falls at the kill itself, without a frame in between; the next frame then
        // fills the free place.
        Assert.Equal(0, z.ZombieCount);
        f.T.Step();
        Assert.Equal(1, z.ZombieCount);
        var villager = EngineObject.Instantiate(EventFixture.Character(EnemyType.VillageMan));
        f.T.Step();
        villager.GetComponent<HP>()!.Kill();
        // This check must stand before the placed zombie is killed, since that death writes the
        // same message.
        Assert.False(f.T.LogLines.Contains("Trying to remove zombie not in the list!"), "a villager's death is none of the outbreak's count");
        var placed = EngineObject.Instantiate(EventFixture.Character(EnemyType.Zombie, EnemyTypes.VillageMan));
        f.T.Step();
        placed.GetComponent<HP>()!.Kill();
        Assert.Equal(1, z.ZombieCount);
        Assert.True(f.T.LogLines.Contains("Trying to remove zombie not in the list!"), "a zombie the outbreak did not make is not in its count");
    }

    /// <summary>
    /// The first row meets the cap: 290 + 30 is 320, cut to 300. The second stays under it: 100 +
    /// 30 is 130.
    /// </summary>
    [Theory]
    [InlineData(290f, 300f)]
    [InlineData(100f, 130f)]
    public void A_player_death_adds_thirty_seconds_up_to_the_full_duration(float left, float expected)
    {
        using var f = new EventFixture(() => Outbreak());
        var z = StartOutbreak(f);
        // The outbreak lasts 300 seconds, so stepping 300 - left leaves about left on the timer.
        // The tolerance of 0.1 below absorbs the frame already spent in StartOutbreak.
        f.T.StepSeconds(300f - left);
        f.Player.Die();
        Assert.InRange(z.TimeLeft, expected - 0.1f, expected + 0.1f);
    }

    /// <summary>
    /// Row two goes 0.8, 0.4, 0.8. In row three the player sets 0.7 during the event; doubling
    /// gives 1.4, which is saved as 1, the top of the range. A null changedTo leaves the halved
    /// value alone.
    /// </summary>
    [Theory]
    [InlineData(0f, null, 0f, 0f)]
    [InlineData(0.8f, null, 0.4f, 0.8f)]
    [InlineData(0.8f, 0.7f, 0.7f, 1f)]
    public void Music_is_halved_for_the_outbreak_and_doubled_when_it_goes(float music, float? changedTo, float during, float saved)
    {
        using var f = new EventFixture(() => Outbreak(z => z.apocalypseDuration = 2f), music: music);
        StartOutbreak(f);
        if (changedTo is { } c)
        {
            f.Manager.musicValue = c;
        }
        Assert.Equal(during, f.Manager.musicValue, 3);
        f.T.StepSeconds(2.2f);
        Assert.False(f.Scheduler.BossSpawned, "the outbreak should be over");
        // The default of -1 cannot be mistaken for a volume, so a key that was never written would
        // fail here, also in the row that expects 0.
        Assert.Equal(saved, f.T.World.Prefs.GetFloat(GameManager.MusicKey, -1f), 3);
    }

    [Fact]
    public void Everyone_hunts_zombies_during_the_outbreak_and_gets_its_own_mask_back_after()
    {
        // Without village prefabs the outbreak has no villagers of its own to add to the scene.
        using var f = new EventFixture(() => Outbreak(z => { z.apocalypseDuration = 10f; z.villagePrefabs = []; }));
        // One character exists before the outbreak and the other is made while it runs, because
        // both must get the zombie mask and both must get Bandit back.
        var before = EngineObject.Instantiate(EventFixture.Character(EnemyType.Police, EnemyTypes.Bandit)).GetComponent<EnemyTypesController>()!;
        f.T.Step();
        StartOutbreak(f);
        var during = EngineObject.Instantiate(EventFixture.Character(EnemyType.Soldat, EnemyTypes.Bandit)).GetComponent<EnemyTypesController>()!;
        f.T.Step();
        Assert.Equal(EnemyTypes.Zombie, before.enemyTypes);
        Assert.Equal(EnemyTypes.Zombie, during.enemyTypes);
        f.T.StepSeconds(10.2f);
        Assert.Equal(EnemyTypes.Bandit, before.enemyTypes);
        Assert.Equal(EnemyTypes.Bandit, during.enemyTypes);
        Assert.False(f.Player.zombieApocalypse, "the player's outbreak flag should be cleared");
    }

    /// <summary>
    /// The forced scenario fixes the pairing, so the tests know that Specnaz stand on the first
    /// side and Bandit on the second.
    /// </summary>
    static Boss[] War(Action<GangsWar>? configure = null)
    {
        var template = new ObjectTemplate("War", () =>
        {
            var go = new GameObject("War");
            var w = go.AddComponent<GangsWar>();
            w.forcedScenario = GangsWar.WarScenario.SWATVsBandits;
            w.SWATPrefab = EventFixture.Character(EnemyType.Specnaz);
            w.banditPrefab = EventFixture.Character(EnemyType.Bandit);
            configure?.Invoke(w);
            return go;
        });
        return [template.Prototype.GetComponent<Boss>()!];
    }

    [Fact]
    public void One_fighter_per_side_per_wave_with_war_masks_and_killed_sides_are_refilled()
    {
        using var f = new EventFixture(() => War(w => w.maxGangs = 2));
        f.Scheduler.SpawnBoss();
        f.T.Step();
        var war = (GangsWar)f.Scheduler.CurrentBossPrefab!;
        Assert.Single(war.FirstGangs);
        Assert.Single(war.SecondGangs);
        // Each side's mask names the other side's faction. Character gives both prefabs the mask
        // Police, so these values can come only from the war.
        Assert.Equal(EnemyTypes.Bandit, war.FirstGangs[0].enemyTypesController!.RecordedEnemyTypes);
        Assert.Equal(EnemyTypes.Specnaz, war.SecondGangs[0].enemyTypesController!.RecordedEnemyTypes);
        Assert.True(war.FirstGangs[0].agressive, "fighters come aggressive");
        // Twelve seconds bring more waves than the cap of 2 per side lets in.
        f.T.StepSeconds(12f);
        Assert.Equal(2, war.FirstGangs.Count);
        // ToList takes a copy first, because each kill removes the fighter from the lists that
        // Concat would still be walking.
        foreach (var e in war.FirstGangs.Concat(war.SecondGangs).ToList())
        {
            e.GetComponent<HP>()!.Kill();
        }
        Assert.Equal(0, war.FirstGangs.Count + war.SecondGangs.Count);
        Assert.True(f.Scheduler.BossSpawned, "a wiped-out war goes on");
        // The next wave falls inside these 5.1 seconds and brings one fighter per side, not the
        // whole cap at once.
        f.T.StepSeconds(5.1f);
        Assert.Single(war.FirstGangs);
        Assert.Single(war.SecondGangs);
    }

    /// <summary>
    /// The order inside a pair counts: the first faction fills FirstGangs and the second
    /// SecondGangs.
    /// </summary>
    [Theory]
    [InlineData(GangsWar.WarScenario.PoliceVsVillagers, EnemyType.Police, EnemyType.VillageMan)]
    [InlineData(GangsWar.WarScenario.SWATVsBandits, EnemyType.Specnaz, EnemyType.Bandit)]
    [InlineData(GangsWar.WarScenario.VillagersVsHipsters, EnemyType.VillageMan, EnemyType.Modnik)]
    [InlineData(GangsWar.WarScenario.SoldiersVsBandits, EnemyType.Soldat, EnemyType.Bandit)]
    public void Each_pairing_names_its_two_gangs(GangsWar.WarScenario scenario, EnemyType first, EnemyType second) =>
        Assert.Equal((first, second), GangsWar.Gangs(scenario));
}
