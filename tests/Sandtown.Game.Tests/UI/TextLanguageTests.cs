/*
 * Checks that TextLanguage puts the right one of its three versions on the label beside it: on a
 * live change, on waking, and on being shown again after a change it missed. Changes go through
 * the game manager's SetLang, while one test runs without a manager and relies on the stored
 * preference alone. Label supplies a ready-made holder for most cases, and the last test adds one
 * by hand to reach the states Label avoids.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Scenes;
using Sandtown.Engine.UI;
using Sandtown.Game.Core;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.UI;

namespace Sandtown.Game.Tests.UI;

public class TextLanguageTests
{
    /// <summary>A label built as scene data is: its three versions are set before it wakes up.</summary>
    static Text Label(Transform parent, string name = "label")
    {
        // Filling the versions inside the factory puts them in place before the copy wakes, so the
        // label can be right with no step after Instantiate.
        var template = new ObjectTemplate(name, () =>
        {
            var label = UiFactory.Text(name, null, Vector2.Zero, Vector2.Zero, new Vector2(300, 40), "");
            var holder = label.GameObject.AddComponent<TextLanguage>();
            holder.enText = "Close";
            holder.ruText = "Закрыть";
            holder.trText = "Kapat";
            return label.GameObject;
        });
        return EngineObject.Instantiate(template, parent).GetComponent<Text>()!;
    }

    /// <summary>
    /// Codes other than "ru" and "tr" end at the English version, so "de" and the empty code both
    /// give "Close".
    /// </summary>
    [Theory]
    [InlineData("ru", "Закрыть")]
    [InlineData("tr", "Kapat")]
    [InlineData("en", "Close")]
    [InlineData("de", "Close")]
    [InlineData("", "Close")]
    public void A_label_follows_each_language_change_live(string code, string expected)
    {
        using var tw = new GameTestWorld(language: "en");
        var manager = tw.StartGameManager();
        var canvas = UiFactory.Canvas("Canvas");
        var label = Label(canvas.Transform);
        tw.Step();
        Assert.Equal("Close", label.text);

        manager.SetLang(code);
        Assert.Equal(expected, label.text);
    }

    [Fact]
    public void A_label_shows_the_stored_language_as_soon_as_it_is_enabled()
    {
        using var tw = new GameTestWorld();
        // Stored before the label exists and with no manager started, so the text can only come
        // from the preference; the label is read without a step in between.
        tw.World.Prefs.SetString(GameManager.LanguageKey, "tr");
        var canvas = UiFactory.Canvas("Canvas");
        var label = Label(canvas.Transform);
        Assert.Equal("Kapat", label.text);
        Assert.Equal("Kapat", TextLanguage.GetTranslate("Close", "Закрыть", "Kapat"));
    }

    [Fact]
    public void A_panel_hidden_during_a_change_shows_the_new_language_when_shown_again()
    {
        using var tw = new GameTestWorld(language: "en");
        var manager = tw.StartGameManager();
        var canvas = UiFactory.Canvas("Canvas");
        var panel = UiFactory.Rect("panel", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(400, 400));
        // The label hangs under the panel, so switching the panel off disables it too.
        var label = Label(panel.Transform);
        tw.Step();

        panel.GameObject.SetActive(false);
        manager.SetLang("ru");
        Assert.Equal("Close", label.text); // missed while hidden

        panel.GameObject.SetActive(true);
        Assert.Equal("Закрыть", label.text);
    }

    [Fact]
    public void A_holder_without_a_label_ignores_changes_and_one_added_at_run_time_shows_the_right_version()
    {
        using var tw = new GameTestWorld(language: "ru");
        var manager = tw.StartGameManager();
        var bare = new GameObject("bare").AddComponent<TextLanguage>();
        bare.enText = "x";
        manager.SetLang("tr"); // must not throw
        Assert.Equal("tr", TextLanguage.CurrentCode);

        var canvas = UiFactory.Canvas("Canvas");
        var label = UiFactory.Text("late", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(200, 40), "");
        // The object is already live, so the holder wakes inside AddComponent, before it has any
        // versions.
        var holder = label.GameObject.AddComponent<TextLanguage>();
        Assert.Equal("", label.text); // empty versions show empty, no fallback
        holder.enText = "Reward";
        holder.ruText = "Награда";
        holder.trText = "Ödül";
        // The versions came after waking, so they are applied by hand; the current code is still
        // "tr" from the SetLang above, hence "Ödül".
        holder.ChangeLang(TextLanguage.CurrentCode);
        Assert.Equal("Ödül", label.text);
    }
}
