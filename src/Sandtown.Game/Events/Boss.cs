using Sandtown.Game.Core;
using Sandtown.Game.Npc;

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

    /// <summary>The event's kind as events.json names it (the component's class).</summary>
    public string Kind => GetType().Name;

    /// <summary>Raised with the live event's position once it has been created.</summary>
    public Vector3Event spawnBossEvents = new();

    /// <summary>Raised with the live event's position just before it is removed.</summary>
    public Vector3Event killBossEvents = new();

    /// <summary>Writes the event's name and time left on the shared label and fills its bar.</summary>
    protected void ShowCountdown(BossManager? bossManager, CountdownLabel countdown, float timeLeft, float duration)
    {
        if (bossManager is null)
        {
            return;
        }
        countdown.Show(bossManager.bossNameText, bossNameEn, bossNameRu, bossNameTr, timeLeft);
        if (bossManager.barFillImage is not null)
        {
            bossManager.barFillImage.fillAmount = duration > 0f ? timeLeft / duration : 0f;
        }
    }

    /// <summary>
    /// Gives every town character but the zombies its own faction's enemies back once the event is over;
    /// <paramref name="holders"/> is the caller's reusable list, left empty.
    /// </summary>
    protected void RestoreTownHostility(List<EnemyTypesController> holders)
    {
        World.FindObjectsOfType(holders);
        foreach (var holder in holders)
        {
            if (holder.enemyType != EnemyType.Zombie)
            {
                holder.SetMainEnemyTypes();
            }
        }
        holders.Clear();
    }

    /// <summary>Saves the successor as the next event to run and has the manager remove this one.</summary>
    protected void HandOverToNext(BossManager? bossManager)
    {
        // The successor and the event's reward are one commit: a crash cannot pay the same event twice.
        using var handOver = Prefs.BeginTransaction("end of a world event");
        var manager = GameManager.Instance;
        if (manager is not null)
        {
            manager.currentBossId = nextBossId;
            manager.SaveBossId();
        }
        bossManager?.KillBoss();
        handOver.Commit();
    }
}
