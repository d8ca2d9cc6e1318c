/*
 * Drives the main menu and the pause menu with simulated keys and clicks, then reads the outcome
 * from OpenPage, QuitRequested and TimeScale. Start brings a world up through the boot scene until
 * the wanted scene is ready, and Click presses a button at its place on the screen. Input is
 * queued on the world's input object and needs a step before its effect can be asserted. Each test
 * owns its world and disposes it.
 */
using Sandtown.Engine.Input;
using Sandtown.Engine.UI;
using Sandtown.Game.Core;
using Sandtown.Game.Menus;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.UI;

namespace Sandtown.Game.Tests.Content;

/// <summary>Leaving: Quit on the main menu, and the pause menu's way back to the main menu and out of the game.</summary>
public sealed class QuitAndReturnTests
{
    /// <summary>
    /// The wanted scene is passed to Register, and Boot is what gets loaded; stepping then carries
    /// the world on to that scene. The pattern on LoadingScreen does not match null, so the wait
    /// also goes on while no loading screen exists.
    /// </summary>
    static GameTestWorld Start(string scene)
    {
        var w = new GameTestWorld();
        SandtownGame.Register(w.World, scene);
        w.World.Scenes.LoadSceneNow(SceneNames.Boot);
        w.StepUntil(() => w.World.Scenes.ActiveScene.Name == scene && w.World.FindObjectOfType<LoadingScreen>() is { IsShown: false }, "the scene should load", 60);
        return w;
    }

    /// <summary>
    /// Inactive buttons are skipped because a name can also belong to a hidden page. If several
    /// active ones share it, the last found is used; if none does, the test stops with the name in
    /// the message.
    /// </summary>
    static void Click(GameTestWorld w, string name)
    {
        var button = w.World.FindObjectsOfType<Button>().LastOrDefault(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy)
            ?? throw new InvalidOperationException($"no active button {name}");
        w.Input.MoveMouseTo(button.GetComponent<RectTransform>()!.ScreenRect.center);
        w.Input.Click();
        w.Step();
    }

    [Fact]
    public void Quit_on_the_main_menu_ends_the_run()
    {
        using var w = Start(SceneNames.MainMenu);
        Assert.False(w.World.QuitRequested);
        Click(w, "QuitButton");
        Assert.True(w.World.QuitRequested, "Quit should ask the host to stop");
    }

    [Fact]
    public void The_pause_menu_asks_before_quitting_and_cancel_goes_back_to_its_main_page()
    {
        using var w = Start(SceneNames.Town);
        var menu = w.World.FindObjectOfType<PauseMenu>()!;
        w.Input.Tap(Key.Escape);
        w.Step();
        Assert.Equal(PauseMenu.MainPage, menu.OpenPage);
        Click(w, "QuitButton");
        Assert.Equal(PauseMenu.ConfirmPage, menu.OpenPage);
        Assert.False(w.World.QuitRequested, "the first press only asks");
        Click(w, "No");
        Assert.Equal(PauseMenu.MainPage, menu.OpenPage);
        Click(w, "QuitButton");
        Click(w, "Yes");
        Assert.True(w.World.QuitRequested);
    }

    [Fact]
    public void The_pause_menu_goes_back_to_the_main_menu_with_time_running()
    {
        using var w = Start(SceneNames.Town);
        var menu = w.World.FindObjectOfType<PauseMenu>()!;
        menu.OpenPanel(PauseMenu.MainPage);
        w.Step();
        // Time stands still while the menu is open. This makes the later check for 1 meaningful:
        // leaving through the menu has to start time again.
        Assert.Equal(0f, w.World.Time.TimeScale);
        Click(w, "MainMenuButton");
        Assert.Equal(PauseMenu.ConfirmPage, menu.OpenPage);
        Click(w, "Yes");
        // The scene change is not finished when Click returns, so the test steps until the main
        // menu is the active scene.
        w.StepUntil(() => w.World.Scenes.ActiveScene.Name == SceneNames.MainMenu, "the main menu should load", 10);
        Assert.Equal(1f, w.World.Time.TimeScale);
        Assert.False(w.World.QuitRequested);
    }

    [Theory]
    [InlineData(PauseMenu.SettingsPage)]
    [InlineData(PauseMenu.CharacterPage)]
    [InlineData(PauseMenu.ConfirmPage)]
    public void Escape_on_a_page_of_the_menu_closes_the_menu_and_gives_the_game_back(string page)
    {
        using var w = Start(SceneNames.Town);
        var menu = w.World.FindObjectOfType<PauseMenu>()!;
        w.Input.Tap(Key.Escape);
        w.Step();
        // The page is opened on top of a menu that Escape already opened, so the second Escape is
        // pressed on a sub-page. It must close the whole menu, giving a null OpenPage, and not
        // step back to the main page.
        menu.OpenPanel(page);
        w.Step();
        Assert.Equal(page, menu.OpenPage);
        w.Input.Tap(Key.Escape);
        w.Step();
        Assert.Null(menu.OpenPage);
        Assert.Equal(1f, w.World.Time.TimeScale);
    }
}
