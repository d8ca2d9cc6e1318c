using Sandtown.Engine.Audio;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Rendering;
using Sandtown.Game.Player;
using Sandtown.Game.Player.Controls;
using UiText = Sandtown.Engine.UI.Text;

namespace Sandtown.Game.Vehicles;

/// <summary>
/// Drives one car on its four wheel colliders: throttle, reverse, brakes and steering from the keys (or the shared
/// on-screen pedals), a coasting slow-down, a handbrake that loosens the tyres' sideways grip, and drift detection
/// from the sideways speed. What the drive shows and sounds (smoke, skid marks, engine, screech, speed read-out)
/// is <see cref="CarEffects"/>'s, what a drift earns <see cref="DriftRewards"/>'s; the designer fields of both
/// stay here.
/// </summary>
/// <remarks>
/// Controls are read in every physics step, and only while <see cref="canDrive"/> is set (the player sits in
/// this car). A parked car still releases its throttle, coasts to a stop, recovers its grip and centres its
/// steering, so a car left while moving rolls out. The coasting slow-down, the grip recovery, the read-out and
/// the sounds run as delayed or repeating calls on game time.
/// </remarks>
public class VehicleController : Component
{
    /// <summary>Sideways speed (units per second) above which the car counts as drifting.</summary>
    public const float DriftSideSpeed = 2.5f;

    /// <summary>Seconds without drifting that end a drift streak.</summary>
    public const float StreakBreak = 1.5f;

    public int maxSpeed = 90;
    public int maxReverseSpeed = 45;
    public int accelerationMultiplier = 2;
    public int maxSteeringAngle = 27;
    public float steeringSpeed = 0.5f;
    public int brakeForce = 350;
    public int decelerationMultiplier = 2;
    public int handbrakeDriftMultiplier = 5;
    public Vector3 bodyMassCenter;

    public GameObject? frontLeftMesh;
    public WheelCollider? frontLeftCollider;
    public GameObject? frontRightMesh;
    public WheelCollider? frontRightCollider;
    public GameObject? rearLeftMesh;
    public WheelCollider? rearLeftCollider;
    public GameObject? rearRightMesh;
    public WheelCollider? rearRightCollider;

    public bool useEffects;
    public ParticleSystem? RLWParticleSystem;
    public ParticleSystem? RRWParticleSystem;
    public TrailRenderer? RLWTireSkid;
    public TrailRenderer? RRWTireSkid;

    public bool useUI;
    public UiText? carSpeedText;

    public bool useSounds;
    public AudioSource? carEngineSound;
    public AudioSource? tireScreechSound;

    public bool useTouchControls;

    /// <summary>Controls are read only while set (the player drives this car).</summary>
    public bool canDrive;

    /// <summary>Seconds between two drift rewards.</summary>
    public float coolDown = 1f;

    /// <summary>Speed in km/h from the front-left wheel's rolling (negative while reversing).</summary>
    public float carSpeed;
    public bool isDrifting;
    public bool isTractionLocked;

    // Run-time state.
    public float localVelocityX;
    public float localVelocityZ;
    public float steeringAxis;
    public float throttleAxis;
    public float driftingAxis;
    public bool deceleratingCar;
    public bool touchControlsSetup;
    Rigidbody? carRigidbody;
    PlayerController? playerController;

    WheelFrictionCurve FLwheelFriction;
    float FLWextremumSlip;
    WheelFrictionCurve FRwheelFriction;
    float FRWextremumSlip;
    WheelFrictionCurve RLwheelFriction;
    float RLWextremumSlip;
    WheelFrictionCurve RRwheelFriction;
    float RRWextremumSlip;

    readonly DriftRewards rewards = new();
    readonly CarEffects effects;

    // A Space release between two physics steps is not lost.
    bool spaceReleased;

    // Delegates made once: the delayed calls compare them, and making one per call would allocate each step.
    readonly Action decelerateCar;
    readonly Action recoverTraction;
    readonly Action carSpeedUI;
    readonly Action carSounds;

    public VehicleController()
    {
        effects = new CarEffects(this);
        decelerateCar = DecelerateCar;
        recoverTraction = RecoverTraction;
        carSpeedUI = CarSpeedUI;
        carSounds = CarSounds;
    }

    /// <summary>Seconds of the current drift streak.</summary>
    public float DriftTime => rewards.DriftTime;

    /// <summary>Seconds until the next drift reward may be paid.</summary>
    public float RewardCoolDown => rewards.CoolDownLeft;

    /// <summary>The car's rigid body, taken when the car first runs.</summary>
    public Rigidbody? CarRigidbody => carRigidbody;

    protected override void Start()
    {
        playerController = World.FindObjectOfType<PlayerController>();
        carRigidbody = GetComponent<Rigidbody>();
        if (carRigidbody is not null)
        {
            carRigidbody.centerOfMass = bodyMassCenter;
        }

        TakeCurve(frontLeftCollider, ref FLwheelFriction, ref FLWextremumSlip);
        TakeCurve(frontRightCollider, ref FRwheelFriction, ref FRWextremumSlip);
        TakeCurve(rearLeftCollider, ref RLwheelFriction, ref RLWextremumSlip);
        TakeCurve(rearRightCollider, ref RRwheelFriction, ref RRWextremumSlip);

        effects.TakeEnginePitch();

        if (useUI)
        {
            // Cars made after the scene was built are not bound to the scene's read-out: they look it up.
            carSpeedText ??= CarHud.Current?.speedText;
            InvokeRepeating(carSpeedUI, 0f, 0.1f);
        }
        else if (carSpeedText is not null)
        {
            carSpeedText.text = "0";
        }

        if (useSounds)
        {
            InvokeRepeating(carSounds, 0f, 0.1f);
        }
        else
        {
            carEngineSound?.Stop();
            tireScreechSound?.Stop();
        }

        if (!useEffects)
        {
            effects.Stop();
        }

        if (useTouchControls)
        {
            SetupTouchControls();
        }
    }

    /// <summary>
    /// Takes the player's four shared on-screen driving buttons for this car; false (key mode kept) when one is
    /// missing.
    /// </summary>
    public bool SetupTouchControls()
    {
        var pc = playerController ??= World.FindObjectOfType<PlayerController>();
        var throttle = pc?.throttleButton?.GetComponent<CarTouchButton>();
        var reverse = pc?.reverseButton?.GetComponent<CarTouchButton>();
        var right = pc?.turnRightButton?.GetComponent<CarTouchButton>();
        var left = pc?.turnLeftButton?.GetComponent<CarTouchButton>();
        if (pc is null || throttle is null || reverse is null || right is null || left is null)
        {
            if (World.Input.TouchMode)
            {
                Log.Warning("Touch controls are not ready: the car keeps the keyboard");
            }
            touchControlsSetup = false;
            return false;
        }
        pc.throttlePTI = throttle;
        pc.reversePTI = reverse;
        pc.turnRightPTI = right;
        pc.turnLeftPTI = left;
        touchControlsSetup = true;
        return true;
    }

    protected override void Update()
    {
        rewards.CountDown(Time.DeltaTime);
        if (canDrive && GameInput.Up(GameActions.Handbrake))
        {
            spaceReleased = true;
        }
    }

    protected override void FixedUpdate()
    {
        rewards.NewStep();
        MeasureSpeed();

        if (useTouchControls && touchControlsSetup)
        {
            var pc = playerController;
            bool throttle = canDrive && Held(pc?.throttlePTI);
            bool reverse = canDrive && Held(pc?.reversePTI);
            bool toRight = canDrive && Held(pc?.turnRightPTI);
            bool toLeft = canDrive && Held(pc?.turnLeftPTI);
            if (throttle)
            {
                StopCoasting();
                GoForward();
            }
            if (reverse)
            {
                StopCoasting();
                GoReverse();
            }
            // The buttons are stored crosswise: the one kept as "turn right" steers left, and the other way round.
            if (toRight)
            {
                TurnLeft();
            }
            if (toLeft)
            {
                TurnRight();
            }
            RecoverTraction();
            if (!throttle && !reverse)
            {
                ThrottleOff();
                StartCoasting();
            }
            if (!toRight && !toLeft && steeringAxis != 0f)
            {
                ResetSteeringAngle();
            }
        }
        else
        {
            // A parked car reads no keys: the player's keys belong to the car the player sits in.
            bool w = canDrive && GameInput.Held(GameActions.MoveForward);
            bool s = canDrive && GameInput.Held(GameActions.MoveBack);
            bool a = canDrive && GameInput.Held(GameActions.MoveLeft);
            bool d = canDrive && GameInput.Held(GameActions.MoveRight);
            bool space = canDrive && GameInput.Held(GameActions.Handbrake);
            bool released = canDrive && (spaceReleased || GameInput.Up(GameActions.Handbrake));
            spaceReleased = false;
            if (w)
            {
                StopCoasting();
                GoForward();
            }
            if (s)
            {
                StopCoasting();
                GoReverse();
            }
            if (a)
            {
                TurnLeft();
            }
            if (d)
            {
                TurnRight();
            }
            if (space)
            {
                StopCoasting();
                Handbrake();
            }
            if (released)
            {
                RecoverTraction();
            }
            else if (!canDrive && isTractionLocked)
            {
                // Left with the handbrake held: the tyres get their grip back instead of staying on ice.
                RecoverTraction();
            }
            if (!s && !w)
            {
                ThrottleOff();
            }
            if (!s && !w && !space)
            {
                StartCoasting();
            }
            if (!a && !d && steeringAxis != 0f)
            {
                ResetSteeringAngle();
            }
        }

        AnimateWheelMeshes();
    }

    // The wheels are posed again after the frame so they sit where the body went in this frame's steps.
    protected override void LateUpdate() => AnimateWheelMeshes();

    static bool Held(CarTouchButton? button) => button is not null && button && button.buttonPressed;

    void MeasureSpeed()
    {
        carSpeed = frontLeftCollider is null ? 0f : 2f * MathF.PI * frontLeftCollider.radius * frontLeftCollider.rpm * 60f / 1000f;
        if (carRigidbody is not null)
        {
            var local = Vector3.Transform(carRigidbody.velocity, Quaternion.Conjugate(Transform.Rotation));
            localVelocityX = local.X;
            localVelocityZ = local.Z;
        }
    }

    void StopCoasting()
    {
        CancelInvoke(decelerateCar);
        deceleratingCar = false;
    }

    void StartCoasting()
    {
        if (!deceleratingCar)
        {
            InvokeRepeating(decelerateCar, 0f, 0.1f);
            deceleratingCar = true;
        }
    }

    void DriftTest() => isDrifting = MathF.Abs(localVelocityX) > DriftSideSpeed;

    /// <summary>Speed in km/h rounded to the nearest whole number, halves to even (89.5 reads as 90).</summary>
    public static float RoundedSpeed(float kmh) => MathF.Round(kmh, MidpointRounding.ToEven);

    public void GoForward()
    {
        DriftTest();
        DriftCarPS();
        throttleAxis = MathF.Min(throttleAxis + Time.DeltaTime * 3f, 1f);
        if (localVelocityZ < -1f)
        {
            // Still rolling backwards: brake first.
            Brakes();
            return;
        }
        if (RoundedSpeed(carSpeed) < maxSpeed)
        {
            SetBrakeTorque(0f);
            SetMotorTorque(accelerationMultiplier * 50f * throttleAxis);
        }
        else
        {
            SetMotorTorque(0f);
        }
    }

    public void GoReverse()
    {
        DriftTest();
        DriftCarPS();
        throttleAxis = MathF.Max(throttleAxis - Time.DeltaTime * 3f, -1f);
        if (localVelocityZ > 1f)
        {
            // Still rolling forwards: brake first.
            Brakes();
            return;
        }
        if (MathF.Abs(RoundedSpeed(carSpeed)) < maxReverseSpeed)
        {
            SetBrakeTorque(0f);
            SetMotorTorque(accelerationMultiplier * 50f * throttleAxis);
        }
        else
        {
            SetMotorTorque(0f);
        }
    }

    public void TurnLeft()
    {
        steeringAxis = MathF.Max(steeringAxis - Time.DeltaTime * 10f * steeringSpeed, -1f);
        ApplySteering();
    }

    public void TurnRight()
    {
        steeringAxis = MathF.Min(steeringAxis + Time.DeltaTime * 10f * steeringSpeed, 1f);
        ApplySteering();
    }

    public void ResetSteeringAngle()
    {
        float step = Time.DeltaTime * 10f * steeringSpeed;
        if (steeringAxis < 0f)
        {
            steeringAxis += step;
        }
        else if (steeringAxis > 0f)
        {
            steeringAxis -= step;
        }
        if (frontLeftCollider is not null && MathF.Abs(frontLeftCollider.steerAngle) < 1f)
        {
            steeringAxis = 0f;
        }
        ApplySteering();
    }

    void ApplySteering()
    {
        float target = steeringAxis * maxSteeringAngle;
        float t = Math.Clamp(steeringSpeed, 0f, 1f);
        if (frontLeftCollider is not null)
        {
            frontLeftCollider.steerAngle += (target - frontLeftCollider.steerAngle) * t;
        }
        if (frontRightCollider is not null)
        {
            frontRightCollider.steerAngle += (target - frontRightCollider.steerAngle) * t;
        }
    }

    public void ThrottleOff() => SetMotorTorque(0f);

    public void Brakes() => SetBrakeTorque(brakeForce);

    /// <summary>One step of the coasting slow-down (every 0.1 s while scheduled).</summary>
    public void DecelerateCar()
    {
        DriftTest();
        DriftCarPS();
        if (throttleAxis != 0f)
        {
            float step = Time.DeltaTime * 10f;
            if (throttleAxis > 0f)
            {
                throttleAxis -= step;
            }
            else if (throttleAxis < 0f)
            {
                throttleAxis += step;
            }
            if (MathF.Abs(throttleAxis) < 0.15f)
            {
                throttleAxis = 0f;
            }
        }
        if (carRigidbody is not null)
        {
            carRigidbody.velocity /= 1f + 0.025f * decelerationMultiplier;
        }
        SetMotorTorque(0f);
        if (carRigidbody is not null && carRigidbody.velocity.Length() < 0.25f)
        {
            carRigidbody.velocity = Vector3.Zero;
            CancelInvoke(decelerateCar);
        }
    }

    public void Handbrake()
    {
        CancelInvoke(recoverTraction);
        driftingAxis += Time.DeltaTime;
        if (driftingAxis * handbrakeDriftMultiplier < 1f)
        {
            driftingAxis = 1f / handbrakeDriftMultiplier;
        }
        if (driftingAxis > 1f)
        {
            driftingAxis = 1f;
        }
        DriftTest();
        if (driftingAxis < 1f)
        {
            SetExtremumSlips(handbrakeDriftMultiplier * driftingAxis);
        }
        isTractionLocked = true;
        DriftCarPS();
    }

    public void RecoverTraction()
    {
        isTractionLocked = false;
        driftingAxis = MathF.Max(driftingAxis - Time.DeltaTime / 1.5f, 0f);
        if (FLwheelFriction.extremumSlip > FLWextremumSlip)
        {
            SetExtremumSlips(handbrakeDriftMultiplier * driftingAxis);
            Invoke(recoverTraction, Time.DeltaTime);
        }
        else if (FLwheelFriction.extremumSlip < FLWextremumSlip)
        {
            SetExtremumSlips(1f, scaleStart: false);
            driftingAxis = 0f;
        }
    }

    /// <summary>Drift effects and the drift reward.</summary>
    public void DriftCarPS()
    {
        if (!useEffects)
        {
            effects.Stop();
            return;
        }
        try
        {
            effects.Smoke(isDrifting);
            if (isDrifting)
            {
                rewards.Drifting(Time.FixedDeltaTime, coolDown, GameObject);
            }
            else
            {
                rewards.NotDrifting(Time.FixedDeltaTime);
            }
            effects.Skids((isTractionLocked || MathF.Abs(localVelocityX) > 5f) && MathF.Abs(carSpeed) > 12f);
        }
        catch (Exception e)
        {
            Log.Warning("Drift effects: " + e.Message);
        }
    }

    /// <summary>Coins one drift reward pays after a streak of <paramref name="driftTime"/> seconds.</summary>
    public static int DriftReward(float driftTime) => DriftRewards.CoinsFor(driftTime);

    public void AnimateWheelMeshes()
    {
        Pose(frontLeftCollider, frontLeftMesh);
        Pose(frontRightCollider, frontRightMesh);
        Pose(rearLeftCollider, rearLeftMesh);
        Pose(rearRightCollider, rearRightMesh);
    }

    /// <summary>The speed read-out (every 0.1 s). A label shared by every car shows the car being driven.</summary>
    public void CarSpeedUI() => effects.SpeedReadout();

    /// <summary>Engine tone and tyre screech (every 0.1 s).</summary>
    public void CarSounds()
    {
        try
        {
            effects.Sounds(carRigidbody is null ? 0f : carRigidbody.velocity.Length());
        }
        catch (Exception e)
        {
            Log.Warning("Car sounds: " + e.Message);
        }
    }

    void SetMotorTorque(float torque)
    {
        if (frontLeftCollider is not null) { frontLeftCollider.motorTorque = torque; }
        if (frontRightCollider is not null) { frontRightCollider.motorTorque = torque; }
        if (rearLeftCollider is not null) { rearLeftCollider.motorTorque = torque; }
        if (rearRightCollider is not null) { rearRightCollider.motorTorque = torque; }
    }

    void SetBrakeTorque(float torque)
    {
        if (frontLeftCollider is not null) { frontLeftCollider.brakeTorque = torque; }
        if (frontRightCollider is not null) { frontRightCollider.brakeTorque = torque; }
        if (rearLeftCollider is not null) { rearLeftCollider.brakeTorque = torque; }
        if (rearRightCollider is not null) { rearRightCollider.brakeTorque = torque; }
    }

    // Every wheel's sideways extremum slip := its start value × factor (or the start value itself).
    void SetExtremumSlips(float factor, bool scaleStart = true)
    {
        FLwheelFriction.extremumSlip = scaleStart ? FLWextremumSlip * factor : FLWextremumSlip;
        FRwheelFriction.extremumSlip = scaleStart ? FRWextremumSlip * factor : FRWextremumSlip;
        RLwheelFriction.extremumSlip = scaleStart ? RLWextremumSlip * factor : RLWextremumSlip;
        RRwheelFriction.extremumSlip = scaleStart ? RRWextremumSlip * factor : RRWextremumSlip;
        if (frontLeftCollider is not null) { frontLeftCollider.sidewaysFriction = FLwheelFriction; }
        if (frontRightCollider is not null) { frontRightCollider.sidewaysFriction = FRwheelFriction; }
        if (rearLeftCollider is not null) { rearLeftCollider.sidewaysFriction = RLwheelFriction; }
        if (rearRightCollider is not null) { rearRightCollider.sidewaysFriction = RRwheelFriction; }
    }

    static void TakeCurve(WheelCollider? wheel, ref WheelFrictionCurve curve, ref float extremumSlip)
    {
        if (wheel is null)
        {
            return;
        }
        curve = wheel.sidewaysFriction;
        extremumSlip = curve.extremumSlip;
    }

    static void Pose(WheelCollider? wheel, GameObject? mesh)
    {
        if (wheel is null || mesh is null || !mesh)
        {
            return;
        }
        wheel.GetWorldPose(out var position, out var rotation);
        mesh.Transform.SetPositionAndRotation(position, rotation);
    }
}
