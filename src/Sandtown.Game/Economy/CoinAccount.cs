using Sandtown.Game.Core;

namespace Sandtown.Game.Economy;

/// <summary>The accounts a change of the balance is booked under in a report.</summary>
public static class CoinAccount
{
    public const string Kills = "kills";
    public const string Tasks = "tasks";
    public const string Calendar = "calendar";
    public const string Events = "events";
    public const string Drift = "drift";
    public const string KnockDowns = "knockDowns";
    public const string TesterPanel = "testerPanel";

    /// <summary>Coins from a caller that named no source (none of the game's own).</summary>
    public const string Other = "other";

    /// <summary>The weapon a grenade's blast kill is booked under.</summary>
    public const string GrenadeBlast = "Grenade (blast)";

    /// <summary>Every account of gains, in the report's order.</summary>
    public static readonly string[] Gains = [Kills, Tasks, Calendar, Events, Drift, KnockDowns, TesterPanel, Other];

    /// <summary>True for a change that is spending (the shop); everything else is a gain.</summary>
    public static bool IsSpending(CoinSource source) => source == CoinSource.Purchase;

    /// <summary>The account a gain of <paramref name="source"/> is booked under.</summary>
    public static string Of(CoinSource source) => source switch
    {
        CoinSource.Kill or CoinSource.GrenadeKill => Kills,
        CoinSource.Task => Tasks,
        CoinSource.Calendar => Calendar,
        CoinSource.WorldEvent => Events,
        CoinSource.Drift => Drift,
        CoinSource.KnockDown => KnockDowns,
        CoinSource.TesterPanel => TesterPanel,
        _ => Other,
    };

    /// <summary>The weapon a kill's coins are booked under.</summary>
    public static string WeaponOf(LedgerEntry kill) => kill.Source == CoinSource.GrenadeKill ? GrenadeBlast : kill.Detail;
}
