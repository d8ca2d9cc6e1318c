using System.Globalization;
using Sandtown.Game.Progression;
using static Sandtown.Game.SceneUtilities.ObjectSwitch;

namespace Sandtown.Game.Weapons;

/// <summary>
/// What the screen shows of the weapon controller's belt, on the controller's own labels and buttons: the current
/// tool's icon, its ammunition ("left/max", shown for tools that run on ammunition), the reload button of an empty
/// firearm or throwable ("+ max"), and the charges of a selected character that runs on them with its refill button.
/// </summary>
internal sealed class BeltDisplay(WeaponController weapons)
{
    /// <summary>A tool has just become current.</summary>
    public void ShowTool(Gun gun)
    {
        if (weapons.currentWeaponImage is not null)
        {
            weapons.currentWeaponImage.sprite = gun.iconSprite;
        }
        SetActive(weapons.bulletsText?.GameObject, weapons.UsesAmmunition && !gun.infiniteBullets);
        ShowBullets(gun.CurrentBullets, gun.maxBullets);
        if (gun.CurrentBullets <= 0 && weapons.UsesAmmunition)
        {
            ShowReloadButton(gun.maxBullets);
        }
        else
        {
            HideReloadButton();
        }
    }

    public void ShowBullets(int left, int max)
    {
        if (weapons.bulletsText is not null)
        {
            weapons.bulletsText.text = left.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void ShowReloadButton(int max)
    {
        if (weapons.reloadGunCurrentBulletsText is not null)
        {
            weapons.reloadGunCurrentBulletsText.text = "+ " + max.ToString(CultureInfo.InvariantCulture);
        }
        SetActive(weapons.reloadGunButton, true);
    }

    public void HideReloadButton() => SetActive(weapons.reloadGunButton, false);

    /// <summary>The charge indicator of <paramref name="item"/> (null while the spawn tool is not in the hands or nothing is selected).</summary>
    public void ShowCharges(ItemButton? item)
    {
        if (item is null || !CharacterCharges.Apply(item.idItem))
        {
            SetActive(weapons.currentCharactersBulletsObject, false);
            return;
        }
        int count = weapons.Charges[item.idItem];
        if (weapons.currentCharactersBulletsImage is not null)
        {
            weapons.currentCharactersBulletsImage.sprite = item.smallIcon;
        }
        SetActive(weapons.currentCharactersBulletsObject, true);
        if (weapons.currentCharactersBulletsText is not null)
        {
            weapons.currentCharactersBulletsText.text = count.ToString(CultureInfo.InvariantCulture);
        }
        SetActive(weapons.addCharactersBulletsButton, count == 0);
    }
}
