namespace Sandtown.Game.Core;

/// <summary>Counters of one run for the summary line: the player's tool uses and credited kills.</summary>
public static class RunStats
{
    sealed class Counters
    {
        public int Shots;
        public int Kills;
        public float DriveSeconds;
    }

    static readonly PerWorld<Counters> counters = new(() => new Counters());

    /// <summary>Uses of the player's tools.</summary>
    public static int Shots => counters.Value.Shots;

    /// <summary>Kills credited to the player.</summary>
    public static int Kills => counters.Value.Kills;

    /// <summary>Seconds the player spent driving.</summary>
    public static float DriveSeconds => counters.Value.DriveSeconds;

    public static void CountShot() => counters.Value.Shots++;

    public static void CountKill() => counters.Value.Kills++;

    public static void AddDriveTime(float seconds) => counters.Value.DriveSeconds += seconds;
}
