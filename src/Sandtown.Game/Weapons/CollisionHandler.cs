using Sandtown.Engine.Physics;
using Sandtown.Game.Npc;
using Sandtown.Game.Vehicles;

namespace Sandtown.Game.Weapons;

/// <summary>
/// Knocks a character down when a moving car drives into it (or when the giant creature swats it): the
/// character dies, its limbs stop colliding with other bodies, and it is flung away. Armed until the first
/// knock-down, spent after it.
/// </summary>
/// <remarks>
/// Sits on the character's object with its trigger volume and its rigid body. Contacts arrive on the main
/// thread after each physics step. A contact from a slow car (below 1 unit per second) is ignored and leaves
/// the handler armed.
/// </remarks>
public sealed class CollisionHandler : Component
{
    /// <summary>Least speed of a car that knocks a character down.</summary>
    public const float MinimumCarSpeed = 1f;

    /// <summary>Strength of the push that flings a knocked-down character.</summary>
    public const float KnockDownImpulse = 120f;

    /// <summary>Raised when the character is knocked down.</summary>
    public SceneEvent damageEvent = new();

    Rigidbody? _rb;
    bool collision;

    // Limb colliders gathered at a knock-down; kept so the next one allocates nothing.
    readonly List<Collider> limbColliders = [];

    /// <summary>True once the character has been knocked down.</summary>
    public bool Spent => collision;

    protected override void Start() => _rb = GetComponent<Rigidbody>();

    protected override void OnTriggerEnter(Collider other) => Collision(other, true);

    /// <summary>Knocks the character down by <paramref name="other"/>; <paramref name="isCar"/> demands a moving car.</summary>
    public void Collision(Collider other, bool isCar)
    {
        if (!other)
        {
            return;
        }
        var car = other.GetComponentInParent<CarController>();
        if (isCar && car is null)
        {
            return;
        }
        if (!_rb || collision)
        {
            return;
        }
        var otherBody = other.GetComponentInParent<Rigidbody>();
        if (otherBody is not null)
        {
            if (isCar && otherBody.velocity.Length() < MinimumCarSpeed)
            {
                return;
            }
        }
        else if (isCar)
        {
            return;
        }

        damageEvent.Invoke();
        GetComponentInParent<HP>()?.Kill();

        var away = Transform.Position - other.Transform.Position;
        float length = away.Length();
        var direction = length > 0.00001f ? away / length : Vector3.Zero;
        collision = true;

        var ragdoll = GetComponentInParent<RagdollController>();
        if (ragdoll is not null && GetComponentInParent<EnemyController>() is not null)
        {
            MoveLimbsToKnockedDownLayer(ragdoll);
        }

        // The analytics texts, the driver's coins and the player's count of knock-downs listen (KnockDownStep).
        World.Events.Raise(new KnockedDown(GameObject, isCar, isCar ? car!.carName : ""));
        _rb!.AddForce(direction * KnockDownImpulse, ForceMode.Impulse);
    }

    void MoveLimbsToKnockedDownLayer(RagdollController ragdoll)
    {
        foreach (var limb in ragdoll.rigidbodies)
        {
            if (!limb)
            {
                continue;
            }
            limbColliders.Clear();
            limb.GameObject.GetComponents(limbColliders);
            foreach (var c in limbColliders)
            {
                c.GameObject.Layer = PhysicsLayers.DrivingPlayerAndLimbs;
            }
        }
        limbColliders.Clear();
    }
}
