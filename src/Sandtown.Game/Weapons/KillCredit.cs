using Sandtown.Game.Core;
using Sandtown.Game.Player;

namespace Sandtown.Game.Weapons;

/// <summary>
/// What kills and knock-downs pay and count, as the world's listener of <see cref="Killed"/> and
/// <see cref="KnockedDown"/>: 1 coin per grenade kill, the tool's <see cref="Gun.killCoins"/> per kill with a tool,
/// the run's kill count, the tool's kill task, and 10 coins per knock-down while the player drives.
/// </summary>
/// <remarks>
/// Installed once per world by the game's rules (<c>GameRules.Install</c>); each part listens at its step of the
/// credit. The coins are announced with their source (<see cref="CoinsChanged"/>).
/// </remarks>
public static class KillCredit
{
    /// <summary>Coins a grenade kill pays.</summary>
    public const int GrenadeKillCoins = 1;

    /// <summary>Coins a car's knock-down pays while the player drives.</summary>
    public const int KnockDownCoins = 10;

    public static void Install(World world)
    {
        var events = world.Events;
        events.Subscribe<Killed>(PayGrenadeKill, (int)KillCreditStep.GrenadeCoins);
        events.Subscribe<Killed>(CountForTheRun, (int)KillCreditStep.RunCounter);
        events.Subscribe<Killed>(PayToolKill, (int)KillCreditStep.Coins);
        events.Subscribe<Killed>(ReportToolKills, (int)KillCreditStep.ToolTask);
        events.Subscribe<KnockedDown>(PayDriver, (int)KnockDownStep.Coins);
    }

    static void PayGrenadeKill(Killed kill)
    {
        if (kill.Grenade)
        {
            GameManager.Instance?.AddCoins(GrenadeKillCoins, CoinSource.GrenadeKill);
        }
    }

    // Only the player throws grenades: their kills are the player's too (a kill both ways counts twice, as it pays twice).
    static void CountForTheRun(Killed kill)
    {
        if (kill.Grenade)
        {
            RunStats.CountKill();
        }
        if (kill.Player)
        {
            RunStats.CountKill();
        }
    }

    static void PayToolKill(Killed kill)
    {
        if (kill.ByTool)
        {
            GameManager.Instance?.AddCoins(kill.Tool!.killCoins, CoinSource.Kill, kill.Tool.gunName);
        }
    }

    static void ReportToolKills(Killed kill)
    {
        if (kill.ByTool)
        {
            World.Current.Events.Raise(Counted.Total(TaskCounter.ToolKills, kill.Tool!.GetCurrentKillEnemy(), kill.Tool.gunName));
        }
    }

    // Whoever drives: a car that knocks a character down while the player is at the wheel of any car pays.
    static void PayDriver(KnockedDown knock)
    {
        if (knock.ByCar && World.Current.FindObjectOfType<PlayerController>() is { drive: true })
        {
            GameManager.Instance?.AddCoins(KnockDownCoins, CoinSource.KnockDown, knock.CarName);
        }
    }
}
