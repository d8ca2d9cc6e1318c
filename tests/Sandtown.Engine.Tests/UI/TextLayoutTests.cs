/*
 * Checks how text is broken into lines, first through Text.WrapInto alone and then through a label
 * in a canvas. A measurer with fixed character widths makes the expected breaks a matter of
 * counting characters.
 */
using System.Numerics;
using Sandtown.Engine.UI;

namespace Sandtown.Engine.Tests.UI;

public class TextLayoutTests
{
    /// <summary>Every character is one font size wide, so widths are easy to reason about.</summary>
    sealed class MonoMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize;
        public float LineHeight(float fontSize) => fontSize;
    }

    /// <summary>
    /// WrapInto reports each line as a start and length within the text, so the strings are cut out
    /// here. At font size 10 each character is 10 wide: a width of 100 holds ten, and "two words"
    /// exactly fills 90.
    /// </summary>
    static string[] Wrap(string text, float width)
    {
        var lines = new List<TextLine>();
        Text.WrapInto(lines, text, width, new MonoMeasurer(), 10f, false);
        return [.. lines.Select(l => text.Substring(l.Start, l.Length))];
    }

    [Theory]
    [InlineData("short", 100f, new[] { "short" })]
    [InlineData("two words here", 90f, new[] { "two words", "here" })]
    [InlineData("line one\nline two", 1000f, new[] { "line one", "line two" })]
    [InlineData("Здравствуйте мир", 100f, new[] { "Здравствуй", "те мир" })] // a word wider than the line breaks between letters
    [InlineData("a\n\nb", 100f, new[] { "a", "", "b" })]
    [InlineData("", 100f, new[] { "" })]
    public void Lines_break_at_spaces_new_lines_and_inside_over_long_words(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Wrap(text, width));
    }

    [Fact]
    public void A_label_lays_out_again_when_its_width_text_or_measurer_changes()
    {
        using var ui = new UiFixture();
        var label = UiFactory.Text("label", ui.Canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(400, 100), "Kapat · Закрыть — Close", 20f);
        Assert.Single(label.Lines);

        label.rectTransform.sizeDelta = new Vector2(120, 100);
        Assert.True(label.Lines.Count > 1, "narrower rectangle wraps");

        // Replaces the measurer on the UI system while the label already has lines, so the widths
        // below must come from a new layout.
        UiSystem.Of(ui.World.World).TextMeasurer = new MonoMeasurer();
        label.rectTransform.sizeDelta = new Vector2(10000, 100);
        Assert.Equal("Kapat · Закрыть — Close".Length * 20f, label.preferredWidth, 2);

        label.text = "a b";
        Assert.Equal(60f, label.preferredWidth, 2);
        Assert.Equal(20f, label.preferredHeight, 2);
    }
}
