using System.Globalization;
using Sandtown.Engine.UI;
using Sandtown.Game.Ads;
using Sandtown.Game.Core;
using Sandtown.Game.UI;
using static Sandtown.Game.SceneUtilities.ObjectSwitch;

namespace Sandtown.Game.Events;

/// <summary>
/// The world-event scheduler, one per play scene: counts down the remote interval, shows the countdown and the
/// next event on the event panel, creates the live event from its template, and when the event reports its end
/// pays the reward and arms the countdown for the successor the event named.
/// </summary>
/// <remarks>
/// Counts game time in the frame update. The interval is re-armed at the first run, when the remote configuration
/// arrives, when an event ends, and when the scheduler is switched on again after being switched off (the
/// tutorial holds it off until it is done). At most one event is live: a start request while one runs is ignored.
/// </remarks>
public sealed class BossManager : Component
{
    public Text? bossNameText;
    public Transform? spawnPosition;
    public Image? barFillImage;
    public Image? barBackgroundImage;
    public Transform[] zombieSpawnPoints = [];
    public Transform[] villageSpawnPoints = [];
    public GameObject? canvas;

    /// <summary>The map's sandbox rule for the pause between events, in seconds; below 0 the remote interval counts.</summary>
    public float betweenEventsSeconds = -1f;

    Boss? currentBoss;
    Boss? currentBossPrefab;
    float timeRemaining;
    bool bossSpawned;
    bool started;
    int shownSecond = int.MinValue;
    Boss? shownBoss;
    Action? configInitialized;

    /// <summary>Seconds left on the countdown (0 while an event is live).</summary>
    public float TimeRemaining => timeRemaining;

    /// <summary>An event is live.</summary>
    public bool BossSpawned => bossSpawned;

    /// <summary>The template of the next or running event.</summary>
    public Boss? CurrentBoss => currentBoss;

    /// <summary>The live event, or null.</summary>
    public Boss? CurrentBossPrefab => currentBossPrefab ? currentBossPrefab : null;

    protected override void OnEnable()
    {
        Ad.configInitialized += configInitialized ??= ConfigInitialized;
        if (started)
        {
            // Back on after being held off: the countdown starts over from the interval in force now.
            ArmInterval();
            UpdateTimerDisplay();
        }
    }

    protected override void OnDisable()
    {
        if (configInitialized is not null)
        {
            Ad.configInitialized -= configInitialized;
        }
    }

    protected override void Start()
    {
        started = true;
        ArmInterval();
        currentBoss = BossAt(GameManager.Instance);
        UpdateTimerDisplay();
        ColourBar();
    }

    /// <summary>The remote values arrived: the fetched interval counts from now.</summary>
    public void ConfigInitialized()
    {
        ArmInterval();
        UpdateTimerDisplay();
    }

    protected override void Update()
    {
        timeRemaining -= Time.DeltaTime;
        if (timeRemaining < 0f)
        {
            if (!bossSpawned)
            {
                SpawnBoss();
            }
        }
        else
        {
            UpdateTimerDisplay();
        }
    }

    /// <summary>Refreshes the countdown text; nothing while an event is live.</summary>
    public void UpdateTimerDisplay()
    {
        if (bossSpawned || currentBoss is null)
        {
            return;
        }
        // The three texts are rebuilt only when the shown second changes (or the event, or the label's language
        // holder was given other texts by the start of an event).
        int second = (int)MathF.Floor(timeRemaining);
        if (second == shownSecond && currentBoss == shownBoss)
        {
            return;
        }
        shownSecond = second;
        shownBoss = currentBoss;
        var time = FormatTime(timeRemaining);
        SetLabel(currentBoss.timerNameEn + time, currentBoss.timerNameRu + time, currentBoss.timerNameTr + time);
    }

    /// <summary>Starts the current event now; ignored while one is live or when the event list is empty.</summary>
    public void SpawnBoss()
    {
        if (bossSpawned)
        {
            Log.Info("An event is already running; the start request is ignored.");
            return;
        }
        if (currentBoss is null)
        {
            currentBoss = BossAt(GameManager.Instance);
            if (currentBoss is null)
            {
                return;
            }
        }
        SetActive(canvas, true);
        bossSpawned = true;
        timeRemaining = 0f;
        SetLabel(currentBoss.bossNameEn, currentBoss.bossNameRu, currentBoss.bossNameTr);
        shownBoss = null;
        var at = spawnPosition ?? Transform;
        var live = Instantiate(currentBoss, at.Position, at.Rotation);
        currentBossPrefab = live;
        if (live is not null)
        {
            RunStats.CountWorldEvent();
            World.Events.Raise(new WorldEventStarted(live));
            live.spawnBossEvents.Invoke(live.Transform.Position);
        }
    }

    /// <summary>The live event has ended: pays its reward, removes it and counts down to its successor.</summary>
    public void KillBoss()
    {
        var ended = currentBoss;
        int reward = 0;
        if (ended is not null)
        {
            reward = Rand.Range(ended.minReward, ended.maxReward);
            GameManager.Instance?.AddCoins(reward, CoinSource.WorldEvent, ended.Kind);
        }
        if (barFillImage is not null)
        {
            barFillImage.fillAmount = 1f;
        }
        var live = CurrentBossPrefab;
        if (live is not null)
        {
            live.killBossEvents.Invoke(live.Transform.Position);
            Destroy(live.GameObject);
        }
        currentBossPrefab = null;
        if (ended is not null)
        {
            World.Events.Raise(new WorldEventEnded(ended, reward));
        }
        currentBoss = BossAt(GameManager.Instance);
        bossSpawned = false;
        ArmInterval();
        UpdateTimerDisplay();
        ColourBar();
    }

    /// <summary>"{0:00}:{1:00}" of whole minutes and whole seconds; 100 s reads 01:40, 3600 s reads 60:00.</summary>
    public static string FormatTime(float seconds)
    {
        int minutes = (int)MathF.Floor(seconds / 60f);
        int rest = (int)MathF.Floor(seconds % 60f);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, rest);
    }

    /// <summary>The event list entry the saved index names; an index outside the list falls back to the first.</summary>
    public static Boss? BossAt(GameManager? manager)
    {
        if (manager is null)
        {
            return null;
        }
        var list = manager.bosses;
        if (list.Length == 0)
        {
            return null;
        }
        if (manager.currentBossId < 0 || manager.currentBossId >= list.Length)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "The saved event index {0} is not in the list of {1} events; starting again from the first.", manager.currentBossId, list.Length));
            manager.currentBossId = 0;
            manager.SaveBossId();
        }
        return list[manager.currentBossId];
    }

    /// <summary>The pause between events in force: the map's rule when it has one, else the remote interval.</summary>
    public double BetweenEventsTime => betweenEventsSeconds >= 0f ? betweenEventsSeconds : Ad.between_events_time;

    /// <summary>The map's rule for the pause changed (below 0: back to the remote interval); a countdown running starts over with it.</summary>
    public void SetBetweenEventsSeconds(float seconds)
    {
        betweenEventsSeconds = seconds;
        if (started && !bossSpawned)
        {
            ArmInterval();
            UpdateTimerDisplay();
        }
    }

    // The interval in whole seconds, truncated toward zero.
    void ArmInterval() => timeRemaining = (float)Math.Truncate(BetweenEventsTime);

    void ColourBar()
    {
        if (currentBoss is null)
        {
            return;
        }
        if (barFillImage is not null)
        {
            barFillImage.color = currentBoss.barFillColor;
        }
        if (barBackgroundImage is not null)
        {
            barBackgroundImage.color = currentBoss.barBackgroundColor;
        }
    }

    void SetLabel(string en, string ru, string tr) => UiLabels.SetTranslated(bossNameText, en, ru, tr);
}
