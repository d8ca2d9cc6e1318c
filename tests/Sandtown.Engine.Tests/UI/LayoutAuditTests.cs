/*
 * Builds small screens and checks which layout problems LayoutAudit reports for them. Screens
 * pairs each builder with a piece of the expected message, or with null where the audit must stay
 * silent, and one theory runs them all. Plate, Label and Menu place elements by offsets from the
 * screen's centre, (640, 360), so edges can be worked out by hand. A separate test covers a canvas
 * nested in another but sorted on its own.
 */
using System.Numerics;
using Sandtown.Engine.UI;

namespace Sandtown.Engine.Tests.UI;

/// <summary>The layout audit on small screens of a few elements (1280x720, one unit per pixel).</summary>
public class LayoutAuditTests
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    static Image Plate(Transform parent, string name, Vector2 at, Vector2 size, float alpha = 1f) =>
        UiFactory.Image(name, parent, Centre, at, size, Color.White.WithAlpha(alpha));

    static Text Label(Transform parent, string name, Vector2 at, Vector2 size, string text, float fontSize = 20f)
    {
        var label = UiFactory.Text(name, parent, Centre, at, size, text, fontSize);
        // Without wrapping, text that is too long runs past its box, which is what the width cases
        // need; the wrapping cases turn it on again.
        label.wrap = false;
        return label;
    }

    // The HUD's panel, then a menu page: a full-screen shade and a card on it.
    static void Menu(Transform canvas, float shade)
    {
        // The 300 by 300 panel lies wholly behind the 200 by 100 card, so only the shade decides
        // whether the overlap counts: 0.55 hides the panel enough, 0.2 does not.
        Plate(UiFactory.Stretched("Hud", canvas).Transform, "Health", Vector2.Zero, new Vector2(300f, 300f));
        var page = UiFactory.Stretched("Menu", canvas);
        UiFactory.Stretched("Shade", page.Transform).GameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, shade);
        Plate(page.Transform, "Card", Vector2.Zero, new Vector2(200f, 100f));
    }

    /// <summary>
    /// Example for two panels over each other: A spans x 540 to 740, and B, 150 to the right,
    /// starts at 640 + 150 - 100 = 690, hence "B (x 690". Side by side, A ends at 630 and B starts
    /// at 650, so nothing is reported. The panel at the edge spans 1140 to 1340 on a screen 1280
    /// wide.
    /// </summary>
    public static TheoryData<string, Action<Transform>, string?> Screens => new()
    {
        { "two panels side by side", c => { Plate(c, "A", new(-110, 0), new(200, 100)); Plate(c, "B", new(110, 0), new(200, 100)); }, null },
        { "two panels over each other", c => { Plate(c, "A", Vector2.Zero, new(200, 100)); Plate(c, "B", new(150, 0), new(200, 100)); }, "B (x 690" },
        { "a caption on its button", c => Label(Plate(c, "Button", Vector2.Zero, new(200, 60)).Transform, "Caption", Vector2.Zero, new(180, 40), "Play"), null },
        { "a label on the plate beside it", c => { Plate(c, "Plate", Vector2.Zero, new(200, 60)); Label(c, "Label", Vector2.Zero, new(180, 40), "Play"); }, null },
        { "a label half off its neighbour", c => { Plate(c, "Plate", Vector2.Zero, new(200, 60)); Label(c, "Label", new(150, 0), new(180, 40), "Play"); }, "Label" },
        { "a menu card on a dimmer over the HUD", c => Menu(c, 0.55f), null },
        { "a menu card on a faint veil over the HUD", c => Menu(c, 0.2f), "Card" },
        { "text longer than its box", c => Label(c, "Long", Vector2.Zero, new(60, 30), "Far too long a line"), "needs" },
        { "wrapped text taller than its box", c => { var t = Label(c, "Tall", Vector2.Zero, new(80, 30), "Far too long a line"); t.wrap = true; }, "needs" },
        { "a word too wide for its box", c => { var t = Label(c, "Narrow", Vector2.Zero, new(60, 60), "Деревенский"); t.wrap = true; }, "breaks a word" },
        { "a label out of its button", c => Label(Plate(c, "Button", Vector2.Zero, new(100, 40)).Transform, "Hint", new(0, 40), new(100, 30), "R"), "sticks out of" },
        { "small text", c => Label(c, "Small", Vector2.Zero, new(200, 30), "tiny", 14f), "14 px" },
        { "a panel cut by the screen's edge", c => Plate(c, "Edge", new(600, 0), new(200, 100)), "cut by the edge" },
        { "hidden things: inactive, clear, faded, off screen", c =>
            {
                // The visible plate that the hidden ones share their place with; any of them
                // wrongly counted as visible would be reported as an overlap.
                Plate(c, "Under", Vector2.Zero, new(200, 100));
                Plate(c, "Inactive", Vector2.Zero, new(200, 100)).GameObject.SetActive(false);
                Plate(c, "Clear", Vector2.Zero, new(200, 100), alpha: 0f);
                // Its own colour is opaque; the group's alpha of zero is what hides it, so the
                // audit has to take parent or group fading into account.
                var faded = Plate(c, "Faded", Vector2.Zero, new(200, 100));
                faded.GameObject.AddComponent<CanvasGroup>().alpha = 0f;
                // Spans x from -360 to -160, entirely off screen, which is allowed, unlike a panel
                // that is only partly cut.
                Plate(c, "SlidOut", new(-900, 0), new(200, 100));
                Label(c, "Blank", Vector2.Zero, new(100, 30), " ");
            }, null },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_audit_reports_what_a_player_would_see_wrong_and_nothing_else(string screen, Action<Transform> build, string? expected)
    {
        using var ui = new UiFixture();
        build(ui.Canvas.Transform);
        // Both limits are 18, so the default label size of 20 passes and the 14 of the small text
        // case does not.
        var problems = new LayoutAudit { MinimumFontSize = 18f, MinimumPixelSize = 18f }.Check(ui.World.World);
        if (expected is null)
        {
            Assert.True(problems.Count == 0, $"{screen}: nothing should be wrong, but:\n" + string.Join("\n", problems));
        }
        else
        {
            // One matching problem is enough here, and further ones do not fail the row; the null
            // rows are those that demand an empty list.
            Assert.True(problems.Exists(p => p.Contains(expected, StringComparison.Ordinal)), $"{screen}: a problem naming \"{expected}\" expected, got:\n" + string.Join("\n", problems));
        }
    }

    [Fact]
    public void A_nested_canvas_in_its_own_turn_is_checked_against_what_it_is_drawn_over()
    {
        using var ui = new UiFixture();
        // Covers y from 520 to 600. The shop panel, 400 high around 360, reaches up to 560, so the
        // two overlap by 40 units.
        var slot = UiFactory.Rect("Slot", ui.Canvas.Transform, Centre, new Vector2(0f, 200f), new Vector2(300f, 80f));
        var card = UiFactory.Canvas("Tutorial", 600);
        // Sorts the nested canvas by its own 600 rather than by its parent's turn, so it is drawn
        // after the shop's 40.
        card.overrideSorting = true;
        card.Transform.SetParent(slot.Transform, false);
        card.rectTransform.Stretch();
        Plate(card.Transform, "Card", Vector2.Zero, new Vector2(300f, 80f));
        var shop = UiFactory.Canvas("Shop", 40);
        var panel = Plate(shop.Transform, "ShopPanel", Vector2.Zero, new Vector2(600f, 400f));
        var audit = new LayoutAudit();

        var problems = audit.Check(ui.World.World);
        // The problem is named after the element drawn on top, with a path that starts at the
        // nested canvas and not at the outer one.
        Assert.True(problems.Count == 1 && problems[0].StartsWith("Tutorial/Card", StringComparison.Ordinal) && problems[0].Contains("ShopPanel", StringComparison.Ordinal),
            "the card (drawn last) should be reported over the shop's panel, got:\n" + string.Join("\n", problems));

        // At 300 high the panel ends at 510, 10 units below the card, so the same audit object
        // must now find nothing.
        panel.rectTransform.sizeDelta = new Vector2(600f, 300f);
        Assert.Empty(audit.Check(ui.World.World));
    }
}
