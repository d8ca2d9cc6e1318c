using Sandtown.Game.Weapons;

namespace Sandtown.Game.Npc;

/// <summary>
/// Keeps one patrolling character alive on a route: creates it at the first waypoint when the spawner first runs,
/// and a replacement <see cref="respawnTimes"/> seconds after the last one's body has left the scene.
/// </summary>
/// <remarks>
/// The wait starts when the character's object is removed, not when it dies, so a body lying in the street keeps
/// its spot taken. Each replacement draws its template anew.
/// </remarks>
public sealed class CreateMainNPC : Component
{
    public ObjectTemplate[] enemies = [];
    public Transform[] waypoints = [];
    public float respawnTimes = 30f;

    GameObject? currentEnemy;
    Action? spawnCooldown;

    /// <summary>The patroller last created (absent once its body is removed).</summary>
    public GameObject? CurrentEnemy => currentEnemy ? currentEnemy : null;

    /// <summary>Patrollers created so far.</summary>
    public int Created { get; private set; }

    protected override void Start() => CreateEnemy();

    void CreateEnemy()
    {
        if (waypoints.Length == 0 || enemies.Length == 0 || waypoints[0] is null)
        {
            return;
        }
        var template = enemies[Rand.Range(0, enemies.Length)];
        if (template is null)
        {
            return;
        }
        var enemy = Instantiate(template, waypoints[0].Position, template.Prototype.Transform.Rotation);
        enemy.GetComponent<EnemyController>()?.SetWaypoints(waypoints);
        currentEnemy = enemy;
        Created++;
        enemy.GetComponent<HP>()?.destroyObjectEvent.AddListener(spawnCooldown ??= SpawnCooldown);
    }

    /// <summary>Begins the wait for a replacement.</summary>
    public void SpawnCooldown()
    {
        // The patroller's removal at the end of a scene reaches here too; a spawner that goes with it stops.
        if (!GameObject || !GameObject.ActiveInHierarchy)
        {
            return;
        }
        StartCoroutine(Respawn());
    }

    System.Collections.IEnumerator Respawn()
    {
        yield return new WaitForSeconds(respawnTimes);
        CreateEnemy();
    }
}
