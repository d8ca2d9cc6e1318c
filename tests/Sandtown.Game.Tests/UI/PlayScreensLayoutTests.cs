using System.Globalization;
using Sandtown.Engine;
using Sandtown.Engine.Input;
using Sandtown.Engine.UI;
using Sandtown.Game.Core;
using Sandtown.Game.Events;
using Sandtown.Game.Menus;
using Sandtown.Game.Player;
using Sandtown.Game.Progression;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.Vehicles;
using Sandtown.Game.Weapons;
using Sandtown.Game.Player.Hud;

namespace Sandtown.Game.Tests.UI;

/// <summary>
/// The play screen of a player past the tutorial, laid out at every promised window size in every language: the
/// HUD at rest and with everything it can show at once, the shop, the controls help, the in-game menu with each of
/// its pages (the sandbox's tabs too) and questions, the calendar, and the car prompts at a car and at the wheel.
/// </summary>
public sealed class PlayScreensLayoutTests
{
    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    [InlineData("tr")]
    public void The_hud_and_every_screen_over_it_lay_out_cleanly(string language)
    {
        using var w = ScreenCheck.Start(SceneNames.Town, language, w =>
        {
            // Past the tutorial, today's rewards seen.
            w.World.Prefs.SetInt(TutorialPc.TutorialCompletedKey, 1);
            w.World.Prefs.SetString(DailyReward.LastPanelShownTimeKey, w.Clock.Now.ToString(DailyReward.TimeFormat, CultureInfo.InvariantCulture));
        });
        var check = new ScreenCheck(w, language);
        var world = w.World;
        var player = world.FindObjectOfType<PlayerController>()!;
        var weapons = player.GetComponent<WeaponController>()!;
        check.Check("the HUD");

        // Everything the HUD can show at once: an event on its way with the arena's keys being hunted, a war
        // starting, a refusal, an empty gun's reload and the special characters' charges.
        world.FindObjectOfType<PotatoBossZone>()!.canvasObject!.SetActive(true);
        player.startWarMessage!.SetTrigger("Show");
        var message = EngineObject.Instantiate(weapons.messagePrefab!).GetComponent<Message>()!;
        message.SetText(Sandtown.Game.Localization.TextCatalog.Shipped.Get(Sandtown.Game.Localization.Texts.InternetForShooting, language));
        weapons.reloadGunButton!.SetActive(true);
        weapons.currentCharactersBulletsObject!.SetActive(true);
        weapons.addCharactersBulletsButton!.SetActive(true);
        check.Check("the HUD with an event, keys, a war, a refusal, a reload and charges", frames: 20);
        weapons.reloadGunButton.SetActive(false);
        weapons.currentCharactersBulletsObject.SetActive(false);

        check.Tap(Key.B);
        check.Check("the shop");
        check.Tap(Key.B);
        check.Tap(Key.F1);
        check.Check("the controls help");
        check.Tap(Key.F1);

        var menu = world.FindObjectOfType<PauseMenu>()!;
        check.Tap(Key.Escape);
        check.Check("the in-game menu");
        foreach (var page in new[] { PauseMenu.CharacterPage, PauseMenu.MapPage })
        {
            menu.OpenPanel(page);
            w.Step(2);
            check.Check($"the in-game menu's {page} page");
        }
        menu.OpenPanel(PauseMenu.SandboxPage);
        w.Step(2);
        var tabs = world.FindObjectsOfType<Sandtown.Game.UI.TabButton>().Where(t => t.GameObject.ActiveInHierarchy).ToList();
        Assert.True(tabs.Count >= 2, "the sandbox page should show its tabs");
        foreach (var tab in tabs)
        {
            w.Input.MoveMouseTo(tab.GetComponent<RectTransform>()!.ScreenRect.center);
            w.Input.Click();
            w.Step(2);
            check.Check($"the sandbox page's {tab.nameText?.text} tab");
        }
        menu.OpenPanel(PauseMenu.MainPage);
        w.Step(2);
        check.Click("MainMenuButton");
        check.Check("the question before going back to the main menu");
        check.Click("No");
        check.Click("QuitButton");
        check.Check("the question before quitting");
        check.Click("No");
        check.Click("ResumeButton");

        // A later day's calendar.
        var calendar = world.FindObjectOfType<DailyReward>()!;
        world.Prefs.SetString(DailyReward.LastPanelShownTimeKey, w.Clock.Now.AddDays(-1.5).ToString(DailyReward.TimeFormat, CultureInfo.InvariantCulture));
        calendar.ShowDailyReward();
        w.Step(2);
        check.Check("the reward calendar");
        check.Click("Take");
        check.Click("Take");

        // At a car the prompt offers to get in; at the wheel it offers to get out, over the speed.
        var car = world.FindObjectOfType<CarController>()!;
        player.EnterCar(car);
        w.Step(2);
        var walkingHint = world.FindObjectOfType<ManagementTraining>()!.GameObject;
        Assert.True(walkingHint.ActiveInHierarchy, "on foot at a car the walking hint stays, under the prompt");
        check.Check("the prompt at a car");
        check.Tap(Key.E, 10);
        Assert.True(player.drive, "E at a car should put the player at the wheel");
        Assert.False(walkingHint.ActiveInHierarchy, "the walking hint should step aside while the player drives");
        check.Check("driving");
        check.AssertClean();
    }
}
