namespace Sandtown.Game.Weapons;

/// <summary>
/// The order in which a kill is credited: each listener of <see cref="Killed"/> subscribes at its step, so the
/// credit runs in this order whoever subscribed first.
/// </summary>
/// <remarks>
/// A grenade kill: the player's grenade-kill count (and its task), then 1 coin, then the run's kill count. A kill
/// by the player: the tool's saved kill counter, the scene's kill count, the run's kill count; then, with a tool,
/// its coins before its kill task (a task that this kill completes pays on top of an updated balance), the two
/// analytics texts, and last the task that counts every kill.
/// </remarks>
public enum KillCreditStep
{
    GrenadeCount,
    GrenadeCoins,
    ToolCounter,
    SceneCounter,
    RunCounter,
    Coins,
    ToolTask,
    Analytics,
    KillTask,
}
