using System.Numerics;
using Sandtown.Engine.Assets;

namespace Sandtown.Engine.Rendering;

/// <summary>
/// Emits and moves short-lived particles: a rate over time plus bursts during each cycle of
/// <see cref="duration"/> seconds, each particle with its own lifetime, speed, size and colour, pulled by
/// gravity and optionally stopped by the world.
/// </summary>
/// <remarks>
/// Simulated by the <see cref="RenderSystem"/> after LateUpdate, in game time, into a fixed array of
/// <see cref="maxParticles"/> (allocated when the system first plays, or when a pool builds it ahead): emitting beyond it drops the
/// extra particles, and nothing is allocated per frame. With <see cref="collision"/> on and a collision
/// world present, a particle that meets a surface records a <see cref="ParticleCollisionEvent"/> and
/// <see cref="ParticleCollided"/> is raised once per object hit, after the frame's simulation.
/// </remarks>
public sealed class ParticleSystem : Component, Pooling.IReservesBuffers
{
    /// <summary>Length of one emission cycle in seconds.</summary>
    public float duration = 5f;

    public bool looping = true;

    /// <summary>Play as soon as the object is enabled.</summary>
    public bool playOnAwake = true;

    public FloatRange startLifetime = 5f;
    public FloatRange startSpeed = 5f;
    public FloatRange startSize = 1f;
    public Color startColor = Color.White;

    /// <summary>When set, colour runs from the start colour to <see cref="endColor"/> over each particle's life.</summary>
    public bool colorOverLifetime;
    public Color endColor = Color.White.WithAlpha(0f);

    /// <summary>Size at the end of life as a share of the start size (1 keeps it).</summary>
    public float endSizeMultiplier = 1f;

    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime = 10f;

    public List<ParticleBurst> bursts = [];

    /// <summary>Share of the world's gravity (9.81 down) that pulls the particles.</summary>
    public float gravityModifier;

    /// <summary>Share of velocity lost per second.</summary>
    public float drag;

    public ParticleShape shape = ParticleShape.Cone;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float shapeAngle = 25f;

    public float shapeRadius = 1f;

    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.World;

    public int maxParticles = 1000;

    /// <summary>How particles are drawn (colour multiplies, optional texture); null draws soft white squares.</summary>
    public Material? material;

    // ---- collision module ----

    /// <summary>Particles meet the world (needs <see cref="RenderSystem.CollisionWorld"/>).</summary>
    public bool collision;

    public int collisionLayerMask = ~0;

    /// <summary>Share of speed kept on a bounce; ignored when the particle dies on impact.</summary>
    public float bounce;

    public bool collisionKillsParticles = true;

    /// <summary>Raised after the frame's simulation once for each object that particles hit, with that object.</summary>
    public event Action<ParticleSystem, GameObject>? ParticleCollided;

    // The buffer a pooled copy grew in one life serves the next (it is sized by maxParticles, which the template sets).
    [Pooling.KeepWhenPooled]
    Particle[] particles = [];
    int count;
    float cycleTime;
    float emitAccumulator;
    int nextBurst;
    bool emitting;
    RenderSystem? system;
    readonly List<ParticleCollisionEvent> collisionEvents = [];
    readonly List<GameObject> collidedObjects = [];

    internal int RegistrySlot = -1;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool isPlaying => emitting || count > 0;

    /// <summary>Within its cycle (or looping) and not stopped.</summary>
    public bool isEmitting => emitting;

    public int particleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => cycleTime;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>This frame's collision records (cleared at the start of each simulation step).</summary>
    public IReadOnlyList<ParticleCollisionEvent> CollisionEvents => collisionEvents;

    public void Play()
    {
        EnsureCapacity();
        if (!emitting)
        {
            cycleTime = 0f;
            nextBurst = 0;
            emitAccumulator = 0f;
            bursts.Sort(BurstOrder.Instance);
        }
        emitting = true;
    }

    /// <summary>Stops emitting; live particles run out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles at once, playing or not.</summary>
    public void Emit(int n)
    {
        EnsureCapacity();
        var random = (system ?? RenderSystem.Of(World)).EffectsRandom;
        for (int i = 0; i < n; i++)
        {
            Spawn(random);
        }
    }

    /// <summary>Appends this frame's collision records with <paramref name="other"/> and returns how many there were.</summary>
    public int GetCollisionEvents(GameObject other, List<ParticleCollisionEvent> results)
    {
        int n = 0;
        foreach (var e in collisionEvents)
        {
            if (e.other == other)
            {
                results.Add(e);
                n++;
            }
        }
        return n;
    }

    protected internal override void OnEnable()
    {
        system = RenderSystem.Of(World);
        system.Add(this);
        if (playOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        system?.Remove(this);
        emitting = false;
        count = 0;
    }

    void Pooling.IReservesBuffers.ReserveBuffers() => EnsureCapacity();

    void EnsureCapacity()
    {
        int cap = Math.Max(maxParticles, 1);
        if (collision && collisionEvents.Capacity < cap)
        {
            // Every particle may meet something in one frame; the records then never grow during play.
            collisionEvents.Capacity = cap;
        }
        if (particles.Length != cap)
        {
            var old = particles;
            particles = new Particle[cap];
            count = Math.Min(count, cap);
            Array.Copy(old, particles, Math.Min(old.Length, count));
        }
    }

    internal void Simulate(float dt, RenderSystem rs)
    {
        collisionEvents.Clear();
        collidedObjects.Clear();
        if (dt <= 0f)
        {
            return;
        }
        var random = rs.EffectsRandom;
        Age(dt, rs);
        if (emitting)
        {
            Emission(dt, random);
        }
        if (collidedObjects.Count > 0 && ParticleCollided is { } handler)
        {
            for (int i = 0; i < collidedObjects.Count; i++)
            {
                try
                {
                    handler(this, collidedObjects[i]);
                }
                catch (Exception e)
                {
                    World.Log.Error($"{this}: particle collision handler: {e.GetType().Name}: {e.Message}");
                }
            }
        }
    }

    void Age(float dt, RenderSystem rs)
    {
        var gravity = new Vector3(0f, -9.81f * gravityModifier, 0f);
        float keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        int i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // Swap-remove keeps the live particles packed at the front.
                particles[i] = particles[--count];
                continue;
            }
            p.velocity = (p.velocity + gravity * dt) * keep;
            i++;
        }
        if (collision && rs.CollisionWorld is { } world && count > 0)
        {
            Collide(dt, world);
            return;
        }
        for (int k = 0; k < count; k++)
        {
            particles[k].position += particles[k].velocity * dt;
        }
    }

    // Moves the particles by this frame's step, stopping those whose step meets the world. What they could meet is
    // gathered once for the box all the steps sweep, so a burst costs one query, not one ray per particle.
    void Collide(float dt, IParticleCollisionWorld world)
    {
        // Local particles collide in world space too.
        bool local = simulationSpace == ParticleSimulationSpace.Local;
        var toWorld = local ? Transform.LocalToWorld : Matrix4x4.Identity;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int k = 0; k < count; k++)
        {
            ref var p = ref particles[k];
            var from = local ? Vector3.Transform(p.position, toWorld) : p.position;
            var to = local ? Vector3.Transform(p.position + p.velocity * dt, toWorld) : p.position + p.velocity * dt;
            min = Vector3.Min(min, Vector3.Min(from, to));
            max = Vector3.Max(max, Vector3.Max(from, to));
        }
        bool anything = world.Gather(min, max, collisionLayerMask);
        int i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            var step = p.velocity * dt;
            if (anything && step.LengthSquared() > 1e-12f)
            {
                var from = local ? Vector3.Transform(p.position, toWorld) : p.position;
                var to = local ? Vector3.Transform(p.position + step, toWorld) : p.position + step;
                var seg = to - from;
                float len = seg.Length();
                if (len > 1e-6f && world.Cast(from, seg / len, len, out var hit))
                {
                    RecordCollision(hit, p.velocity);
                    if (collisionKillsParticles)
                    {
                        particles[i] = particles[--count];
                        continue;
                    }
                    // Bounce off the surface plane, at the hit point.
                    var n = hit.Normal;
                    p.velocity = (p.velocity - 2f * Vector3.Dot(p.velocity, n) * n) * bounce;
                    p.position = local ? p.position : hit.Point + n * 0.001f;
                    i++;
                    continue;
                }
            }
            p.position += step;
            i++;
        }
    }

    void RecordCollision(ParticleHit hit, Vector3 velocity)
    {
        collisionEvents.Add(new ParticleCollisionEvent(hit.Point, hit.Normal, velocity, hit.Other));
        if (!collidedObjects.Contains(hit.Other))
        {
            collidedObjects.Add(hit.Other);
        }
    }

    void Emission(float dt, RandomSource random)
    {
        float remaining = dt;
        // A long frame may finish a cycle and start the next one.
        while (remaining > 0f && emitting)
        {
            float cycleLeft = duration > 0f ? duration - cycleTime : float.PositiveInfinity;
            float span = Math.Min(remaining, cycleLeft);
            float end = cycleTime + span;
            while (nextBurst < bursts.Count && bursts[nextBurst].time <= end)
            {
                EmitMany(bursts[nextBurst].count, random);
                nextBurst++;
            }
            EmitByRate(span, random);
            cycleTime = end;
            remaining -= span;
            if (duration > 0f && cycleTime >= duration)
            {
                if (looping)
                {
                    cycleTime = 0f;
                    nextBurst = 0;
                }
                else
                {
                    emitting = false;
                }
            }
        }
    }

    void EmitByRate(float span, RandomSource random)
    {
        if (rateOverTime <= 0f || span <= 0f)
        {
            return;
        }
        emitAccumulator += rateOverTime * span;
        // The small allowance keeps float error from losing the particle that is due exactly now.
        int n = (int)(emitAccumulator + 1e-4f);
        emitAccumulator -= n;
        EmitMany(n, random);
    }

    void EmitMany(int n, RandomSource random)
    {
        for (int i = 0; i < n; i++)
        {
            Spawn(random);
        }
    }

    void Spawn(RandomSource random)
    {
        if (count >= particles.Length)
        {
            return;
        }
        Vector3 offset;
        Vector3 dir;
        if (shape == ParticleShape.Sphere)
        {
            dir = random.OnUnitSphere();
            offset = dir * (shapeRadius * MathF.Cbrt(random.Value));
        }
        else
        {
            var disc = random.InsideUnitCircle();
            offset = new Vector3(disc.X * shapeRadius, disc.Y * shapeRadius, 0f);
            float spread = MathF.Tan(Math.Clamp(shapeAngle, 0f, 89f) * MathUtil.Deg2Rad);
            var tilt = random.InsideUnitCircle() * spread;
            dir = Vector3.Normalize(new Vector3(tilt.X, tilt.Y, 1f));
        }
        float speed = startSpeed.Evaluate(random);
        var velocity = dir * speed;
        Vector3 position;
        if (simulationSpace == ParticleSimulationSpace.World)
        {
            var rot = Transform.Rotation;
            position = Transform.Position + Vector3.Transform(offset, rot);
            velocity = Vector3.Transform(velocity, rot);
        }
        else
        {
            position = offset;
        }
        particles[count++] = new Particle
        {
            position = position,
            velocity = velocity,
            age = 0f,
            lifetime = Math.Max(startLifetime.Evaluate(random), 1e-4f),
            startSize = startSize.Evaluate(random),
            startColor = startColor,
        };
    }

    sealed class BurstOrder : IComparer<ParticleBurst>
    {
        public static readonly BurstOrder Instance = new();

        public int Compare(ParticleBurst a, ParticleBurst b) => a.time.CompareTo(b.time);
    }

    /// <summary>The colour of a particle now (start colour, faded toward the end colour when set).</summary>
    public Color ColorOf(in Particle p) => colorOverLifetime ? Color.Lerp(p.startColor, endColor * p.startColor, p.NormalizedAge) : p.startColor;

    /// <summary>The size of a particle now.</summary>
    public float SizeOf(in Particle p) => p.startSize * MathUtil.LerpUnclamped(1f, endSizeMultiplier, p.NormalizedAge);
}
