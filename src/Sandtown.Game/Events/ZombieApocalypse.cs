using Sandtown.Game.Ads;
using Sandtown.Game.Core;
using Sandtown.Game.Npc;
using Sandtown.Game.Player;

namespace Sandtown.Game.Events;

/// <summary>
/// The zombie outbreak: for its duration zombies pour in at the zombie spawn points and hunt, villagers walk in at
/// the village spawn points, every other character hunts zombies only, and the music plays at half volume.
/// </summary>
/// <remarks>
/// Runs in the frame update on the event object the scheduler creates. The zombie count falls only when a counted
/// zombie dies (<see cref="RemoveZombie"/>). The music is put back, and saved, when the event object goes.
/// </remarks>
public sealed class ZombieApocalypse : Boss
{
    /// <summary>Seconds a player's death adds to the time left (never past the full duration).</summary>
    public const float DeathExtension = 30f;

    /// <summary>Seconds between two villagers.</summary>
    public const float VillagerInterval = 5f;

    public Transform[] spawnPoints = [];
    public Transform[] villageSpawnPoints = [];
    public ObjectTemplate[] villagePrefabs = [];
    public ObjectTemplate? zombiePrefab;
    public float cooldown = 3f;
    public float apocalypseDuration = 300f;
    public int maxZombies = 30;
    public int maxVillagers = 30;

    float timer;
    float apocalypseTimer;
    float villageSpawnTimer = VillagerInterval;
    BossManager? bossManager;
    readonly CountdownLabel countdown = new();
    readonly List<EnemyController> zombies = [];
    int currentVillagers;
    bool complete;
    readonly List<EnemyTypesController> holders = [];

    public float TimeLeft => apocalypseTimer;

    public int ZombieCount => zombies.Count;

    public int VillagersCreated => currentVillagers;

    public bool Complete => complete;

    protected override void Start()
    {
        Ad.SetEvent("events");
        Ad.SetEvent("zombies_start");
        bossManager = FindObjectOfType<BossManager>();
        if (bossManager is not null)
        {
            spawnPoints = bossManager.zombieSpawnPoints;
            villageSpawnPoints = bossManager.villageSpawnPoints;
        }
        apocalypseTimer = apocalypseDuration;
        World.FindObjectsOfType(holders);
        foreach (var holder in holders)
        {
            if (holder.enemyType != EnemyType.Zombie)
            {
                holder.SetNewEnemyTypes(EnemyTypes.Zombie);
            }
        }
        holders.Clear();
        var player = FindObjectOfType<PlayerController>();
        if (player is not null)
        {
            player.zombieApocalypse = true;
        }
        var manager = GameManager.Instance;
        if (manager is not null && manager.musicValue != 0f)
        {
            manager.musicValue /= 2f;
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        apocalypseTimer -= dt;
        if (apocalypseTimer <= 0f)
        {
            if (!complete)
            {
                End();
            }
            return;
        }
        UpdateCountdown();
        timer -= dt;
        if (timer <= 0f && zombies.Count < maxZombies)
        {
            SpawnZombie();
            timer = cooldown;
        }
        villageSpawnTimer -= dt;
        if (villageSpawnTimer <= 0f && currentVillagers < maxVillagers)
        {
            SpawnVillager();
            villageSpawnTimer = VillagerInterval;
        }
    }

    void End()
    {
        complete = true;
        RestoreTownHostility(holders);
        var player = FindObjectOfType<PlayerController>();
        if (player is not null)
        {
            player.zombieApocalypse = false;
        }
        Ad.SetEvent("events");
        Ad.SetEvent("zombies_end");
        HandOverToNext(bossManager);
    }

    void UpdateCountdown() => ShowCountdown(bossManager, countdown, apocalypseTimer, apocalypseDuration);

    void SpawnZombie()
    {
        if (spawnPoints.Length == 0)
        {
            Log.Error("No spawn points assigned!");
            return;
        }
        if (zombiePrefab is null)
        {
            return;
        }
        var point = spawnPoints[Rand.Range(0, spawnPoints.Length)];
        var zombie = Instantiate(zombiePrefab, point.Position, point.Rotation);
        var enemy = zombie.GetComponent<EnemyController>();
        if (enemy is not null)
        {
            enemy.agressive = true;
            zombies.Add(enemy);
        }
    }

    void SpawnVillager()
    {
        if (villageSpawnPoints.Length == 0 || villagePrefabs.Length == 0)
        {
            Log.Error("No village spawn points or village prefabs assigned!");
            return;
        }
        var point = villageSpawnPoints[Rand.Range(0, villageSpawnPoints.Length)];
        if (currentVillagers < maxVillagers)
        {
            var template = villagePrefabs[Rand.Range(0, villagePrefabs.Length)];
            if (template is not null)
            {
                Instantiate(template, point.Position, Quaternion.Identity);
            }
            currentVillagers++;
        }
    }

    /// <summary>A character died; counted zombies leave the count.</summary>
    public void RemoveZombie(EnemyController zombie)
    {
        if (!zombies.Remove(zombie))
        {
            Log.Warning("Trying to remove zombie not in the list!");
        }
    }

    /// <summary>The player died: the outbreak lasts longer, up to its full duration.</summary>
    public void StartAgain() => apocalypseTimer = MathF.Min(apocalypseTimer + DeathExtension, apocalypseDuration);

    protected override void OnDestroy()
    {
        var manager = GameManager.Instance;
        if (manager is null)
        {
            return;
        }
        // Doubling what is in force now: a change made during the outbreak is doubled too, at most to full volume.
        manager.musicValue = MathF.Min(manager.musicValue * 2f, 1f);
        SavedKeys.Music.Set(manager.musicValue);
    }
}
