using Sandtown.Game.Player;
using Sandtown.Game.Player.Hud;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Progression;

/// <summary>
/// Hands a scene's shop list to the player's spawn tool, and the player to the panel registry, once both exist:
/// a map builds the player and the shop in separate pieces, which cannot see each other before the scene starts.
/// </summary>
public sealed class ShopLink : Component
{
    public ObjectsList? list;
    public PanelsController? panels;

    protected override void Start()
    {
        var player = FindObjectOfType<PlayerController>();
        var weapons = player is not null ? player.GetComponent<WeaponController>() : FindObjectOfType<WeaponController>();
        if (weapons is not null && list is not null)
        {
            weapons.objectsList = list;
            weapons.UpdateCharactersBullets();
        }
        if (panels is not null && player is not null)
        {
            panels.playerController ??= player;
            panels.cursor ??= player.cursor;
        }
    }
}
