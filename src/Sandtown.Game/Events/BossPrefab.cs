using System.Globalization;
using Sandtown.Engine.Animation;
using Sandtown.Engine.Navigation;
using Sandtown.Engine.Physics;
using Sandtown.Game.Ads;
using Sandtown.Game.Npc;
using Sandtown.Game.Player;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Events;

/// <summary>
/// The giant creature's world event, on its root: it chases characters (and now and then the player), bites them
/// out of its trigger volume (a swat or a meal), jumps on crowds and crushes them on landing, and is knocked over
/// by cars the player drives into its limbs. The event lasts until it dies.
/// </summary>
/// <remarks>
/// Runs in the frame update; bites come from trigger contacts after the physics step. Target choice waits up to
/// two seconds in a routine, so several may be pending; the first to finish sets the target. Its health's death
/// notification must call <see cref="KillBoss"/>, its jump animation <see cref="Landing"/>, its meal animation
/// <see cref="Ate"/>.
/// </remarks>
public sealed class BossPrefab : Boss
{
    /// <summary>Most colliders one crowd check or landing looks at.</summary>
    public const int MaxCrowd = 256;

    public float attackDurationMin = 5f;
    public float attackDurationMax = 10f;
    public float walkingSpeed = 4f;
    public float runSpeed = 6f;
    public float runRadius = 15f;
    public NavMeshAgent? agent;
    public Animator? animator;
    public float cooldownDamage = 2f;
    public Transform? enemyPos;
    public SceneEvent ateEvent = new();
    public SceneEvent jumpEvent = new();
    public GameObject? dieCamera;
    public SceneEvent ateFXEvent = new();
    public Transform? body;
    public LayerMask enemyLayer = 1 << PhysicsLayers.Characters;
    public float enemyRadius = 10f;
    public int enemyCountJump = 15;

    /// <summary>Most damage one blast of a thrown object does to the creature (a grenade takes a share, not all).</summary>
    public float blastDamage = 400f;

    /// <summary>Log the crowd count every frame (a diagnostic line that floods the log; off in the shipped creature).</summary>
    public bool logCrowd;

    float _cooldownDamage = 2f;
    IReadOnlyList<GameObject> enemies = [];
    GameObject? targetEnemy;
    float attackTimer;
    bool isAttacking;
    bool isEat;
    GameObject? currentEat;
    BossManager? bossManager;
    HP? hp;
    bool carDamage;
    bool jump;
    bool maxEnemy;
    Collider? ownCollider;
    readonly List<Collider> ownColliders = [];
    PlayerController? player;
    readonly Collider[] crowd = new Collider[MaxCrowd];
    readonly List<EnemyController> inRange = new(64);
    readonly List<Joint> joints = [];
    readonly List<Rigidbody> bodies = [];
    Action? stopEat;
    Action? wakeUp;

    public GameObject? Target => targetEnemy ? targetEnemy : null;

    public bool IsEating => isEat;

    public bool IsJumping => jump;

    public bool IsKnockedDown => carDamage;

    public bool CrowdPresent => maxEnemy;

    public float BiteCooldown => _cooldownDamage;

    public GameObject? Held => currentEat ? currentEat : null;

    public HP? Health => hp;

    protected override void Start()
    {
        hp = GetComponent<HP>();
        bossManager = FindObjectOfType<BossManager>();
        // The bite volume: what a swatted character is knocked away by.
        GameObject.GetComponents(ownColliders);
        ownCollider = ownColliders.Find(static c => c.isTrigger) ?? (ownColliders.Count > 0 ? ownColliders[0] : null);
        // The solid core sits inside the body: the limbs must not push against it once they fall as a ragdoll.
        var limbs = GameObject.GetComponentsInChildren<Collider>();
        foreach (var core in ownColliders)
        {
            if (core.isTrigger)
            {
                continue;
            }
            foreach (var limb in limbs)
            {
                if (limb.GameObject != GameObject)
                {
                    Physics.IgnoreCollision(core, limb);
                }
            }
        }
        ownColliders.Clear();
        if (agent is not null)
        {
            agent.speed = walkingSpeed;
        }
        StartCoroutine(TargetSelection());
        player = FindObjectOfType<PlayerController>();
        if (player is not null)
        {
            player.potato = true;
        }
        var characters = TargetIndex.Current.Characters;
        for (int i = 0; i < characters.Count; i++)
        {
            characters[i].SetPotatoBoss();
        }
        Ad.SetEvent("events");
        Ad.SetEvent("boss_appear");
    }

    PlayerController? Player => player ? player : player = FindObjectOfType<PlayerController>();

    System.Collections.IEnumerator TargetSelection()
    {
        yield return new WaitForSeconds(Rand.Range(0f, 2f));
        var playerObject = World.FindWithTag("Player");
        var closest = ClosestLivingCharacter();
        var driving = playerObject is not null && playerObject.GetComponent<PlayerController>() is { drive: true };
        bool preferPlayer = Rand.Range(0f, 1f) <= 0.15f && !driving;
        var preferred = preferPlayer ? playerObject : closest;
        var other = preferPlayer ? closest : playerObject;
        if (preferred is not null && preferred)
        {
            targetEnemy = preferred;
        }
        else if (other is not null && other)
        {
            targetEnemy = other;
        }
        if (targetEnemy is not null && targetEnemy)
        {
            if (agent is not null && agent.Enabled && agent.isOnNavMesh)
            {
                agent.SetDestination(targetEnemy.Transform.Position);
            }
            attackTimer = Rand.Range(attackDurationMin, attackDurationMax);
        }
    }

    /// <summary>The nearest object tagged "Gang" whose health is alive; ties keep the one found first.</summary>
    public GameObject? ClosestLivingCharacter()
    {
        enemies = World.FindGameObjectsWithTag("Gang");
        GameObject? best = null;
        float bestDistance = float.PositiveInfinity;
        var from = Transform.Position;
        for (int i = 0; i < enemies.Count; i++)
        {
            var candidate = enemies[i];
            float d = Vector3.Distance(candidate.Transform.Position, from);
            if (d < bestDistance && candidate.GetComponent<HP>() is { alive: true })
            {
                best = candidate;
                bestDistance = d;
            }
        }
        return best;
    }

    protected override void Update()
    {
        if (carDamage)
        {
            return;
        }
        int count = CountCrowd();
        if (logCrowd)
        {
            Log.Info("Количество объектов EnemyController в радиусе: " + count.ToString(CultureInfo.InvariantCulture));
        }
        if (count < enemyCountJump)
        {
            maxEnemy = false;
        }
        else
        {
            maxEnemy = true;
            if (!isEat)
            {
                Jump();
            }
        }
        float dt = Time.DeltaTime;
        _cooldownDamage -= dt;

        var target = Target;
        if (target is null || isEat || jump)
        {
            animator?.SetBool("Run", false);
        }
        else
        {
            var targetPosition = target.Transform.Position;
            bool near = Vector3.Distance(Transform.Position, targetPosition) <= runRadius;
            if (agent is not null)
            {
                agent.speed = near ? runSpeed : walkingSpeed;
            }
            animator?.SetBool("Run", near);
            if (agent is not null && agent.Enabled && agent.isOnNavMesh)
            {
                agent.SetDestination(targetPosition);
            }
            if (attackTimer > 0f)
            {
                attackTimer -= dt;
                isAttacking = true;
            }
            else
            {
                DropChase();
            }
        }
        target = Target;
        if (target is null)
        {
            DropChase();
        }
        else if (target.GetComponent<HP>() is { alive: false })
        {
            DropChase();
        }
        animator?.SetBool("IsAttacking", isAttacking);
    }

    // Living characters with at least one collider in range. Character bodies are built of limbs, each with its
    // own collider, so counting colliders would make a handful of people a crowd: each character counts once.
    int CountCrowd()
    {
        int found = Physics.OverlapSphereNonAlloc(Transform.Position, enemyRadius, crowd, enemyLayer);
        inRange.Clear();
        for (int i = 0; i < found; i++)
        {
            var c = crowd[i];
            if (c is null || !c)
            {
                continue;
            }
            var brain = c.GetComponentInParent<EnemyController>();
            if (brain is null || inRange.Contains(brain))
            {
                continue;
            }
            if (brain.GetComponent<HP>() is { alive: true })
            {
                inRange.Add(brain);
            }
        }
        return inRange.Count;
    }

    void DropChase()
    {
        targetEnemy = null;
        StartCoroutine(TargetSelection());
        isAttacking = false;
    }

    protected override void OnTriggerStay(Collider other) => Bite(other);

    /// <summary>A collider inside the creature's volume: a character is swatted or eaten, the player eaten.</summary>
    public void Bite(Collider other)
    {
        if (carDamage || maxEnemy || other is null || !other)
        {
            return;
        }
        bool ready = _cooldownDamage <= 0f && currentEat is null && !isEat;
        if (ready && other.GetComponentInParent<EnemyController>() is not null)
        {
            var health = other.GetComponentInParent<HP>();
            if (health is not null && health.alive)
            {
                var holder = other.GetComponentInParent<EnemyTypesController>();
                var victim = holder is not null ? holder.Transform : health.Transform;
                _cooldownDamage = cooldownDamage;
                if (Rand.Range(0, 2) == 1)
                {
                    var handler = victim.GameObject.GetComponentInChildren<CollisionHandler>();
                    if (handler is not null && ownCollider is not null)
                    {
                        handler.Collision(ownCollider, false);
                    }
                    return;
                }
                EatCharacter(victim, health);
                return;
            }
        }
        var eaten = other.GetComponent<PlayerController>();
        if (eaten is not null && !eaten.drive && _cooldownDamage <= 0f && currentEat is null && !isEat)
        {
            EatPlayer(eaten);
        }
    }

    void EatCharacter(Transform victim, HP health)
    {
        Invoke(stopEat ??= StopEat, 9f);
        ateEvent.Invoke();
        isEat = true;
        if (agent is not null)
        {
            agent.speed = 0f;
        }
        currentEat = victim.GameObject;
        // The meal is scenery from here: no brain, no legs, no animation of its own.
        var brain = victim.GameObject.GetComponent<EnemyController>();
        if (brain is not null)
        {
            Destroy(brain);
        }
        var legs = victim.GameObject.GetComponent<NavMeshAgent>();
        if (legs is not null)
        {
            Destroy(legs);
        }
        var moves = victim.GameObject.GetComponent<Animator>();
        if (moves is not null)
        {
            Destroy(moves);
        }
        if (enemyPos is not null)
        {
            victim.SetParent(enemyPos, true);
            StartCoroutine(SmoothMove(victim, Vector3.Zero, Quaternion.Identity, 0.5f));
        }
        animator?.SetTrigger("Eat");
        health.alive = false;
    }

    void EatPlayer(PlayerController eaten)
    {
        if (hp is not null)
        {
            hp.hp = MathF.Min(hp.hp + 500f, hp.maxHp);
        }
        UpdateHeath();
        eaten.DieBoss();
        _cooldownDamage = cooldownDamage;
        Invoke(stopEat ??= StopEat, 5f);
        ateEvent.Invoke();
        isEat = true;
        if (agent is not null)
        {
            agent.speed = 0f;
        }
        if (eaten.noRagdollPrefab is not null && enemyPos is not null)
        {
            var turned = Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            var copy = Instantiate(eaten.noRagdollPrefab, enemyPos.Position, turned);
            if (eaten._material is not null)
            {
                copy.GetComponent<RandomMaterial>()?.SetMaterial(eaten._material);
            }
            copy.GetComponentsInChildren(joints);
            foreach (var j in joints)
            {
                Destroy(j);
            }
            joints.Clear();
            copy.GetComponentsInChildren(bodies);
            foreach (var b in bodies)
            {
                Destroy(b);
            }
            bodies.Clear();
            copy.Transform.SetParent(enemyPos, true);
            currentEat = copy;
        }
        animator?.SetTrigger("EatPlayer");
    }

    static System.Collections.IEnumerator SmoothMove(Transform target, Vector3 position, Quaternion rotation, float duration)
    {
        var startPosition = target.LocalPosition;
        var startRotation = target.LocalRotation;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            if (target is null || !target.GameObject)
            {
                yield break;
            }
            elapsed += Time.DeltaTime;
            float t = Math.Clamp(elapsed / duration, 0f, 1f);
            target.LocalPosition = Vector3.Lerp(startPosition, position, t);
            target.LocalRotation = Quaternion.Slerp(startRotation, rotation, t);
            yield return null;
        }
        if (target is not null && target.GameObject)
        {
            target.LocalPosition = position;
            target.LocalRotation = rotation;
        }
    }

    /// <summary>The meal is over: what was held goes, and a new target is chosen.</summary>
    public void StopEat()
    {
        if (currentEat is not null && currentEat)
        {
            Destroy(currentEat);
        }
        currentEat = null;
        targetEnemy = null;
        StartCoroutine(TargetSelection());
        isAttacking = false;
        isEat = false;
        if (agent is not null)
        {
            agent.speed = walkingSpeed;
        }
    }

    /// <summary>From the meal animation.</summary>
    public void Ate() => ateFXEvent.Invoke();

    /// <summary>A crowd is around: up it goes (ignored mid-jump).</summary>
    public void Jump()
    {
        if (jump)
        {
            return;
        }
        if (agent is not null)
        {
            agent.speed = 0f;
        }
        animator?.SetTrigger("jump");
        jump = true;
    }

    /// <summary>From the jump animation's touchdown: every living character in range is hurt and thrown.</summary>
    public void Landing()
    {
        if (!jump)
        {
            return;
        }
        var centre = Transform.Position;
        CountCrowd();
        for (int i = 0; i < inRange.Count; i++)
        {
            var brain = inRange[i];
            brain.GetComponent<HP>()?.TakeDamage(300f, false, null, false);
            brain.rb?.AddExplosionForce(400f, centre, 6f, 6f, ForceMode.Impulse);
        }
        inRange.Clear();
        jumpEvent.Invoke();
        if (agent is not null)
        {
            agent.speed = walkingSpeed;
        }
        jump = false;
    }

    /// <summary>A car driven by the player struck a limb: the creature is hurt and falls over for a while.</summary>
    public void CarDamage()
    {
        if (carDamage)
        {
            return;
        }
        hp?.TakeDamage(500f, false, null, false);
        if (agent is not null)
        {
            agent.Enabled = false;
        }
        carDamage = true;
        GetComponent<RagdollController>()?.EnableRagdoll();
        Invoke(wakeUp ??= WakeUp, 3.5f);
    }

    /// <summary>Stands up where the body lies, facing where the body faces, and walks on.</summary>
    public void WakeUp()
    {
        if (!carDamage)
        {
            return;
        }
        if (body is not null)
        {
            var bodyPosition = body.Position;
            var forward = body.Forward;
            forward.Y = 0f;
            Transform.Position = bodyPosition;
            if (forward.LengthSquared() > 1e-8f)
            {
                Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(forward), Vector3.UnitY);
            }
        }
        if (agent is not null)
        {
            agent.Enabled = true;
        }
        carDamage = false;
        GetComponent<RagdollController>()?.DisableRagdoll();
    }

    /// <summary>The event bar shows the creature's health.</summary>
    public void UpdateHeath()
    {
        var fill = (bossManager ? bossManager : null)?.barFillImage;
        if (fill is not null && hp is not null && hp.maxHp > 0f)
        {
            fill.fillAmount = hp.hp / hp.maxHp;
        }
    }

    /// <summary>The creature died: everyone hunts normally again and the scheduler pays and moves on.</summary>
    public void KillBoss()
    {
        Ad.SetEvent("events");
        Ad.SetEvent("boss_death");
        var characters = TargetIndex.Current.Characters;
        for (int i = 0; i < characters.Count; i++)
        {
            characters[i].KillPotatoBoss();
        }
        var p = Player;
        if (p is not null)
        {
            p.potato = false;
        }
        HandOverToNext(bossManager ? bossManager : FindObjectOfType<BossManager>());
    }
}
