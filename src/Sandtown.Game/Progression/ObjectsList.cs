using Sandtown.Game.Weapons;

namespace Sandtown.Game.Progression;

/// <summary>The shop list that keeps exactly one entry selected; the spawn tool places the selected entry.</summary>
public class ObjectsList : Component
{
    /// <summary>Entry selected when the list first runs.</summary>
    public ItemButton? firstItemButton;

    /// <summary>The selected entry.</summary>
    public ItemButton? currentItemButton;

    WeaponController? weaponController;

    protected override void Start()
    {
        weaponController = FindObjectOfType<WeaponController>();
        if (firstItemButton is not null)
        {
            SelectedItem(firstItemButton);
        }
    }

    /// <summary>Makes <paramref name="entry"/> the selection; the player's hands go to the spawn tool.</summary>
    public void SelectedItem(ItemButton entry)
    {
        currentItemButton?.Select(false);
        currentItemButton = entry;
        entry.Select(true);
        weaponController ??= FindObjectOfType<WeaponController>();
        if (weaponController is not null && weaponController.currentGunIndex != 0 && weaponController.guns.Count > 0)
        {
            // Through the belt's own selection, so its index follows the tool in hand (a bare SetGun would leave
            // the index on the old tool and the wheel would cycle from there).
            weaponController.SelectGun(0);
        }
    }
}
