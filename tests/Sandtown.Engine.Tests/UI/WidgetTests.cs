/*
 * Exercises sliders, scroll views, image fills and button tints, mostly through mouse gestures on
 * a 1280x720 canvas where one unit is one pixel. Each test places a widget at known coordinates,
 * sends the pointer to points worked out from them, and reads the widget's values or rectangles
 * after the frame each gesture runs.
 */
using System.Numerics;
using Sandtown.Engine.UI;

namespace Sandtown.Engine.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void A_slider_follows_the_pointer_along_its_track_and_reports_each_change()
    {
        using var ui = new UiFixture();
        var slider = UiFactory.Slider("s", ui.Canvas.Transform, Vector2.Zero, new Vector2(100, 100), new Vector2(400, 20), 0f);
        slider.minValue = 1f;
        slider.maxValue = 11f;
        var seen = new List<float>();
        // Added after the range is set, so the list holds only changes made from here on.
        slider.onValueChanged.AddListener(seen.Add);
        ui.Step();

        // The track spans x 100..500, so 200 is a quarter of it: 1 + 0.25 * 10 = 3.5.
        ui.MouseDown(new Vector2(200, 110)); // a quarter of the way
        ui.MouseMove(new Vector2(800, 110)); // past the end: clamped
        ui.MouseUp();

        Assert.Equal([3.5f, 11f], seen);
        Assert.Equal(1f, slider.fillRect!.anchorMax.X, 3);
        // 6 is halfway between 1 and 11, so the handle moves to 0.5 while the listener hears
        // nothing.
        slider.SetValueWithoutNotify(6f);
        Assert.Equal(2, seen.Count);
        Assert.Equal(0.5f, slider.handleRect!.anchorMin.X, 3);
        slider.wholeNumbers = true;
        // Rounded to the nearest whole number, not cut down to 7.
        slider.value = 7.6f;
        Assert.Equal(8f, slider.value);
    }

    [Fact]
    public void A_scroll_view_moves_its_content_by_drags_and_keeps_it_covering_the_viewport()
    {
        using var ui = new UiFixture();
        var scroll = UiFactory.ScrollView("list", ui.Canvas.Transform, Vector2.Zero, new Vector2(100, 100), new Vector2(300, 208), 600f);
        ui.Step();
        var view = scroll.viewport!.ScreenRect;
        Assert.Equal(view.yMax, scroll.content!.ScreenRect.yMax, 2);
        // The normalized position runs from 1 at the top of the content to 0 at its bottom.
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);

        ui.MouseDown(new Vector2(200, 150));
        // The content follows the pointer one to one, so its top edge ends up 100 above the
        // viewport's.
        ui.MouseMove(new Vector2(200, 250)); // drag up by 100: shows content further down
        Assert.Equal(view.yMax + 100f, scroll.content.ScreenRect.yMax, 2);

        ui.MouseMove(new Vector2(200, 2000)); // far past the end: the bottom edge stops at the viewport's
        ui.MouseUp();
        Assert.Equal(view.yMin, scroll.content.ScreenRect.yMin, 2);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);

        scroll.verticalNormalizedPosition = 1f;
        Assert.Equal(view.yMax, scroll.content.ScreenRect.yMax, 2);
    }

    [Fact]
    public void A_button_inside_a_scroll_view_still_clicks_when_the_pointer_does_not_move()
    {
        using var ui = new UiFixture();
        var scroll = UiFactory.ScrollView("list", ui.Canvas.Transform, Vector2.Zero, new Vector2(100, 100), new Vector2(300, 208), 600f);
        int clicks = 0;
        UiFactory.Button("item", scroll.content!.Transform, new Vector2(0, 1), new Vector2(10, -10), new Vector2(200, 50), "item", () => clicks++);
        ui.Step();
        // The button is the content's first child; its centre is read from the layout, so the
        // click does not depend on the scroll view's inner margins.
        var r = scroll.content.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!.ScreenRect;
        ui.Click(r.center);
        Assert.Equal(1, clicks);

        ui.MouseDown(r.center);
        // The pointer is still over the 50 tall button's column but has moved 30 pixels, enough to
        // count as a drag.
        ui.MouseMove(r.center + new Vector2(0, 30));
        ui.MouseUp();
        Assert.Equal(1, clicks); // a drag scrolls instead of clicking
    }

    /// <summary>
    /// Values outside the range go to the nearer end. NaN needs its own case because its
    /// comparisons with 0 and 1 are false, so a clamp built on those alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_stays_within_0_and_1(float set, float expected)
    {
        using var ui = new UiFixture();
        var image = UiFactory.Image("bar", ui.Canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10, 10), Color.White);
        image.fillAmount = set;
        Assert.Equal(expected, image.fillAmount);
    }

    [Fact]
    public void A_button_shows_hover_and_press_tints_and_drops_them_when_the_mouse_leaves()
    {
        using var ui = new UiFixture();
        var button = UiFactory.Button("b", ui.Canvas.Transform, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 60), "OK");
        var image = (Image)button.targetGraphic!;
        // Parks the mouse away from the button, so the first tint checked is the one without
        // hover.
        ui.World.Input.MoveMouseTo(new Vector2(600, 600));
        ui.Step();
        Assert.Equal(button.normalColor, image.StateTint);

        ui.MouseMove(new Vector2(150, 120));
        Assert.True(button.IsHighlighted);
        Assert.Equal(button.highlightedColor, image.StateTint);
        ui.MouseDown(new Vector2(150, 120));
        // The pointer is still over the button here, so the press tint takes precedence over the
        // hover tint.
        Assert.Equal(button.pressedColor, image.StateTint);
        ui.MouseUp();
        ui.MouseMove(new Vector2(600, 600));
        Assert.False(button.IsHighlighted);
        Assert.Equal(button.normalColor, image.StateTint);
    }
}
