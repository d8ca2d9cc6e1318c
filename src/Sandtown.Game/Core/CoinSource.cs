namespace Sandtown.Game.Core;

/// <summary>Where a change of the coin balance came from (or, for spending, what it went on).</summary>
/// <remarks>Each value says what <see cref="CoinsChanged.Detail"/> names.</remarks>
public enum CoinSource
{
    /// <summary>Through the design's <see cref="GameManager.AddCoins(int)"/> without a source; no detail.</summary>
    Unspecified,

    /// <summary>A kill with one of the player's tools; the detail is the tool's name.</summary>
    Kill,

    /// <summary>A character killed in a grenade's blast; no detail.</summary>
    GrenadeKill,

    /// <summary>A character knocked down by a car while the player drives; the detail is the car's name.</summary>
    KnockDown,

    /// <summary>A daily task completed; the detail is the task's id.</summary>
    Task,

    /// <summary>A day of the reward calendar taken; the detail is the day's number, counted from 1.</summary>
    Calendar,

    /// <summary>A world event ended; the detail is the event's kind, as events.json names it.</summary>
    WorldEvent,

    /// <summary>A drift reward; the detail is the car's name.</summary>
    Drift,

    /// <summary>The hidden tester panel's grant; no detail.</summary>
    TesterPanel,

    /// <summary>A shop purchase (a negative change); the detail is the shop entry's id.</summary>
    Purchase,
}
