/*
 * Tests SettingsMenu together with a running GameManager, using menus assembled in code and
 * operated through their sliders and Change methods. The constructor and Restart build worlds over
 * one shared MemoryPreferenceBackend, so a new world finds what the previous one committed, and
 * that is how a restart is simulated. Tests step the world after building a menu, before relying
 * on what it shows. Committed values are looked up in prefs.Saved once a frame has ended.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Assets;
using Sandtown.Engine.Audio;
using Sandtown.Engine.Persistence;
using Sandtown.Engine.Timing;
using Sandtown.Engine.UI;
using Sandtown.Game.Core;
using Sandtown.Game.Npc;
using Sandtown.Game.Progression;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.UI;
using Sandtown.Game.Vehicles;
using Sandtown.Game.Weapons;
using Color = Sandtown.Engine.Color;

namespace Sandtown.Game.Tests.Core;

/// <summary>The settings panel: language cycle, levels, the two switches, the hint's automatic switch-off and clearing the map.</summary>
public sealed class SettingsMenuTests : IDisposable
{
    /// <summary>
    /// Outlives the worlds built on it, whereas w and manager are replaced on each Restart.
    /// </summary>
    readonly MemoryPreferenceBackend prefs = new();
    GameTestWorld w;
    GameManager manager;

    /// <summary>
    /// The sprites are told apart by reference with Assert.Same, so it does not matter that they
    /// share a colour.
    /// </summary>
    readonly Sprite en = new("flag-en", Color.White);
    readonly Sprite ru = new("flag-ru", Color.White);
    readonly Sprite tr = new("flag-tr", Color.White);
    readonly Sprite on = new("on", Color.White);
    readonly Sprite off = new("off", Color.White);

    public SettingsMenuTests()
    {
        w = new GameTestWorld(prefs: prefs);
        manager = w.StartGameManager();
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The old world goes first, because GameManager keeps static state. Menus and other objects
    /// from before the call belong to the disposed world, so tests build new ones afterwards.
    /// </summary>
    void Restart()
    {
        w.Dispose();
        w = new GameTestWorld(prefs: prefs);
        manager = w.StartGameManager();
    }

    /// <summary>
    /// Wires a complete menu without stepping the world. Each slider is bound to the matching
    /// Change method, so setting a slider's value takes the same path as a player's drag.
    /// </summary>
    SettingsMenu Menu(string name = "Settings")
    {
        var go = new GameObject(name);
        var menu = go.AddComponent<SettingsMenu>();
        menu.currentLangImage = new GameObject("Flag").AddComponent<Image>();
        menu.enemyMovementImage = new GameObject("Enemies").AddComponent<Image>();
        menu.disableHintImage = new GameObject("Hint").AddComponent<Image>();
        (menu.enLang, menu.ruLang, menu.trLang) = (en, ru, tr);
        (menu.onEnemyMovement, menu.offEnemyMovement) = (on, off);
        menu.sensitivitySlider = Slider(0.1f, 40f, menu.ChangeSensitivity);
        menu.allSoundsSlider = Slider(0f, 1f, menu.ChangeAllSounds);
        menu.musicSlider = Slider(0f, 1f, menu.ChangeMusic);
        menu.effectsSlider = Slider(0f, 1f, menu.ChangeEffects);
        menu.uiSlider = Slider(0f, 1f, menu.ChangeUISlider);
        return menu;
    }

    static Slider Slider(float min, float max, Action<float> change)
    {
        var slider = UiFactory.Slider("Slider", null, Vector2.Zero, Vector2.Zero, new Vector2(200f, 20f));
        slider.minValue = min;
        slider.maxValue = max;
        // Added after the range is set, so a value adjusted to fit the new range cannot reach the
        // menu and be stored as a player's choice.
        slider.onValueChanged.AddListener(change);
        return slider;
    }

    /// <summary>
    /// The label gets all three versions up front, so a later language change can relabel it
    /// without the test touching it.
    /// </summary>
    static Text Label(string en, string ru, string tr)
    {
        var label = new GameObject("Label").AddComponent<Text>();
        UiLabels.SetTranslated(label, en, ru, tr);
        return label;
    }

    [Fact]
    public void Three_presses_of_the_language_button_give_ru_tr_en_relabelling_every_label_at_once_and_storing_each()
    {
        var menu = Menu();
        var label = Label("Settings", "Настройки", "Ayarlar");
        // As a scene builder makes it: the entry's fields are set before it is first enabled.
        var gangObject = new GameObject("Gang");
        gangObject.SetActive(false);
        var gang = gangObject.AddComponent<ItemGang>();
        gang.nameText = new GameObject("GangName").AddComponent<Text>();
        (gang.enGangName, gang.ruGangName, gang.trGangName) = ("Police", "Полиция", "Polis");
        gangObject.SetActive(true);
        var map = new GameObject("Map").AddComponent<ItemMap>();
        map.nameText = new GameObject("MapName").AddComponent<Text>();
        (map.enGangName, map.ruGangName, map.trGangName) = ("Town", "Город", "Kasaba");
        w.Step();
        Assert.Same(en, menu.currentLangImage!.sprite);

        var expected = new (string Code, string Label, string Gang, string Map, Sprite Flag)[]
        {
            ("ru", "Настройки", "Полиция", "Город", ru),
            ("tr", "Ayarlar", "Polis", "Kasaba", tr),
            ("en", "Settings", "Police", "Town", en),
        };
        foreach (var e in expected)
        {
            // Taken before the press, so the check below demands exactly one more save for each
            // press.
            int saves = prefs.SaveCount;
            menu.ChangeLanguage();
            w.EndFrame();
            Assert.Equal(e.Code, menu.CurrentLang);
            Assert.True(prefs.SaveCount == saves + 1, $"the language {e.Code} should be committed with its frame");
            Assert.Equal(e.Code, prefs.Saved[GameManager.LanguageKey].String);
            Assert.Equal(e.Label, label.text);
            Assert.Equal(e.Gang, gang.nameText.text);
            Assert.Equal(e.Map, map.nameText.text);
            Assert.Same(e.Flag, menu.currentLangImage.sprite);
        }
    }

    [Fact]
    public void A_stored_language_outside_the_three_shows_the_english_flag_and_the_button_sets_en()
    {
        // Set after the manager has started, because start-up would have its chance to act on the
        // stored code. The menu therefore really meets "de".
        Prefs.SetString(GameManager.LanguageKey, "de");
        var menu = Menu();
        w.Step();
        Assert.Same(en, menu.currentLangImage!.sprite);
        // From an unknown code the cycle begins at "en" and does not go on to "ru".
        menu.ChangeLanguage();
        Assert.Equal("en", Prefs.GetString(GameManager.LanguageKey));
    }

    /// <summary>
    /// The levels differ from each other and from the defaults, so a slider wired to the wrong key
    /// or field would be noticed. Each lies within its slider's range: 0.1 to 40 for sensitivity, 0
    /// to 1 for the rest.
    /// </summary>
    public static TheoryData<string, string, float> Levels => new()
    {
        { "sensitivity", SettingsMenu.SensitivityKey, 31.5f },
        { "master", SettingsMenu.AllSoundsKey, 0.25f },
        { "music", SettingsMenu.MusicKey, 0.4f },
        { "effects", SettingsMenu.EffectsKey, 0.6f },
        { "interface", SettingsMenu.UISliderKey, 0.8f },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_slider_stores_and_flushes_its_level_copies_it_into_the_game_state_and_shows_it_after_a_restart(string which, string key, float value)
    {
        var menu = Menu();
        w.Step();
        // Assigning the value raises onValueChanged, which calls the menu's Change method; the
        // test never calls that method itself.
        SliderOf(menu, which).value = value;
        w.EndFrame();
        Assert.Equal(value, prefs.Saved[key].Float);
        Assert.Equal(value, LevelOf(manager, which));
        // The master level has a further effect: it sets the listener's volume at once.
        if (which == "master")
        {
            Assert.Equal(value, AudioListener.volume);
        }

        Restart();
        var again = Menu();
        w.Step();
        // The slider is compared to three decimals, the level in the game state exactly.
        Assert.Equal(value, SliderOf(again, which).value, 3);
        Assert.Equal(value, LevelOf(manager, which));
    }

    /// <summary>
    /// Names that are not listed fall through to the interface slider, so a new level needs an arm
    /// both here and in LevelOf.
    /// </summary>
    static Slider SliderOf(SettingsMenu m, string which) => which switch
    {
        "sensitivity" => m.sensitivitySlider!,
        "master" => m.allSoundsSlider!,
        "music" => m.musicSlider!,
        "effects" => m.effectsSlider!,
        _ => m.uiSlider!,
    };

    static float LevelOf(GameManager g, string which) => which switch
    {
        "sensitivity" => g.sensitivityValue,
        "master" => g.allSoundsValue,
        "music" => g.musicValue,
        "effects" => g.effectsValue,
        _ => g.uiSliderValue,
    };

    [Fact]
    public void The_enemy_movement_switch_tells_every_character_at_once_and_survives_a_restart()
    {
        var menu = Menu();
        w.Step();
        Assert.Same(on, menu.enemyMovementImage!.sprite);
        int told = 0;
        // Attached after the menu's first frame, so only the press is counted.
        GameManager.agentMovement += () => told++;
        menu.ChangeEnemyMovement();
        Assert.Equal(1, told);
        Assert.False(manager.isEnemyMovementEnabled);
        Assert.Same(off, menu.enemyMovementImage.sprite);
        w.EndFrame();
        Assert.Equal(0, prefs.Saved[GameManager.EnemyMovementKey].Int);

        Restart();
        // Checked before a menu exists, so the manager must have loaded the switch from the store
        // by itself.
        Assert.False(manager.isEnemyMovementEnabled, "the switch should still be off after a restart");
        var again = Menu();
        w.Step();
        Assert.Same(off, again.enemyMovementImage!.sprite);
    }

    [Fact]
    public void On_a_fresh_installation_the_hint_goes_off_after_180_s_of_play_not_counting_pauses_and_once_only()
    {
        var menu = Menu();
        int hintChanges = 0;
        // Attached before the first Step, because the menu announces the hint's state once as it
        // starts.
        GameManager.changeManagerTraining += () => hintChanges++;
        w.Step();
        Assert.Equal(1, hintChanges);
        // Despite its name, the flag is true while the hint is on.
        Assert.True(manager.isDisableHintEnabled);

        // Play time is 100 + 79 = 179 s at the first check; the 300 s at time scale 0 do not
        // count. The last 1.5 s bring it to about 180.5, past the limit of 180.
        w.StepSeconds(100f, 0.1f);
        Time.TimeScale = 0f;
        w.StepSeconds(300f, 0.1f);
        Time.TimeScale = 1f;
        w.StepSeconds(79f, 0.1f);
        Assert.True(manager.isDisableHintEnabled, "179 s of play (and a long pause) should leave the hint on");

        w.StepSeconds(1.5f, 0.1f);
        Assert.False(manager.isDisableHintEnabled, "the hint should go off after 180 s of play");
        Assert.Equal(0, prefs.Saved[GameManager.DisableHintKey].Int);
        // This stored mark, and not the state of the hint, is what stops the switch-off from
        // happening again in later sessions.
        Assert.Equal(1, prefs.Saved[SettingsMenu.HintMovementCalledKey].Int);
        Assert.True(menu.HintMovementCalled);
        Assert.Same(off, menu.disableHintImage!.sprite);

        menu.ChangeDisableHintMovement();
        Assert.True(manager.isDisableHintEnabled);
        Restart();
        Menu();
        // More than twice the 180 s wait, in a new world with a new menu, so a second switch-off
        // would have had time to happen.
        w.StepSeconds(400f, 0.5f);
        Assert.True(manager.isDisableHintEnabled, "a hint switched back on after the automatic switch-off should stay on");
    }

    [Fact]
    public void Leaving_the_scene_early_drops_the_wait_and_the_next_scenes_menu_waits_180_s_anew()
    {
        w.World.Scenes.Register("A", _ => Menu());
        w.World.Scenes.Register("B", _ => Menu());
        w.World.Scenes.LoadScene("A");
        w.Step();
        w.StepSeconds(100f, 0.1f);
        w.World.Scenes.LoadScene("B");
        w.Step();
        // If the wait begun in scene A were still running, it would end about 80 s into scene B,
        // so 179 s here shows that it was dropped.
        w.StepSeconds(179f, 0.1f);
        Assert.True(manager.isDisableHintEnabled, "the new scene's menu should wait its own 180 s");
        w.StepSeconds(1.5f, 0.1f);
        Assert.False(manager.isDisableHintEnabled);
    }

    [Fact]
    public void Clearing_the_map_removes_every_character_and_the_placed_cars_but_not_the_cars_that_were_there()
    {
        var menu = Menu();
        var limiter = new GameObject("MaxObject").AddComponent<MaxObject>();
        var placedCharacter = new GameObject("placed npc");
        placedCharacter.AddComponent<EnemyController>();
        // Registering with the limiter is what marks an object as placed; the ambient and event
        // characters and the parked car are never registered.
        limiter.AddObject(placedCharacter);
        var placedCar = new GameObject("placed car");
        placedCar.AddComponent<CarController>();
        limiter.AddObjectCar(placedCar);
        var ambient = new GameObject("ambient npc");
        ambient.AddComponent<EnemyController>();
        var eventCharacter = new GameObject("event npc");
        eventCharacter.AddComponent<EnemyController>();
        var parked = new GameObject("parked car");
        parked.AddComponent<CarController>();
        w.Step();

        menu.ClearMap();
        // The objects are checked a frame later, which gives their destruction time to take
        // effect.
        w.Step();
        Assert.True(placedCharacter == null, "the placed character should be gone");
        Assert.True(placedCar == null, "the placed car should be gone");
        Assert.True(ambient == null, "characters the player did not place should be gone too");
        Assert.True(eventCharacter == null, "event characters should be gone too");
        // The parked car has the same component as the placed one, so only the limiter's list can
        // tell them apart.
        Assert.False(parked == null, "a car that was not placed should stay");
        // The limiter's lists must be emptied as well, so that no removed object stays on record.
        Assert.Empty(limiter.objects);
        Assert.Empty(limiter.objectsCars);
    }
}
