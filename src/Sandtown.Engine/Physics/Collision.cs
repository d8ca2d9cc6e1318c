using System.Numerics;

namespace Sandtown.Engine.Physics;

/// <summary>
/// A collision as seen from one of its two colliders: the other side, where they touched and how hard.
/// </summary>
/// <remarks>The engine reuses these objects: read what you need inside the callback, do not keep the reference.</remarks>
public sealed class Collision
{
    readonly ContactPoint[] contactBuffer = new ContactPoint[4];

    /// <summary>The other collider.</summary>
    public Collider collider { get; internal set; } = null!;

    /// <summary>The other collider's rigid body, or null for static geometry.</summary>
    public Rigidbody? rigidbody => collider?.attachedRigidbody;

    /// <summary>The other rigid body's object, or the other collider's.</summary>
    public GameObject gameObject => rigidbody is { } body ? body.GameObject : collider.GameObject;

    public Transform transform => gameObject.Transform;

    /// <summary>The other side's velocity minus this side's, at the moment of first contact.</summary>
    public Vector3 relativeVelocity { get; internal set; }

    /// <summary>Number of valid entries in <see cref="contacts"/>.</summary>
    public int contactCount { get; internal set; }

    /// <summary>Contact points (the first <see cref="contactCount"/> are valid).</summary>
    public ReadOnlySpan<ContactPoint> contacts => contactBuffer.AsSpan(0, contactCount);

    public ContactPoint GetContact(int index) => contactBuffer[Math.Clamp(index, 0, Math.Max(0, contactCount - 1))];

    internal ContactPoint[] Buffer => contactBuffer;
}
