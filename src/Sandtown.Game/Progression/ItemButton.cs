namespace Sandtown.Game.Progression;

/// <summary>
/// One entry of the shop list. So far only what the spawn tool reads: the entry's id, what it places and its
/// small icon. Prices, ownership, the buttons and the ad refills come with the shop.
/// </summary>
public class ItemButton : Component
{
    /// <summary>Item identity; "SWAT" and "Zombie" have limited charges.</summary>
    public string idItem = "";

    /// <summary>What the spawn tool places while this entry is selected.</summary>
    public ObjectTemplate? prefabToSpawn;

    /// <summary>Shown beside the charge counter of the special characters.</summary>
    public Sprite? smallIcon;

    /// <summary>Car entry (else character).</summary>
    public bool isCar = true;
}
