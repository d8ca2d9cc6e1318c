using System.Globalization;
using Sandtown.Game.Ads;
using Sandtown.Game.Npc;

namespace Sandtown.Game.Events;

/// <summary>
/// The gang war: two factions, drawn from four fixed pairings, send fighters to the village spawn points until the
/// time runs out; each side is topped up one fighter per wave, and every fighter hunts only the other side.
/// </summary>
/// <remarks>
/// Runs in the frame update (countdown) and a routine (waves) on the event object the scheduler creates. A side's
/// count falls only when a counted fighter dies (<see cref="RemoveGang"/>). The fighters stay after the war.
/// </remarks>
public sealed class GangsWar : Boss
{
    /// <summary>The four pairings a war can have.</summary>
    public enum WarScenario
    {
        PoliceVsVillagers = 0,
        SWATVsBandits = 1,
        VillagersVsHipsters = 2,
        SoldiersVsBandits = 3,
    }

    public float warDuration = 300f;
    public float spawnTime = 5f;
    public int maxGangs = 20;
    public ObjectTemplate? policePrefab;
    public ObjectTemplate? banditPrefab;
    public ObjectTemplate? SWATPrefab;
    public ObjectTemplate? villagePrefab;
    public ObjectTemplate? modnikPrefab;
    public ObjectTemplate? soldierPrefab;
    public Transform[] spawnPoints = [];

    float warTimer;
    BossManager? bossManager;
    readonly CountdownLabel countdown = new();
    bool complete;
    readonly List<EnemyController> firstGangs = [];
    readonly List<EnemyController> secondGangs = [];
    readonly List<EnemyTypesController> holders = [];

    public float TimeLeft => warTimer;

    public bool Complete => complete;

    public IReadOnlyList<EnemyController> FirstGangs => firstGangs;

    public IReadOnlyList<EnemyController> SecondGangs => secondGangs;

    /// <summary>The pairing drawn at the first run.</summary>
    public WarScenario Scenario { get; private set; }

    /// <summary>The factions of a pairing, first side then second.</summary>
    public static (EnemyType First, EnemyType Second) Gangs(WarScenario scenario) => scenario switch
    {
        WarScenario.PoliceVsVillagers => (EnemyType.Police, EnemyType.VillageMan),
        WarScenario.SWATVsBandits => (EnemyType.Specnaz, EnemyType.Bandit),
        WarScenario.VillagersVsHipsters => (EnemyType.VillageMan, EnemyType.Modnik),
        _ => (EnemyType.Soldat, EnemyType.Bandit),
    };

    /// <summary>One of the four pairings, drawn uniformly from the world's random source (a seeded run repeats it).</summary>
    public static WarScenario GetRandomScenario() => (WarScenario)World.Current.Random.Range(0, 4);

    /// <summary>Fixes the pairing before the first run (tests, scripted demos); otherwise it is drawn.</summary>
    public WarScenario? forcedScenario;

    protected override void Start()
    {
        bossManager = FindObjectOfType<BossManager>();
        if (bossManager is not null)
        {
            spawnPoints = bossManager.villageSpawnPoints;
        }
        warTimer = warDuration;
        Scenario = forcedScenario ?? GetRandomScenario();
        var (first, second) = Gangs(Scenario);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Началась война {0} и {1}!", first, second));
        Ad.SetEvent("events");
        Ad.SetEvent("gangs_start");
        StartCoroutine(SpawnGangs(first, second));
    }

    System.Collections.IEnumerator SpawnGangs(EnemyType first, EnemyType second)
    {
        var wait = new WaitForSeconds(spawnTime);
        while (warTimer > 0f)
        {
            if (firstGangs.Count < maxGangs)
            {
                SpawnEnemy(first, second, true);
            }
            if (secondGangs.Count < maxGangs)
            {
                SpawnEnemy(second, first, false);
            }
            yield return wait;
        }
    }

    /// <summary>Creates one fighter of <paramref name="own"/> that hunts only <paramref name="enemy"/>.</summary>
    public void SpawnEnemy(EnemyType own, EnemyType enemy, bool firstSide)
    {
        ObjectTemplate? template;
        switch (own)
        {
            case EnemyType.Police: template = policePrefab; break;
            case EnemyType.Bandit: template = banditPrefab; break;
            case EnemyType.Specnaz: template = SWATPrefab; break;
            case EnemyType.VillageMan: template = villagePrefab; break;
            case EnemyType.Modnik: template = modnikPrefab; break;
            case EnemyType.Soldat: template = soldierPrefab; break;
            default:
                Log.Error("Unknown enemy type!");
                return;
        }
        if (template is null || spawnPoints.Length == 0)
        {
            return;
        }
        var point = spawnPoints[Rand.Range(0, spawnPoints.Length)];
        var fighter = Instantiate(template, point.Position, point.Rotation);
        // Before the fighter's first run, so this is also the mask it returns to after an outbreak.
        fighter.GetComponent<EnemyTypesController>()?.SetNewEnemyType(enemy);
        var controller = fighter.GetComponent<EnemyController>();
        if (controller is null)
        {
            return;
        }
        controller.agressive = true;
        (firstSide ? firstGangs : secondGangs).Add(controller);
    }

    protected override void Update()
    {
        warTimer -= Time.DeltaTime;
        if (warTimer > 0f)
        {
            UpdateCountdown();
            return;
        }
        if (complete)
        {
            return;
        }
        complete = true;
        RestoreTownHostility(holders);
        Ad.SetEvent("events");
        Ad.SetEvent("gangs_end");
        HandOverToNext(bossManager);
    }

    void UpdateCountdown() => ShowCountdown(bossManager, countdown, warTimer, warDuration);

    /// <summary>A character died; a counted fighter leaves its side's count.</summary>
    public void RemoveGang(EnemyController gang)
    {
        if (!firstGangs.Remove(gang))
        {
            secondGangs.Remove(gang);
        }
    }
}
