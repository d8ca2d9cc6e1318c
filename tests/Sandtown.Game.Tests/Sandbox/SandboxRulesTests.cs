/*
 * Changes a map's rules through SandboxRules or its menu page and checks the effect on the running
 * map: character masks, patrol routes, the event countdown, play speed and ammunition. A restart
 * is played by disposing one SandboxMap and opening another on the same folder, with the same
 * prefs where the tutorial must stay finished. Whatever the second map shows must therefore have
 * come from storage. Other tests stay within one map and check when a change takes hold, some
 * before any world step and some after.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Timing;
using Sandtown.Game.Ads;
using Sandtown.Game.Core;
using Sandtown.Game.Events;
using Sandtown.Game.Npc;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Tests.Sandbox;

/// <summary>
/// A map's sandbox rules: kept for that map alone across a restart and put back by the reset; each reaches the map at
/// once — the masks of living and new characters, the patrollers on each route, the countdown, the clock and the belt.
/// </summary>
public sealed class SandboxRulesTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance of the class for each test, so each test has its own
    /// folder and no rules carry over. Dispose removes it with all that was saved.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("sandtown-rules-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// One count per route, in the order the world lists them; the density test relies on that
    /// order.
    /// </summary>
    static int[] PatrollersPerRoute(World w) => [.. w.FindObjectsOfType<CreateMainNPC>().Select(r => r.Alive)];

    [Fact]
    public void Rules_set_on_a_map_are_kept_for_that_map_alone_and_the_reset_gives_back_the_maps_own()
    {
        // The same prefs go to all three maps below, so they differ only in the scene and in the
        // rules kept for it.
        var prefs = SandboxMap.PastTheTutorial();
        using (var town = new SandboxMap(dir, SceneNames.Town, prefs))
        {
            var rules = town.Rules;
            // A map whose rules were never touched reports them all as its own; the same flag
            // shows further down that the reset was complete.
            Assert.True(rules.AllTheMaps);
            // One pair that fights by design is made friendly and one that doesn't is made
            // hostile, so neither a grid of all true nor one of all false could pass after the
            // restart.
            rules.SetHostile(EnemyType.Police, EnemyType.Bandit, false);
            rules.SetHostile(EnemyType.VillageMan, EnemyType.Police, true);
            rules.SetPatrolDensity(2f);
            rules.SetBetweenEventsSeconds(30f);
            rules.SetTimeScale(0.5f);
            rules.SetInfiniteAmmunition(true);
        }

        using (var again = new SandboxMap(dir, SceneNames.Town, prefs))
        {
            var rules = again.Rules;
            Assert.False(rules.Hostile(EnemyType.Police, EnemyType.Bandit));
            Assert.True(rules.Hostile(EnemyType.VillageMan, EnemyType.Police));
            // The giant creature's flag is the design's whatever the grid says.
            Assert.True((rules.MaskOf(EnemyType.Police) & EnemyTypes.Boss) != 0);
            // The static FactionRules must answer with the open map's grid, not with the design's.
            Assert.Equal(rules.MaskOf(EnemyType.Police), FactionRules.MaskOf(EnemyType.Police));
            Assert.All(PatrollersPerRoute(again.World), n => Assert.Equal(2, n));
            var scheduler = again.World.FindObjectOfType<BossManager>()!;
            Assert.Equal(30.0, scheduler.BetweenEventsTime);
            Assert.Equal(0.5f, GamePause.PlaySpeed);
            Assert.True(again.World.FindObjectOfType<WeaponController>()!.infiniteAmmunition);

            // The page shows them as they are.
            again.OpenSandbox("Rules");
            var view = again.RulesView;
            Assert.False(view.cells.Single(c => c.hunter == EnemyType.Police && c.target == EnemyType.Bandit).Shown);
            // The sliders count in notches, not in the rule's own unit: patrols and game speed in
            // quarters, so 2 shows as 8 and 0.5 as 2, while 30 seconds between events shows as 3.
            Assert.Equal(8f, view.patrols!.value);
            Assert.Equal(3f, view.eventTime!.value);
            Assert.Equal(2f, view.timeScale!.value);

            rules.ResetToMapRules();
            Assert.True(rules.AllTheMaps);
            Assert.True(rules.Hostile(EnemyType.Police, EnemyType.Bandit));
            Assert.Equal(FactionRules.DesignMask(EnemyType.VillageMan), FactionRules.MaskOf(EnemyType.VillageMan));
            Assert.Equal(Ad.between_events_time, scheduler.BetweenEventsTime);
            Assert.Equal(1f, GamePause.PlaySpeed);
            Assert.False(again.World.FindObjectOfType<WeaponController>()!.infiniteAmmunition);
            // The reset changes the rules at once, but the open page catches up only when the
            // world steps. The patrol slider then shows 4, which is the map's own density of 1.
            again.W.Step(2);
            Assert.True(view.cells.Single(c => c.hunter == EnemyType.Police && c.target == EnemyType.Bandit).Shown);
            Assert.Equal(4f, view.patrols.value);
            // Leaves the town with no patrols just before the village opens. If the density were
            // shared between maps, the village would show 0 on its routes instead of 1.
            rules.SetPatrolDensity(0f);
        }

        using var village = new SandboxMap(dir, SceneNames.Village, prefs);
        Assert.True(village.Rules.AllTheMaps, "the town's rules are the town's");
        Assert.All(PatrollersPerRoute(village.World), n => Assert.Equal(1, n));
    }

    /// <summary>
    /// For 1.25 the running totals ⌊1.25⌋, ⌊2.5⌋, ⌊3.75⌋ and ⌊5⌋ are 1, 2, 3 and 5, and their
    /// differences give 1, 1, 1, 2. Only the first four routes are listed; the test checks the rest
    /// through the sum.
    /// </summary>
    public static TheoryData<float, int[]> Densities => new()
    {
        // Route k keeps ⌊(k+1)·d⌋ − ⌊k·d⌋: the map has ⌊routes·d⌋ patrollers, spread over its routes.
        { 0f, [0, 0, 0, 0] },
        { 0.5f, [0, 1, 0, 1] },
        { 1.25f, [1, 1, 1, 2] },
        { 3f, [3, 3, 3, 3] },
    };

    [Theory]
    [MemberData(nameof(Densities))]
    public void The_patrol_density_sets_how_many_walk_each_route_from_the_start(float density, int[] firstRoutes)
    {
        var prefs = SandboxMap.PastTheTutorial();
        // The density is set in one map and read in the next, so the second map has to place the
        // right number as it starts rather than correct it later.
        using (var setUp = new SandboxMap(dir, SceneNames.Town, prefs))
        {
            setUp.Rules.SetPatrolDensity(density);
        }
        using var town = new SandboxMap(dir, SceneNames.Town, prefs);
        var routes = PatrollersPerRoute(town.World);
        // Checked before the slice below, which would otherwise throw on a town with too few
        // routes and hide the reason.
        Assert.True(routes.Length >= firstRoutes.Length, "the town has several patrol routes");
        Assert.Equal(firstRoutes, routes[..firstRoutes.Length]);
        // The small addition keeps a product that float rounding left just under a whole number
        // from being floored to one less.
        Assert.Equal((int)MathF.Floor(routes.Length * density + 1e-4f), routes.Sum());
    }

    [Fact]
    public void Fewer_patrols_send_the_extra_ones_away_for_good_and_more_come_at_once()
    {
        using var town = new SandboxMap(dir);
        var route = town.World.FindObjectsOfType<CreateMainNPC>()[0];
        town.Rules.SetPatrolDensity(3f);
        Assert.Equal(3, route.Alive);
        var first = route.CurrentEnemy;
        town.Rules.SetPatrolDensity(1f);
        town.W.Step();
        Assert.Equal(1, route.Alive);
        // Noted after the extra patrollers have gone. The wait below outlasts the respawn time, so
        // if they were treated like fallen ones, replacements would raise this count.
        int created = route.Created;
        town.W.StepSeconds(route.respawnTimes + 2f);
        Assert.Equal(created, route.Created);
        Assert.Equal(1, route.Alive);
        Assert.NotNull(first);
    }

    [Fact]
    public void A_hostility_change_reaches_the_living_characters_of_the_faction_new_ones_and_those_under_an_event()
    {
        using var town = new SandboxMap(dir);
        // Triple patrols put more police on the map, so that one can be set under an event's mask
        // and others remain to show the plain case.
        town.Rules.SetPatrolDensity(3f);
        var police = town.World.FindObjectsOfType<EnemyTypesController>().Where(h => h.enemyType == EnemyType.Police && h.followsFactionRules).ToList();
        Assert.NotEmpty(police);
        // One of them is under an event's mask for the time being.
        police[0].SetNewEnemyTypes(EnemyTypes.Zombie);

        town.OpenSandbox("Rules");
        // The change goes through a click on the page's cell instead of a call to SetHostile, so
        // the page's link to the rules is tested as well.
        var cell = town.RulesView.cells.Single(c => c.hunter == EnemyType.Police && c.target == EnemyType.Modnik);
        town.Click(cell.GameObject);

        Assert.False(cell.Shown);
        Assert.All(police.Skip(1), h => Assert.False(h.IsHostileTo(EnemyType.Modnik), "a living police officer stops hunting hipsters"));
        // The officer under the event keeps exactly the event's mask; the new rule must not
        // overwrite it while the event lasts.
        Assert.Equal(EnemyTypes.Zombie, police[0].enemyTypes);
        // Ends the event's mask. The officer has to return to the rule as it is now, not to the
        // mask held before the event.
        police[0].SetMainEnemyTypes();
        Assert.False(police[0].IsHostileTo(EnemyType.Modnik), "after the event the officer returns to the new rule");
        // Only the clicked pair has changed; the rest of the police mask is as it was.
        Assert.True(police[0].IsHostileTo(EnemyType.Bandit));

        var newcomer = town.PlaceCharacter(EnemyType.Police, new Vector3(0f, 0.2f, 0f), 0f).GetComponent<EnemyTypesController>()!;
        Assert.False(newcomer.IsHostileTo(EnemyType.Modnik));
        Assert.True(newcomer.IsHostileTo(EnemyType.Boss));
        Assert.True(town.Rules.Hostile(EnemyType.Modnik, EnemyType.Police), "hostility is one-way: the hipsters still hunt the police");
    }

    [Fact]
    public void The_game_speed_applies_when_the_menu_gives_the_game_back_and_goes_with_the_map()
    {
        using var town = new SandboxMap(dir);
        town.OpenSandbox("Rules");
        town.RulesView.SetTimeScale(6f);
        // The open menu holds time at 0, so a speed chosen there must wait: applied at once, it
        // would set the game going behind the menu. The slider's 6 quarters become 1.5 when the
        // menu closes.
        Assert.Equal(0f, Time.TimeScale);
        town.Menu.CloseAll();
        Assert.Equal(1.5f, Time.TimeScale);
        town.Menu.AskMainMenu();
        town.Menu.Confirm();
        town.W.Step(3);
        Assert.Equal(SceneNames.MainMenu, town.World.Scenes.ActiveScene.Name);
        // The speed belongs to the map's rules, so the main menu must run at 1 again.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Infinite_ammunition_fills_the_belt_and_shots_and_throws_use_none()
    {
        using var town = new SandboxMap(dir);
        var weapons = town.World.FindObjectOfType<WeaponController>()!;
        var pistol = weapons.guns.Single(g => g.gunName == "Pistol");
        var grenade = weapons.guns.Single(g => g.gunName == "Grenade");
        // Both are emptied first, so that the full counts below can only come from switching the
        // rule on.
        pistol.CurrentBullets = 0;
        grenade.CurrentBullets = 0;
        town.Rules.SetInfiniteAmmunition(true);
        Assert.Equal(pistol.maxBullets, pistol.CurrentBullets);
        Assert.Equal(grenade.maxBullets, grenade.CurrentBullets);
        // The pistol shoots and the grenade is thrown, and neither may lower its count while the
        // rule is on.
        foreach (var gun in new[] { pistol, grenade })
        {
            weapons.SetGun(gun);
            town.W.Step();
            weapons.SpawnObject();
            Assert.Equal(gun.maxBullets, gun.CurrentBullets);
            Assert.Equal(1, gun.currentBulletsShoot);
        }
        town.Rules.SetInfiniteAmmunition(false);
        weapons.SetGun(pistol);
        weapons.SpawnObject();
        // With the rule off again, the same call costs one bullet. This also proves that the calls
        // in the loop really used the weapons.
        Assert.Equal(pistol.maxBullets - 1, pistol.CurrentBullets);
    }

    [Fact]
    public void The_pause_between_events_restarts_the_countdown_and_the_maps_own_follows_the_remote_value()
    {
        using var town = new SandboxMap(dir);
        var scheduler = town.World.FindObjectOfType<BossManager>()!;
        town.Rules.SetBetweenEventsSeconds(40f);
        // No world step lies between the change and this check, so the countdown has restarted at
        // exactly the new value and hasn't begun to run.
        Assert.Equal(40f, scheduler.TimeRemaining);
        Assert.False(town.Rules.EventTimeIsTheMaps);
        town.Rules.ResetToMapRules();
        // The countdown starts from whole seconds: a remote value of 90.7 would start it at 90.
        Assert.Equal((float)Math.Truncate(Ad.between_events_time), scheduler.TimeRemaining);
    }
}
