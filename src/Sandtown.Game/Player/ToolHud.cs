using Sandtown.Engine.UI;
using Sandtown.Game.Localization;
using Sandtown.Game.UI;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Player;

/// <summary>
/// Shows the current tool's name beside its icon, in the player's language (the catalog's "weapon." texts); the text
/// changes only when the tool or the language does.
/// </summary>
public sealed class ToolHud : Component
{
    public WeaponController? weaponController;
    public Text? toolName;

    Gun? shown;

    protected override void LateUpdate()
    {
        var gun = weaponController?.CurrentGun;
        if (gun == shown || toolName is null)
        {
            return;
        }
        shown = gun;
        if (gun is null)
        {
            UiLabels.SetTranslated(toolName, "", "", "");
            return;
        }
        UiLabels.SetTranslated(toolName, Texts.WeaponNames.Member(gun.gunName));
    }
}
