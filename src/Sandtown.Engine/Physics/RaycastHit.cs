using System.Numerics;

namespace Sandtown.Engine.Physics;

/// <summary>What a ray cast (or an overlap-free sweep) struck.</summary>
public struct RaycastHit
{
    /// <summary>The point struck, in world space.</summary>
    public Vector3 point;

    /// <summary>The surface normal at <see cref="point"/>, pointing back toward the ray.</summary>
    public Vector3 normal;

    /// <summary>Distance from the ray's origin to <see cref="point"/>.</summary>
    public float distance;

    /// <summary>The collider struck.</summary>
    public Collider collider;

    /// <summary>The rigid body the struck collider belongs to, or null for static geometry.</summary>
    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;

    /// <summary>The rigid body's transform, or the collider's own when it belongs to none.</summary>
    public readonly Transform transform => rigidbody is { } body ? body.Transform : collider.Transform;
}
