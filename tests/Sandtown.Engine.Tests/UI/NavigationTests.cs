/*
 * Drives a menu with scripted keys, gamepad input and mouse, and checks which control has the
 * focus and which buttons were pressed. Controls are placed by their bottom-left corner with y
 * pointing up, so a larger y is higher on the screen. Each input is followed by a frame, in which
 * the event system acts on it; the tests then read Focus for the selected object and clicks for
 * the names of pressed buttons, in order.
 */
using System.Numerics;
using Sandtown.Engine.Input;
using Sandtown.Engine.UI;

namespace Sandtown.Engine.Tests.UI;

/// <summary>Keyboard and gamepad navigation between the controls of a menu.</summary>
public sealed class NavigationTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the world and the click list
    /// start fresh and Dispose ends that test's world.
    /// </summary>
    readonly UiFixture ui = new();
    readonly List<string> clicks = [];

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Pressing the button adds its name to clicks, so the list shows both which buttons fired and
    /// in what order.
    /// </summary>
    Button Button(string name, Vector2 at, Transform? parent = null, bool cancel = false)
    {
        var b = UiFactory.Button(name, parent ?? ui.Canvas.Transform, Vector2.Zero, at, new Vector2(160, 50), name, () => clicks.Add(name));
        b.cancel = cancel;
        return b;
    }

    void Tap(Key key)
    {
        ui.World.Input.Tap(key);
        ui.Step();
    }

    void Pad(GamepadButton button)
    {
        ui.World.Input.TapPad(button);
        ui.Step();
    }

    GameObject? Focus => ui.Events.selected;

    // A two-column menu:  Play   Options
    //                     Quit   (Back, the cancel button)
    (Button Play, Button Options, Button Quit, Button Back) Menu()
    {
        var play = Button("Play", new Vector2(100, 400));
        var options = Button("Options", new Vector2(400, 400));
        var quit = Button("Quit", new Vector2(100, 250));
        var back = Button("Back", new Vector2(400, 250), cancel: true);
        ui.Step();
        return (play, options, quit, back);
    }

    [Fact]
    public void The_arrows_move_the_focus_to_the_neighbour_that_way_and_enter_presses_it()
    {
        var (play, options, quit, _) = Menu();
        // With nothing focused yet, the first arrow only puts the focus on Play; it neither moves
        // on to Quit nor presses anything.
        Tap(Key.Down);
        Assert.Equal(play.GameObject, Focus);
        Assert.True(ui.Events.ShowSelection && play.IsSelected);
        Assert.Empty(clicks);
        Tap(Key.Right);
        Assert.Equal(options.GameObject, Focus);
        Assert.False(play.IsSelected);
        // Nothing lies to the right of Options, so the focus stays there and does not wrap round
        // to Play.
        Tap(Key.Right);
        Assert.Equal(options.GameObject, Focus);
        // Down from Options reaches Back, and Left from there reaches Quit.
        Tap(Key.Down);
        Tap(Key.Left);
        Assert.Equal(quit.GameObject, Focus);
        Tap(Key.Enter);
        Assert.Equal(["Quit"], clicks);
    }

    [Fact]
    public void The_gamepad_steps_with_the_dpad_and_the_stick_presses_with_a_and_goes_back_with_b()
    {
        var (play, options, _, _) = Menu();
        ui.World.Input.ConnectGamepad();
        Pad(GamepadButton.DpadRight);
        Assert.Equal(play.GameObject, Focus);
        ui.World.Input.SetPadAxis(GamepadAxis.LeftX, 1f);
        ui.Step();
        Assert.Equal(options.GameObject, Focus);
        ui.World.Input.SetPadAxis(GamepadAxis.LeftX, 0f);
        ui.Step();
        Pad(GamepadButton.A);
        Assert.Equal(["Options"], clicks);
        // B presses the cancel button although the focus is still on Options.
        Pad(GamepadButton.B);
        Assert.Equal(["Options", "Back"], clicks);
    }

    [Fact]
    public void A_held_step_repeats_after_a_delay()
    {
        // Rows run downwards from y 600 to 280 in steps of 80, so Down goes from Row0 towards
        // Row4.
        var column = Enumerable.Range(0, 5).Select(i => Button("Row" + i, new Vector2(100, 600 - i * 80))).ToList();
        ui.Step();
        Tap(Key.Down);
        // The tap above only focused Row0. This press is held, moves to Row1 at once and starts
        // the delay.
        ui.World.Input.Press(Key.Down);
        ui.Step();
        Assert.Equal(column[1].GameObject, Focus);
        ui.World.StepSeconds(EventSystem.RepeatDelay - 0.05f);
        Assert.Equal(column[1].GameObject, Focus);
        // The first 0.05 s completes the delay and brings one step; two more follow after one and
        // two intervals. Three steps lead from Row1 to Row4, and the spare half interval keeps the
        // check clear of a frame boundary.
        ui.World.StepSeconds(0.05f + EventSystem.RepeatInterval * 2.5f);
        Assert.Equal(column[4].GameObject, Focus);
    }

    [Fact]
    public void Controls_covered_by_a_page_above_or_not_interactable_are_skipped()
    {
        var (play, options, quit, _) = Menu();
        quit.interactable = false;
        // A page on a higher canvas covers the right column.
        var page = UiFactory.Canvas("Page", 5);
        // Spans x 350..750 over the full height, hiding Options and Back but leaving Play and Quit
        // in the open.
        var shade = UiFactory.Image("Shade", page.Transform, Vector2.Zero, new Vector2(350, 0), new Vector2(400, 720), Color.Black);
        _ = shade;
        ui.Step();
        Tap(Key.Down);
        Assert.Equal(play.GameObject, Focus);
        // Right finds only the covered Options and Down only the disabled Quit, so neither key
        // moves the focus.
        Tap(Key.Right);
        Tap(Key.Down);
        Assert.Equal(play.GameObject, Focus);
        Assert.False(ui.Events.IsReachable(options));
    }

    [Fact]
    public void A_focused_slider_takes_left_and_right_and_up_moves_on()
    {
        var top = Button("Top", new Vector2(100, 400));
        var slider = UiFactory.Slider("Volume", ui.Canvas.Transform, Vector2.Zero, new Vector2(100, 300), new Vector2(200, 30), 0.5f);
        ui.Step();
        ui.Events.SetSelectedGameObject(slider.GameObject);
        Tap(Key.Right);
        // One key press moves the value by 0.05 on this slider; the two presses to the left then
        // lead from 0.55 to 0.45.
        Assert.Equal(0.55f, slider.value, 4);
        Tap(Key.Left);
        Tap(Key.Left);
        Assert.Equal(0.45f, slider.value, 4);
        Tap(Key.Up);
        Assert.Equal(top.GameObject, Focus);
    }

    [Fact]
    public void While_the_pointer_is_locked_for_play_the_arrows_do_not_move_the_focus_and_the_mouse_hides_it()
    {
        var (play, _, _, _) = Menu();
        ui.World.World.Input.CursorMode = CursorMode.Locked;
        Tap(Key.Down);
        Assert.Null(Focus);
        ui.World.World.Input.CursorMode = CursorMode.Free;
        Tap(Key.Down);
        Assert.Equal(play.GameObject, Focus);
        ui.World.Input.MoveMouseBy(new Vector2(5, 0));
        ui.Step();
        Assert.False(ui.Events.ShowSelection, "moving the mouse hides the focus ring");
        // The point is inside Options, which spans 400..560 by 400..450, so a mouse click moves
        // the focus too.
        ui.Click(new Vector2(480, 420));
        Assert.Equal("Options", Focus!.Name);
    }
}
