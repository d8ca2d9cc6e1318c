namespace Sandtown.Game.Economy;

/// <summary>A world event of the run: its kind, when it started and ended (seconds of game time; null while it runs) and what it paid.</summary>
public sealed record WorldEventRun(string Kind, double StartedAt)
{
    public double? EndedAt { get; set; }

    public int Reward { get; set; }
}
