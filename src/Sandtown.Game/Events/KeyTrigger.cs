using Sandtown.Engine.Physics;
using Sandtown.Game.Player;

namespace Sandtown.Game.Events;

/// <summary>One arena key: a small trigger volume that the player collects by walking into it.</summary>
public sealed class KeyTrigger : Component
{
    public SceneEvent destroyEvents = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other is null || !other || other.GetComponent<PlayerController>() is null)
        {
            return;
        }
        Collect();
    }

    /// <summary>Counts the key on the arena and removes it; without an arena the key stays.</summary>
    public void Collect()
    {
        var zone = FindObjectOfType<PotatoBossZone>();
        if (zone is null)
        {
            return;
        }
        zone.FindKey();
        destroyEvents.Invoke();
        Destroy(GameObject);
    }
}
