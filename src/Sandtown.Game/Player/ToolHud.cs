using Sandtown.Engine.UI;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Player;

/// <summary>Shows the current tool's name beside its icon; the text changes only when the tool does.</summary>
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
        toolName.text = gun?.gunName ?? "";
    }
}
