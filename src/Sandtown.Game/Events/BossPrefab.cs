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
/// One <see cref="CreatureState"/> at a time, changed only by the named transitions: <see cref="BeginChase"/>,
/// <see cref="DropChase"/>, <see cref="BeginMeal"/> and <see cref="StopEat"/>, <see cref="Jump"/> and
/// <see cref="Landing"/>, <see cref="CarDamage"/> and <see cref="WakeUp"/>, <see cref="KillBoss"/>. A knock-down
/// keeps the state it interrupted and gives it back on getting up (a meal that ends meanwhile ends in it).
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
    CreatureState state = CreatureState.Selecting;
    // What a knock-down interrupted: the state it gets up into.
    CreatureState beforeKnockDown = CreatureState.Selecting;
    // Characters in range at the last crowd check; a crowd is enemyCountJump of them or more.
    int crowdCount;
    GameObject? currentEat;
    BossManager? bossManager;
    HP? hp;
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

    public CreatureState State => state;

    public bool IsEating => state == CreatureState.Eating || (state == CreatureState.KnockedDown && beforeKnockDown == CreatureState.Eating);

    public bool IsJumping => state == CreatureState.Jumping || (state == CreatureState.KnockedDown && beforeKnockDown == CreatureState.Jumping);

    public bool IsKnockedDown => state == CreatureState.KnockedDown;

    /// <summary>The last crowd check found <see cref="enemyCountJump"/> living characters or more: no bite now.</summary>
    public bool CrowdPresent => crowdCount >= enemyCountJump;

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
        if (state is CreatureState.KnockedDown or CreatureState.Dead)
        {
            return;
        }
        crowdCount = CountCrowd();
        if (logCrowd)
        {
            Log.Info("Количество объектов EnemyController в радиусе: " + crowdCount.ToString(CultureInfo.InvariantCulture));
        }
        if (CrowdPresent && state != CreatureState.Eating)
        {
            Jump();
        }
        float dt = Time.DeltaTime;
        _cooldownDamage -= dt;

        var target = Target;
        if (target is null || state is CreatureState.Eating or CreatureState.Jumping)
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
                BeginChase();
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
        animator?.SetBool("IsAttacking", state == CreatureState.Chasing);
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

    /// <summary>A target is set and its chase time runs: from a target choice to the chase.</summary>
    void BeginChase()
    {
        if (state == CreatureState.Selecting)
        {
            state = CreatureState.Chasing;
        }
    }

    /// <summary>
    /// The target is used up, dead or gone: it is dropped and a new choice begins. A chase becomes a choice; a
    /// meal or a jump goes on (their own ends choose again).
    /// </summary>
    void DropChase()
    {
        targetEnemy = null;
        StartCoroutine(TargetSelection());
        if (state == CreatureState.Chasing)
        {
            state = CreatureState.Selecting;
        }
    }

    protected override void OnTriggerStay(Collider other) => Bite(other);

    /// <summary>A collider inside the creature's volume: a character is swatted or eaten, the player eaten.</summary>
    public void Bite(Collider other)
    {
        // Up in the air it cannot bite: a meal would cut the jump short of its landing.
        if (state is not (CreatureState.Selecting or CreatureState.Chasing) || CrowdPresent || other is null || !other)
        {
            return;
        }
        bool ready = _cooldownDamage <= 0f && currentEat is null;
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
        if (eaten is not null && !eaten.drive && ready)
        {
            EatPlayer(eaten);
        }
    }

    /// <summary>A bite that eats: the meal lasts <paramref name="seconds"/>, standing still.</summary>
    void BeginMeal(float seconds)
    {
        Invoke(stopEat ??= StopEat, seconds);
        ateEvent.Invoke();
        state = CreatureState.Eating;
        if (agent is not null)
        {
            agent.speed = 0f;
        }
    }

    void EatCharacter(Transform victim, HP health)
    {
        BeginMeal(9f);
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
        BeginMeal(5f);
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

    /// <summary>The meal is over: what was held goes, and a new target is chosen (on the ground, if knocked down meanwhile).</summary>
    public void StopEat()
    {
        if (currentEat is not null && currentEat)
        {
            Destroy(currentEat);
        }
        currentEat = null;
        targetEnemy = null;
        StartCoroutine(TargetSelection());
        if (state is CreatureState.Eating or CreatureState.Chasing)
        {
            state = CreatureState.Selecting;
        }
        else if (state == CreatureState.KnockedDown && beforeKnockDown is (CreatureState.Eating or CreatureState.Chasing))
        {
            beforeKnockDown = CreatureState.Selecting;
        }
        if (agent is not null)
        {
            agent.speed = walkingSpeed;
        }
    }

    /// <summary>From the meal animation.</summary>
    public void Ate() => ateFXEvent.Invoke();

    /// <summary>A crowd is around: up it goes from a choice or a chase (ignored mid-jump, mid-meal, knocked down or dead).</summary>
    public void Jump()
    {
        if (state is not (CreatureState.Selecting or CreatureState.Chasing))
        {
            return;
        }
        if (agent is not null)
        {
            agent.speed = 0f;
        }
        animator?.SetTrigger("jump");
        state = CreatureState.Jumping;
    }

    /// <summary>From the jump animation's touchdown: every living character in range is hurt and thrown.</summary>
    public void Landing()
    {
        if (state != CreatureState.Jumping)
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
        // Back on the ground: the next frame takes up the chase if the target is still there.
        state = CreatureState.Selecting;
    }

    /// <summary>A car driven by the player struck a limb: the creature is hurt and falls over for a while.</summary>
    public void CarDamage()
    {
        if (state is CreatureState.KnockedDown or CreatureState.Dead)
        {
            return;
        }
        hp?.TakeDamage(500f, false, null, false);
        if (agent is not null)
        {
            agent.Enabled = false;
        }
        // The blow may have been the last: then it falls and stays dead.
        if (state != CreatureState.Dead)
        {
            beforeKnockDown = state;
            state = CreatureState.KnockedDown;
        }
        GetComponent<RagdollController>()?.EnableRagdoll();
        Invoke(wakeUp ??= WakeUp, 3.5f);
    }

    /// <summary>Stands up where the body lies, facing where the body faces, and walks on.</summary>
    public void WakeUp()
    {
        if (state != CreatureState.KnockedDown)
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
        state = beforeKnockDown;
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
        state = CreatureState.Dead;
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
