using Sandtown.Engine.Physics;

namespace Sandtown.Game.Content.Playground;

/// <summary>
/// Stops the colliders of one body from colliding with each other: the limbs of a ragdoll meet at their
/// joints, and contacts there would fight the joints and shake the body apart.
/// </summary>
public sealed class IgnoreOwnCollisions : Component
{
    readonly List<Collider> colliders = [];

    protected override void Awake()
    {
        colliders.Clear();
        GameObject.GetComponentsInChildren(colliders, includeInactive: true);
        for (int i = 0; i < colliders.Count; i++)
        {
            for (int j = i + 1; j < colliders.Count; j++)
            {
                Physics.IgnoreCollision(colliders[i], colliders[j]);
            }
        }
        colliders.Clear();
    }
}
