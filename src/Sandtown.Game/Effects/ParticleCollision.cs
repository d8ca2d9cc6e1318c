using Sandtown.Engine.Pooling;
using Sandtown.Engine.Rendering;

namespace Sandtown.Game.Effects;

/// <summary>
/// Turns particle hits into decals: on each collision notification of its particle system it takes up to
/// <see cref="MaxRecordsPerNotification"/> records with the object hit and, for about one in ten, lays a
/// <see cref="splatPrefab"/> decal at the hit point under the "Splats" holder, which trims them.
/// </summary>
/// <remarks>
/// Decals come from the world's <see cref="ObjectPool"/>. Without a holder no decals are made (nothing would
/// trim them); a warning says so once per world.
/// </remarks>
public sealed class ParticleCollision : Component
{
    public const int MaxRecordsPerNotification = 5;

    /// <summary>How far off the surface a decal is laid, against flicker whichever way its quad is offset.</summary>
    public const float SurfaceLift = 0.02f;

    /// <summary>The particle system on the same object, taken when this first runs.</summary>
    public ParticleSystem? particle;

    /// <summary>The decal laid where a particle hits.</summary>
    public ObjectTemplate? splatPrefab;

    /// <summary>Parent of the decals: the scene object tagged "Splats", found when this first runs.</summary>
    public Transform? splatHolder;

    /// <summary>Designer data; the records of a notification are read into a buffer of the component's own.</summary>
    public List<ParticleCollisionEvent> collisionEvents = [];

    // Sound-cap bookkeeping: TimePassed runs up and wraps; nothing else reads these.
    public SceneEvent soundEvent = new();
    public float SoundCapResetSpeed;
    public int MaxSounds;
    public float TimePassed;

    readonly List<ParticleCollisionEvent> records = new(32);
    [KeepWhenPooled]
    Action<ParticleSystem, GameObject>? onCollided;
    ParticleSystem? subscribed;
    // Once for the whole world: the burst is pooled, and every life of every copy would otherwise say it again.
    static readonly PerWorld<bool> warnedNoHolder = new(false);

    protected override void OnEnable() => Subscribe();

    protected override void Start()
    {
        particle = GetComponent<ParticleSystem>();
        splatHolder = World.FindWithTag(Splats.HolderTag)?.Transform;
        Subscribe();
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void Update()
    {
        TimePassed += World.Time.DeltaTime;
        if (TimePassed > SoundCapResetSpeed)
        {
            TimePassed = 0f;
        }
    }

    void Subscribe()
    {
        if (ReferenceEquals(subscribed, particle))
        {
            return;
        }
        Unsubscribe();
        if (particle is null)
        {
            return;
        }
        onCollided ??= OnParticleCollision;
        particle.ParticleCollided += onCollided;
        subscribed = particle;
    }

    void Unsubscribe()
    {
        if (subscribed is not null && onCollided is not null)
        {
            subscribed.ParticleCollided -= onCollided;
        }
        subscribed = null;
    }

    /// <summary>A particle of this system hit <paramref name="other"/>: maybe leave decals where it did.</summary>
    public void OnParticleCollision(ParticleSystem system, GameObject other)
    {
        records.Clear();
        system.GetCollisionEvents(other, records);
        int n = Math.Min(records.Count, MaxRecordsPerNotification);
        for (int i = 0; i < n; i++)
        {
            var record = records[i];
            if (Rand.Effects.Range(0f, 5f) > 0.5f)
            {
                continue;
            }
            var rotation = MathUtil.FromEulerDegrees(PitchYawOf(record.normal) with { Z = Rand.Effects.Range(0f, 360f) });
            LaySplat(record.intersection + record.normal * SurfaceLift, rotation);
        }
        records.Clear();
    }

    /// <summary>
    /// The decal's pitch and yaw (degrees) for a surface normal: the pitch is atan2(normal.y, normal.z), so a floor
    /// gives 90° about x and a wall facing +z gives 0°; the yaw turns the decal onto walls facing along x too, which
    /// the pitch alone would leave standing out of the wall.
    /// </summary>
    public static Vector3 PitchYawOf(Vector3 normal)
    {
        float horizontal = MathF.Sqrt(normal.X * normal.X + normal.Z * normal.Z);
        float pitch = MathF.Atan2(normal.Y, horizontal) * (180f / MathF.PI);
        float yaw = horizontal > 1e-6f ? MathF.Atan2(normal.X, normal.Z) * (180f / MathF.PI) : 0f;
        return new Vector3(pitch, yaw, 0f);
    }

    void LaySplat(Vector3 point, Quaternion rotation)
    {
        if (splatPrefab is null)
        {
            return;
        }
        if (splatHolder is null || splatHolder.GameObject.IsDestroyed)
        {
            if (!warnedNoHolder.Value)
            {
                warnedNoHolder.Value = true;
                Log.Warning($"{this}: no object tagged \"{Splats.HolderTag}\" holds decals here; blood leaves no marks.");
            }
            return;
        }
        ObjectPool.Instantiate(splatPrefab, point, rotation, splatHolder);
    }
}
