namespace Sandtown.Game.Core;

/// <summary>Counters of one run for the summary line: the player's tool uses and credited kills.</summary>
public static class RunStats
{
    sealed class Counters
    {
        public int Shots;
        public int Kills;
        public float DriveSeconds;
        public int CharactersPlaced;
        public int CarsPlaced;
        public int Throws;
        public int WorldEvents;
    }

    static readonly PerWorld<Counters> counters = new(() => new Counters());

    /// <summary>Uses of the player's tools.</summary>
    public static int Shots => counters.Value.Shots;

    /// <summary>Kills credited to the player.</summary>
    public static int Kills => counters.Value.Kills;

    /// <summary>Seconds the player spent driving.</summary>
    public static float DriveSeconds => counters.Value.DriveSeconds;

    /// <summary>Characters and cars placed with the spawn tool.</summary>
    public static int CharactersPlaced => counters.Value.CharactersPlaced;

    public static int CarsPlaced => counters.Value.CarsPlaced;

    /// <summary>Grenades and bottles thrown.</summary>
    public static int Throws => counters.Value.Throws;

    /// <summary>World events started.</summary>
    public static int WorldEvents => counters.Value.WorldEvents;

    public static void CountShot() => counters.Value.Shots++;

    public static void CountPlacement(bool car)
    {
        if (car)
        {
            counters.Value.CarsPlaced++;
        }
        else
        {
            counters.Value.CharactersPlaced++;
        }
    }

    public static void CountThrow() => counters.Value.Throws++;

    public static void CountWorldEvent() => counters.Value.WorldEvents++;

    public static void CountKill() => counters.Value.Kills++;

    public static void AddDriveTime(float seconds) => counters.Value.DriveSeconds += seconds;
}
