using Sandtown.Game.Weapons;

namespace Sandtown.Game;

/// <summary>
/// What a world of the game gets before its first scene: where the tools find their models and icons, and the
/// listeners that belong to the world rather than to a scene object — what a kill or a knock-down pays and counts
/// (<see cref="KillCredit"/>), the analytics texts of kills, knock-downs and placements (<see cref="WeaponAnalytics"/>),
/// and the characters' going when the map is cleared (<see cref="Npc.MapClearing"/>). Scene components (the player,
/// the weapon controller, the task panel, the tutorial, the limiter) subscribe themselves while they are enabled.
/// </summary>
public static class GameRules
{
    static readonly PerWorld<bool> installed = new(false);

    /// <summary>Subscribes the world's listeners; a second call for the same world does nothing.</summary>
    public static void Install(World world)
    {
        if (installed.In(world))
        {
            return;
        }
        using (world.Enter())
        {
            installed.Value = true;
        }
        // The tools' models and icons, which weapons.json names.
        WeaponCatalog.UseContent(world, Templates.PlayerTemplates.Find, Templates.PlayerIcons.Find);
        KillCredit.Install(world);
        WeaponAnalytics.Install(world);
        Npc.MapClearing.Install(world);
    }
}
