using Sandtown.Engine.Physics;
using Sandtown.Game.Events;
using Sandtown.Game.Npc;

namespace Sandtown.Game.Weapons;

/// <summary>
/// A thrown object that goes off at its first contact. A grenade hurts and pushes every character limb in
/// range; a single-hit throwable (a bottle) hurts only the first victim it finds. Both reach the giant
/// creature's body too. Props, loose bodies and the player are never touched.
/// </summary>
/// <remarks>
/// Characters are recognised by their limbs: a body with a parent and a character controller above it.
/// Each limb is struck separately; the first one's damage kills and the health rules ignore the rest, so a
/// victim is credited once. The object is destroyed at the end of the frame it explodes in; a second contact
/// in the same frame finds it already spent.
/// </remarks>
public sealed class Grenade : Component
{
    /// <summary>True: hurts everything in range; false: hurts the first victim only.</summary>
    public bool grenade = true;

    /// <summary>Layers searched by the explosion.</summary>
    public LayerMask explosionLayers = PhysicsLayers.AllLayers;

    /// <summary>Upward modifier of the push.</summary>
    public float upwards = 4f;

    public float explosionRadius = 5f;

    public float explosionForce = 10f;

    /// <summary>Damage dealt to each victim.</summary>
    public float damage = 10000f;

    /// <summary>Raised once, after the damage pass (sound, particles).</summary>
    public SceneEvent explosionEvents = new();

    bool damaged;
    bool exploded;

    // One search buffer per world, grown when a blast finds more colliders than it holds.
    static readonly PerWorld<Collider[]> found = new(() => new Collider[64]);

    protected override void OnEnable()
    {
        // A pooled throwable starts each flight unspent.
        damaged = false;
        exploded = false;
    }

    protected override void OnCollisionEnter(Collision collision) => Explode();

    /// <summary>Hurts what is in range, raises <see cref="explosionEvents"/> and removes the object.</summary>
    public void Explode()
    {
        if (exploded)
        {
            return;
        }
        exploded = true;
        var center = Transform.Position;
        var colliders = found.Value;
        int count = Physics.OverlapSphereNonAlloc(center, explosionRadius, colliders, explosionLayers);
        while (count == colliders.Length)
        {
            colliders = new Collider[colliders.Length * 2];
            found.Value = colliders;
            count = Physics.OverlapSphereNonAlloc(center, explosionRadius, colliders, explosionLayers);
        }
        for (int i = 0; i < count; i++)
        {
            var c = colliders[i];
            colliders[i] = null!;
            if (!c)
            {
                continue;
            }
            Strike(c, center);
        }
        explosionEvents.Invoke();
        Destroy(GameObject);
    }

    void Strike(Collider c, Vector3 center)
    {
        var body = c.GetComponent<Rigidbody>();
        if (body is not null)
        {
            // A character limb; free bodies, bodies without a parent and the player's body match nothing.
            if (body.Transform.Parent is null || body.GetComponentInParent<EnemyController>() is null)
            {
                return;
            }
            var hp = body.GetComponentInParent<HP>();
            if (grenade)
            {
                hp?.TakeDamage(damage, false, null, true);
                body.AddExplosionForce(explosionForce, center, explosionRadius, upwards, ForceMode.Impulse);
            }
            else if (!damaged)
            {
                damaged = true;
                hp?.TakeDamage(damage, true, null, false);
            }
            return;
        }
        var boss = c.GetComponent<BossPrefab>();
        if (boss is null)
        {
            return;
        }
        var bossHp = c.GetComponent<HP>();
        // A blast that kills any person outright only takes its share of the creature's health.
        float bossDamage = MathF.Min(damage, boss.blastDamage);
        if (grenade)
        {
            bossHp?.TakeDamage(bossDamage, false, null, true);
        }
        else if (!damaged)
        {
            damaged = true;
            bossHp?.TakeDamage(bossDamage, true, null, false);
        }
    }
}
