/*
 * Sends scripted mouse and touch input through the event system and checks which interface element
 * receives it. Most tests place elements at known rectangles, step once so the layout and the
 * event system see them, then press, move and release. Results are read either from a journal that
 * RecordingHandler components share, which shows the order of events, or from counters raised by
 * button clicks. Input goes through the fixture's helpers or, where several events must fall in
 * one frame, straight to the scripted device followed by a step.
 */
using System.Numerics;
using Sandtown.Engine.UI;

namespace Sandtown.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// Builds a white image anchored at the canvas's zero corner, so position is the rectangle's
    /// lower corner and position plus size its upper one. Handlers given the same journal record
    /// their events in one sequence.
    /// </summary>
    static RecordingHandler Element(UiFixture ui, string name, Transform parent, Vector2 position, Vector2 size, List<string> journal)
    {
        var image = UiFactory.Image(name, parent, Vector2.Zero, position, size, Color.White);
        var handler = image.GameObject.AddComponent<RecordingHandler>();
        handler.Journal = journal;
        return handler;
    }

    [Fact]
    public void A_click_reaches_only_the_top_most_of_overlapping_elements()
    {
        using var ui = new UiFixture();
        var journal = new List<string>();
        Element(ui, "under", ui.Canvas.Transform, new Vector2(100, 100), new Vector2(200, 200), journal);
        Element(ui, "over", ui.Canvas.Transform, new Vector2(150, 150), new Vector2(200, 200), journal);
        ui.Step();

        // "under" covers 100 to 300 on both axes and "over" 150 to 350, so this point lies in
        // both. The later sibling wins, and the one beneath hears nothing.
        ui.Click(new Vector2(200, 200));
        Assert.Equal(["over:down", "over:up", "over:click"], journal);

        journal.Clear();
        // Left of and below 150, so only "under" is hit. This shows that the first result came
        // from the overlap and not from a dead element.
        ui.Click(new Vector2(120, 120));
        Assert.Equal(["under:down", "under:up", "under:click"], journal);
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_on_top_even_when_built_first()
    {
        using var ui = new UiFixture();
        var journal = new List<string>();
        // Built first on purpose: by build order "Late" would be on top, so the click reaches
        // "top" only if the sorting order, 10 against 0, decides.
        var top = UiFactory.Canvas("Top", sortingOrder: 10);
        Element(ui, "top", top.Transform, new Vector2(100, 100), new Vector2(100, 100), journal);
        var late = UiFactory.Canvas("Late", sortingOrder: 0);
        Element(ui, "late", late.Transform, new Vector2(100, 100), new Vector2(100, 100), journal);
        ui.Step();

        ui.Click(new Vector2(150, 150));
        Assert.Equal(["top:down", "top:up", "top:click"], journal);
    }

    [Fact]
    public void Drags_and_the_release_stay_with_the_element_that_took_the_pointer_down()
    {
        using var ui = new UiFixture();
        var journal = new List<string>();
        Element(ui, "stick", ui.Canvas.Transform, new Vector2(0, 0), new Vector2(200, 200), journal);
        Element(ui, "other", ui.Canvas.Transform, new Vector2(600, 0), new Vector2(200, 200), journal);
        ui.Step();

        ui.MouseDown(new Vector2(100, 100));
        // This first move, in the gap between the elements, yields both "begin" and "drag"; the
        // next one adds only a "drag".
        ui.MouseMove(new Vector2(400, 100));
        ui.MouseMove(new Vector2(700, 100)); // now over "other"
        ui.MouseUp();

        // The release is sent to "stick" though the pointer is over "other", and "up" comes before
        // "end". There is no click, because the pointer was not released over the pressed element.
        Assert.Equal(["stick:down", "stick:begin", "stick:drag", "stick:drag", "stick:up", "stick:end"], journal);
    }

    [Fact]
    public void Press_and_release_in_one_frame_still_clicks()
    {
        using var ui = new UiFixture();
        var clicks = 0;
        UiFactory.Button("b", ui.Canvas.Transform, Vector2.Zero, new Vector2(10, 10), new Vector2(100, 40), "OK", () => clicks++);
        ui.Step();

        // Uses the raw device with no step in between, so the move, press and release all reach
        // the event system in the single step below.
        ui.World.Input.MoveMouseTo(new Vector2(50, 30));
        ui.World.Input.Click();
        ui.Step();
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData("disabled button", 0)]
    [InlineData("raycast target off", 1)]
    [InlineData("group blocks no pointers", 1)]
    [InlineData("inactive", 1)]
    [InlineData("group not interactable", 0)]
    [InlineData("masked out", 1)]
    public void Elements_that_do_not_take_the_pointer_let_it_through_or_swallow_it(string setup, int expectedBackClicks)
    {
        using var ui = new UiFixture();
        int back = 0, front = 0;
        UiFactory.Button("back", ui.Canvas.Transform, Vector2.Zero, new Vector2(0, 0), new Vector2(400, 400), "back", () => back++);
        // A parent for the front button alone, so a group or mask can be put on it without
        // affecting the back button. It covers the same 400 by 400 area.
        var holder = UiFactory.Rect("holder", ui.Canvas.Transform, Vector2.Zero, new Vector2(0, 0), new Vector2(400, 400));
        var frontButton = UiFactory.Button("front", holder.Transform, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200), "front", () => front++);
        switch (setup)
        {
            case "disabled button":
                frontButton.interactable = false; // still on top: the click is swallowed
                break;
            case "raycast target off":
                // Here the hit test skips the front graphic, so the click falls through to the
                // back button, unlike a disabled button that still occupies its place.
                frontButton.targetGraphic!.raycastTarget = false;
                break;
            case "group blocks no pointers":
                holder.GameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
                break;
            case "inactive":
                frontButton.GameObject.SetActive(false);
                break;
            case "group not interactable":
                // The counterpart of blocksRaycasts: the button stops reacting but still takes the
                // pointer, so the back button gets nothing.
                holder.GameObject.AddComponent<CanvasGroup>().interactable = false;
                break;
            case "masked out":
                holder.sizeDelta = new Vector2(150, 150); // the front button's centre (200, 200) lies outside
                holder.GameObject.AddComponent<RectMask>();
                break;
        }
        ui.Step();
        // The centre of the front button, which also lies inside the back one. The front count
        // must stay 0 in each case; the back count tells swallowed from passed through.
        ui.Click(new Vector2(200, 200));
        Assert.Equal(0, front);
        Assert.Equal(expectedBackClicks, back);
    }

    [Fact]
    public void Releasing_over_a_different_button_clicks_neither()
    {
        using var ui = new UiFixture();
        int a = 0, b = 0;
        UiFactory.Button("a", ui.Canvas.Transform, Vector2.Zero, new Vector2(0, 0), new Vector2(100, 100), "a", () => a++);
        UiFactory.Button("b", ui.Canvas.Transform, Vector2.Zero, new Vector2(200, 0), new Vector2(100, 100), "b", () => b++);
        ui.Step();
        ui.MouseDown(new Vector2(50, 50));
        // Button "a" covers x from 0 to 100 and "b" from 200 to 300, so the press belongs to "a"
        // and the release happens over "b". A click needs both on the same button.
        ui.MouseMove(new Vector2(250, 50));
        ui.MouseUp();
        Assert.Equal((0, 0), (a, b));
    }

    [Fact]
    public void Two_fingers_are_routed_independently()
    {
        using var ui = new UiFixture(touch: true);
        var journal = new List<string>();
        Element(ui, "left", ui.Canvas.Transform, new Vector2(0, 0), new Vector2(300, 300), journal);
        Element(ui, "right", ui.Canvas.Transform, new Vector2(900, 0), new Vector2(300, 300), journal);
        ui.Step();

        // Both fingers land before the same step, and their "down" events come out in finger
        // order.
        ui.World.Input.TouchDown(0, new Vector2(100, 100));
        ui.World.Input.TouchDown(1, new Vector2(1000, 100));
        ui.Step();
        // Only finger 1 moves, so only "right" gets drag events, while the press on "left" is kept
        // open.
        ui.World.Input.TouchMove(1, new Vector2(1050, 120));
        ui.Step();
        ui.World.Input.TouchUp(0);
        ui.Step();
        ui.World.Input.TouchUp(1);
        ui.Step();

        // "right" is clicked in spite of its drag, because it was released at (1050, 120), still
        // within its 900 to 1200 span. Its "click" falls between "up" and "end".
        Assert.Equal(["left:down", "right:down", "right:begin", "right:drag", "left:up", "left:click", "right:up", "right:click", "right:end"], journal);
    }

    [Fact]
    public void Pointer_over_the_interface_is_answered_for_the_mouse_and_for_each_finger()
    {
        using var ui = new UiFixture();
        UiFactory.Image("panel", ui.Canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(300, 300), Color.White);
        UiFactory.Text("label", ui.Canvas.Transform, Vector2.Zero, new Vector2(600, 0), new Vector2(300, 300), "no raycast");
        ui.World.Input.MoveMouseTo(new Vector2(100, 100));
        // Finger 3 rests on the label, which spans x from 600 to 900, while the mouse is over the
        // panel. A mix-up of the two pointers would turn the answers round.
        ui.World.Input.TouchDown(3, new Vector2(700, 100));
        ui.Step();

        // Without an argument the question is about the mouse; with one it is about that finger.
        Assert.True(ui.Events.IsPointerOverGameObject(), "the mouse is over the panel");
        Assert.False(ui.Events.IsPointerOverGameObject(3), "finger 3 is over a label that takes no pointers");
        Assert.False(ui.Events.IsPointerOverGameObject(7), "finger 7 is not on the screen");
        Assert.Same(ui.Events, EventSystem.current);
    }

    [Theory]
    // A 200x80 button pinned 40 units in from the top-right corner; at each screen size its pixels scale with the canvas.
    [InlineData(1280, 720, 1140f, 640f, 1245f, 680f)]
    [InlineData(1920, 1080, 1710f, 960f, 1867f, 1020f)]
    [InlineData(640, 360, 570f, 320f, 622f, 340f)]
    public void Hit_tests_follow_the_anchors_and_the_scale_factor(int w, int h, float insideX, float insideY, float outsideX, float outsideY)
    {
        using var ui = new UiFixture();
        ui.World.World.Screen.Resize(w, h);
        int clicks = 0;
        // At 1280x720 the button's right edge is at 1280 - 40 = 1240, so 1140 hits and 1245
        // misses. At 1920x1080 the scale is 1.5, the edge moves to 1860, and the clicks at 1710
        // and 1867 fall on either side of it.
        UiFactory.Button("close", ui.Canvas.Transform, new Vector2(1, 1), new Vector2(-40, -40), new Vector2(200, 80), "x", () => clicks++);
        ui.Step();
        ui.Click(new Vector2(insideX, insideY));
        Assert.Equal(1, clicks);
        ui.Click(new Vector2(outsideX, outsideY)); // right of the button, in the 40-unit margin
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void An_element_destroyed_or_hidden_while_held_gets_no_more_events_and_nothing_breaks()
    {
        using var ui = new UiFixture();
        var journal = new List<string>();
        var held = Element(ui, "held", ui.Canvas.Transform, new Vector2(0, 0), new Vector2(200, 200), journal);
        var hidden = Element(ui, "hidden", ui.Canvas.Transform, new Vector2(400, 0), new Vector2(200, 200), journal);
        ui.Step();

        ui.MouseDown(new Vector2(100, 100));
        // Destroyed between press and release, so the event system still holds a press on an
        // object that is going away.
        EngineObject.Destroy(held.GameObject);
        ui.Step(); // destroys take effect at the end of the frame
        ui.MouseMove(new Vector2(150, 100));
        ui.MouseUp();
        Assert.Equal(["held:down"], journal);

        journal.Clear();
        ui.MouseDown(new Vector2(500, 100));
        // Hidden with no step of its own before the next move, so a held press must end for an
        // inactive element as well as for a destroyed one.
        hidden.GameObject.SetActive(false);
        ui.MouseMove(new Vector2(550, 100));
        ui.MouseUp();
        Assert.Equal(["hidden:down"], journal);
        // Errors that were caught and logged would not fail the test by themselves, so the log is
        // checked too.
        Assert.Equal(0, ui.World.LogLines.Count(Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void A_second_event_system_does_not_deliver_clicks_twice()
    {
        using var ui = new UiFixture();
        // The newest event system becomes the current one, while the fixture's own stays alive
        // beside it. If both handled input, the single click below would count twice.
        var second = UiFactory.EventSystem();
        int clicks = 0;
        UiFactory.Button("b", ui.Canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), "b", () => clicks++);
        ui.Step();
        ui.Click(new Vector2(50, 50));
        Assert.Equal(1, clicks);
        Assert.Same(second, EventSystem.current);

        EngineObject.Destroy(second.GameObject); // the current one goes: the earlier one takes over
        ui.Step();
        Assert.Same(ui.Events, EventSystem.current);
        // The takeover has to restore delivery as well as the reference: exactly one more click
        // makes 2.
        ui.Click(new Vector2(50, 50));
        Assert.Equal(2, clicks);
    }
}
