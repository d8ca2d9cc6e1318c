using Sandtown.Engine.Physics;
using Sandtown.Game.Player;
using Sandtown.Game.Weapons;

namespace Sandtown.Game.Vehicles;

/// <summary>
/// Keeps a wheel from sinking into kerbs and slopes: a fan of short rays in the wheel's plane finds how deep
/// geometry pokes into the wheel, and the wheel's radius follows the designed radius plus that depth.
/// </summary>
/// <remarks>
/// Runs every frame on the wheel collider's object. With the defaults the fan is 37 directions × 3 rows = 111
/// rays of the wheel's radius. A sphere query around the wheel comes first: when nothing that counts comes
/// within a radius (less <see cref="Tolerance"/>) of any ray origin, no ray could report a deeper intrusion, and
/// the rays are skipped. A wheel resting on flat ground therefore costs one query. The player's body, ragdoll limbs and the car's own parts never count, so walking through the fan or
/// a body lying under the wheel does not lift the car.
/// </remarks>
public class AntiStuckSystem : Component
{
    /// <summary>Rate (per second) at which the radius follows its target.</summary>
    public const float Smoothing = 10f;

    /// <summary>Intrusions shallower than this (units) are not worth casting the fan for.</summary>
    public const float Tolerance = 0.005f;

    public bool useWheelAntiStuck = true;

    /// <summary>Angular steps of the fan; <see cref="raysNumber"/> + 1 directions are cast (at least 1 step).</summary>
    public int raysNumber = 36;

    /// <summary>Width of the fan in degrees.</summary>
    public float raysMaxAngle = 180f;

    /// <summary>Distance between the two side rows of rays.</summary>
    public float wheelWidth = 0.25f;

    /// <summary>Root of the car; hits on its own parts are ignored.</summary>
    public Transform? carController;

    /// <summary>Layers the rays see.</summary>
    public int layerMask = Physics.DefaultRaycastLayers;

    /// <summary>Skip the rays while nothing that counts is near enough to poke into the wheel (off: always cast them).</summary>
    public bool skipWhenClear = true;

    Transform? wheelModel;
    WheelCollider? wheel;
    float orgRadius;
    readonly Collider[] nearby = new Collider[16];

    /// <summary>The radius the wheel was designed with.</summary>
    public float OriginalRadius => orgRadius;

    /// <summary>Rays cast in the last frame (0 when the sphere query found nothing that counts).</summary>
    public int RaysCastLastFrame { get; private set; }

    protected override void Awake()
    {
        wheelModel = Transform;
        wheel = GetComponent<WheelCollider>();
        orgRadius = wheel?.radius ?? 0f;
    }

    protected override void Update()
    {
        RaysCastLastFrame = 0;
        if (wheel is null)
        {
            return;
        }
        float rate = MathF.Min(1f, Time.DeltaTime * Smoothing);
        if (!useWheelAntiStuck)
        {
            wheel.radius += (orgRadius - wheel.radius) * rate;
            return;
        }
        if (wheelModel is null || wheelModel.GameObject == null)
        {
            return;
        }
        // A car asleep on the ground does not move into anything: the radius it has is still right.
        var body = wheel.attachedRigidbody;
        if (skipWhenClear && body is not null && body.IsSleeping())
        {
            return;
        }
        float maxPenetration = MeasurePenetration(wheel.radius);
        wheel.radius += (orgRadius + maxPenetration - wheel.radius) * rate;
    }

    float MeasurePenetration(float radius)
    {
        var t = Transform;
        var up = t.Up;
        var right = t.Right;
        var forward = t.Forward;
        // The wheel collider's object is its mount point: the wheel itself hangs below it on the suspension.
        wheel!.GetWorldPose(out var centre, out _);
        var side = wheelModel!.Right * (wheelWidth * 0.5f);

        if (skipWhenClear && !AnythingNear(centre, radius + MathF.Abs(wheelWidth) * 0.5f, side, radius))
        {
            return 0f;
        }

        // Every ray of the fan stays within a radius of one of its three origins: what they can meet is gathered once.
        var reach = new Vector3(radius);
        var low = Vector3.Min(centre, Vector3.Min(centre + side, centre - side)) - reach;
        var high = Vector3.Max(centre, Vector3.Max(centre + side, centre - side)) + reach;
        batch = Physics.GatherRaycasts(low, high, layerMask);

        int steps = Math.Max(1, raysNumber);
        var steer = Quaternion.CreateFromAxisAngle(up, wheel.steerAngle * MathUtil.Deg2Rad);
        float first = (180f - raysMaxAngle) * 0.5f;
        float step = raysMaxAngle / steps;
        float maxPenetration = 0f;
        int cast = 0;
        for (int i = 0; i <= steps; i++)
        {
            var fan = Quaternion.CreateFromAxisAngle(right, (first + step * i) * MathUtil.Deg2Rad);
            var direction = Vector3.Transform(forward, steer * fan);
            maxPenetration = MathF.Max(maxPenetration, Cast(centre, direction, radius));
            maxPenetration = MathF.Max(maxPenetration, Cast(centre + side, direction, radius));
            maxPenetration = MathF.Max(maxPenetration, Cast(centre - side, direction, radius));
            cast += 3;
        }
        RaysCastLastFrame = cast;
        return maxPenetration;
    }

    RaycastBatch? batch;

    float Cast(Vector3 origin, Vector3 direction, float radius)
    {
        if (!batch!.Raycast(origin, direction, out var hit, radius) || !Counts(hit.collider))
        {
            return 0f;
        }
        return radius - hit.distance;
    }

    // Whether anything that counts comes closer than a radius to one of the three ray origins: only then can a
    // ray report an intrusion.
    bool AnythingNear(Vector3 centre, float reach, Vector3 side, float radius)
    {
        int n = Physics.OverlapSphereNonAlloc(centre, reach, nearby, layerMask);
        bool near = false;
        // A full buffer may have left some out: cast the rays to be sure.
        if (n == nearby.Length)
        {
            near = true;
        }
        for (int i = 0; i < n && !near; i++)
        {
            var c = nearby[i];
            if (!Counts(c))
            {
                continue;
            }
            near = Closer(c, centre, radius) || Closer(c, centre + side, radius) || Closer(c, centre - side, radius);
        }
        Array.Clear(nearby, 0, n);
        return near;
    }

    static bool Closer(Collider c, Vector3 point, float radius)
    {
        float reach = radius - Tolerance;
        return reach > 0f && Vector3.DistanceSquared(c.ClosestPoint(point), point) < reach * reach;
    }

    /// <summary>Whether a hit on <paramref name="c"/> is geometry the wheel should climb.</summary>
    public bool Counts(Collider? c)
    {
        if (c is null || !c || c.isTrigger)
        {
            return false;
        }
        if (carController is not null && c.Transform.IsChildOf(carController))
        {
            return false;
        }
        return c.GetComponent<PlayerController>() is null && c.GetComponentInParent<RagdollController>() is null;
    }
}
