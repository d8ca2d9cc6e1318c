using Sandtown.Engine.Physics;
using Sandtown.Engine.Pooling;
using Sandtown.Engine.Rendering;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Bench.Playground;

/// <summary>
/// The playground's combat demonstration: a turret that shoots the targets through their health and lobs
/// grenades and bottles at them, and the same actions for whoever plays (left click shoots through the
/// pointer, G throws a grenade and B a bottle from the camera).
/// </summary>
/// <remarks>
/// Shots are credited to the player without a weapon, so they count as kills of the run but pay nothing and
/// leave every saved counter alone. <see cref="rate"/> speeds the demonstration up without touching the time
/// scale, so physics keeps its normal step (the benchmark runs it at ten times the normal rate).
/// </remarks>
public sealed class CombatDemo : Component
{
    /// <summary>The demonstration runs by itself.</summary>
    public bool demo = true;

    /// <summary>How many times faster than normal the demonstration acts.</summary>
    public float rate = 1f;

    /// <summary>Seconds between two turret shots at the normal rate.</summary>
    public float shotInterval = 0.8f;

    /// <summary>Seconds between two turret throws at the normal rate; grenades and bottles alternate.</summary>
    public float throwInterval = 3f;

    /// <summary>Seconds a throw takes to reach its target.</summary>
    public float flightTime = 1.1f;

    public float damage = 20f;

    /// <summary>Push of a shot at the point it hits.</summary>
    public float hitForce = 4f;

    public float shotRange = 60f;

    /// <summary>What shots can hit.</summary>
    public LayerMask shotLayers = PhysicsLayers.DefaultRaycastLayers;

    /// <summary>Where turret shots start.</summary>
    public Transform? muzzle;

    /// <summary>Where turret throws start.</summary>
    public Transform? throwPoint;

    public ObjectTemplate? grenadePrefab;
    public ObjectTemplate? bottlePrefab;

    /// <summary>The spots whose copies are shot and thrown at.</summary>
    public List<Respawner> targets = [];

    /// <summary>Raised with the start point of every shot (muzzle flash, shot sound).</summary>
    public Vector3Event shotEvents = new();

    /// <summary>Raised with the hit point when a shot hits a body's limb (blood).</summary>
    public Vector3Event damageEvents = new();

    /// <summary>Raised with the hit point when a shot hits a prop or anything else (dust).</summary>
    public Vector3Event damageObjectEvents = new();

    float shotTimer;
    float throwTimer;
    bool nextIsBottle;

    /// <summary>Turret shots fired so far.</summary>
    public int Shots { get; private set; }

    /// <summary>Turret and player throws so far.</summary>
    public int Throws { get; private set; }

    protected override void Start()
    {
        shotTimer = shotInterval * 0.5f;
        throwTimer = throwInterval * 0.5f;
    }

    protected override void Update()
    {
        PlayerControls();
        if (!demo || rate <= 0f)
        {
            return;
        }
        float dt = Time.DeltaTime * rate;
        shotTimer -= dt;
        throwTimer -= dt;
        if (shotTimer <= 0f)
        {
            shotTimer += shotInterval;
            TurretShot();
        }
        if (throwTimer <= 0f)
        {
            throwTimer += throwInterval;
            TurretThrow();
        }
    }

    void PlayerControls()
    {
        bool shoot = Input.GetMouseButtonDown(0);
        bool grenade = Input.GetKeyDown(Key.G);
        bool bottle = Input.GetKeyDown(Key.B);
        // The camera is looked up only when someone asks for something.
        if (!shoot && !grenade && !bottle || Camera.main is not { } camera)
        {
            return;
        }
        if (shoot)
        {
            var ray = World.Input.CursorMode == CursorMode.Locked
                ? camera.ScreenPointToRay(new Vector2(Screen.Width / 2, Screen.Height / 2))
                : camera.ScreenPointToRay(Input.MousePosition);
            Shoot(ray);
        }
        if (grenade || bottle)
        {
            var start = camera.Transform.Position + camera.Transform.Forward * 0.6f;
            var velocity = camera.Transform.Forward * 14f + Vector3.UnitY * 2f;
            Throw(grenade ? grenadePrefab : bottlePrefab, start, velocity);
        }
    }

    void TurretShot()
    {
        if (muzzle is null || !TryPickTarget(out var aim))
        {
            return;
        }
        Shots++;
        var from = muzzle.Position;
        Shoot(new Ray(from, aim - from));
    }

    void TurretThrow()
    {
        if (throwPoint is null || !TryPickTarget(out var aim))
        {
            return;
        }
        var from = throwPoint.Position;
        // A lob that lands on the aim point after flightTime seconds under gravity.
        float t = MathF.Max(0.2f, flightTime);
        var velocity = (aim - from) / t - 0.5f * Physics.gravity * t;
        Throw(nextIsBottle ? bottlePrefab : grenadePrefab, from, velocity);
        nextIsBottle = !nextIsBottle;
    }

    /// <summary>One shot along <paramref name="ray"/>: damage through the health it finds, a push where it lands.</summary>
    /// <remarks>Credited to the player without a weapon: a kill counts for the run and pays nothing.</remarks>
    public void Shoot(Ray ray)
    {
        shotEvents.Invoke(ray.origin);
        if (!Physics.Raycast(ray, out var hit, shotRange, shotLayers))
        {
            return;
        }
        var struck = hit.transform;
        var hp = struck.GameObject.GetComponentInParent<HP>();
        hp?.TakeDamage(damage, true, null, false);
        // A limb (a body part under something with health) bleeds; props and the rest throw up dust.
        if (hp is not null && struck.Parent is not null && struck.GameObject.GetComponent<HP>() is null)
        {
            damageEvents.Invoke(hit.point);
        }
        else
        {
            damageObjectEvents.Invoke(hit.point);
        }
        hit.rigidbody?.AddForceAtPosition(ray.direction * hitForce, hit.point, ForceMode.Impulse);
    }

    /// <summary>Throws a copy of <paramref name="template"/> from <paramref name="from"/> with <paramref name="velocity"/>.</summary>
    public GameObject? Throw(ObjectTemplate? template, Vector3 from, Vector3 velocity)
    {
        if (template is null)
        {
            return null;
        }
        Throws++;
        var thrown = ObjectPool.Instantiate(template, from, Quaternion.Identity);
        var body = thrown.GetComponent<Rigidbody>();
        if (body is not null)
        {
            // Set, not added: a reused copy may remember the velocity of its last flight.
            body.velocity = velocity;
            body.angularVelocity = new Vector3(Rand.Range(-5f, 5f), Rand.Range(-5f, 5f), Rand.Range(-5f, 5f));
        }
        return thrown;
    }

    // Only the living are aimed at: a corpse kept under fire would be juggled into the air.
    static bool IsLiveTarget(Respawner spot, out GameObject target)
    {
        target = null!;
        if (!spot || !spot.Current)
        {
            return false;
        }
        target = spot.Current!;
        var hp = target.GetComponent<HP>();
        return hp is null || hp.alive;
    }

    bool TryPickTarget(out Vector3 aim)
    {
        aim = default;
        int live = 0;
        foreach (var spot in targets)
        {
            if (IsLiveTarget(spot, out _))
            {
                live++;
            }
        }
        if (live == 0)
        {
            return false;
        }
        int pick = Rand.Range(0, live);
        foreach (var spot in targets)
        {
            if (!IsLiveTarget(spot, out var target) || pick-- != 0)
            {
                continue;
            }
            // Bodies are aimed at their chest, props at their middle.
            bool body = target.GetComponent<RagdollController>() is not null;
            aim = target.Transform.Position + (body ? Vector3.UnitY * 1.2f : Vector3.Zero);
            return true;
        }
        return false;
    }
}
