using System.Collections;
using Sandtown.Engine.Pooling;
using Sandtown.Engine.Rendering;

namespace Sandtown.Game.Effects;

/// <summary>
/// Creates a particle effect from a template: at shots, impacts and scene events. Every effect is removed when
/// its particles have run out, and after <see cref="MaxLifetime"/> seconds at the latest.
/// </summary>
/// <remarks>
/// Effects come from the world's <see cref="ObjectPool"/>. A delayed <see cref="Create()"/> is lost if this
/// component's object is destroyed or deactivated before the delay ends.
/// </remarks>
public sealed class CreateParticles : Component
{
    /// <summary>The upper bound of any effect's life, in seconds of game time.</summary>
    public const float MaxLifetime = 5f;

    /// <summary>The effect, normally carrying a particle system.</summary>
    public ObjectTemplate? particles;

    /// <summary>Where <see cref="Create()"/> places the effect (own transform when not set).</summary>
    public Transform? pos;

    /// <summary>Parent of created effects; none puts them at the scene root.</summary>
    public Transform? parent;

    /// <summary>Start colour applied when <see cref="changeColor"/> is set.</summary>
    public Color color = Color.White;

    /// <summary>Emission rate applied when <see cref="changeEmission"/> is set.</summary>
    public float emission = 200f;

    /// <summary>Seconds of game time before <see cref="Create()"/> takes effect.</summary>
    public float delay;

    public bool changeColor;

    public bool changeEmission;

    Transform Where => pos is not null && !pos.GameObject.IsDestroyed ? pos : Transform;

    protected override void Start() => pos ??= Transform;

    /// <summary>The effect at <see cref="pos"/>, after <see cref="delay"/>.</summary>
    public void Create()
    {
        if (delay != 0f)
        {
            StartCoroutine(CreateAfterDelay());
        }
        else
        {
            CreateAt(Where.Position);
        }
    }

    /// <summary>The effect at <paramref name="position"/>, at once (hit, punch and placement points).</summary>
    public void Create(Vector3 position) => CreateAt(position);

    /// <summary>The effect at <paramref name="position"/>, at once, emitting <paramref name="emission"/> particles per second.</summary>
    public void Create(Vector3 position, float emission) => SetRate(CreateAt(position), emission);

    /// <summary>The effect at <see cref="pos"/>, at once, emitting <paramref name="emission"/> particles per second.</summary>
    public void Create(float emission) => SetRate(CreateAt(Where.Position), emission);

    IEnumerator CreateAfterDelay()
    {
        yield return new WaitForSeconds(delay);
        CreateAt(Where.Position);
    }

    /// <summary>Creates and starts one effect; its particle system, if it has one.</summary>
    ParticleSystem? CreateAt(Vector3 position)
    {
        if (particles is null)
        {
            return null;
        }
        var effect = ObjectPool.Instantiate(particles, position, Quaternion.Identity, parent);
        if (effect.IsDestroyRequested)
        {
            // Removed as it was made (blood while the tester panel says none): nothing to start.
            return null;
        }
        Destroy(effect, MaxLifetime);
        var system = effect.GetComponent<ParticleSystem>();
        if (system is null)
        {
            return null;
        }
        // A pooled effect that carries its own remover reuses it life after life; one is added only to effects
        // whose template has none. Either way the countdown starts now, not at the remover's first frame.
        var remover = effect.GetComponent<DestroyAfterTime>() ?? effect.AddComponent<DestroyAfterTime>();
        remover.playOnAwake = false;
        remover.Play(system.duration + system.startLifetime.max);
        if (changeColor)
        {
            system.startColor = color;
        }
        if (changeEmission)
        {
            system.rateOverTime = emission;
        }
        system.Play();
        return system;
    }

    static void SetRate(ParticleSystem? system, float rate)
    {
        if (system is not null)
        {
            system.rateOverTime = rate;
        }
    }
}
