using Sandtown.Engine.Physics;
using Sandtown.Game.Player;
using Sandtown.Game.Vehicles;

namespace Sandtown.Game.Events;

/// <summary>
/// On each limb of the giant creature that a car can strike: a moving car driven by the player knocks the creature
/// down. Also remembers the limb's local pose at its first run, which switching the ragdoll off puts back.
/// </summary>
public class CollisionHandlerBoss : Component
{
    /// <summary>Least speed of the car, units per second, for a hit to count.</summary>
    public const float MinimumCarSpeed = 1f;

    /// <summary>Impulse given to the struck limb, away from the car.</summary>
    public const float PushImpulse = 120f;

    public SceneEvent damageEvent = new();

    Rigidbody? limbBody;
    Vector3 startLocalPosition;
    Quaternion startLocalRotation = Quaternion.Identity;

    protected override void Start()
    {
        limbBody = GetComponent<Rigidbody>();
        startLocalPosition = Transform.LocalPosition;
        startLocalRotation = Transform.LocalRotation;
    }

    protected override void OnCollisionEnter(Collision collision) => CarHit(collision.collider);

    // Kinematic limbs do not always report a solid contact with the car; the car's own volume touching the limb
    // counts as the hit then.
    protected override void OnTriggerEnter(Collider other) => CarHit(other);

    /// <summary>A collider touched the limb: a car the player drives, moving at least <see cref="MinimumCarSpeed"/>, knocks the creature down.</summary>
    public void CarHit(Collider? other)
    {
        if (other is null || !other || limbBody is null)
        {
            return;
        }
        var car = other.GetComponentInParent<CarController>();
        if (car is null)
        {
            return;
        }
        var player = World.FindObjectOfType<PlayerController>();
        if (player is null || !player.drive)
        {
            return;
        }
        var carBody = other.GetComponentInParent<Rigidbody>();
        if (carBody is null || carBody.velocity.Length() < MinimumCarSpeed)
        {
            return;
        }
        damageEvent.Invoke();
        GetComponentInParent<BossPrefab>()?.CarDamage();
        var away = Transform.Position - carBody.Transform.Position;
        if (away.LengthSquared() > 1e-8f)
        {
            limbBody.AddForce(Vector3.Normalize(away) * PushImpulse, ForceMode.Impulse);
        }
    }

    /// <summary>Puts the limb back to the local pose it had when it first ran.</summary>
    public void SetPrivateTransform()
    {
        Transform.LocalPosition = startLocalPosition;
        Transform.LocalRotation = startLocalRotation;
    }
}
