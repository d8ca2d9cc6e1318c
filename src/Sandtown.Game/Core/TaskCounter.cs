namespace Sandtown.Game.Core;

/// <summary>
/// The counts of play that daily tasks can follow. Each task of daily-tasks.json names one ("counts"), and for the
/// per-tool counts the tool; whoever keeps a count announces it as <see cref="Counted"/>.
/// </summary>
public enum TaskCounter
{
    /// <summary>Uses of one tool since launch (shots, punches, throws, placements): the tool's use count.</summary>
    ToolUses,

    /// <summary>Kills credited to one tool over all launches: the tool's saved kill counter.</summary>
    ToolKills,

    /// <summary>Kills with any of the player's tools since the scene loaded: the weapon controller's count.</summary>
    Kills,

    /// <summary>Jumps: one more each time.</summary>
    Jumps,

    /// <summary>Minutes of driving: one more per minute.</summary>
    DrivingMinutes,

    /// <summary>A drifting car: reported as 1 at every drift update.</summary>
    Drifts,

    /// <summary>Wars the player started since the scene loaded.</summary>
    Wars,

    /// <summary>Characters knocked down by cars (and the creature's kicks) since the scene loaded.</summary>
    CarKnockDowns,

    /// <summary>Characters killed by grenades since the scene loaded.</summary>
    GrenadeKills,

    /// <summary>Minutes of play: one more per minute.</summary>
    PlayMinutes,
}
