/*
 * Walks the real in-game menu through the states of its sandbox page and hands each one to a
 * single ScreenCheck, once per language. Start boots the game as far as the town. The test then
 * opens the page empty, saves scenes and writes files into the library's folder, opens the page
 * again, and goes on through the questions, a refused name and the rules tab. Each check looks at
 * what the steps before it left on screen, so the order matters.
 */
using System.Globalization;


using Sandtown.Game.Core;
using Sandtown.Game.Npc;
using Sandtown.Game.Progression;
using Sandtown.Game.Sandbox;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.UI;
using Sandtown.Game.Menus;

namespace Sandtown.Game.Tests.UI;

/// <summary>
/// The sandbox page of the in-game menu at every promised window size in every language: the scenes tab with saved
/// scenes (one with its picture, one without, a long name, a damaged and a newer file), its two questions, the tab
/// with no scene saved yet, and the rules tab scrolled through.
/// </summary>
public sealed class SandboxScreensLayoutTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each language row, so each gets its own empty folder; a
    /// shared one would spoil the check with no scene saved.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("sandtown-sandbox-layout-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    GameTestWorld Start(string language)
    {
        var w = new GameTestWorld(language: language);
        TestServices.Install(w, Engine.Services.AdNetworkMode.NeverLoad, dataDir: dir);
        w.World.Prefs.SetInt(TutorialPc.TutorialCompletedKey, 1);
        // The stamp comes from the world's own clock and the invariant culture, so the machine's
        // date and locale play no part in it.
        w.World.Prefs.SetString(DailyReward.LastPanelShownTimeKey, w.Clock.Now.ToString(DailyReward.TimeFormat, CultureInfo.InvariantCulture));
        SandtownGame.Register(w.World, SceneNames.Town);
        w.World.Scenes.LoadSceneNow(SceneNames.Boot);
        // The pattern also fails on null, so a loading screen that does not exist yet keeps the
        // wait going.
        w.StepUntil(() => w.World.Scenes.ActiveScene.Name == SceneNames.Town && w.World.FindObjectOfType<LoadingScreen>() is { IsShown: false }, "the town should load", 120);
        w.Step(2);
        return w;
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    [InlineData("tr")]
    public void The_sandbox_page_lays_out_cleanly(string language)
    {
        using var w = Start(language);
        var check = new ScreenCheck(w, language);
        var world = w.World;
        var scenes = world.FindObjectOfType<SandboxScenes>()!;
        var menu = world.FindObjectOfType<PauseMenu>()!;

        menu.OpenPanel(PauseMenu.MainPage);
        w.Step(2);
        check.Click("SandboxButton");
        check.Check("the sandbox page with no scene saved");

        var placed = world.FindObjectOfType<Sandtown.Game.Weapons.MaxObject>()!;
        placed.AddObject(Engine.EngineObject.Instantiate(Sandtown.Game.Templates.CharacterTemplates.Get(EnemyType.Police), new System.Numerics.Vector3(0f, 0.2f, 0f), System.Numerics.Quaternion.Identity));
        scenes.Save("Bank job", out _, out _);
        // W is a wide letter, so a name of full length made of it strains the row's width the
        // most.
        scenes.Save(new string('W', SceneName.MaxLength), out _, out _);
        // A picture beside one of them (headless never draws it; the row is laid out for it all the same).
        File.WriteAllBytes(scenes.Library!.PictureOf("Bank job"), Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg=="));
        // Written straight to disk: the first file is JSON cut off after its opening brace, the
        // second is well formed but carries version 9.
        File.WriteAllText(Path.Combine(scenes.Library.Folder, "Broken.json"), "{");
        File.WriteAllText(Path.Combine(scenes.Library.Folder, "From a newer game.json"), "{\"version\": 9}");
        menu.OpenPanel(PauseMenu.MainPage);
        w.Step(2);
        check.Click("SandboxButton");
        check.Check("the sandbox page's list of scenes");

        var list = world.FindObjectOfType<SceneListView>()!;
        list.AskDelete("Bank job");
        check.Check("the question before deleting a scene");
        list.Dismiss();
        list.nameField!.text = "Bank job";
        check.Click("Save");
        check.Check("the question before saving over a scene");
        list.Dismiss();
        // As a file name this would climb out of the scenes folder.
        list.nameField.text = "../x";
        check.Click("Save");
        check.Check("a refused name");

        // The rules tab is picked by position, as the last active tab button, so a tab added after
        // it would be clicked instead.
        var rulesTab = world.FindObjectsOfType<TabButton>().Last(t => t.GameObject.ActiveInHierarchy);
        w.Input.MoveMouseTo(rulesTab.GetComponent<Engine.UI.RectTransform>()!.ScreenRect.center);
        w.Input.Click();
        w.Step(2);
        check.Check("the sandbox page's rules");
        // 0 is the bottom of the scroll range and 1 the top.
        world.FindObjectOfType<RulesView>()!.patrols!.GetComponentInParent<Engine.UI.ScrollRect>()!.verticalNormalizedPosition = 0f;
        check.Check("the sandbox page's rules scrolled down");
        check.AssertClean();
    }
}
