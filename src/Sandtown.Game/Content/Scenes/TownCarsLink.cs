using Sandtown.Game.Player;
using Sandtown.Game.Progression;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Content.Scenes;

/// <summary>
/// Joins the town's cars to the pieces other builders make, once the scene has started and they can be found:
/// the car entries go into the shop list, and in the phone layout the pedals into the player's driving controls.
/// </summary>
/// <remarks>Runs once, at the scene's first frame, before the cars themselves first run.</remarks>
public sealed class TownCarsLink : Component
{
    protected override void Start()
    {
        var player = FindObjectOfType<PlayerController>();
        if (player is not null && World.Input.TouchMode && player.throttleButton is null)
        {
            TownCars.BuildPedals(player);
        }
        var list = ShopList();
        if (list is not null && !HasCars(list))
        {
            TownCars.AddShopEntries(list, player?.GetComponent<WeaponController>()?.messagePrefab);
        }
    }

    // The list in the shop panel (the player may carry a stand-in list of its own until the shop links up).
    static ObjectsList? ShopList()
    {
        var panel = FindObjectOfType<PanelsController>()?.Find(TownShop.PanelName)?.panel;
        var inPanel = panel is null ? null : panel.GetComponentsInChildren<ObjectsList>(includeInactive: true);
        return inPanel is { Length: > 0 } ? inPanel[0] : null;
    }

    static bool HasCars(ObjectsList list)
    {
        foreach (var item in list.GameObject.GetComponentsInChildren<ItemButton>(includeInactive: true))
        {
            if (item.isCar)
            {
                return true;
            }
        }
        return false;
    }
}
