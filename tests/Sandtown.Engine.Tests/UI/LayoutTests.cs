/*
 * Checks where canvases and rectangles land in screen pixels and at what scale. Each test sets up
 * a world, sizes its screen where the 1280x720 default will not do, builds canvases and rectangles
 * through UiFactory, and reads back scaleFactor, ScreenRect or a raycast. Rectangles are written
 * in canvas units with y pointing up, and the canvas scale turns them into pixels, so the expected
 * numbers are units times scale. The later tests change something after a first reading and read
 * again, so a stale result shows up as a failure.
 */
using System.Numerics;
using Sandtown.Engine.Tests.Support;
using Sandtown.Engine.UI;

namespace Sandtown.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Compares the four components one by one within a hundredth of a pixel, because scaled floats
    /// seldom match exactly, and puts both rectangles in the message.
    /// </summary>
    static void AssertRect(Rect expected, Rect actual, string what)
    {
        const float eps = 0.01f;
        Assert.True(MathF.Abs(expected.X - actual.X) < eps && MathF.Abs(expected.Y - actual.Y) < eps
            && MathF.Abs(expected.Width - actual.Width) < eps && MathF.Abs(expected.Height - actual.Height) < eps,
            $"{what}: expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(640, 360, 0.5f)]
    [InlineData(2560, 720, 1.4142f)] // wide screen: width and height blended half and half (sqrt(2 * 1))
    public void Scale_factor_follows_the_screen_from_the_720p_reference(int w, int h, float expected)
    {
        using var tw = new TestWorld();
        tw.World.Screen.Resize(w, h);
        var canvas = UiFactory.Canvas("Canvas");
        // Three decimals are compared, since 1.4142 is itself a rounded square root of 2.
        Assert.Equal(expected, canvas.scaleFactor, 3);
        AssertRect(new Rect(0, 0, w, h), canvas.rectTransform.ScreenRect, "a root canvas covers the screen");
    }

    [Theory]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(2560, 720, 1f)]     // wide: the height decides
    [InlineData(800, 1000, 0.625f)] // tall: the width decides
    public void A_fitting_canvas_keeps_the_whole_reference_rectangle_on_screen(int w, int h, float expected)
    {
        using var tw = new TestWorld();
        tw.World.Screen.Resize(w, h);
        var canvas = UiFactory.Canvas("Canvas");
        // In this mode the smaller of the two ratios wins. On 2560x720 they are 2 and 1, giving 1;
        // on 800x1000 they are 0.625 and 1.389, giving 0.625.
        canvas.scaleMode = CanvasScaleMode.FitReference;
        Assert.Equal(expected, canvas.scaleFactor, 3);
        var board = UiFactory.Rect("Board", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280, 720), new Vector2(0.5f, 0.5f));
        var r = board.ScreenRect;
        // The slack matters because the board touches the edges exactly in at least one direction:
        // at 1920x1080 it covers 0..1920 by 0..1080, and rounding could push it over by a hair.
        Assert.True(r.X >= -0.01f && r.Y >= -0.01f && r.xMax <= w + 0.01f && r.yMax <= h + 0.01f, $"the 1280x720 board should fit a {w}x{h} screen, it covers {r}");
    }

    /// <summary>
    /// A zero width or height asks for no least room, and a zero floor sets no floor. The matched
    /// scale comes first, then the caps of screen size over least room, then the floor, which beats
    /// both. For 640x480 with 960 units across, the match gives 480 / 720 = 0.667 and the cap 640 /
    /// 960 = 0.667, so the floor lifts the result to 0.8.
    /// </summary>
    [Theory]
    // screen, match, least room (w, h), floor → scale
    [InlineData(800, 600, 1f, 0f, 0f, 0f, 0.8333f)]      // matched to the height: 960x720 units
    [InlineData(800, 600, 1f, 1000f, 0f, 0f, 0.8f)]      // a layout that needs 1000 units across gets them
    [InlineData(800, 600, 1f, 1000f, 0f, 0.82f, 0.82f)]  // ... unless that would take text below the floor
    [InlineData(800, 1000, 1f, 960f, 0f, 0f, 0.8333f)]   // a tall window: the width limits
    [InlineData(2560, 1080, 1f, 960f, 0f, 0f, 1.5f)]     // a wide one: the height decides, 1707 units across
    [InlineData(640, 480, 1f, 960f, 0f, 0.8f, 0.8f)]     // small: the floor keeps 18-unit text at 14.4 px
    [InlineData(1920, 1080, 0.5f, 0f, 800f, 0f, 1.35f)]  // least height: 800 units tall at most 1080 / 800
    public void The_scale_gives_the_layout_its_least_room_but_never_drops_below_the_floor(int w, int h, float match, float minWidth, float minHeight, float floor, float expected)
    {
        using var tw = new TestWorld();
        tw.World.Screen.Resize(w, h);
        // The scaling is set on the UI system before the canvas is created, so the canvas is
        // measured under these values and not the built-in ones.
        UiSystem.Of(tw.World).CanvasDefaults = new CanvasScaling(match, new Vector2(minWidth, minHeight), floor);
        var canvas = UiFactory.Canvas("Canvas");
        Assert.Equal(expected, canvas.scaleFactor, 3);
        // The canvas is as many units wide as the screen's pixels divided by the scale. One
        // decimal is enough because the expected scale is rounded: 800 / 0.8333 gives 960.04,
        // where the exact width is 960.
        Assert.Equal(w / expected, canvas.rectTransform.rect.Width, 1);
    }

    /// <summary>
    /// Uses sorting orders 10, 40 and 600 and one shared point, the screen centre (640, 360), which
    /// both the shop panel and the card image cover. Whichever image the raycast returns there
    /// tells which canvas is on top.
    /// </summary>
    [Fact]
    public void A_nested_canvas_that_overrides_sorting_draws_and_takes_pointers_in_its_own_turn()
    {
        using var ui = new UiFixture();
        var system = UiSystem.Of(ui.World.World);
        var hud = ui.Canvas;
        hud.sortingOrder = 10;
        var slot = UiFactory.Rect("Slot", hud.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f));
        var shop = UiFactory.Canvas("Shop", 40);
        var shopPanel = UiFactory.Image("ShopPanel", shop.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 400f), Color.White);
        var card = UiFactory.Canvas("Card", 600);
        card.overrideSorting = true;
        var cardImage = UiFactory.Image("CardImage", card.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 50f), Color.White);
        // While all three are roots they are listed by rising sorting order, so the last one is
        // drawn on top.
        Assert.Equal([hud, shop, card], system.CanvasesInDrawOrder);

        // Moved into the HUD's slot: laid out there, still drawn over the shop, found first by a pointer.
        card.Transform.SetParent(slot.Transform, false);
        // Stretching makes the card canvas fill its new parent, which is why its rectangle must
        // equal the slot's below instead of covering the screen.
        card.rectTransform.Stretch();
        Assert.Equal([hud, shop, card], system.CanvasesInDrawOrder);
        Assert.Equal(slot.ScreenRect, card.rectTransform.ScreenRect);
        Assert.Same(cardImage, system.Raycast(new Vector2(640f, 360f)));

        // Without the override it draws as part of the HUD, under the shop.
        card.overrideSorting = false;
        // The card leaves the list altogether: its image now goes with the HUD at order 10, so the
        // shop at 40 takes the pointer.
        Assert.Equal([hud, shop], system.CanvasesInDrawOrder);
        Assert.Same(shopPanel, system.Raycast(new Vector2(640f, 360f)));

        // Hidden with what it sits in.
        card.overrideSorting = true;
        // The override is switched back on first, so only the inactive slot can keep the card, at
        // order 600, from winning the raycast.
        slot.GameObject.SetActive(false);
        Assert.Same(shopPanel, system.Raycast(new Vector2(640f, 360f)));
    }

    /// <summary>
    /// The anchor picks a point of the parent, the position moves from there in units, and the
    /// pivot is the point of the rectangle placed on it. For the top-right row, the right edge is
    /// 1920 - 10 * 1.5 = 1905 and the width 150, so x is 1755; the top is 1080 - 15 = 1065 and the
    /// height 75, so y is 990.
    /// </summary>
    [Theory]
    // anchor, pivot, position, size → screen rect at 1920x1080 (scale 1.5)
    [InlineData(0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 15f, 30f, 150f, 75f)]          // bottom-left
    [InlineData(1f, 1f, 1f, 1f, -10f, -10f, 100f, 50f, 1755f, 990f, 150f, 75f)]     // top-right, inset
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 810f, 465f, 300f, 150f)] // centre
    [InlineData(0.5f, 1f, 0.5f, 1f, 0f, -20f, 400f, 60f, 660f, 960f, 600f, 90f)]     // top-centre bar
    public void Anchored_rectangles_land_where_their_anchors_and_the_scale_factor_put_them(
        float ax, float ay, float px, float py, float x, float y, float w, float h,
        float ex, float ey, float ew, float eh)
    {
        using var tw = new TestWorld();
        tw.World.Screen.Resize(1920, 1080);
        var canvas = UiFactory.Canvas("Canvas");
        var rt = UiFactory.Rect("r", canvas.Transform, new Vector2(ax, ay), new Vector2(x, y), new Vector2(w, h), new Vector2(px, py));
        AssertRect(new Rect(ex, ey, ew, eh), rt.ScreenRect, "screen rect");
    }

    [Fact]
    public void Stretched_children_follow_their_parent_and_its_scale()
    {
        using var tw = new TestWorld();
        var canvas = UiFactory.Canvas("Canvas");
        var panel = UiFactory.Rect("panel", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        var inner = UiFactory.Stretched("inner", panel.Transform, 10f);
        // The panel is centred on (640, 360) and spans 440..840 by 260..460; ten units off each
        // side leave 450..830 by 270..450.
        AssertRect(new Rect(450, 270, 380, 180), inner.ScreenRect, "inset child");

        panel.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        // Doubled about its centre the panel spans 240..1040 by 160..560. The inset doubles with
        // it to 20 pixels, so the child starts at (260, 180).
        AssertRect(new Rect(260, 180, 760, 360), inner.ScreenRect, "child of a panel scaled 2x about its centre");
    }

    [Fact]
    public void Cached_layout_follows_parent_moves_reparenting_and_screen_resizes()
    {
        using var tw = new TestWorld();
        var canvas = UiFactory.Canvas("Canvas");
        var a = UiFactory.Rect("a", canvas.Transform, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200));
        var b = UiFactory.Rect("b", canvas.Transform, Vector2.Zero, new Vector2(600, 100), new Vector2(200, 200));
        var child = UiFactory.Rect("child", a.Transform, Vector2.Zero, new Vector2(10, 10), new Vector2(20, 20));
        // This first reading matters as much as the later ones: it gives the layout a result to
        // hold on to, which each change below must then make out of date.
        AssertRect(new Rect(110, 110, 20, 20), child.ScreenRect, "initial");

        a.anchoredPosition = new Vector2(300, 100);
        AssertRect(new Rect(310, 110, 20, 20), child.ScreenRect, "after the parent moved");

        // Passing false keeps the child's offset of (10, 10) from its parent's corner, so it lands
        // at 600 + 10 across and not where it was on screen.
        child.Transform.SetParent(b.Transform, false);
        AssertRect(new Rect(610, 110, 20, 20), child.ScreenRect, "after reparenting");

        tw.World.Screen.Resize(2560, 1440);
        // At 2560x1440 the scale is 2, so the position (610, 110) and the size of 20 both double.
        AssertRect(new Rect(1220, 220, 40, 40), child.ScreenRect, "after the screen doubled");
    }

    [Fact]
    public void Setting_the_screen_position_moves_the_pivot_there()
    {
        using var tw = new TestWorld();
        tw.World.Screen.Resize(1920, 1080);
        var canvas = UiFactory.Canvas("Canvas");
        var parent = UiFactory.Rect("p", canvas.Transform, new Vector2(1, 0), new Vector2(-100, 50), new Vector2(300, 300), new Vector2(1, 0));
        var rt = UiFactory.Rect("r", parent.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50));
        // The position is in screen pixels, so setting it has to go back through the 1.5 scale and
        // the parent's own place. The parent's centre is at (1545, 300), which makes the offset
        // (-45, 100) pixels, or (-30, 66.7) units.
        rt.position = new Vector3(1500, 400, 0);
        Assert.Equal(new Vector3(1500, 400, 0), rt.position);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(1500, 400)), "the pivot point is inside");
    }

    [Fact]
    public void Screen_points_convert_to_local_points_relative_to_the_pivot()
    {
        using var tw = new TestWorld();
        tw.World.Screen.Resize(640, 360); // scale 0.5
        var canvas = UiFactory.Canvas("Canvas");
        var rt = UiFactory.Rect("pad", canvas.Transform, new Vector2(1, 0), Vector2.Zero, new Vector2(200, 100), new Vector2(1, 0));
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(590, 25), out var local));
        // The pad covers 540..640 by 0..50 pixels with its pivot at (640, 0). The point is (-50,
        // 25) pixels from there, and dividing by the scale of 0.5 gives (-100, 50) units.
        Assert.Equal(-100f, local.X, 3);
        Assert.Equal(50f, local.Y, 3);
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(530, 25)), "left of the pad (it spans 540..640 px)");
    }
}
