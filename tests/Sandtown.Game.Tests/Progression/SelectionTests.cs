/*
 * Drives the faction and map entries of the menus by calling Click and then reads what changed in
 * the game manager, the player, the analytics services and the scene loader. Faction tests run in
 * a PlayerScene and build their entry with Gang; map tests run in a bare world from MapScene,
 * which the test must dispose itself. A faction choice takes effect within the click, whereas a
 * map's scene becomes active on a later step.
 */
using Sandtown.Game.Menus;
using Sandtown.Engine;
using Sandtown.Engine.Assets;
using Sandtown.Engine.Audio;
using Sandtown.Engine.Timing;
using Sandtown.Game.Ads;
using Sandtown.Game.Core;
using Sandtown.Game.Npc;
using Sandtown.Game.Progression;
using Sandtown.Game.Tests.Support;
using Color = Sandtown.Engine.Color;

namespace Sandtown.Game.Tests.Progression;

/// <summary>Choosing a faction and a map: what reaches the game state, the player and analytics, and the map gates.</summary>
public sealed class SelectionTests
{
    /// <summary>
    /// Keeps the object inactive until its fields are filled, so anything the component does on
    /// activation already sees the faction, material and sprite.
    /// </summary>
    static ItemGang Gang(EnemyType type, bool mainMenu, Material material)
    {
        var go = new GameObject("Gang");
        go.SetActive(false);
        var gang = go.AddComponent<ItemGang>();
        gang.enemyType = type;
        gang.mainMenu = mainMenu;
        gang.gangMaterial = material;
        gang.iconSpriteHp = new Sprite("hp-" + type, Color.White);
        go.SetActive(true);
        return gang;
    }

    [Theory]
    [InlineData(EnemyType.Police, false, "Смена персонажа: Police")]
    [InlineData(EnemyType.Bandit, true, "При старте выбран персонаж: Bandit")]
    [InlineData(EnemyType.Soldat, false, "Смена персонажа: Soldat")]
    public void A_faction_choice_reaches_the_game_state_and_the_players_hands_at_once_and_reports_its_text(EnemyType type, bool mainMenu, string analytics)
    {
        using var s = new PlayerScene();
        var material = new Material("hands-" + type, Color.FromHex("#123456"));
        var gang = Gang(type, mainMenu, material);
        int told = 0;
        // Subscribed after the scene is built, so the expected count of 1 covers the click and not
        // the scene's start-up.
        GameManager.player += () => told++;
        gang.Click();
        Assert.Equal(type, s.Manager.enemyType);
        Assert.Same(material, s.Manager._material);
        Assert.Same(gang.iconSpriteHp, s.Manager._sprite);
        Assert.Equal(1, told);
        Assert.Same(material, s.Player._material);
        // Reads the last event, since start-up may have reported others before the click. The text
        // depends on mainMenu: one wording for a choice at the start, another for a change during
        // play.
        Assert.Equal(analytics, s.Services.Primary.Events[^1]);
        Assert.Equal(analytics, s.Services.Secondary.Events[^1]);
    }

    [Fact]
    public void A_faction_chosen_during_the_giant_creatures_visit_turns_the_new_faction_mates_on_it()
    {
        using var s = new PlayerScene();
        var boss = new GameObject("Potato").AddComponent<Sandtown.Game.Events.BossPrefab>();
        // Uses the same inactive-first order as Gang, because the controller needs its faction
        // component linked before it is switched on.
        EnemyController Character(EnemyType type)
        {
            var go = new GameObject("npc " + type);
            go.SetActive(false);
            var faction = go.AddComponent<EnemyTypesController>();
            faction.enemyType = type;
            var npc = go.AddComponent<EnemyController>();
            npc.enemyTypesController = faction;
            go.SetActive(true);
            return npc;
        }
        var policeman = Character(EnemyType.Police);
        var bandit = Character(EnemyType.Bandit);
        s.T.Step(2);
        // The visit flag is set on the player before the click, because the faction change is what
        // passes the boss on to the characters.
        s.Player.potato = true;
        Gang(EnemyType.Bandit, false, new Material("hands", Color.White)).Click();
        Assert.Same(boss.Transform, bandit.NearestEnemy);
        Assert.True(bandit.potatoBoss && policeman.potatoBoss, "every character should take the boss priority");
        // Both characters get potatoBoss, but the boss becomes the nearest enemy of the bandit
        // alone, whose faction the player has just joined.
        Assert.NotSame(boss.Transform, policeman.NearestEnemy);
    }

    [Fact]
    public void Without_the_giant_creature_a_faction_change_leaves_the_characters_alone()
    {
        using var s = new PlayerScene();
        var go = new GameObject("npc");
        go.SetActive(false);
        go.AddComponent<EnemyTypesController>().enemyType = EnemyType.Bandit;
        var npc = go.AddComponent<EnemyController>();
        go.SetActive(true);
        s.T.Step(2);
        Gang(EnemyType.Bandit, false, new Material("hands", Color.White)).Click();
        Assert.False(npc.potatoBoss);
    }

    /// <summary>
    /// Installs the services before the game manager starts and registers "Target", so a permitted
    /// click has a scene to load. The caller owns the returned world and disposes it, which is what
    /// the otherwise unused using variables are for.
    /// </summary>
    static (GameTestWorld W, TestServices Services, ItemMap Map) MapScene(bool network = true, bool exempt = false)
    {
        var w = new GameTestWorld(networkReachable: network);
        var services = TestServices.Install(w);
        w.StartGameManager();
        w.World.Scenes.Register("Target", _ => new GameObject("TargetMarker"));
        var map = new GameObject("Map").AddComponent<ItemMap>();
        map.idMap = "town";
        map.mapName = "Target";
        map.unlockNoEnthernet = exempt;
        map.messagePrefab = MessagePopup.Template();
        w.Step();
        return (w, services, map);
    }

    [Theory]
    [InlineData(true, "При старте выбрана карта: town")]
    [InlineData(false, "Смена карты: town")]
    public void A_map_chosen_while_paused_loads_with_time_and_sound_running_again(bool mainMenu, string analytics)
    {
        var (w, services, map) = MapScene();
        using var _ = w;
        map.mainMenu = mainMenu;
        // Pausing first gives the click something to undo. Time scale and sound are checked before
        // the next step, so they must be restored by the click itself and not by the scene change.
        GamePause.Pause();
        map.Click();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.pause);
        Assert.Equal(analytics, services.Primary.Events[^1]);
        w.Step();
        Assert.Equal("Target", w.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Without_internet_under_the_remote_flag_a_map_shows_one_pop_up_per_cool_down_and_does_not_load()
    {
        var (w, _, map) = MapScene(network: false);
        using var __ = w;
        // The refusal needs both conditions: an unreachable network and this flag. The two clicks
        // are one frame apart, well within the cool-down, so a single message is expected.
        Ad.noEnthernet = true;
        w.Step();
        map.Click();
        w.Step();
        map.Click();
        w.Step();
        var messages = w.World.FindObjectsOfType<Message>();
        Assert.Single(messages);
        Assert.Equal("Turn on the internet to open more maps", messages[0].Text);
        // Checks both halves of not loading: nothing is queued, and the active scene has not
        // changed.
        Assert.Null(w.World.Scenes.PendingLoad);
        Assert.NotEqual("Target", w.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void An_exempt_map_opens_without_internet()
    {
        // Same network and flag as in the refusal test; unlockNoEnthernet is the one difference,
        // so it must be what lets the map load.
        var (w, _, map) = MapScene(network: false, exempt: true);
        using var __ = w;
        Ad.noEnthernet = true;
        w.Step();
        map.Click();
        w.Step();
        Assert.Equal("Target", w.World.Scenes.ActiveScene.Name);
    }
}
