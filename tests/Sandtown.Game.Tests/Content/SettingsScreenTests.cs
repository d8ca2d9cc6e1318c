/*
 * Works the settings screen of the town's pause menu and checks that a change reaches both the
 * running game and the saved keys. The constructor boots the town and leaves the menu open on the
 * settings page, which is where each test begins. Tab, Click, Slot and Rebind find controls by
 * caption or action and operate them; tests then set control values directly or send input through
 * the test world. Effects are read from the live objects, such as the action map, camera, display
 * and splat holder, and from SavedKeys. Most changes need a step or two before they can be
 * asserted.
 */
using Sandtown.Engine;
using Sandtown.Engine.Input;
using Sandtown.Engine.Platform;
using Sandtown.Engine.Rendering;
using Sandtown.Engine.UI;
using Sandtown.Game.Core;
using Sandtown.Game.Effects;
using Sandtown.Game.Menus;
using Sandtown.Game.Player;
using Sandtown.Game.Player.Cameras;
using Sandtown.Game.Player.Controls;
using Sandtown.Game.Templates;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.UI;

namespace Sandtown.Game.Tests.Content;

/// <summary>The settings screen in the town's pause menu: rebinding, the control values, the display's trial and the gore.</summary>
public sealed class SettingsScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case has a world of its
    /// own, which Dispose releases.
    /// </summary>
    readonly GameTestWorld w = new();
    readonly PauseMenu menu;

    public SettingsScreenTests()
    {
        SandtownGame.Register(w.World, SceneNames.Town);
        w.World.Scenes.LoadSceneNow(SceneNames.Boot);
        // Both conditions are needed: the town can be the active scene while the loading screen
        // still covers it.
        w.StepUntil(() => w.World.FindObjectOfType<LoadingScreen>() is { IsShown: false } && w.World.Scenes.ActiveScene.Name == SceneNames.Town, "the town should load", 60);
        menu = w.World.FindObjectOfType<PauseMenu>()!;
        menu.OpenPanel(PauseMenu.SettingsPage);
        w.Step(2);
    }

    public void Dispose() => w.Dispose();

    InputActionMap Map => w.World.Input.Actions;

    /// <summary>
    /// Looks the tab up by the caption on show, so the name must be in the current language: Gore
    /// in English, but Görüntü once Turkish is set. Single fails on a missing or doubled caption.
    /// </summary>
    void Tab(string name)
    {
        var tab = w.World.FindObjectsOfType<TabButton>().Single(t => t.nameText!.text == name);
        Click(tab.GameObject);
    }

    void Click(GameObject target)
    {
        w.Input.MoveMouseTo(target.GetComponent<RectTransform>()!.ScreenRect.center);
        w.Input.Click();
        w.Step(2);
    }

    /// <summary>
    /// Places 0 and 1 are the two keyboard slots of an action, and place 2 is its gamepad slot,
    /// which is stored as index 0 with gamepad set. Place 1 looks for index 1 without gamepad;
    /// place 2 looks for index 0 with it.
    /// </summary>
    BindingSlot Slot(string action, int place) => w.World.FindObjectsOfType<BindingSlot>().Single(s => s.action == action && s.index == (place == 2 ? 0 : place) && s.gamepad == (place == 2));

    BindingCapture Capture => w.World.FindObjectOfType<BindingCapture>()!;

    /// <summary>
    /// Leaves the capture waiting on the slot, so the caller's next input becomes the binding, or
    /// cancels or clears it. The button's event is invoked directly, so the slot need not be
    /// scrolled into view.
    /// </summary>
    void Rebind(string action, int place)
    {
        Tab("Controls");
        var slot = Slot(action, place);
        slot.GetComponent<Button>()!.onClick.Invoke();
        w.Step();
        Assert.Same(slot, Capture.Waiting);
    }

    [Fact]
    public void The_tabs_show_one_page_each()
    {
        foreach (var name in SettingsPanel.TabNames)
        {
            Tab(name);
            // A page is recognised by a layout group named like its tab. The list of active pages
            // must hold the clicked tab and nothing else.
            var shown = SettingsPanel.TabNames.Where(n => w.World.FindObjectsOfType<LayoutGroup>().Any(g => g.GameObject.Name == n && g.GameObject.ActiveSelf)).ToList();
            Assert.Equal([name], shown);
        }
    }

    [Fact]
    public void A_slot_takes_the_next_key_puts_it_in_force_saves_it_and_names_a_conflict()
    {
        Rebind(GameActions.Jump, 0);
        w.Input.Tap(Key.J);
        w.Step(2);
        Assert.Null(Capture.Waiting);
        // Only the keyboard slot is replaced; the gamepad's A stays behind it.
        Assert.Equal([InputBinding.Of(Key.J), InputBinding.Pad(GamepadButton.A)], Map.Find(GameActions.Jump)!.Bindings);
        Assert.Equal("J", Slot(GameActions.Jump, 0).caption!.text);
        Assert.Equal(0, Capture.Conflicts);

        // E is the car's: both read on foot, so the conflict is shown.
        Rebind(GameActions.Jump, 1);
        w.Input.Tap(Key.E);
        w.Step(2);
        Assert.Equal(1, Capture.Conflicts);
        Assert.Contains("Get in / out of a car", Capture.status!.text, StringComparison.Ordinal);
        // The conflict is a warning and not a refusal: E is bound all the same, in the second
        // slot, ahead of the gamepad binding.
        Assert.Equal([InputBinding.Of(Key.J), InputBinding.Of(Key.E), InputBinding.Pad(GamepadButton.A)], Map.Find(GameActions.Jump)!.Bindings);
        // The status line is already on show, so this checks that it is written anew when the
        // language changes.
        GameManager.Instance!.SetLang("ru");
        w.Step();
        Assert.Equal("E также назначено на: Сесть в машину / выйти", Capture.status!.text);
        GameManager.Instance!.SetLang("en");

        // The new key jumps: the movement sees it.
        menu.CloseAll();
        w.Step();
        var mover = w.World.FindObjectOfType<MovementController>()!;
        // The key is held, not tapped, so it is still down when the flag is read.
        w.Input.Press(Key.J);
        w.Step();
        Assert.True(mover.Input_Jump, "the rebound key should set the jump flag");
        w.Input.Release(Key.J);
    }

    [Theory]
    [InlineData(Key.LeftControl, Key.G, "Ctrl+G")]
    [InlineData(Key.LeftShift, Key.None, "Shift")]
    public void A_key_with_a_modifier_takes_the_combination_and_a_modifier_alone_is_a_key(Key modifier, Key key, string expected)
    {
        Rebind(GameActions.War, 0);
        w.Input.Press(modifier);
        w.Step();
        // With Key.None no second key is tapped: the modifier goes down and up by itself and must
        // become the binding.
        if (key != Key.None)
        {
            w.Input.Tap(key);
            w.Step();
        }
        w.Input.Release(modifier);
        w.Step(2);
        // The left shift key may be named LeftShift or Shift; both are accepted.
        Assert.Equal(expected, Map.Find(GameActions.War)!.Bindings[0].ToString().Replace("LeftShift", "Shift", StringComparison.Ordinal));
    }

    [Fact]
    public void Escape_gives_up_without_closing_the_menu_and_delete_empties_the_slot()
    {
        // ToList takes a copy, so the comparison below cannot end up checking a changed list
        // against itself.
        var before = Map.Find(GameActions.Reload)!.Bindings.ToList();
        Rebind(GameActions.Reload, 0);
        w.Input.Tap(Key.Escape);
        w.Step(2);
        Assert.Null(Capture.Waiting);
        Assert.Equal(before, Map.Find(GameActions.Reload)!.Bindings);
        // The waiting slot uses up the Escape. Without that, the same press would also close the
        // menu.
        Assert.Equal(PauseMenu.SettingsPage, menu.OpenPage);

        Rebind(GameActions.Reload, 0);
        w.Input.Tap(Key.Delete);
        w.Step(2);
        // Delete clears the keyboard slot alone; the gamepad's X is kept and the empty slot shows
        // a dash.
        Assert.Equal([InputBinding.Pad(GamepadButton.X)], Map.Find(GameActions.Reload)!.Bindings);
        Assert.Equal("—", Slot(GameActions.Reload, 0).caption!.text);
    }

    [Fact]
    public void The_gamepad_slot_takes_a_button_or_a_stick_direction()
    {
        w.Input.ConnectGamepad();
        Rebind(GameActions.Shop, 2);
        w.Input.TapPad(GamepadButton.DpadUp);
        w.Step(2);
        Assert.Equal([InputBinding.Of(Key.B), InputBinding.Pad(GamepadButton.DpadUp)], Map.Find(GameActions.Shop)!.Bindings);
        Rebind(GameActions.Shop, 2);
        w.Input.SetPadAxis(GamepadAxis.RightX, -1f);
        w.Step(2);
        // The stick is let go after the capture. Index 1 is the gamepad binding, because the key B
        // comes first.
        w.Input.SetPadAxis(GamepadAxis.RightX, 0f);
        Assert.Equal(InputBinding.RightStickLeft, Map.Find(GameActions.Shop)!.Bindings[1]);
    }

    [Fact]
    public void Control_values_reach_the_player_and_the_sticks_and_are_saved()
    {
        Tab("Controls");
        var values = w.World.FindObjectOfType<SettingsValues>()!;
        values.fieldOfView!.value = 90f;
        values.deadZone!.value = 0.35f;
        values.ToggleInvertY();
        w.Step();
        var look = w.World.FindObjectOfType<CameraControllerPanel>()!;
        Assert.True(look.invertY);
        Assert.Equal(90f, look._camera!.GameObject.GetComponent<Camera>()!.fieldOfView);
        // The single dead zone control sets both sticks. They are compared to three decimals.
        Assert.Equal(0.35f, w.World.Input.LeftStickTuning.DeadZone, 3);
        Assert.Equal(0.35f, w.World.Input.RightStickTuning.DeadZone, 3);
        Assert.True(SavedKeys.InvertY.Get());
        Assert.Equal(90f, SavedKeys.FieldOfView.Get());
    }

    [Fact]
    public void A_display_tried_goes_back_after_ten_seconds_unless_kept_and_only_a_kept_one_is_saved()
    {
        Tab("Video");
        var display = (NullDisplay)w.World.Display;
        var choice = w.World.FindObjectOfType<DisplayChoice>()!;
        var opened = display.Current;
        choice.mode!.value = 1;
        choice.Try();
        Assert.Equal(WindowMode.Borderless, display.Current.Mode);
        Assert.True(choice.Waiting);
        // Half a second before the limit the tried mode must still stand. The next second of steps
        // ends half a second past it, when the display must be back as it was.
        w.StepSeconds(DisplayChoice.ConfirmSeconds - 0.5f);
        Assert.Equal(WindowMode.Borderless, display.Current.Mode);
        w.StepSeconds(1f);
        Assert.Equal(opened, display.Current);
        Assert.False(choice.Waiting);
        // The trial wrote nothing to the saved settings.
        Assert.Equal(0, SavedKeys.WindowMode.Get());

        choice.mode.value = 2;
        choice.Try();
        choice.Keep();
        // Waits past the whole countdown to show that Keep has ended it, and that the kept mode is
        // not taken back.
        w.StepSeconds(DisplayChoice.ConfirmSeconds + 1f);
        Assert.Equal(WindowMode.Fullscreen, display.Current.Mode);
        Assert.Equal((int)WindowMode.Fullscreen, SavedKeys.WindowMode.Get());
        Assert.Equal(VideoSettings.Saved(w.World.Prefs, 1, 1), display.Current);
    }

    [Theory]
    [InlineData(GoreSettings.FullBlood, 36)]
    [InlineData(GoreSettings.LowBlood, 11)]
    [InlineData(GoreSettings.NoBlood, -1)]
    public void The_blood_setting_keeps_all_some_or_none_of_a_burst(int level, int drops)
    {
        SavedKeys.Blood.Set(level);
        var burst = EngineObject.Instantiate(EffectTemplates.BloodBurst, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        w.Step();
        if (drops < 0)
        {
            // The reference was set by Instantiate, yet it must compare equal to null: engine
            // objects do so once they are destroyed. The wait on body in the next test relies on
            // the same rule.
            Assert.True(burst == null, "no blood: the burst is removed as it is made");
            return;
        }
        Assert.Equal(drops, burst.GetComponent<ParticleSystem>()!.bursts.Sum(b => b.count));
    }

    [Fact]
    public void A_body_stays_as_long_as_the_setting_says_at_the_moment_of_death()
    {
        menu.CloseAll();
        // Set before the kill, because the time is taken from the setting when the victim dies.
        SavedKeys.BodySeconds.Set(4f);
        var victim = w.World.FindObjectOfType<Sandtown.Game.Npc.EnemyController>()!;
        var body = victim.GameObject;
        victim.GetComponent<Sandtown.Game.Weapons.HP>()!.Kill();
        // Measured in game time: an ad's countdown may hold the game meanwhile.
        float died = w.World.Time.Time;
        w.StepUntil(() => body == null, "the body should go", 60 * 60);
        // The 4 seconds asked for are given a little slack, since removal falls on a frame and not
        // on an exact time.
        Assert.InRange(w.World.Time.Time - died, 3.9f, 4.2f);
    }

    [Fact]
    public void A_value_with_its_unit_and_the_display_countdown_follow_the_language()
    {
        Tab("Gore");
        var bodies = w.World.FindObjectsOfType<Text>().Single(t => t.GameObject.Name == "Value" && t.Transform.Parent!.GameObject.Name == "BodySeconds");
        // The number comes from the saved setting, so the test checks the unit and does not depend
        // on the default length.
        string seconds = SettingsRows.Whole(SavedKeys.BodySeconds.Get());
        Assert.Equal(seconds + " s", bodies.text);
        GameManager.Instance!.SetLang("ru");
        w.Step();
        Assert.Equal(seconds + " с", bodies.text);
        // Changed while the settings are hidden: shown again, the value reads in the new language.
        menu.OpenPanel(PauseMenu.MainPage);
        w.Step();
        GameManager.Instance!.SetLang("tr");
        w.Step();
        menu.OpenPanel(PauseMenu.SettingsPage);
        w.Step(2);
        Assert.Equal(seconds + " sn", bodies.text);

        Tab("Görüntü");
        var choice = w.World.FindObjectOfType<DisplayChoice>()!;
        choice.mode!.value = 1;
        choice.Try();
        Assert.Equal("Bu ekran kalsın mı? 10 sn sonra geri dönülecek", choice.countdown!.text);
        // After 1.5 of the 10 seconds 8.5 are left, and the text rounds up to 9. The language is
        // changed during the countdown, so the running text has to follow.
        w.StepSeconds(1.5f);
        GameManager.Instance!.SetLang("ru");
        w.Step();
        Assert.Equal("Оставить этот экран? Возврат через 9 с", choice.countdown.text);
        choice.Revert();
    }

    [Fact]
    public void The_marks_limit_reaches_the_scene_holder_at_once()
    {
        Tab("Gore");
        var values = w.World.FindObjectOfType<SettingsValues>()!;
        values.maxDecals!.value = 40f;
        // No step comes between the change and this check, so the value must be passed to the
        // scene's holder as the control changes.
        Assert.Equal(40, w.World.FindObjectOfType<Splats>()!.maxSplats);
        Assert.Equal(40, SavedKeys.MaxDecals.Get());
    }
}
