using Sandtown.Engine.Physics;

namespace Sandtown.Game.Bench.Playground;

/// <summary>
/// Drives the raw car straight on its wheel colliders: W/S throttle and reverse, A/D steer, Space brakes the rear
/// wheels and loosens their grip so the tail slides. The demo loop can take the wheel with <see cref="autopilot"/>.
/// </summary>
public sealed class PlaygroundCar : Component
{
    public List<WheelCollider> wheels = [];
    public List<Transform> tyres = [];
    public float motorTorque = 900f;
    public float brakeTorque = 2500f;
    public float maxSteer = 28f;
    public float driftSlipFactor = 5f;

    /// <summary>When set, the car ignores the keys and drives this (throttle, steer), each in -1..1.</summary>
    public (float Throttle, float Steer)? autopilot;

    float steer;
    float[] gripSlip = [];

    protected override void Start()
    {
        gripSlip = new float[wheels.Count];
        for (int i = 0; i < wheels.Count; i++)
        {
            gripSlip[i] = wheels[i].sidewaysFriction.extremumSlip;
        }
    }

    protected override void FixedUpdate()
    {
        float throttle;
        float steerInput;
        bool handbrake;
        if (autopilot is { } auto)
        {
            throttle = auto.Throttle;
            steerInput = auto.Steer;
            handbrake = false;
        }
        else
        {
            throttle = (Input.GetKey(Key.W) ? 1f : 0f) - (Input.GetKey(Key.S) ? 1f : 0f);
            steerInput = (Input.GetKey(Key.D) ? 1f : 0f) - (Input.GetKey(Key.A) ? 1f : 0f);
            handbrake = Input.GetKey(Key.Space);
        }
        float dt = Time.DeltaTime;
        steer = MathUtil.MoveTowards(steer, steerInput * maxSteer, 120f * dt);
        var body = GetComponent<Rigidbody>();
        float forwardSpeed = body is null ? 0f : Vector3.Dot(body.velocity, Transform.Forward);
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            bool front = i < 2;
            bool rear = !front;
            // Pressing against the direction of travel brakes first, then drives the other way.
            bool braking = (throttle > 0f && forwardSpeed < -1f) || (throttle < 0f && forwardSpeed > 1f);
            w.motorTorque = braking ? 0f : throttle * motorTorque;
            w.brakeTorque = braking ? brakeTorque : handbrake && rear ? brakeTorque : 0f;
            if (front)
            {
                w.steerAngle = steer;
            }
            var curve = w.sidewaysFriction;
            curve.extremumSlip = handbrake && rear ? gripSlip[i] * driftSlipFactor : gripSlip[i];
            w.sidewaysFriction = curve;
        }
    }

    protected override void LateUpdate()
    {
        for (int i = 0; i < wheels.Count && i < tyres.Count; i++)
        {
            wheels[i].GetWorldPose(out var position, out var rotation);
            tyres[i].SetPositionAndRotation(position, rotation);
        }
    }
}
