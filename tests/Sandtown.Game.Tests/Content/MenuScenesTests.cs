/*
 * Exercises the menus, tutorial, calendar and settings in the main menu and the maps. Most tests
 * call Start, which boots a world with test services and an installed autoplayer; the long
 * new-player test then only steps frames and waits for saved keys, events and panels to show the
 * bot's progress. The others call menu components directly or, for the slider, send mouse input.
 * Events recorded by the primary test service and the saved preferences are the evidence that a
 * choice reached the game.
 */
using System.Numerics;
using Sandtown.Engine.Persistence;
using Sandtown.Game.Core;
using Sandtown.Game.Menus;
using Sandtown.Game.Npc;
using Sandtown.Game.Player;
using Sandtown.Game.Player.Bot;
using Sandtown.Game.Player.Hud;
using Sandtown.Game.Progression;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.UI;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Tests.Content;

/// <summary>The main menu and the two maps as a player meets them, driven by the autoplayer's new-player part.</summary>
public sealed class MenuScenesTests
{
    /// <summary>
    /// Services and autoplayer go in before the boot scene loads, so both are present from its
    /// first frame. A null scene ends in the main menu. The caller owns W and must dispose it.
    /// </summary>
    static (GameTestWorld W, TestServices Services, AutoPlayer Bot) Start(string? scene)
    {
        var w = new GameTestWorld();
        var services = TestServices.Install(w);
        SandtownGame.Register(w.World, scene);
        var bot = AutoPlayer.Install(w.World, 7);
        w.World.Scenes.LoadScene(SceneNames.Boot);
        w.Step(3);
        return (w, services, bot);
    }

    [Theory]
    [InlineData(SceneNames.Town)]
    [InlineData(SceneNames.Village)]
    public void Each_map_carries_the_menus_the_tutorial_the_calendar_the_hint_and_weapon_pickups(string map)
    {
        var (w, _, _) = Start(map);
        // The tuple itself is not disposable, so this extra variable exists only to dispose the
        // world at the end of the test.
        using var __ = w;
        var world = w.World;
        Assert.NotNull(world.FindObjectOfType<PauseMenu>());
        Assert.NotNull(world.FindObjectOfType<SettingsMenu>());
        Assert.NotNull(world.FindObjectOfType<DailyReward>());
        Assert.NotNull(world.FindObjectOfType<ManagementTraining>());
        Assert.NotNull(world.FindObjectOfType<TapAndFlash>());
        Assert.NotNull(world.FindObjectOfType<MaxObject>());
        Assert.NotEmpty(world.FindObjectsOfType<GunZone>());
        var tutorial = world.FindObjectOfType<TutorialPc>();
        Assert.NotNull(tutorial);
        Assert.Equal(1, tutorial!.currentStep);
        Assert.NotNull(tutorial.deilyPanel);
        var menu = world.FindObjectOfType<PauseMenu>()!;
        menu.OpenPanel(PauseMenu.ShopPage);
        w.Step();
        Assert.True(menu.IsOpen(PauseMenu.ShopPage), "the menu's shop page should open the shop list");
        Assert.Contains(world.FindObjectsOfType<ItemButton>(), e => !e.isCar);
        // Pages are opened one after another without closing, so this also checks that a new page
        // replaces the open one while time stays stopped.
        foreach (var page in new[] { PauseMenu.MainPage, PauseMenu.SettingsPage, PauseMenu.CharacterPage, PauseMenu.MapPage })
        {
            menu.OpenPanel(page);
            w.Step();
            Assert.Equal(page, menu.OpenPage);
            Assert.Equal(0f, Sandtown.Engine.Timing.Time.TimeScale);
        }
        menu.CloseAll();
        w.Step();
        Assert.Null(menu.OpenPage);
        // Closing the menu must restart time, or the map would stay frozen behind it.
        Assert.Equal(1f, Sandtown.Engine.Timing.Time.TimeScale);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(SceneNames.Town)]
    public void A_new_player_picks_a_character_and_the_town_follows_the_tutorial_and_takes_the_first_reward(string? scene)
    {
        var (w, services, bot) = Start(scene);
        using var __ = w;
        // Only the run without a scene name passes through the main menu, so the choice events are
        // checked for that run alone. Starting in the town skips both choices.
        if (scene is null)
        {
            Assert.Equal(SceneNames.MainMenu, w.World.Scenes.ActiveScene.Name);
            w.StepUntil(() => w.World.Scenes.ActiveScene.Name == SceneNames.Town, "the autoplayer should pick a character and the town", 600);
            Assert.Contains(services.Primary.Events, e => e.StartsWith(ItemGang.FirstChoiceEvent, StringComparison.Ordinal));
            Assert.Contains("При старте выбрана карта: town", services.Primary.Events);
        }
        // The waits follow the order a new player meets things: tutorial, first reward, closed
        // calendar. The last argument is a limit in frames, here 3600, after which the wait fails
        // with its message.
        w.StepUntil(() => Prefs.GetInt(TutorialPc.TutorialCompletedKey) == 1, "the autoplayer should finish the tutorial", 60 * 60);
        // The saved index moves from 0 to 1 once the first day has been taken.
        w.StepUntil(() => Prefs.GetInt(DailyReward.CurrentDayIndexKey) == 1, "the autoplayer should take the calendar's first reward", 10 * 60);
        var calendar = w.World.FindObjectOfType<DailyReward>()!;
        w.StepUntil(() => !calendar.IsOpen, "the autoplayer should close the calendar", 5 * 60);
        var steps = services.Primary.Events.Where(e => e.StartsWith("Туториал", StringComparison.Ordinal)).ToList();
        Assert.Equal(6, steps.Count);
        // Kills in free play pay too; the calendar's day 1 is in the balance at least.
        Assert.True(GameManager.balance >= CalendarCatalog.Shipped.Days[0].RewardMoney, $"balance {GameManager.balance}");
        var player = w.World.FindObjectOfType<PlayerController>()!;
        var start = player.Transform.Position;
        w.StepSeconds(10f);
        // Compares only the two end points, so a walk that returned to within a metre of its start
        // would not count.
        Assert.True(Vector3.Distance(start, player.Transform.Position) > 1f, "after the calendar the autoplayer plays on: the player should walk");
        Assert.Equal("close the calendar", bot.Guide.LastAction);
    }

    [Fact]
    public void The_main_menu_relabels_live_and_its_entries_reach_the_game_state()
    {
        var (w, services, _) = Start(null);
        using var __ = w;
        var world = w.World;
        var gangs = world.FindObjectsOfType<ItemGang>();
        Assert.Equal(SelectionEntries.Factions.Length, gangs.Length);
        var maps = world.FindObjectsOfType<ItemMap>();
        // Checks the order as well as the names; the relabelling check below relies on the village
        // being the second entry.
        Assert.Equal([SceneNames.Town, SceneNames.Village], maps.Select(m => m.mapName));
        var settings = world.FindObjectOfType<SettingsMenu>()!;
        // One change from the starting language gives Russian. The captions are read with no frame
        // in between, so the relabelling must happen within the call.
        settings.ChangeLanguage();
        Assert.Equal("Полиция", gangs.Single(g => g.enemyType == EnemyType.Police).nameText!.text);
        Assert.Equal("Деревня", maps[1].nameText!.text);
        gangs.Single(g => g.enemyType == EnemyType.Bandit).Click();
        Assert.Equal(EnemyType.Bandit, GameManager.Instance!.enemyType);
        // The index from the end picks the newest event, so the click must report the choice last.
        Assert.Equal("При старте выбран персонаж: Bandit", services.Primary.Events[^1]);
    }

    [Fact]
    public void Turning_enemy_movement_off_in_the_town_stops_every_walking_character_at_once()
    {
        var (w, _, _) = Start(SceneNames.Town);
        using var __ = w;
        w.StepSeconds(3f);
        // Keeps only characters that really walk: not aggressive, standing on the navigation mesh
        // and with a speed above zero. Anyone already at rest would make the zero check below
        // meaningless.
        var walkers = w.World.FindObjectsOfType<EnemyController>().Where(c => !c.agressive && c.Agent is { isOnNavMesh: true } a && a.speed > 0f).ToList();
        Assert.NotEmpty(walkers);
        w.World.FindObjectOfType<SettingsMenu>()!.ChangeEnemyMovement();
        // No frame is stepped between the switch and this check, so the setting must reach the
        // agents within the call itself.
        Assert.All(walkers, c => Assert.Equal(0f, c.Agent!.speed));
        w.World.FindObjectOfType<SettingsMenu>()!.ChangeEnemyMovement();
        Assert.All(walkers, c => Assert.True(c.Agent!.speed > 0f, "switching it back on restores the walking speed"));
    }

    [Fact]
    public void Dragging_a_settings_slider_changes_the_level_every_frame_and_saves_it_once_on_release()
    {
        // The test keeps this in-memory backend at hand because it counts saves, which the
        // settings menu does not show.
        var prefs = new MemoryPreferenceBackend();
        using var w = new GameTestWorld(prefs: prefs);
        TestServices.Install(w);
        SandtownGame.Register(w.World, null);
        w.World.Scenes.LoadScene(SceneNames.Boot);
        w.StepUntil(() => w.World.Scenes.ActiveScene.Name == SceneNames.MainMenu, "the main menu should load");
        w.Step(3);
        var menu = w.World.FindObjectOfType<SettingsMenu>()!;
        var open = w.World.FindObjectsOfType<Sandtown.Engine.UI.Button>().Single(b => b.Name == "SettingsButton");
        w.Input.MoveMouseTo(open.GetComponent<Sandtown.Engine.UI.RectTransform>()!.ScreenRect.center);
        w.Input.Click();
        w.Step(2);
        // The look speed is on the Controls tab.
        var tab = w.World.FindObjectsOfType<TabButton>().Single(t => t.nameText!.text == "Controls");
        w.Input.MoveMouseTo(tab.GetComponent<Sandtown.Engine.UI.RectTransform>()!.ScreenRect.center);
        w.Input.Click();
        w.Step(2);
        var slider = menu.sensitivitySlider!;
        var track = slider.GetComponent<Sandtown.Engine.UI.RectTransform>()!.ScreenRect;
        // Taken after the clicks that open the tab, so that any save they cause is not blamed on
        // the drag.
        int saves = prefs.SaveCount;

        w.Input.MoveMouseTo(new Vector2(track.X + track.Width * 0.1f, track.center.Y));
        w.Input.PressMouse(0);
        w.Step();
        var seen = new List<float>();
        for (int i = 1; i <= 30; i++)
        {
            // Moves by 2% of the track width per frame: the first step puts the pointer at 12% and
            // the thirtieth at 70%.
            w.Input.MoveMouseTo(new Vector2(track.X + track.Width * (0.1f + i * 0.02f), track.center.Y));
            w.Step();
            seen.Add(GameManager.Instance!.sensitivityValue);
        }
        // Asks for more than 20 different values out of 30 samples, which leaves room for
        // neighbouring positions that give the same level.
        Assert.True(seen.Distinct().Count() > 20, "the look speed follows the drag frame by frame");
        Assert.Equal(saves, prefs.SaveCount);

        w.Input.ReleaseMouse(0);
        w.Step(2);
        // Exactly one more save than before the drag: none while the button was held, and one for
        // the release.
        Assert.Equal(saves + 1, prefs.SaveCount);
        Assert.Equal(PrefValue.Of(slider.value), prefs.Saved["Sens"]);
        Assert.Equal(slider.value, GameManager.Instance!.sensitivityValue);
    }
}
