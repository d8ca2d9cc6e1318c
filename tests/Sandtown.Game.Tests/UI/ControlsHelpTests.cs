/*
 * Opens the controls help in a loaded town and checks it two ways: the geometry and text of its
 * cells at several window sizes, and the refresh of those cells after a binding or the language
 * changes. Both tests begin with Town, which boots the game, presses F1 and returns the world with
 * the help already open; the test that receives the world must dispose it. Each change is followed
 * by stepped frames before anything is read back.
 */
using Sandtown.Engine.Input;
using Sandtown.Engine.UI;
using Sandtown.Game.Core;
using Sandtown.Game.Player.Controls;
using Sandtown.Game.Player.Hud;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.UI;

namespace Sandtown.Game.Tests.UI;

/// <summary>The town's controls help (F1): a table from the bindings in force, whole at every window size.</summary>
public sealed class ControlsHelpTests
{
    static (GameTestWorld W, ControlsHelp Help, ControlsTable Table) Town(string language = "en")
    {
        var w = new GameTestWorld(language: language);
        SandtownGame.Register(w.World, SceneNames.Town);
        w.World.Scenes.LoadSceneNow(SceneNames.Boot);
        // The help component's presence is the sign that the town has loaded, so the lookup and
        // the F1 press below depend on this wait.
        w.StepUntil(() => w.World.FindObjectOfType<ControlsHelp>() is not null, "the town should load with its controls help", 60);
        w.Step();
        var help = w.World.FindObjectOfType<ControlsHelp>()!;
        w.Input.Tap(Key.F1);
        w.Step(2);
        Assert.True(help.IsOpen, "F1 should open the controls help");
        return (w, help, w.World.FindObjectOfType<ControlsTable>()!);
    }

    [Theory]
    [InlineData(800, 600, "en")]
    [InlineData(1024, 768, "ru")]
    [InlineData(1280, 720, "tr")]
    [InlineData(1366, 768, "ru")]
    [InlineData(1920, 1080, "en")]
    [InlineData(2560, 1080, "tr")]
    [InlineData(2560, 1440, "ru")]
    public void The_table_fits_its_panel_and_the_panel_fits_the_window(int width, int height, string language)
    {
        var (w, help, table) = Town(language);
        using var _ = w;
        // The resize comes after the help is open, so the page has to lay itself out again while
        // showing.
        w.World.Screen.Resize(width, height);
        w.Step(2);
        // The table's card, over the dimmed screen the help page spans.
        var panel = table.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        var problems = new List<string>();
        // The window check has no tolerance: at 800x600 a panel ending at exactly 800 passes and
        // one ending at 800.1 is reported.
        if (panel.X < 0 || panel.Y < 0 || panel.xMax > width || panel.yMax > height)
        {
            problems.Add($"the panel {panel} is not wholly inside the {width}x{height} window");
        }
        foreach (var (name, keys, row) in table.Cells)
        {
            foreach (var cell in new[] { name, keys })
            {
                var r = cell.rectTransform.ScreenRect;
                // Only the far edges get half a unit of slack: with the panel ending at 700, a
                // cell ending at 700.4 passes and one at 700.6 is reported.
                if (r.X < panel.X || r.xMax > panel.xMax + 0.5f || r.Y < panel.Y || r.yMax > panel.yMax + 0.5f)
                {
                    problems.Add($"the {cell.Name} cell of {row.Actions[0]} {r} sticks out of the panel {panel}");
                }
                // A cell's box can lie inside the panel while its text is wider than the box, so
                // the text is measured separately.
                if (cell.preferredWidth > cell.rectTransform.rect.Width + 0.5f)
                {
                    problems.Add($"\"{cell.text}\" ({cell.preferredWidth:0} wide) runs out of its {cell.rectTransform.rect.Width:0}-wide column");
                }
                // Blank text would pass both geometric checks, so it is looked for explicitly.
                if (cell.text.Length == 0)
                {
                    problems.Add($"the {cell.Name} cell of {row.Actions[0]} is empty");
                }
            }
        }
        Assert.True(problems.Count == 0, $"at {width}x{height} in {language}:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void The_table_shows_a_new_binding_and_the_language_at_once()
    {
        var (w, _, table) = Town();
        using var _ = w;
        // Rows that combine several actions are skipped, and Single throws unless exactly one row
        // shows the action alone. The cells are read again on each call, so a later call sees
        // refreshed text.
        string Keys(string action) => table.Cells.Single(c => c.Row.Actions.Length == 1 && c.Row.Actions[0] == action).Keys.text;
        string Name(string action) => table.Cells.Single(c => c.Row.Actions.Length == 1 && c.Row.Actions[0] == action).Name.text;
        Assert.Equal("E  ·  Y", Keys(GameActions.Car));
        Assert.Equal("C, Ctrl, Right Ctrl  ·  B", Keys(GameActions.Crouch));
        var map = w.World.Input.Actions;
        // SetBindings replaces the action's whole list, which is why the expected text afterwards
        // holds neither E nor Y.
        map.SetBindings(map.Find(GameActions.Car)!, [InputBinding.Of(Key.G, KeyModifiers.Control)]);
        w.Step();
        Assert.Equal("Ctrl+G", Keys(GameActions.Car));
        GameManager.Instance!.SetLang("ru");
        w.Step();
        Assert.Equal("Прыжок", Name(GameActions.Jump));
        // The key's name is translated along with the action's, while the A after the dot stays as
        // it is.
        Assert.Equal("Пробел  ·  A", Keys(GameActions.Jump));
    }
}
