using Sandtown.Engine.Physics;
using Sandtown.Game.Player;

namespace Sandtown.Game.Vehicles;

/// <summary>
/// One per drivable car, placed in the scene or by the spawn tool: the trigger volume that offers the player the
/// seat, the car's own camera, the point where the player gets out, and the permission that lets the car's
/// <see cref="VehicleController"/> read the controls.
/// </summary>
/// <remarks>
/// The trigger volume is a collider on the car's root object; the solid body is built of colliders on its
/// children. Trigger contacts arrive on the main thread after each physics step.
/// </remarks>
public class CarController : Component
{
    /// <summary>The car's camera; shown while the player drives this car.</summary>
    public GameObject? carCamera;

    /// <summary>Receives the permission to drive.</summary>
    public VehicleController? vehicleController;

    /// <summary>Where the player is placed on leaving.</summary>
    public Transform? posPlayer;

    /// <summary>The car's name for analytics; a spawned car gets the name of its template.</summary>
    public string carName = "";

    PlayerController? playerController;

    readonly List<Collider> parts = [];

    /// <summary>The scene's player, found when the car first runs.</summary>
    public PlayerController? PlayerController => playerController;

    protected override void Start()
    {
        playerController = World.FindObjectOfType<PlayerController>();
        // The seat's volume must never report the car's own parts.
        var own = GetComponent<Collider>();
        if (own is null)
        {
            return;
        }
        parts.Clear();
        GameObject.GetComponentsInChildren(parts);
        foreach (var part in parts)
        {
            if (part != own)
            {
                Physics.IgnoreCollision(own, part);
            }
        }
        parts.Clear();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.GetComponent<PlayerController>();
        if (player is not null)
        {
            player.EnterCar(this);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var player = other.GetComponent<PlayerController>();
        if (player is not null)
        {
            player.ExitCar();
        }
    }

    /// <summary>The player took the seat: the car reads the controls.</summary>
    public void Select()
    {
        if (vehicleController is not null)
        {
            vehicleController.canDrive = true;
        }
    }

    /// <summary>The player left: the car stops reading the controls (it rolls out on its own).</summary>
    public void BackCar()
    {
        if (vehicleController is not null)
        {
            vehicleController.canDrive = false;
        }
    }

    /// <summary>Removes the car from the scene. Bound in scene data.</summary>
    public void DestroyCar() => Destroy(GameObject);
}
