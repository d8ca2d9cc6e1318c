using Jitter2.Collision;

namespace Sandtown.Engine.Physics;

// Trigger volumes are not Jitter bodies (Jitter has no sensors): after each step each volume queries the tree,
// tests candidates exactly and compares with the set of the step before.
public sealed partial class PhysicsSystem
{
    enum TriggerPhase { Enter, Stay, Exit }

    readonly record struct PendingTrigger(Collider Trigger, Collider Other, TriggerPhase Phase);

    readonly List<IDynamicTreeProxy> candidates = [];
    readonly List<PendingTrigger> pendingTriggers = [];
    List<Collider> nowInside = [];

    void UpdateTriggers()
    {
        for (int i = 0; i < triggers.Count; i++)
        {
            UpdateTrigger(triggers[i]);
        }
    }

    void UpdateTrigger(Collider t)
    {
        var scale = t.Transform.LossyScale;
        if (scale != t.BuiltScale || t.NativeShape is null)
        {
            t.BuiltScale = scale;
            t.NativeShape = t.CreateShape(scale);
        }
        var shape = t.NativeShape;
        Jitter2.LinearMath.JVector pos = t.WorldCenter;
        Jitter2.LinearMath.JQuaternion rot = t.WorldShapeRotation;
        t.GetWorldBounds(out var min, out var max);
        var box = new Jitter2.LinearMath.JBoundingBox(min, max);
        candidates.Clear();
        jitter.DynamicTree.Query(candidates, box);
        InCreationOrder(candidates);
        nowInside.Clear();
        var ownBody = t.attachedRigidbody;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not IColliderShape cs || candidates[i] is not Jitter2.Collision.Shapes.RigidBodyShape other)
            {
                continue;
            }
            var c = cs.Owner;
            if (ownBody is not null && c.attachedRigidbody == ownBody)
            {
                continue;
            }
            if (!LayersCollide(t.GameObject.Layer, c.GameObject.Layer)
                || (IgnoredPairs.Count > 0 && IgnoredPairs.Contains(PairKey(t, c))))
            {
                continue;
            }
            var body = other.RigidBody;
            Jitter2.LinearMath.JQuaternion otherRot = body.Orientation;
            Jitter2.LinearMath.JVector otherPos = body.Position;
            if (NarrowPhase.Overlap(shape, other, rot, otherRot, pos, otherPos) && !nowInside.Contains(c))
            {
                nowInside.Add(c);
            }
        }
        var inside = t.Inside!;
        for (int i = 0; i < inside.Count; i++)
        {
            if (!nowInside.Contains(inside[i]))
            {
                pendingTriggers.Add(new PendingTrigger(t, inside[i], TriggerPhase.Exit));
            }
        }
        for (int i = 0; i < nowInside.Count; i++)
        {
            var c = nowInside[i];
            pendingTriggers.Add(new PendingTrigger(t, c, inside.Contains(c) ? TriggerPhase.Stay : TriggerPhase.Enter));
        }
        // The new set becomes the trigger's; its old list is reused for the next trigger.
        t.Inside = nowInside;
        nowInside = inside;
    }

    void QueueTriggerExitsOf(Collider t)
    {
        if (t.Inside is null)
        {
            return;
        }
        foreach (var c in t.Inside)
        {
            pendingTriggers.Add(new PendingTrigger(t, c, TriggerPhase.Exit));
        }
        t.Inside.Clear();
    }

    void DeliverTriggers()
    {
        for (int i = 0; i < pendingTriggers.Count; i++)
        {
            var (t, other, phase) = pendingTriggers[i];
            Notify(t, (other, phase), DeliverTrigger);
            Notify(other, (t, phase), DeliverTrigger);
        }
        pendingTriggers.Clear();
    }
}
