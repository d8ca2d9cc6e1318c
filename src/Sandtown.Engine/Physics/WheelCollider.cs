using System.Numerics;

namespace Sandtown.Engine.Physics;

/// <summary>
/// A ray-cast wheel on a child of a car's <see cref="Rigidbody"/>: a suspension spring along the body's down axis,
/// a rolling wheel driven by <see cref="motorTorque"/> and held by <see cref="brakeTorque"/>, steered by
/// <see cref="steerAngle"/>, and gripping sideways along <see cref="sidewaysFriction"/>.
/// </summary>
/// <remarks>
/// Simulated in each physics step just before the body moves: the suspension, drive, brake and tyre forces are
/// applied to the body at the contact point. Raising the sideways curve's extremum slip at run time lowers the
/// grip at small slip angles, so the car slides (a handbrake drift). The wheel itself is not a collider: ray
/// casts do not see it.
/// </remarks>
public sealed class WheelCollider : Component
{
    PhysicsSystem? system;
    Rigidbody? body;
    float compression;      // 0 = fully extended, 1 = fully compressed
    float suspensionLength; // current distance from the mount point to the wheel centre
    float spinAngle;        // radians, for the pose
    float angularVelocity;  // radians per second about the axle
    WheelHit lastHit;
    bool grounded;

    /// <summary>Wheel radius in units.</summary>
    public float radius { get; set; } = 0.5f;

    /// <summary>Mass of the wheel (its inertia while spinning free).</summary>
    public float mass { get; set; } = 20f;

    /// <summary>How quickly a free wheel stops spinning.</summary>
    public float wheelDampingRate { get; set; } = 0.25f;

    /// <summary>Travel of the suspension below the mount point.</summary>
    public float suspensionDistance { get; set; } = 0.3f;

    public JointSpring suspensionSpring { get; set; } = new(35000f, 4500f, 0.5f);

    /// <summary>The mount point's offset in the object's local space.</summary>
    public Vector3 center { get; set; }

    public WheelFrictionCurve forwardFriction { get; set; } = WheelFrictionCurve.DefaultForward;

    public WheelFrictionCurve sidewaysFriction { get; set; } = WheelFrictionCurve.DefaultSideways;

    /// <summary>Drive torque on the axle (N·m); negative drives backwards.</summary>
    public float motorTorque { get; set; }

    /// <summary>Brake torque (N·m), always against the rolling direction.</summary>
    public float brakeTorque { get; set; }

    /// <summary>Steering angle in degrees about the body's up axis; positive turns right.</summary>
    public float steerAngle { get; set; }

    /// <summary>Layers the wheel rests on.</summary>
    public int groundMask { get; set; } = PhysicsLayers.DefaultRaycastLayers;

    /// <summary>Revolutions per minute of the wheel (signed: negative rolls backward).</summary>
    public float rpm => angularVelocity * 60f / (2f * MathF.PI);

    public bool isGrounded => grounded;

    /// <summary>The rigid body the wheel pushes.</summary>
    public Rigidbody? attachedRigidbody => body;

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = lastHit;
        return grounded;
    }

    /// <summary>The wheel's centre and rotation (steering and spin included) in world space, for the visible model.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var up = t.Up;
        var mount = t.TransformPoint(center);
        float len = body is null ? suspensionDistance : suspensionLength;
        position = mount - up * len;
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * MathUtil.Deg2Rad);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinAngle);
        rotation = Quaternion.Normalize(t.Rotation * steer * spin);
    }

    protected internal override void OnEnable()
    {
        system = PhysicsSystem.For(World);
        system.AddWheel(this);
        suspensionLength = suspensionDistance;
    }

    protected internal override void OnDisable()
    {
        system?.RemoveWheel(this);
        system = null;
        body = null;
    }

    internal void Simulate(float dt)
    {
        if (body is null || body.Body is null)
        {
            body = GetComponentInParent<Rigidbody>();
            if (body?.Body is null)
            {
                return;
            }
        }
        var rb = body;
        var native = rb.Body!.Native;
        var t = Transform;
        var up = t.Up;
        var mount = t.TransformPoint(center);
        float r = MathF.Max(0.01f, radius);
        float travel = MathF.Max(0.001f, suspensionDistance);

        bool hitGround = system!.RaycastIgnoringBody(mount, -up, out var hit, travel + r, groundMask, native);
        if (hitGround && hit.collider is { isTrigger: true })
        {
            hitGround = false;
        }
        if (!hitGround)
        {
            grounded = false;
            suspensionLength = MathF.Min(travel, suspensionLength + dt * 2f);
            compression = 1f - suspensionLength / travel;
            // A free wheel keeps spinning from the motor and slows down by its damping and brakes.
            float inertiaFree = 0.5f * MathF.Max(0.1f, mass) * r * r;
            angularVelocity += motorTorque / inertiaFree * dt;
            float slow = (brakeTorque + wheelDampingRate) / inertiaFree * dt;
            angularVelocity = MathF.Abs(angularVelocity) <= slow ? 0f : angularVelocity - MathF.Sign(angularVelocity) * slow;
            spinAngle = WrapAngle(spinAngle + angularVelocity * dt);
            return;
        }

        float newLength = MathF.Max(0f, hit.distance - r);
        float newCompression = 1f - newLength / travel;
        float compressionSpeed = (newCompression - compression) * travel / dt;
        compression = newCompression;
        suspensionLength = newLength;
        grounded = true;

        // Suspension: a spring over the compressed length plus damping; it only ever pushes.
        var spring = suspensionSpring;
        float load = MathF.Max(0f, spring.spring * newCompression * travel + spring.damper * compressionSpeed);

        var normal = hit.normal;
        var steer = Quaternion.CreateFromAxisAngle(up, steerAngle * MathUtil.Deg2Rad);
        var forward = Vector3.Transform(t.Forward, steer);
        forward = Vector3.Normalize(forward - normal * Vector3.Dot(forward, normal));
        var sideways = Vector3.Cross(normal, forward);
        var contact = hit.point;
        var pointVelocity = rb.GetPointVelocity(contact);
        float vLong = Vector3.Dot(pointVelocity, forward);
        float vLat = Vector3.Dot(pointVelocity, sideways);

        // The share of the body's mass this wheel has to move; it bounds each step's tyre impulse so grip never
        // overshoots (which would make the car shake instead of stop).
        // Half of it, because the wheels' impulses also couple through the body's rotation.
        int wheelCount = Math.Max(1, CountWheelsOf(rb));
        float share = 0.5f * rb.mass / wheelCount;

        // Longitudinal: drive and brake within the tyre's forward grip.
        float drive = motorTorque / r;
        float maxForward = forwardFriction.extremumValue * MathF.Max(0f, forwardFriction.stiffness) * load;
        float longForce = Math.Clamp(drive, -maxForward, maxForward);
        if (brakeTorque > 0f)
        {
            float brake = MathF.Min(brakeTorque / r, maxForward);
            float stop = MathF.Abs(vLong) * share / dt;
            longForce -= MathF.Sign(vLong) * MathF.Min(brake, stop);
        }
        // Rolling resistance so a coasting car does not roll forever.
        if (brakeTorque <= 0f)
        {
            longForce -= vLong * 0.015f * load / MathF.Max(1f, MathF.Abs(vLong));
        }

        // Sideways: the friction curve over the slip angle's tangent.
        float slip = vLat / MathF.Max(MathF.Abs(vLong), 1f);
        float latCoefficient = sidewaysFriction.Evaluate(slip);
        float latForce = -MathF.Sign(vLat) * latCoefficient * load;
        float cancel = MathF.Abs(vLat) * share / dt;
        if (MathF.Abs(latForce) > cancel)
        {
            latForce = MathF.Sign(latForce) * cancel;
        }

        var force = normal * load + forward * longForce + sideways * latForce;
        if (float.IsFinite(force.X) && float.IsFinite(force.Y) && float.IsFinite(force.Z))
        {
            bool wake = motorTorque != 0f || MathF.Abs(vLong) > 0.05f || MathF.Abs(vLat) > 0.05f;
            Jitter2.LinearMath.JVector f = force;
            Jitter2.LinearMath.JVector at = contact;
            native.AddForce(f, at, wake);
        }

        // The wheel rolls with the ground.
        angularVelocity = vLong / r;
        spinAngle = WrapAngle(spinAngle + angularVelocity * dt);
        lastHit = new WheelHit
        {
            point = contact,
            normal = normal,
            forwardDir = forward,
            sidewaysDir = sideways,
            force = load,
            forwardSlip = 0f,
            sidewaysSlip = slip,
            collider = hit.collider,
        };
    }

    static float WrapAngle(float a)
    {
        const float Tau = MathF.PI * 2f;
        a %= Tau;
        return a < 0f ? a + Tau : a;
    }

    int CountWheelsOf(Rigidbody rb) => system!.WheelCountOf(rb);
}
