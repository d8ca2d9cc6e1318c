using Sandtown.Game.Progression;

namespace Sandtown.Game.Weapons;

/// <summary>
/// The charges left of the shop's characters that run on charges (shop.json's "charges"), by item id: one per
/// placement, refilled by a rewarded ad. They last as long as the scene's weapon controller.
/// </summary>
public sealed class CharacterCharges
{
    readonly Dictionary<string, int> left = new(StringComparer.Ordinal);

    /// <summary>Whether placing the shop entry <paramref name="idItem"/> uses a charge.</summary>
    public static bool Apply(string idItem) => ShopCatalog.RunsOnCharges(idItem);

    /// <summary>Charges left of <paramref name="idItem"/>: its starting charges until changed; 0 for an entry that runs on none.</summary>
    public int this[string idItem]
    {
        get => left.TryGetValue(idItem, out int n) ? n : ShopCatalog.StartCharges(idItem) ?? 0;
        set => left[idItem] = value;
    }
}
