using System.Numerics;
using Sandtown.Engine.UI;

namespace Sandtown.Engine.Tests.UI;

/// <summary>Layout groups, layout elements and content fitters on a 1280x720 canvas (one unit per pixel).</summary>
public class LayoutGroupTests
{
    /// <summary>Every character is half the font size wide and a line is the font size tall.</summary>
    sealed class HalfMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * 0.5f;
        public float LineHeight(float fontSize) => fontSize;
    }

    static LayoutGroup Group(UiFixture ui, LayoutDirection direction, Vector2 size, float padding = 10f, float spacing = 5f)
    {
        var rt = UiFactory.Rect("Group", ui.Canvas.Transform, new Vector2(0f, 1f), new Vector2(100f, -100f), size, new Vector2(0f, 1f));
        var group = rt.GameObject.AddComponent<LayoutGroup>();
        group.direction = direction;
        group.padding = padding;
        group.spacing = spacing;
        return group;
    }

    static RectTransform Child(LayoutGroup group, string name, Vector2 size) =>
        UiFactory.Rect(name, group.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size);

    // The canvas is 1280x720: a top-left group at (100, -100) has its top-left corner at x 100, y 620.
    static (float X, float Top, float W, float H) Box(RectTransform rt) => (rt.ScreenRect.X, rt.ScreenRect.yMax, rt.ScreenRect.Width, rt.ScreenRect.Height);

    public static TheoryData<TextAnchor?, LayoutDirection, float[], float[]> Alignments => new()
    {
        // alignment, direction → left edges of the two children, top edges of the two children
        { null, LayoutDirection.Vertical, [175f, 200f], [610f, 555f] },            // a column: centred across, from the top
        { null, LayoutDirection.Horizontal, [110f, 215f], [545f, 570f] },          // a row: from the left, centred across
        { TextAnchor.LowerRight, LayoutDirection.Vertical, [240f, 290f], [585f, 530f] },
        { TextAnchor.MiddleCenter, LayoutDirection.Horizontal, [147.5f, 252.5f], [545f, 570f] },
        { TextAnchor.UpperRight, LayoutDirection.Horizontal, [185f, 290f], [610f, 610f] },
    };

    [Theory]
    [MemberData(nameof(Alignments))]
    public void Children_line_up_with_padding_and_spacing_where_the_alignment_puts_them(TextAnchor? alignment, LayoutDirection direction, float[] lefts, float[] tops)
    {
        using var ui = new UiFixture();
        // A 250x200 group holding a 100x50 and a 50x100 child: 10 padding, 5 spacing.
        var group = Group(ui, direction, new Vector2(250f, 200f));
        group.childAlignment = alignment;
        var a = Child(group, "A", new Vector2(100f, 50f));
        var b = Child(group, "B", new Vector2(50f, 100f));
        group.Arrange();
        var boxes = new[] { Box(a), Box(b) };
        for (int i = 0; i < 2; i++)
        {
            Assert.True(MathF.Abs(boxes[i].X - lefts[i]) < 0.01f && MathF.Abs(boxes[i].Top - tops[i]) < 0.01f,
                $"child {i} should have its top-left corner at ({lefts[i]}, {tops[i]}), it has ({boxes[i].X}, {boxes[i].Top})");
        }
    }

    public static TheoryData<float, float[]> RowWidths => new()
    {
        // room (group width) → widths of [fixed 100][flexible, preferred 50][preferred 300, may shrink to 100]
        { 1000f, [100f, 580f, 300f] },   // 980 inner: the flexible child takes the 530 left over
        { 470f, [100f, 50f, 300f] },     // 450 inner, exactly enough: everyone at the preferred size
        { 370f, [100f, 30f, 220f] },     // 100 short: taken from what can give, in proportion (20 of 50, 80 of 200)
        { 100f, [100f, 0f, 100f] },      // short of everything: nothing below its least
    };

    [Theory]
    [MemberData(nameof(RowWidths))]
    public void Spare_room_goes_to_flexible_children_and_a_shortage_comes_from_those_that_can_shrink(float room, float[] widths)
    {
        using var ui = new UiFixture();
        var group = Group(ui, LayoutDirection.Horizontal, new Vector2(room, 60f), padding: 10f, spacing: 0f);
        var fixedChild = Child(group, "Fixed", new Vector2(100f, 40f));
        var flexible = Child(group, "Flexible", new Vector2(10f, 40f));
        var element = flexible.GameObject.AddComponent<LayoutElement>();
        element.preferredWidth = 50f;
        element.minWidth = 0f;
        element.flexibleWidth = 1f;
        var shrinking = Child(group, "Shrinking", new Vector2(10f, 40f)).GameObject.AddComponent<LayoutElement>();
        shrinking.preferredWidth = 300f;
        shrinking.minWidth = 100f;
        group.Arrange();
        var actual = new[] { fixedChild.rect.Width, flexible.rect.Width, shrinking.GetComponent<RectTransform>()!.rect.Width };
        Assert.True(actual.Zip(widths).All(p => MathF.Abs(p.First - p.Second) < 0.01f), $"in {room} the widths should be {string.Join(", ", widths)}, they are {string.Join(", ", actual)}");

        // Widening again gives the shrunk child its preferred width back: the group remembers nothing of last time.
        group.GetComponent<RectTransform>()!.sizeDelta = new Vector2(1000f, 60f);
        group.Arrange();
        Assert.Equal(300f, shrinking.GetComponent<RectTransform>()!.rect.Width, 2);
    }

    [Fact]
    public void A_card_fits_round_a_column_whose_wrapped_label_and_nested_row_settle_in_one_pass()
    {
        using var ui = new UiFixture();
        UiSystem.Of(ui.World.World).TextMeasurer = new HalfMeasurer();
        var card = Group(ui, LayoutDirection.Vertical, new Vector2(220f, 10f), padding: 10f, spacing: 4f);
        card.stretchChildren = true;
        card.fitContent = true;
        // 40 characters of 10 units wrap into two lines of 20 in the 200 inner width: 40 tall.
        var label = UiFactory.Text("Label", card.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f), "aaaaaaaaaaaaaaaaaaa bbbbbbbbbbbbbbbbbbbb", 20f);
        label.GameObject.AddComponent<ContentSizeFitter>();
        // A slot with nothing in it at the moment takes no room and no gap.
        var empty = UiFactory.Rect("EmptySlot", card.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f)).GameObject.AddComponent<LayoutGroup>();
        empty.direction = LayoutDirection.Vertical;
        empty.fitContent = true;
        empty.padding = 0f;
        Child(empty, "Gone", new Vector2(40f, 40f)).GameObject.SetActive(false);
        var row = UiFactory.Rect("Row", card.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f)).GameObject.AddComponent<LayoutGroup>();
        row.padding = 0f;
        row.fitCrossAxis = true;
        Child(row, "Tall", new Vector2(30f, 70f));
        Child(row, "Short", new Vector2(30f, 20f));
        var hidden = Child(card, "Hidden", new Vector2(50f, 500f));
        hidden.GameObject.SetActive(false);
        var backdrop = UiFactory.Stretched("Backdrop", card.Transform);
        backdrop.GameObject.AddComponent<LayoutElement>().ignoreLayout = true;

        card.Arrange();

        Assert.Equal(2, label.Lines.Count);
        Assert.Equal(40f, label.rectTransform.rect.Height, 2);
        Assert.Equal(200f, label.rectTransform.rect.Width, 2);
        Assert.Equal(70f, row.GetComponent<RectTransform>()!.rect.Height, 2);
        // 10 + 40 + 4 + 70 + 10: the hidden child and the empty slot take no room.
        Assert.Equal(134f, card.GetComponent<RectTransform>()!.rect.Height, 2);
        Assert.Equal(card.GetComponent<RectTransform>()!.ScreenRect, backdrop.ScreenRect);
    }

    [Fact]
    public void Children_centre_on_another_rectangle_as_far_as_the_group_has_room()
    {
        using var ui = new UiFixture();
        // The group spans x 100..350 (inner 110..340); the line to centre on is at x 280.
        var group = Group(ui, LayoutDirection.Vertical, new Vector2(250f, 200f));
        group.centreOn = UiFactory.Rect("Mark", ui.Canvas.Transform, new Vector2(0f, 1f), new Vector2(270f, -10f), new Vector2(20f, 20f), new Vector2(0f, 1f));
        var narrow = Child(group, "Narrow", new Vector2(100f, 40f));
        var wide = Child(group, "Wide", new Vector2(200f, 40f));
        group.Arrange();
        Assert.Equal(280f, narrow.ScreenRect.center.X, 2);
        // Centred on 280 it would run past the group's inner edge at 340: it stops there instead.
        Assert.Equal(340f, wide.ScreenRect.xMax, 2);
    }

    [Fact]
    public void A_child_keeps_its_pivot_so_a_pulse_still_scales_it_about_its_centre()
    {
        using var ui = new UiFixture();
        var group = Group(ui, LayoutDirection.Vertical, new Vector2(200f, 200f), padding: 0f);
        group.childAlignment = TextAnchor.UpperLeft;
        var child = Child(group, "Pulsing", new Vector2(100f, 40f));
        group.Arrange();
        var before = child.ScreenRect;
        child.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);
        group.Arrange();
        Assert.Equal(new Vector2(0.5f, 0.5f), child.pivot);
        Assert.Equal(before.center.X, child.ScreenRect.center.X, 2);
        Assert.Equal(before.center.Y, child.ScreenRect.center.Y, 2);
        Assert.Equal(120f, child.ScreenRect.Width, 2);
    }

    [Fact]
    public void A_fitter_on_its_own_sizes_a_label_to_its_text_up_to_a_width_where_it_wraps()
    {
        using var ui = new UiFixture();
        UiSystem.Of(ui.World.World).TextMeasurer = new HalfMeasurer();
        var label = UiFactory.Text("Hint", ui.Canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f), "F1: controls", 20f);
        var fitter = label.GameObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = true;
        ui.Step();
        Assert.Equal(12 * 10f, label.rectTransform.rect.Width, 2);
        Assert.Equal(20f, label.rectTransform.rect.Height, 2);

        fitter.maxWidth = 68f;
        label.text = "aaaaaa bbbbbb cccccc";
        ui.Step();
        Assert.Equal(68f, label.rectTransform.rect.Width, 2);
        Assert.Equal(3 * 20f, label.rectTransform.rect.Height, 2);
    }
}
