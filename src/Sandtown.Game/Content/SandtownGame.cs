using Sandtown.Engine.Pooling;
using Sandtown.Game.Content.Scenes;
using Sandtown.Game.Core;

namespace Sandtown.Game.Content;

/// <summary>Registers the game's scenes with a world and reports its figures for the run summary.</summary>
public static class SandtownGame
{
    /// <summary>Registers every scene; <paramref name="firstScene"/> is what Boot loads after the game state starts.</summary>
    public static void Register(World world, string? firstScene = null)
    {
        // Effects, decals and one-shot sounds come and go many times a second: their copies are reused.
        ObjectPool.Install(world);
        string next = firstScene ?? SceneNames.MainMenu;
        world.Scenes.Register(SceneNames.Boot, w => BootScene.Build(w, next));
        world.Scenes.Register(SceneNames.MainMenu, w => MainMenuScene.Build(w));
        world.Scenes.Register(SceneNames.Town, w => MapScene.Build(w, Town.TownMap.Layout, TownScene.Build));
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
        _ = Progression.DailyTaskCatalog.Shipped;
        _ = Npc.FactionCatalog.Shipped;
        _ = Progression.ShopCatalog.Shipped;
        _ = Vehicles.CarShopCatalog.Shipped;
        _ = Game.Effects.SoundBanks.Shipped;
        Weapons.WeaponCatalog.ValidateShipped();
        _ = Events.EventCatalog.Shipped;
        _ = Progression.CalendarCatalog.Shipped;
        _ = Weapons.WeaponZoneCatalog.Shipped;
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
        summary["stateHash"] = StateHash.Of(world);
    }
}
