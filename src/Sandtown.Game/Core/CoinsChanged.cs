namespace Sandtown.Game.Core;

/// <summary>
/// Announced on <see cref="World.Events"/> by <see cref="GameManager.AddCoins(int, CoinSource, string)"/> after the
/// balance is saved, once per change, so an account of the economy can tell where every coin came from and went.
/// </summary>
/// <param name="Change">What the balance changed by (negative for spending); 0 when a cap left nothing to change.</param>
/// <param name="Requested">What the caller asked for: differs from <paramref name="Change"/> only at the caps (0 and the largest balance).</param>
/// <param name="Source">Where the coins came from or went.</param>
/// <param name="Detail">Which tool, task, car, day, event or shop entry; see each <see cref="CoinSource"/> value. Empty when none.</param>
/// <param name="Balance">The balance after the change.</param>
public readonly record struct CoinsChanged(int Change, int Requested, CoinSource Source, string Detail, int Balance);
