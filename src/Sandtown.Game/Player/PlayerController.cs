using Sandtown.Engine.Animation;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Rendering;
using Sandtown.Engine.UI;
using Sandtown.Game.Ads;
using Sandtown.Game.Core;
using Sandtown.Game.Player.Cameras;
using Sandtown.Game.Player.Controls;
using Sandtown.Game.Vehicles;
using Sandtown.Game.Weapons;
using static Sandtown.Game.SceneUtilities.ObjectSwitch;

namespace Sandtown.Game.Player;

/// <summary>
/// The hub of the player's state, one per game scene: the gate that says whether the player may act, health bar,
/// the two deaths and the respawn, the car seat, the war command, the chosen character's look, and three counters
/// that report daily-task progress. Walking is <see cref="MovementController"/>'s, looking
/// <see cref="CameraControllerPanel"/>'s.
/// </summary>
/// <remarks>
/// States: on foot (may walk, not driving, not dead), driving, dead (until <see cref="ShowHand"/>). Scheduled
/// respawn steps run on game time, so they wait while the game is paused. The player gets up where it fell.
/// </remarks>
public class PlayerController : Component
{
    /// <summary>Layer of the body on foot.</summary>
    public const int FootLayer = PhysicsLayers.Player;

    /// <summary>Layer of the body while driving.</summary>
    public const int DrivingLayer = PhysicsLayers.DrivingPlayerAndLimbs;

    /// <summary>Below this height the body has left the world and is put back where it started.</summary>
    public const float FallOutHeight = -60f;

    public bool cursorLock = true;
    public GameObject? dieCamera;
    public GameObject? hand;
    public Animator? startWarMessage;
    public float startWarMessageCoolDown = 30f;
    public bool isMobile;
    public GameObject? playerController;
    public GameObject? carController;
    public Image? healthBar;
    public HP? hp;
    public ObjectTemplate? ragdollPrefab;
    public ObjectTemplate? noRagdollPrefab;
    public Transform? ragdollPos;
    public GameObject? carButton;
    public GameObject? cursor;
    public GameObject? throttleButton;
    public GameObject? reverseButton;
    public GameObject? turnRightButton;
    public GameObject? turnLeftButton;

    /// <summary>The four driving buttons' components, filled in by the car's vehicle controller.</summary>
    public CarTouchButton? throttlePTI;
    public CarTouchButton? reversePTI;
    public CarTouchButton? turnRightPTI;
    public CarTouchButton? turnLeftPTI;

    public CarController? currentCarExit;

    /// <summary>The player is driving.</summary>
    public bool drive;

    public bool _canWalk = true;
    public bool dailyOpen;

    /// <summary>Blocks interactions; nothing in the game sets it.</summary>
    public bool _pause;

    public bool zombieApocalypse;
    public bool potato;

    CharacterController? controller;
    public Material? _material;
    bool die;
    CarController? currentCar;
    float _startWarMessageCoolDown;
    float taskTimer;
    readonly float taskInterval = 60f;
    int startWarCount;
    int carKillEnemy;
    int grenadeKillEnemy;
    Vector3 startPosition;
    Quaternion startRotation = Quaternion.Identity;

    /// <summary>Whether the player may act at all: walk, look, use tools, open panels.</summary>
    public bool canInteractions => _canWalk && !Ad.adOpened && !_pause && !dailyOpen;

    /// <summary>The player is dead and waiting to get up.</summary>
    public bool IsDead => die;

    /// <summary>The car whose trigger volume the player stands in.</summary>
    public CarController? CurrentCar => currentCar;

    public int StartWarCount => startWarCount;

    Action<Killed>? grenadeKill;
    Action<KnockedDown>? knockedDown;

    protected override void OnEnable()
    {
        GameManager.player += UpdateEnemy;
        // The player's two counts of others' downfall: grenade kills and knock-downs, each at its step of the credit.
        World.Events.Subscribe(grenadeKill ??= OnKilled, (int)KillCreditStep.GrenadeCount);
        World.Events.Subscribe(knockedDown ??= _ => CarKillEnemy(), (int)KnockDownStep.Count);
    }

    protected override void OnDisable()
    {
        GameManager.player -= UpdateEnemy;
        World.Events.Unsubscribe(grenadeKill!);
        World.Events.Unsubscribe(knockedDown!);
    }

    void OnKilled(Killed kill)
    {
        if (kill.Grenade)
        {
            GrenadeKillEnemy();
        }
    }

    protected override void Start()
    {
        isMobile = GameManager.Instance?.isMobile ?? World.Input.TouchMode;
        UpdateEnemy();
        controller = GetComponent<CharacterController>();
        startPosition = Transform.Position;
        startRotation = Transform.Rotation;
        UpdateHealthBar();
    }

    /// <summary>Takes the chosen character's material and faction.</summary>
    public void UpdateEnemy()
    {
        var manager = GameManager.Instance;
        if (manager is null)
        {
            return;
        }
        _material = manager._material;
        var holder = GetComponent<Npc.EnemyTypesController>();
        if (holder is not null)
        {
            holder.enemyType = manager.enemyType;
        }
    }

    public void UpdateHealthBar()
    {
        if (healthBar is not null && hp is not null)
        {
            healthBar.fillAmount = hp.maxHp > 0f ? hp.hp / hp.maxHp : 0f;
        }
    }

    protected override void Update()
    {
        _startWarMessageCoolDown -= Time.DeltaTime;
        if (drive)
        {
            taskTimer += Time.DeltaTime;
            RunStats.AddDriveTime(Time.DeltaTime);
            if (taskTimer >= taskInterval)
            {
                World.Events.Raise(Counted.Step(TaskCounter.DrivingMinutes));
                taskTimer = 0f;
            }
            if (currentCarExit == null)
            {
                LeaveVanishedCar();
            }
        }
        if ((currentCar != null || drive) && GameInput.Down(GameActions.Car))
        {
            SelectCar();
        }
        if (GameInput.Down(GameActions.War))
        {
            StartWar(true);
        }
        if (!drive && Transform.Position.Y < FallOutHeight)
        {
            Teleport(startPosition, startRotation);
        }
    }

    /// <summary>The player stepped into a car's trigger volume.</summary>
    public void EnterCar(CarController car)
    {
        currentCar = car;
        SetActive(carButton, true);
    }

    /// <summary>The player stepped out of a car's trigger volume.</summary>
    public void ExitCar()
    {
        if (drive)
        {
            return;
        }
        currentCar = null;
        SetActive(carButton, false);
    }

    /// <summary>Gets into the car the player stands at, or out of the one being driven.</summary>
    public void SelectCar()
    {
        if (currentCar == null && !drive)
        {
            return;
        }
        if (drive)
        {
            if (isMobile)
            {
                SetActive(playerController, true);
                SetActive(carController, false);
            }
            var car = currentCarExit;
            if (car != null)
            {
                car.BackCar();
            }
            SetActive(hand, true);
            if (hp is not null)
            {
                hp.alive = true;
            }
            if (car != null)
            {
                SetActive(car.carCamera, false);
            }
            _canWalk = true;
            drive = false;
            // Out at the car's exit point, facing the world's forward; without one, where the player got in.
            var exit = car != null && car.posPlayer != null ? car.posPlayer!.Position : Transform.Position;
            Teleport(exit, Quaternion.Identity);
            currentCar = null;
            currentCarExit = null;
            SetActive(carButton, false);
            SetBlenderTiming(CameraUpdateMethod.LateUpdate);
            SetActive(cursor, true);
            GameObject.Layer = FootLayer;
        }
        else
        {
            var car = currentCar!;
            if (isMobile)
            {
                var vehicle = car.vehicleController;
                if (vehicle is not null)
                {
                    vehicle.useTouchControls = true;
                    vehicle.SetupTouchControls();
                    vehicle.touchControlsSetup = true;
                }
                SetActive(playerController, false);
                SetActive(carController, true);
            }
            currentCarExit = car;
            car.Select();
            SetActive(hand, false);
            if (hp is not null)
            {
                // No damage while driving.
                hp.alive = false;
            }
            SetActive(car.carCamera, true);
            _canWalk = false;
            drive = true;
            SetBlenderTiming(CameraUpdateMethod.FixedUpdate);
            SetActive(cursor, false);
            GameObject.Layer = DrivingLayer;
        }
    }

    // The car went away under the player: back on foot on the spot, without touching the car.
    void LeaveVanishedCar()
    {
        if (isMobile)
        {
            SetActive(playerController, true);
            SetActive(carController, false);
        }
        SetActive(hand, true);
        if (hp is not null)
        {
            hp.alive = true;
        }
        _canWalk = true;
        drive = false;
        Teleport(Transform.Position, Quaternion.Identity);
        currentCar = null;
        currentCarExit = null;
        SetActive(carButton, false);
        SetBlenderTiming(CameraUpdateMethod.Smart);
        SetActive(cursor, true);
        GameObject.Layer = FootLayer;
    }

    /// <summary>Turns every character against everyone; the message shows at most once per cool-down.</summary>
    public void StartWar(bool showMessage)
    {
        startWarCount++;
        var characters = Npc.TargetIndex.Current.Characters;
        for (int i = 0; i < characters.Count; i++)
        {
            characters[i].agressive = true;
        }
        if (_startWarMessageCoolDown <= 0f && showMessage)
        {
            _startWarMessageCoolDown = startWarMessageCoolDown;
            startWarMessage?.SetTrigger("Show");
        }
        World.Events.Raise(Counted.Total(TaskCounter.Wars, startWarCount));
    }

    /// <summary>A character was knocked down by a car or another moving body, whoever drives.</summary>
    public void CarKillEnemy()
    {
        carKillEnemy++;
        World.Events.Raise(Counted.Total(TaskCounter.CarKnockDowns, carKillEnemy));
    }

    /// <summary>A character died in a grenade's blast.</summary>
    public void GrenadeKillEnemy()
    {
        grenadeKillEnemy++;
        World.Events.Raise(Counted.Total(TaskCounter.GrenadeKills, grenadeKillEnemy));
    }

    /// <summary>The ordinary death: a body is left behind, the death camera shows, and the player gets up 3.5 s later.</summary>
    public void Die()
    {
        if (die)
        {
            return;
        }
        if (ragdollPrefab is not null)
        {
            var at = ragdollPos ?? Transform;
            var turned = Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            var body = Instantiate(ragdollPrefab, at.Position, turned);
            if (_material is not null)
            {
                var look = body.GetComponent<Npc.RandomMaterial>();
                if (look is not null)
                {
                    look.SetMaterial(_material);
                }
                else
                {
                    foreach (var renderer in body.GetComponentsInChildren<MeshRenderer>())
                    {
                        renderer.Material = _material;
                    }
                }
            }
        }
        Invoke(Respawn, 3f);
        SetActive(dieCamera, true);
        SetActive(hand, false);
        _canWalk = false;
        die = true;
        // Dying prolongs a running outbreak.
        FindObjectOfType<Events.ZombieApocalypse>()?.StartAgain();
    }

    public void Respawn()
    {
        SetActive(dieCamera, false);
        Invoke(ShowHand, 0.5f);
    }

    /// <summary>Eaten by the giant creature: no body from here, the creature's own camera shows, up again 5.5 s later.</summary>
    public void DieBoss()
    {
        if (die)
        {
            return;
        }
        Invoke(RespawnBoss, 5f);
        SetActive(FindObjectOfType<Events.BossPrefab>()?.dieCamera, true);
        SetActive(hand, false);
        _canWalk = false;
        die = true;
    }

    public void RespawnBoss()
    {
        SetActive(FindObjectOfType<Events.BossPrefab>()?.dieCamera, false);
        Invoke(ShowHand, 0.5f);
    }

    public void ShowHand()
    {
        LevelView();
        SetActive(hand, true);
        _canWalk = true;
        if (hp is not null)
        {
            hp.alive = true;
            hp.hp = hp.maxHp;
        }
        UpdateHealthBar();
        die = false;
    }

    /// <summary>
    /// Stands the player up straight on getting up: the body upright at its heading, the eyes level and looking
    /// ahead, whatever pitched or rolled them while the player was down (a knock, a ride, the death camera's blend).
    /// </summary>
    void LevelView()
    {
        var heading = MathUtil.FromEulerDegrees(0f, Transform.EulerAngles.Y, 0f);
        if (Quaternion.Dot(heading, Transform.Rotation) < 0.99999f)
        {
            Teleport(Transform.Position, heading);
        }
        var look = GetComponent<CameraControllerPanel>();
        if (look is null)
        {
            return;
        }
        look.currentYRotation = 0f;
        if (look._camera is not null)
        {
            look._camera.LocalRotation = Quaternion.Identity;
        }
    }

    void Teleport(Vector3 position, Quaternion rotation)
    {
        // The mover follows its transform by velocity: switch it off while jumping, or it sweeps the whole way.
        bool wasEnabled = controller is not null && controller.Enabled;
        if (wasEnabled)
        {
            controller!.Enabled = false;
        }
        Transform.SetPositionAndRotation(position, rotation);
        if (wasEnabled)
        {
            controller!.Enabled = true;
        }
    }

    static void SetBlenderTiming(CameraUpdateMethod method)
    {
        var main = Camera.main;
        var blender = main is null ? null : main.GetComponent<CameraBlender>();
        if (blender is not null)
        {
            blender.updateMethod = method;
        }
    }
}
