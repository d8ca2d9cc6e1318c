using Sandtown.Engine.Physics;

namespace Sandtown.Game.SceneUtilities;

/// <summary>Gives a rigid body one push when it first runs: <see cref="force"/> along <see cref="localDirection"/> in this object's own axes.</summary>
public sealed class AddForce : Component
{
    public Rigidbody? rb;

    public float force;

    /// <summary>Direction in the object's own axes.</summary>
    public Vector3 localDirection;

    protected override void Start()
    {
        if (rb is null || rb.IsDestroyed)
        {
            return;
        }
        var worldDirection = Vector3.Transform(localDirection, Transform.Rotation);
        rb.AddForce(force * worldDirection, ForceMode.Force);
    }
}
