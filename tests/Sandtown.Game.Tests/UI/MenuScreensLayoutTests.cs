using Sandtown.Engine.Input;
using Sandtown.Engine.UI;
using Sandtown.Game.Core;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.UI;

namespace Sandtown.Game.Tests.UI;

/// <summary>
/// The screens before play, laid out at every promised window size in every language: the main menu, each page of
/// its settings, and the loading screen that covers the load of a map. Nothing may overlap, no text may leave its box
/// or be too small.
/// </summary>
public sealed class MenuScreensLayoutTests
{
    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    [InlineData("tr")]
    public void The_main_menu_its_settings_and_the_loading_screen_lay_out_cleanly(string language)
    {
        using var w = ScreenCheck.Start(SceneNames.MainMenu, language);
        var check = new ScreenCheck(w, language);
        check.Check("the main menu");

        check.Click("SettingsButton");
        foreach (var tab in w.World.FindObjectsOfType<TabButton>().Where(t => t.GameObject.ActiveInHierarchy).ToList())
        {
            w.Input.MoveMouseTo(tab.GetComponent<RectTransform>()!.ScreenRect.center);
            w.Input.Click();
            w.Step(2);
            check.Check($"the settings' {tab.nameText?.text} page");
        }
        w.Input.Tap(Key.Escape);
        w.Step(2);

        // The cover goes up with the load and comes down two frames after it.
        var loading = w.World.FindObjectOfType<LoadingScreen>()!;
        w.World.Scenes.LoadScene(SceneNames.Town);
        w.StepUntil(() => loading.IsShown, "the loading screen should cover the load", 30);
        check.CheckStill("the loading screen");
        check.AssertClean();
    }
}
