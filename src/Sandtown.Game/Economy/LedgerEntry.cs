using Sandtown.Game.Core;

namespace Sandtown.Game.Economy;

/// <summary>One change of the balance as the ledger saw it: when (seconds of game time), by how much, from where.</summary>
public readonly record struct LedgerEntry(double At, int Change, CoinSource Source, string Detail);
