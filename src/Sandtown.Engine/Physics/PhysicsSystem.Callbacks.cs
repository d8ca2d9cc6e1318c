namespace Sandtown.Engine.Physics;

// Contact and trigger callbacks: after the step, on the main thread, to the components that should hear them.
public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Calls <paramref name="callback"/> on every running component of the collider's object and, when the collider
    /// belongs to a body on another object, of the body's object too. A throwing callback is logged; the rest still run.
    /// </summary>
    /// <remarks>Callers pass static methods, which the compiler caches, so a delivery allocates nothing.</remarks>
    void Notify<TArg>(Collider self, TArg arg, Action<Component, TArg> callback)
    {
        var go = self.GameObject;
        NotifyObject(go, arg, callback);
        if (self.attachedRigidbody is { } rb && rb.GameObject != go)
        {
            NotifyObject(rb.GameObject, arg, callback);
        }
    }

    void NotifyObject<TArg>(GameObject go, TArg arg, Action<Component, TArg> callback)
    {
        if (go.IsDestroyed)
        {
            return;
        }
        var list = go.AllComponents;
        for (int i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (!comp.Running)
            {
                continue;
            }
            try
            {
                callback(comp, arg);
            }
            catch (Exception ex)
            {
                World.Log.Error($"{comp}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            }
        }
    }

    static void DeliverContact(Component comp, (Collision Collision, bool Enter) contact)
    {
        if (contact.Enter)
        {
            comp.OnCollisionEnter(contact.Collision);
        }
        else
        {
            comp.OnCollisionExit(contact.Collision);
        }
    }

    static void DeliverTrigger(Component comp, (Collider Other, TriggerPhase Phase) trigger)
    {
        switch (trigger.Phase)
        {
            case TriggerPhase.Enter:
                comp.OnTriggerEnter(trigger.Other);
                break;
            case TriggerPhase.Stay:
                if (comp.Info.HasTriggerStay)
                {
                    comp.OnTriggerStay(trigger.Other);
                }
                break;
            default:
                comp.OnTriggerExit(trigger.Other);
                break;
        }
    }
}
