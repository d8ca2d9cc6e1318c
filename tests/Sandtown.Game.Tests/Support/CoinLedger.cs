using Sandtown.Engine;
using Sandtown.Game.Core;

namespace Sandtown.Game.Tests.Support;

/// <summary>Every change of the balance announced in a world from now on, with where it came from: what an account of the economy sees.</summary>
public sealed class CoinLedger
{
    public CoinLedger(World world) => world.Events.Subscribe<CoinsChanged>(Entries.Add);

    public List<CoinsChanged> Entries { get; } = [];

    /// <summary>The changes as (source, detail, change), in order.</summary>
    public List<(CoinSource Source, string Detail, int Change)> Lines => Entries.Select(e => (e.Source, e.Detail, e.Change)).ToList();
}
