namespace Sandtown.Game.Economy;

/// <summary>
/// What a run's economy came to at one moment: the balance at the start and now, the seconds of game time, every
/// change of the balance, the ads shown by kind and the world events run. What the report and the chart are made of.
/// </summary>
public sealed record EconomyRun(
    int StartBalance,
    int EndBalance,
    double Seconds,
    IReadOnlyList<LedgerEntry> Entries,
    IReadOnlyDictionary<string, int> Ads,
    IReadOnlyList<WorldEventRun> Events)
{
    /// <summary>What the entries add up to.</summary>
    public long Net => Entries.Sum(e => (long)e.Change);

    /// <summary>The change of the balance that no entry explains (0 in a sound run).</summary>
    public long Unaccounted => (long)EndBalance - StartBalance - Net;
}
