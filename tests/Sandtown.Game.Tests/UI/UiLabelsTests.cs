/*
 * Checks both ways UiLabels writes to a label: plain text is shown as given, while translated text
 * follows the manager's language.
 */
using System.Numerics;
using Sandtown.Engine.UI;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.UI;

namespace Sandtown.Game.Tests.UI;

public class UiLabelsTests
{
    [Fact]
    public void Texts_built_in_code_reach_the_label_and_translated_ones_follow_the_language()
    {
        using var tw = new GameTestWorld(language: "en");
        var manager = tw.StartGameManager();
        var canvas = UiFactory.Canvas("Canvas");
        var label = UiFactory.Text("coins", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(200, 40), "");

        UiLabels.SetText(label, "1 250");
        Assert.Equal("1 250", label.text);

        // The same label is used again, so the translated text must also replace the plain one set
        // before it.
        UiLabels.SetTranslated(label, "Today", "Сегодня", "Bugün");
        Assert.Equal("Today", label.text);
        manager.SetLang("tr");
        Assert.Equal("Bugün", label.text);

        UiLabels.SetText(null, "ignored"); // an absent label is skipped
    }
}
