namespace Sandtown.Game.Events;

/// <summary>
/// What the event scheduler needs of a world event (the giant creature, the gang war, the zombie
/// outbreak): its names, countdown prefixes, bar colours, reward range and successor.
/// </summary>
public abstract class Boss : Component
{
    public string bossNameEn = "";
    public string bossNameRu = "";
    public string bossNameTr = "";
    public string timerNameEn = "";
    public string timerNameRu = "";
    public string timerNameTr = "";
    public Color barFillColor = Color.White;
    public Color barBackgroundColor = Color.Black;

    /// <summary>Lower bound of the coin reward, inclusive.</summary>
    public int minReward = 2500;

    /// <summary>Upper bound of the coin reward, exclusive.</summary>
    public int maxReward = 5000;

    /// <summary>Index in the game state's event list of the event that follows this one.</summary>
    public int nextBossId;

    /// <summary>Raised with the live event's position once it has been created.</summary>
    public Vector3Event spawnBossEvents = new();

    /// <summary>Raised with the live event's position just before it is removed.</summary>
    public Vector3Event killBossEvents = new();
}
