namespace Sandtown.Game.Events;

/// <summary>
/// On each limb of the giant creature that a car can strike. So far only the remembered pose: the limb's local
/// position and rotation when it first ran, which switching the ragdoll off puts back. The car hit itself comes
/// with the world events.
/// </summary>
public class CollisionHandlerBoss : Component
{
    public SceneEvent damageEvent = new();

    Vector3 startLocalPosition;
    Quaternion startLocalRotation = Quaternion.Identity;

    protected override void Start()
    {
        startLocalPosition = Transform.LocalPosition;
        startLocalRotation = Transform.LocalRotation;
    }

    /// <summary>Puts the limb back to the local pose it had when it first ran.</summary>
    public void SetPrivateTransform()
    {
        Transform.LocalPosition = startLocalPosition;
        Transform.LocalRotation = startLocalRotation;
    }
}
