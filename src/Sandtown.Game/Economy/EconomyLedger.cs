using Sandtown.Game.Ads;
using Sandtown.Game.Core;
using Sandtown.Game.Events;

namespace Sandtown.Game.Economy;

/// <summary>
/// The account of one run's economy, kept from the world's announcements: every change of the balance with where it
/// came from (<see cref="CoinsChanged"/>), the ads shown (<see cref="AdShown"/>) and the world events run
/// (<see cref="WorldEventStarted"/>, <see cref="WorldEventEnded"/>). It finds nobody and nobody finds it.
/// </summary>
/// <remarks>
/// Installed on a world before its first scene (the command line's <c>--report</c> and <c>--report-chart</c> do), it
/// starts from the balance saved then. The sum of its entries is the change of the balance unless something changed
/// the balance without announcing it; <see cref="EconomyRun.Unaccounted"/> says by how much, so a report never hides it.
/// </remarks>
public sealed class EconomyLedger : WorldSystem
{
    readonly List<LedgerEntry> entries = [];
    readonly List<WorldEventRun> events = [];
    readonly Dictionary<string, int> ads = new(StringComparer.Ordinal);

    EconomyLedger()
    {
    }

    protected override void OnAttached()
    {
        StartBalance = SavedKeys.Balance.Get(World.Prefs);
        World.Events.Subscribe<CoinsChanged>(OnCoins);
        World.Events.Subscribe<AdShown>(OnAd);
        World.Events.Subscribe<WorldEventStarted>(OnEventStarted);
        World.Events.Subscribe<WorldEventEnded>(OnEventEnded);
    }

    /// <summary>The ledger of <paramref name="world"/>, started now if it has none.</summary>
    public static EconomyLedger Install(World world) => world.GetSystem<EconomyLedger>() ?? world.AddSystem(new EconomyLedger());

    /// <summary>The ledger of <paramref name="world"/>, or null when none was installed.</summary>
    public static EconomyLedger? Of(World world) => world.GetSystem<EconomyLedger>();

    /// <summary>The balance when the ledger started.</summary>
    public int StartBalance { get; private set; }

    /// <summary>The balance now, as saved.</summary>
    public int Balance => SavedKeys.Balance.Get(World.Prefs);

    /// <summary>Every change of the balance, in order.</summary>
    public IReadOnlyList<LedgerEntry> Entries => entries;

    /// <summary>The world events started, in order.</summary>
    public IReadOnlyList<WorldEventRun> Events => events;

    /// <summary>Ads shown: "interstitial", or the reward id a showing paid.</summary>
    public IReadOnlyDictionary<string, int> Ads => ads;

    /// <summary>The account as it stands now.</summary>
    public EconomyRun Snapshot() => new(StartBalance, Balance, Now, [.. entries], new Dictionary<string, int>(ads, StringComparer.Ordinal), [.. events.Select(e => e with { })]);

    /// <summary>Seconds of game time so far.</summary>
    public double Now => World.Time.TimeAsDouble;

    void OnCoins(CoinsChanged c)
    {
        // A change a cap swallowed moved no coin; the task or reward behind it is still counted by what it asked for.
        entries.Add(new LedgerEntry(Now, c.Change, c.Source, c.Detail));
    }

    void OnAd(AdShown shown)
    {
        string kind = shown.RewardId ?? "interstitial";
        ads[kind] = ads.GetValueOrDefault(kind) + 1;
    }

    void OnEventStarted(WorldEventStarted started) => events.Add(new WorldEventRun(started.Event.Kind, Now));

    void OnEventEnded(WorldEventEnded ended)
    {
        // The ending event is the last one of its kind still running.
        for (int i = events.Count - 1; i >= 0; i--)
        {
            if (events[i].EndedAt is null && events[i].Kind == ended.Event.Kind)
            {
                events[i].EndedAt = Now;
                events[i].Reward = ended.Reward;
                return;
            }
        }
        events.Add(new WorldEventRun(ended.Event.Kind, Now) { EndedAt = Now, Reward = ended.Reward });
    }

    public override void Dispose()
    {
        World.Events.Unsubscribe<CoinsChanged>(OnCoins);
        World.Events.Unsubscribe<AdShown>(OnAd);
        World.Events.Unsubscribe<WorldEventStarted>(OnEventStarted);
        World.Events.Unsubscribe<WorldEventEnded>(OnEventEnded);
        base.Dispose();
    }
}
