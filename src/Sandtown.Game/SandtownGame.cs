using Sandtown.Engine.Pooling;
using Sandtown.Game.Bench.Playground;
using Sandtown.Game.Bench.UiGallery;
using Sandtown.Game.Core;
using Sandtown.Game.Data;
using Sandtown.Game.Maps;
using Sandtown.Game.Maps.Town;
using Sandtown.Game.Maps.Village;
using Sandtown.Game.Menus;

namespace Sandtown.Game;

/// <summary>Registers the game's scenes with a world and reports its figures for the run summary.</summary>
public static class SandtownGame
{
    /// <summary>Registers every scene; <paramref name="firstScene"/> is what Boot loads after the game state starts.</summary>
    public static void Register(World world, string? firstScene = null)
    {
        // The sounds are made on other cores while the window opens and the first scene builds.
        Sandtown.Game.Sounds.SoundLibrary.PrepareInBackground();
        // Effects, decals and one-shot sounds come and go many times a second: their copies are reused.
        ObjectPool.Install(world);
        // What kills pay and count, and their analytics texts, listen to the world from the start.
        GameRules.Install(world);
        Engine.UI.UiSystem.Of(world).CanvasDefaults = UI.InterfaceScale.Game;
        // The player's own bindings, before any scene reads a control.
        Sandtown.Game.Player.Controls.GameActions.LoadSaved(world);
        // The map entries' pictures: each map's ground, framed on where its people walk.
        Templates.GameIcons.AddMap(SceneNames.Town, () => new Maps.Town.TownBuilder().Build().GameObject, Maps.Town.TownMap.Layout.NavigationBounds);
        Templates.GameIcons.AddMap(SceneNames.Village, () => Maps.Village.VillageScene.BuildMap().GameObject, Maps.Village.VillageMap.Layout.NavigationBounds);
        string next = firstScene ?? SceneNames.MainMenu;
        world.Scenes.Register(SceneNames.Boot, w => BootScene.Build(w, next));
        world.Scenes.Register(SceneNames.MainMenu, w => MainMenuScene.Build(w));
        world.Scenes.Register(SceneNames.Town, w => MapScene.Build(w, Sandtown.Game.Maps.Town.TownMap.Layout, TownScene.Build));
        world.Scenes.Register(SceneNames.Village, VillageScene.Build);
        world.Scenes.Register(SceneNames.UiGallery, UiGalleryScene.Build);
        world.Scenes.Register(SceneNames.Playground, PlaygroundScene.Build);
    }

    /// <summary>
    /// Reads and checks every designer data file now, so a bad file stops start-up with its message instead
    /// of failing in the middle of a scene. Throws <see cref="DataFileException"/> naming the
    /// file, the entry and the problem.
    /// </summary>
    public static void ValidateContent()
    {
        var tasks = Progression.DailyTaskCatalog.Shipped;
        _ = Npc.FactionCatalog.Shipped;
        _ = Progression.ShopCatalog.Shipped;
        Templates.CarTemplates.CheckShop(Vehicles.CarShopCatalog.Shipped, Vehicles.CarShopCatalog.FileName);
        _ = Game.Effects.SoundBanks.Shipped;
        var guns = Weapons.WeaponCatalog.ValidateShipped(Templates.PlayerTemplates.Names, Templates.PlayerIcons.Names);
        // A tool renamed in weapons.json must not leave its tasks without progress.
        Progression.DailyTaskCatalog.CheckTools(tasks, guns.Select(g => g.gunName), Weapons.WeaponCatalog.FileName);
        Progression.TutorialCatalog.CheckTools(Progression.TutorialCatalog.Shipped, guns.Select(g => g.gunName), Weapons.WeaponCatalog.FileName);
        _ = Events.EventCatalog.Shipped;
        // The calendar gives two of the shop's cars: both files must agree on which.
        Progression.CalendarCatalog.CheckCars(Progression.CalendarCatalog.Shipped,
            [.. Vehicles.CarShopCatalog.Shipped.Select(c => (c.idItem, c.calendarDay))], Vehicles.CarShopCatalog.FileName);
        _ = Weapons.WeaponZoneCatalog.Shipped;
        ValidateTexts(guns);
    }

    // The text files report as the other data files do; every weapon has its name on the HUD in every language, and
    // every control its name in the help and the rebinding list.
    static void ValidateTexts(IReadOnlyList<Weapons.Gun> guns)
    {
        try
        {
            var texts = Localization.TextCatalog.Shipped;
            texts.CheckFamily(Localization.Texts.WeaponNames, guns.Select(g => g.gunName), Weapons.WeaponCatalog.FileName);
            texts.CheckFamily(Localization.Texts.ActionNames, UI.BindingNames.NamedActions, "the list of controls");
        }
        catch (Localization.TextFileException e)
        {
            throw new DataFileException(e.FileName, e.Entry, e.Problem, e);
        }
    }

    /// <summary>The game's keys of the run summary, in order.</summary>
    public static void FillSummary(World world, IDictionary<string, object> summary)
    {
        using var scope = world.Enter();
        summary["characters"] = Npc.TargetIndex.Current.Characters.Count;
        summary["coins"] = GameManager.balance;
        summary["shots"] = RunStats.Shots;
        summary["kills"] = RunStats.Kills;
        summary["driveSeconds"] = Math.Round(RunStats.DriveSeconds, 1);
        summary["placed"] = RunStats.CharactersPlaced;
        summary["carsPlaced"] = RunStats.CarsPlaced;
        summary["throws"] = RunStats.Throws;
        summary["worldEvents"] = RunStats.WorldEvents;
        summary["stateHash"] = StateHash.Of(world);
    }
}
