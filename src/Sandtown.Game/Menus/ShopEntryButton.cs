using Sandtown.Game.Progression;

namespace Sandtown.Game.Menus;

/// <summary>Ties a button of the in-game shop page to the shop entry it picks.</summary>
public sealed class ShopEntryButton : Component
{
    public ItemButton? entry;
}
