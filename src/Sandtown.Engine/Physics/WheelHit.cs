using System.Numerics;

namespace Sandtown.Engine.Physics;

/// <summary>Where a wheel touches the ground and how it slips.</summary>
public struct WheelHit
{
    public Vector3 point;
    public Vector3 normal;
    public Vector3 forwardDir;
    public Vector3 sidewaysDir;
    public float force;
    public float forwardSlip;
    public float sidewaysSlip;
    public Collider collider;
}
