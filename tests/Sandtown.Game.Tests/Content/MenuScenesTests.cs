using Sandtown.Engine.UI;
using Sandtown.Game.Content;
using Sandtown.Game.Content.Scenes;
using Sandtown.Game.Content.Scenes.Menus;
using Sandtown.Game.Core;
using Sandtown.Game.Player;
using Sandtown.Game.Player.Bot;
using Sandtown.Game.Progression;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Tests.Content;

/// <summary>The main menu and the two maps as a player meets them, driven by the autoplayer's new-player part.</summary>
public sealed class MenuScenesTests
{
    static (GameTestWorld W, TestServices Services, AutoPlayer Bot) Start(string scene)
    {
        var w = new GameTestWorld();
        var services = TestServices.Install(w);
        SandtownGame.Register(w.World, scene);
        var bot = AutoPlayer.Install(w.World, 7);
        w.World.Scenes.LoadScene(SceneNames.Boot);
        w.Step(3);
        return (w, services, bot);
    }

    [Theory]
    [InlineData(SceneNames.Town)]
    [InlineData(SceneNames.Village)]
    public void Each_map_carries_the_menus_the_tutorial_the_calendar_the_hint_and_weapon_pickups(string map)
    {
        var (w, _, _) = Start(map);
        using var __ = w;
        var world = w.World;
        Assert.NotNull(world.FindObjectOfType<PauseMenu>());
        Assert.NotNull(world.FindObjectOfType<SettingsMenu>());
        Assert.NotNull(world.FindObjectOfType<DailyReward>());
        Assert.NotNull(world.FindObjectOfType<ManagementTraining>());
        Assert.NotNull(world.FindObjectOfType<TapAndFlash>());
        Assert.NotNull(world.FindObjectOfType<MaxObject>());
        Assert.NotEmpty(world.FindObjectsOfType<GunZone>());
        var tutorial = world.FindObjectOfType<TutorialPc>();
        Assert.NotNull(tutorial);
        Assert.Equal(1, tutorial!.currentStep);
        Assert.NotNull(tutorial.deilyPanel);
        var menu = world.FindObjectOfType<PauseMenu>()!;
        menu.OpenPanel(PauseMenu.ShopPage);
        w.Step();
        Assert.NotEmpty(world.FindObjectsOfType<ShopEntryButton>());
    }
}
