using Sandtown.Engine.UI;
using Sandtown.Game.Core;
using Sandtown.Game.Localization;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Player.Hud;

/// <summary>
/// Shows the current tool's name beside its icon, in the player's language (the catalog's "weapon." texts); the text
/// changes only when the tool or the language does.
/// </summary>
public sealed class ToolHud : Component
{
    public WeaponController? weaponController;
    public Text? toolName;

    Gun? shown;
    bool stale = true;

    protected override void OnEnable()
    {
        GameManager.setLang += OnLanguage;
        stale = true;
    }

    protected override void OnDisable() => GameManager.setLang -= OnLanguage;

    void OnLanguage(string code) => stale = true;

    protected override void LateUpdate()
    {
        var gun = weaponController?.CurrentGun;
        if ((gun == shown && !stale) || toolName is null)
        {
            return;
        }
        shown = gun;
        stale = false;
        toolName.text = gun is null ? "" : TextCatalog.Shipped.Get(Texts.WeaponNames.Member(gun.gunName), SavedKeys.Language.Get());
    }
}
