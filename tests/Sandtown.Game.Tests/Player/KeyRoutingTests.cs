/*
 * Steps a small world frame by frame to check components that turn a key or a setting into
 * something visible or an event. Each test builds its own GameTestWorld, adds the component to an
 * object and steps once so that its start-up code runs. It then changes input or calls a method,
 * and reads the outcome.
 */
using Sandtown.Engine;
using Sandtown.Engine.Input;
using Sandtown.Game.Player.Controls;
using Sandtown.Game.Player.Hud;
using Sandtown.Game.Tests.Support;
using UiText = Sandtown.Engine.UI.Text;

namespace Sandtown.Game.Tests.Player;

/// <summary>The small routers of Panels and key routing: a key to scene data, the hint label, the show/hide switches.</summary>
public class KeyRoutingTests
{
    /// <summary>
    /// The first three numbers are the events in the three held frames, the fourth those in the
    /// release frame. None gives 1, 1, 1, 0: it follows the held key and is silent on release.
    /// </summary>
    [Theory]
    [InlineData(KeyCodeCheck.TypeGetKey.Down, new[] { 1, 0, 0, 0 })]
    [InlineData(KeyCodeCheck.TypeGetKey.Up, new[] { 0, 0, 0, 1 })]
    [InlineData(KeyCodeCheck.TypeGetKey.None, new[] { 1, 1, 1, 0 })]
    public void An_action_check_fires_on_the_press_the_release_or_every_held_frame(KeyCodeCheck.TypeGetKey type, int[] expected)
    {
        using var t = new GameTestWorld();
        var check = new GameObject("Check").AddComponent<KeyCodeCheck>();
        check.type = type;
        t.World.Input.Actions.Add("Grab", InputContext.Everywhere, InputBinding.Of(Key.G));
        check.action = "Grab";
        int fired = 0;
        check.events.AddListener(() => fired++);
        t.Step();
        var counts = new int[4];
        t.Input.Press(Key.G);
        for (int frame = 0; frame < 3; frame++)
        {
            // The counter keeps growing, so a frame's own events are the difference from the count
            // before it.
            int before = fired;
            t.Step();
            counts[frame] = fired - before;
        }
        t.Input.Release(Key.G);
        int last = fired;
        t.Step();
        counts[3] = fired - last;
        Assert.Equal(expected, counts);
    }

    [Fact]
    public void The_hint_label_follows_the_setting_only_when_told_and_the_switches_show_and_hide()
    {
        using var t = new GameTestWorld();
        var manager = t.StartGameManager();
        var label = UiText("hint");
        var hint = label.GameObject.AddComponent<ManagementTraining>();
        // Turned off before the first frame, yet the label stays on until UpdateDisableHint passes
        // the setting on.
        manager.isDisableHintEnabled = false;
        t.Step();
        Assert.True(label.Enabled, "the setting is not applied when the label is first enabled");
        manager.UpdateDisableHint();
        Assert.False(label.Enabled, "the notification should apply the setting");
        manager.isDisableHintEnabled = true;
        manager.UpdateDisableHint();
        Assert.True(label.Enabled);
        _ = hint;

        var panel = new GameObject("Gang panel");
        // Starts hidden, so that the panel being active after the step must come from SelectGang.
        panel.SetActive(false);
        var gang = new GameObject("SelectGang").AddComponent<SelectGang>();
        gang.panel = panel;
        t.Step();
        Assert.True(panel.ActiveSelf, "the gang panel should show when the switch first runs");
        gang.ActiveChangePanel();
        Assert.False(panel.ActiveSelf);

        var cover = new GameObject("Loading cover");
        var loading = new GameObject("Loading").AddComponent<Loading>();
        loading.panel = cover;
        loading.HideCanvas();
        Assert.False(cover.ActiveSelf);
    }

    static UiText UiText(string name) => Sandtown.Engine.UI.UiFactory.Text(name, null, default, default, new System.Numerics.Vector2(100f, 20f), "hint");
}
