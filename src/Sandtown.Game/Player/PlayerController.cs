using Sandtown.Game.Progression;

namespace Sandtown.Game.Player;

/// <summary>
/// The hub of the player's state, one per game scene. So far only what the combat rules reach: the driving
/// flag and the two kill counters that report daily-task progress. The body, health bar, deaths, cars and
/// the war command come with the player.
/// </summary>
public class PlayerController : Component
{
    /// <summary>The player is driving.</summary>
    public bool drive;

    int carKillEnemy;
    int grenadeKillEnemy;

    /// <summary>A character was knocked down by a car or another moving body, whoever drives.</summary>
    public void CarKillEnemy()
    {
        carKillEnemy++;
        DailyPanel.Instance?.CompleteTaskById(15, carKillEnemy);
    }

    /// <summary>A character died in a grenade's blast.</summary>
    public void GrenadeKillEnemy()
    {
        grenadeKillEnemy++;
        DailyPanel.Instance?.CompleteTaskById(16, grenadeKillEnemy);
    }
}
