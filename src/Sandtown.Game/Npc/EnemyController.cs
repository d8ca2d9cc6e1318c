using Sandtown.Engine.Navigation;
using Sandtown.Engine.Physics;
using Sandtown.Game.Core;
using Sandtown.Game.Events;
using Sandtown.Game.Player;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Npc;

/// <summary>
/// The brain of a non-player character, on its root: idles, patrols a route or wanders while peaceful; once
/// aggressive it hunts the nearest character or player its faction is hostile to, raises its hands in range and
/// attacks through its animation, whose hit frame casts the damage ray.
/// </summary>
/// <remarks>
/// Runs in the frame update; the navigation agent moves the body after it. Nothing here owns other characters:
/// targets are found through the <see cref="TargetIndex"/>, which answers as a scan of every character and then
/// every player would. A character has at most one wander routine; a leg of it that cannot be finished (the point
/// is walled off, the character was pushed away) is given up after <see cref="WanderLegTimeout"/>.
/// </remarks>
public class EnemyController : Component
{
    /// <summary>Length of the damage ray.</summary>
    public const float RayLength = 20f;

    /// <summary>Height of every waypoint destination.</summary>
    public const float yHeight = 1f;

    /// <summary>Least seconds allowed for one leg of a wander before it is given up.</summary>
    public const float WanderLegTimeout = 8f;

    public AttackType attackType = AttackType.Ranged;
    public EnemyTypesController? enemyTypesController;
    public float damage = 100f;
    public float coolDown = 1f;
    public Rigidbody? rb;
    public float spreadAngleDegrees = 2f;
    public float hitForce = 700f;
    public AnimatorController? animController;
    public Transform? rayTransform;
    public SceneEvent shootEvents = new();
    public float distaceAttack = 5f;
    public bool agressive;
    public float rotationSpeed = 5f;
    public Vector3Event damageEvents = new();
    public bool potatoBoss;

    float _coolDown;
    float _coolDownWalk;
    Quaternion targetRotation = Quaternion.Identity;
    NavMeshAgent? agent;
    Transform? nearestEnemy;
    float _speed;
    Transform[] waypoints = [];
    int currentWaypointIndex;
    bool enableWaypoints;
    bool isHandRaised;
    bool isHandRaisedAnim;
    Routine? wander;
    Action? rayDamage;
    Action? changeMovement;

    // The target index's lookups of this character as a candidate.
    internal EnemyTypesController? IndexHolder;
    internal HP? IndexHealth;

    /// <summary>The current target, or null.</summary>
    public Transform? NearestEnemy => nearestEnemy;

    /// <summary>Hands-up requested by the controller.</summary>
    public bool IsHandRaised => isHandRaised;

    /// <summary>Hands-up pose confirmed by the animation.</summary>
    public bool IsHandRaisedAnim => isHandRaisedAnim;

    /// <summary>The agent's speed as authored, captured at the first run.</summary>
    public float AuthoredSpeed => _speed;

    public NavMeshAgent? Agent => agent;

    public bool IsWandering => wander is not null;

    public IReadOnlyList<Transform> Waypoints => waypoints;

    protected override void Awake() => TargetIndex.Current.Add(this);

    protected override void OnDestroy() => TargetIndex.Current.Remove(this);

    protected override void OnEnable() => GameManager.agentMovement += changeMovement ??= ChangeMovement;

    protected override void OnDisable()
    {
        if (changeMovement is not null)
        {
            GameManager.agentMovement -= changeMovement;
        }
    }

    protected override void Start()
    {
        agent = GetComponent<NavMeshAgent>();
        shootEvents.AddListener(rayDamage ??= RayDamage);
        if (agent is not null)
        {
            agent.stoppingDistance = 0f;
            _speed = agent.speed;
        }
        var player = FindObjectOfType<PlayerController>();
        if (player is not null && player.potato)
        {
            SetPotatoBoss();
        }
    }

    static bool MovementEnabled => GameManager.Instance?.isEnemyMovementEnabled ?? true;

    protected override void Update()
    {
        if (agent is null || !agent.isOnNavMesh)
        {
            return;
        }
        float dt = Time.DeltaTime;
        _coolDown -= dt;
        _coolDownWalk -= dt;
        agent.isStopped = isHandRaisedAnim;
        if (agent.velocity.Length() > 0.1f)
        {
            animController?.Walk();
        }
        else
        {
            animController?.Idle();
        }

        if (agressive)
        {
            if (nearestEnemy is not null && !CheckEnemy(nearestEnemy))
            {
                nearestEnemy = null;
            }
            if (nearestEnemy is not null)
            {
                var targetPosition = nearestEnemy.Position;
                float distance = Vector3.Distance(Transform.Position, targetPosition);
                if (distance >= distaceAttack)
                {
                    agent.SetDestination(targetPosition);
                    if (isHandRaised)
                    {
                        animController?.HandDown();
                        isHandRaised = false;
                    }
                }
                else if (!isHandRaised)
                {
                    animController?.HandUp();
                    isHandRaised = true;
                }
                if (_coolDown <= 0f && isHandRaised && isHandRaisedAnim)
                {
                    Shoot();
                }
                RotateTowardsEnemy();
                return;
            }
            FindNearestTarget();
            return;
        }

        bool movement = MovementEnabled;
        if (waypoints.Length > 0)
        {
            if (enableWaypoints && movement)
            {
                var to = agent.destination - Transform.Position;
                to.Y = 0f;
                if (to.Length() < 0.3f && !agent.pathPending)
                {
                    SetNextWaypoint();
                }
            }
        }
        else if (_coolDownWalk <= 0f && movement)
        {
            _coolDownWalk = Rand.Range(5f, 15f);
            if (nearestEnemy is null && wander is null)
            {
                wander = StartCoroutine(WanderRoutine());
            }
        }
        RotateTowardsDirection(agent.velocity);
        if (nearestEnemy is not null && nearestEnemy.GameObject.GetComponent<HP>() is { alive: false })
        {
            nearestEnemy = null;
        }
    }

    /// <summary>Hands it a patrol route; it follows the route in a closed loop.</summary>
    public void SetWaypoints(Transform[] route)
    {
        waypoints = route ?? [];
        enableWaypoints = true;
    }

    /// <summary>The hostility test: may <paramref name="candidate"/> be targeted by this character?</summary>
    public bool CheckEnemy(Transform candidate)
    {
        if (candidate is null || !candidate.GameObject)
        {
            return false;
        }
        var holder = candidate.GameObject.GetComponentInParent<EnemyTypesController>();
        if (holder is null || holder == enemyTypesController || enemyTypesController is null)
        {
            return false;
        }
        var health = holder.GetComponent<HP>();
        if (health is null || !health.alive)
        {
            return false;
        }
        return enemyTypesController.IsHostileTo(holder.enemyType);
    }

    /// <summary>Chooses the nearest hostile character (or player) as the target; keeps the old one if none.</summary>
    public void FindNearestTarget()
    {
        var manager = GameManager.Instance;
        if (potatoBoss && enemyTypesController is not null && manager is not null && enemyTypesController.enemyType == manager.enemyType)
        {
            var boss = FindObjectOfType<BossPrefab>();
            if (boss is not null)
            {
                nearestEnemy = boss.Transform;
            }
            return;
        }
        var found = TargetIndex.Current.FindNearest(this, Transform.Position, enemyTypesController);
        if (found is not null)
        {
            nearestEnemy = found;
        }
    }

    /// <summary>The plain rule, scanning every character then every player; the index must agree with it.</summary>
    public Transform? FindNearestTargetByScan(List<EnemyController> characters, List<PlayerController> players)
    {
        Transform? best = null;
        float bestDistance = float.MaxValue;
        var from = Transform.Position;
        foreach (var c in characters)
        {
            if (c == this || !CheckEnemy(c.Transform))
            {
                continue;
            }
            float d = Vector3.Distance(from, c.Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = c.Transform;
            }
        }
        foreach (var p in players)
        {
            if (!CheckEnemy(p.Transform))
            {
                continue;
            }
            float d = Vector3.Distance(from, p.Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p.Transform;
            }
        }
        return best;
    }

    void RotateTowardsEnemy()
    {
        if (nearestEnemy is null)
        {
            return;
        }
        var origin = rb is not null ? rb.Transform.Position : Transform.Position;
        var direction = nearestEnemy.Position - origin;
        direction.Y = 0f;
        if (direction.LengthSquared() <= 1e-10f)
        {
            return;
        }
        targetRotation = MathUtil.LookRotation(direction, Vector3.UnitY);
        Turn(targetRotation);
    }

    void RotateTowardsDirection(Vector3 direction)
    {
        if (direction.Length() <= 0.00001f)
        {
            return;
        }
        Turn(MathUtil.LookRotation(Vector3.Normalize(direction), Vector3.UnitY));
    }

    // The half turn makes the model's back face the way it goes: the bodies are built facing -Z, as the
    // animations expect.
    void Turn(Quaternion look)
    {
        var wanted = look * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        float t = Math.Clamp(rotationSpeed * Time.DeltaTime, 0f, 1f);
        Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, wanted, t));
    }

    /// <summary>Requests the attack animation; its hit frame does the damage.</summary>
    public void Shoot()
    {
        _coolDown = coolDown;
        if (attackType != AttackType.Ranged && Rand.Range(0, 2) == 1)
        {
            animController?.ShootLeft();
        }
        else
        {
            animController?.Shoot();
        }
    }

    /// <summary>The hit: a ray from <see cref="rayTransform"/> along its up axis, spread about the world Z axis.</summary>
    public void RayDamage()
    {
        if (rayTransform is null || !rayTransform.GameObject)
        {
            return;
        }
        float half = spreadAngleDegrees / 2f;
        float angle = Rand.Range(-half, half) * MathUtil.Deg2Rad;
        var direction = Vector3.Normalize(Vector3.Transform(rayTransform.Up, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle)));
        if (!Physics.Raycast(rayTransform.Position, direction, out var hit, RayLength, Physics.DefaultRaycastLayers))
        {
            return;
        }
        var health = hit.collider.GetComponentInParent<HP>();
        if (health is null)
        {
            return;
        }
        health.TakeDamage(damage, false, null, false);
        damageEvents.Invoke(hit.point);
        hit.rigidbody?.AddForce(-hit.normal * hitForce, ForceMode.Force);
    }

    /// <summary>From the hands-up animation: the pose is on, the agent stops.</summary>
    public void HandsUpAnim() => isHandRaisedAnim = true;

    /// <summary>From the hands-down animation: the pose is off, the agent walks again.</summary>
    public void HandsDownAnim() => isHandRaisedAnim = false;

    /// <summary>From the attack animation's hit frame.</summary>
    public void ShootEvents() => shootEvents.Invoke();

    /// <summary>The reaction to being hurt: the whole scene turns hostile, at this character's walking speed.</summary>
    public void SetAgressive()
    {
        if (agent is not null)
        {
            agent.stoppingDistance = distaceAttack - 0.1f;
        }
        if (isHandRaised && isHandRaisedAnim)
        {
            animController?.TakeDamage();
        }
        var all = TargetIndex.Current.Characters;
        for (int i = 0; i < all.Count; i++)
        {
            var other = all[i];
            if (other.agent is not null)
            {
                other.agent.speed = _speed;
            }
            else if (other.GetComponent<NavMeshAgent>() is { } notStarted)
            {
                // Created this frame: its speed as authored is captured at its first run, which sees this one.
                notStarted.speed = _speed;
            }
            other.agressive = true;
        }
    }

    /// <summary>The enemy-movement switch changed: peaceful characters stop or walk again.</summary>
    public void ChangeMovement()
    {
        if (agressive || agent is null || !agent.isOnNavMesh)
        {
            return;
        }
        agent.speed = MovementEnabled ? _speed : 0f;
    }

    /// <summary>Giant-boss priority: aggressive, and a character of the player's faction goes for the creature.</summary>
    public void SetPotatoBoss()
    {
        agressive = true;
        potatoBoss = true;
        var manager = GameManager.Instance;
        if (enemyTypesController is not null && manager is not null && enemyTypesController.enemyType == manager.enemyType)
        {
            var boss = FindObjectOfType<BossPrefab>();
            if (boss is not null)
            {
                nearestEnemy = boss.Transform;
            }
        }
    }

    public void KillPotatoBoss()
    {
        potatoBoss = false;
        FindNearestTarget();
    }

    /// <summary>The reaction to death: the body stops walking and thinking.</summary>
    public void Kill()
    {
        if (agent is not null)
        {
            agent.Enabled = false;
        }
        Enabled = false;
        // Only zombies can be in the outbreak's count: asking it about every villager killed during the outbreak
        // filled the log with its warning about a zombie it never counted.
        if (enemyTypesController is { enemyType: EnemyType.Zombie })
        {
            FindObjectOfType<ZombieApocalypse>()?.RemoveZombie(this);
        }
        FindObjectOfType<GangsWar>()?.RemoveGang(this);
    }

    void SetNextWaypoint()
    {
        if (waypoints.Length == 0 || agent is null)
        {
            return;
        }
        var point = waypoints[currentWaypointIndex];
        if (point is not null && point.GameObject)
        {
            var p = point.Position;
            agent.SetDestination(new Vector3(p.X, yHeight, p.Z));
        }
        currentWaypointIndex = (currentWaypointIndex + 1) % waypoints.Length;
    }

    System.Collections.IEnumerator WanderRoutine()
    {
        while (true)
        {
            var direction = new Vector3(Rand.Range(-1f, 1f), 0f, Rand.Range(-1f, 1f));
            direction = direction.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(direction);
            float distance = Rand.Range(5f, 15f);
            var start = Transform.Position;
            var point = start + direction * distance;
            float legTime = LegTimeout(distance);

            if (agent is not null && agent.isOnNavMesh)
            {
                agent.SetDestination(point);
            }
            for (float waited = 0f; Vector3.Distance(Transform.Position, point) >= 0.5f && waited < legTime; waited += Time.DeltaTime)
            {
                yield return null;
            }
            yield return new WaitForSeconds(Rand.Range(3f, 10f));
            if (agent is not null && agent.isOnNavMesh)
            {
                agent.SetDestination(start);
            }
            for (float waited = 0f; Vector3.Distance(Transform.Position, start) >= 0.5f && waited < legTime; waited += Time.DeltaTime)
            {
                yield return null;
            }
            _coolDownWalk = Rand.Range(5f, 15f);
        }
    }

    // Time to walk a leg three times over at the authored speed, and never less than the floor: a point that the
    // grid moved to the nearest reachable cell, or that a crowd blocks, is left after that.
    float LegTimeout(float distance) => MathF.Max(WanderLegTimeout, _speed > 0.01f ? 3f * distance / _speed : 0f);
}
