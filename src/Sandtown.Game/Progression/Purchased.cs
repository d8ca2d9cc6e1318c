namespace Sandtown.Game.Progression;

/// <summary>
/// Announced on <see cref="World.Events"/> by a shop entry bought with coins, after the price is paid (as a
/// <see cref="Core.CoinsChanged"/> of source <see cref="Core.CoinSource.Purchase"/>) and the entry is owned, inside
/// the purchase's commit. A calendar's gift of a car is no purchase.
/// </summary>
/// <param name="ItemId">The entry's id.</param>
/// <param name="Price">The coins paid.</param>
/// <param name="Car">A car entry.</param>
public readonly record struct Purchased(string ItemId, int Price, bool Car);
