using Sandtown.Game.Weapons;

namespace Sandtown.Game.Npc;

/// <summary>
/// Keeps one patrolling character alive on a route: creates it at the first waypoint when the spawner first runs,
/// and a replacement <see cref="respawnTimes"/> seconds after the last one's body has left the scene.
/// </summary>
/// <remarks>
/// The wait starts when the character's object is removed, not when it dies, so a body lying in the street keeps
/// its spot taken. Each replacement draws its template anew. A map's sandbox rules may ask for more or fewer
/// patrollers on the route (<see cref="patrollers"/>): the others start at points spread along it, and each is
/// replaced the same way while the route is short of its number.
/// </remarks>
public sealed class CreateMainNPC : Component
{
    public ObjectTemplate[] enemies = [];
    public Transform[] waypoints = [];
    public float respawnTimes = 30f;

    /// <summary>How many patrollers the route keeps (the design's one, unless the map's rules say otherwise).</summary>
    public int patrollers = 1;

    GameObject? currentEnemy;
    readonly List<GameObject> alive = [];
    int waiting;
    bool started;

    /// <summary>The patroller last created (absent once its body is removed).</summary>
    public GameObject? CurrentEnemy => currentEnemy ? currentEnemy : null;

    /// <summary>Patrollers created so far.</summary>
    public int Created { get; private set; }

    /// <summary>Patrollers on the route now (bodies included until they are removed).</summary>
    public int Alive => alive.Count;

    protected override void Start()
    {
        started = true;
        for (int i = 0; i < patrollers; i++)
        {
            CreateEnemy();
        }
    }

    /// <summary>
    /// Sets how many patrollers the route keeps: missing ones come at once, and patrollers beyond the number leave
    /// (the newest first) without being replaced.
    /// </summary>
    public void SetPatrollers(int count)
    {
        patrollers = Math.Max(0, count);
        if (!started)
        {
            return;
        }
        while (alive.Count + waiting < patrollers && CreateEnemy())
        {
        }
        for (int i = alive.Count - 1; i >= 0 && alive.Count > patrollers; i--)
        {
            var extra = alive[i];
            alive.RemoveAt(i);
            Destroy(extra);
        }
    }

    bool CreateEnemy()
    {
        if (waypoints.Length == 0 || enemies.Length == 0 || waypoints[0] is null)
        {
            return false;
        }
        var template = enemies[Rand.Range(0, enemies.Length)];
        if (template is null)
        {
            return false;
        }
        // The first patroller starts at the first waypoint; others at points spread along the route, walking on from there.
        int start = alive.Count == 0 ? 0 : alive.Count * waypoints.Length / Math.Max(1, patrollers) % waypoints.Length;
        var route = start == 0 ? waypoints : [.. waypoints[start..], .. waypoints[..start]];
        var enemy = Instantiate(template, route[0].Position, template.Prototype.Transform.Rotation);
        enemy.GetComponent<EnemyController>()?.SetWaypoints(route);
        currentEnemy = enemy;
        alive.Add(enemy);
        Created++;
        enemy.GetComponent<HP>()?.destroyObjectEvent.AddListener(() => Gone(enemy));
        return true;
    }

    void Gone(GameObject enemy)
    {
        // A patroller sent away because the route keeps fewer now is no longer in the list: nothing replaces it.
        if (alive.Remove(enemy) && alive.Count + waiting < patrollers)
        {
            SpawnCooldown();
        }
    }

    /// <summary>Begins the wait for a replacement.</summary>
    public void SpawnCooldown()
    {
        // The patroller's removal at the end of a scene reaches here too; a spawner that goes with it stops.
        if (!GameObject || !GameObject.ActiveInHierarchy)
        {
            return;
        }
        waiting++;
        StartCoroutine(Respawn());
    }

    System.Collections.IEnumerator Respawn()
    {
        yield return new WaitForSeconds(respawnTimes);
        waiting--;
        CreateEnemy();
    }
}
