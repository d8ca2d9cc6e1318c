using Jitter2.Collision;

namespace Sandtown.Engine.Physics;

// Trigger volumes are not Jitter bodies (Jitter has no sensors): after each step each volume queries the tree,
// tests candidates exactly and compares with the set of the step before.
public sealed partial class PhysicsSystem
{
    enum TriggerPhase { Enter, Stay, Exit }

    readonly record struct PendingTrigger(Collider Trigger, Collider Other, TriggerPhase Phase);

    // Sized for a busy scene up front, so that they do not grow (and allocate) while it plays.
    readonly List<IDynamicTreeProxy> candidates = new(256);
    readonly List<PendingTrigger> pendingTriggers = new(256);
    readonly List<PendingTrigger> triggerScratch = new(64);
    List<Collider> nowInside = new(16);

    // Membership marks: before a volume is tested its last set is marked "was inside", and what overlaps now is
    // marked "inside"; a mark is a number used once, so finding a collider's place costs one comparison and a
    // volume's update grows with what it holds, never with its square.
    long triggerMark;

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
        var pos = t.WorldCenter;
        var rot = t.WorldShapeRotation;
        t.GetWorldBounds(out var min, out var max);
        var box = new Jitter2.LinearMath.JBoundingBox(min, max);
        long was = ++triggerMark;
        long now = ++triggerMark;
        var inside = t.Inside!;
        for (int i = 0; i < inside.Count; i++)
        {
            inside[i].TriggerMark = was;
        }
        candidates.Clear();
        jitter.DynamicTree.Query(candidates, box);
        nowInside.Clear();
        triggerScratch.Clear();
        var ownBody = t.attachedRigidbody;
        int layer = t.GameObject.Layer;
        bool volumeHearsStay = HearsStay(t);
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not IColliderShape cs || candidates[i] is not Jitter2.Collision.Shapes.RigidBodyShape other)
            {
                continue;
            }
            var c = cs.Owner;
            if (c.TriggerMark == now || (ownBody is not null && c.attachedRigidbody == ownBody))
            {
                continue;
            }
            if (!LayersCollide(layer, c.GameObject.Layer)
                || (IgnoredPairs.Count > 0 && IgnoredPairs.Contains(PairKey(t, c))))
            {
                continue;
            }
            if (!Overlaps(shape, pos, rot, other))
            {
                continue;
            }
            c.PreviousMark = c.TriggerMark;
            c.TriggerMark = now;
            nowInside.Add(c);
        }
        // In the order of our own ids rather than the tree's, which may differ from run to run on several threads.
        SortById(nowInside);
        for (int i = 0; i < nowInside.Count; i++)
        {
            var c = nowInside[i];
            if (c.PreviousMark != was)
            {
                triggerScratch.Add(new PendingTrigger(t, c, TriggerPhase.Enter));
            }
            else if (volumeHearsStay || HearsStay(c))
            {
                // A pair that stays inside with nobody listening for it costs nothing more.
                triggerScratch.Add(new PendingTrigger(t, c, TriggerPhase.Stay));
            }
        }
        // Exits first, then what is inside now.
        for (int i = 0; i < inside.Count; i++)
        {
            if (inside[i].TriggerMark == was)
            {
                pendingTriggers.Add(new PendingTrigger(t, inside[i], TriggerPhase.Exit));
            }
        }
        pendingTriggers.AddRange(triggerScratch);
        triggerScratch.Clear();
        // The new set becomes the trigger's; its old list is reused for the next trigger.
        t.Inside = nowInside;
        nowInside = inside;
    }

    // Boxes against boxes by the separating axis test; everything else by Jitter's general convex test.
    internal static bool Overlaps(Jitter2.Collision.Shapes.RigidBodyShape volume, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Jitter2.Collision.Shapes.RigidBodyShape other)
    {
        var body = other.RigidBody;
        System.Numerics.Quaternion bodyRotation = body.Orientation;
        System.Numerics.Vector3 bodyPosition = body.Position;
        if (volume is Jitter2.Collision.Shapes.BoxShape box)
        {
            if (other is Jitter2.Collision.Shapes.BoxShape otherBox)
            {
                return BoxOverlap.Test(position, rotation, (System.Numerics.Vector3)box.Size * 0.5f, bodyPosition, bodyRotation, (System.Numerics.Vector3)otherBox.Size * 0.5f);
            }
            if (other is ColliderTransformedShape { OriginalShape: Jitter2.Collision.Shapes.BoxShape inner } moved)
            {
                var center = bodyPosition + System.Numerics.Vector3.Transform(moved.Translation, bodyRotation);
                return BoxOverlap.Test(position, rotation, (System.Numerics.Vector3)box.Size * 0.5f, center, bodyRotation * moved.LocalRotation, (System.Numerics.Vector3)inner.Size * 0.5f);
            }
        }
        Jitter2.LinearMath.JQuaternion rot = rotation;
        Jitter2.LinearMath.JVector pos = position;
        Jitter2.LinearMath.JQuaternion otherRot = bodyRotation;
        Jitter2.LinearMath.JVector otherPos = bodyPosition;
        return NarrowPhase.Overlap(volume, other, rot, otherRot, pos, otherPos);
    }

    static void SortById(List<Collider> list)
    {
        // Insertion sort: a volume holds a handful, mostly in last step's order already.
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Id > c.Id)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }

    // Whether any running component on the collider's object, or on its body's object, overrides OnTriggerStay (or
    // the contact callbacks). Worked out once per collider and step.
    bool HearsStay(Collider c)
    {
        RefreshListeners(c);
        return c.HearsStay;
    }

    bool HearsContacts(Collider c)
    {
        RefreshListeners(c);
        return c.HearsContacts;
    }

    void RefreshListeners(Collider c)
    {
        if (c.ListenersCheckedAtStep == StepCount)
        {
            return;
        }
        c.ListenersCheckedAtStep = StepCount;
        c.HearsStay = false;
        c.HearsContacts = false;
        CollectListeners(c, c.GameObject);
        if (c.attachedRigidbody is { } rb && rb.GameObject != c.GameObject)
        {
            CollectListeners(c, rb.GameObject);
        }
    }

    static void CollectListeners(Collider c, GameObject go)
    {
        var list = go.AllComponents;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Running)
            {
                var info = list[i].Info;
                c.HearsStay |= info.HasTriggerStay;
                c.HearsContacts |= info.HasCollisionCallbacks;
            }
        }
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
