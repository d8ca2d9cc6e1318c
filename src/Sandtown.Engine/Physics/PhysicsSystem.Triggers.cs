using Jitter2.Collision;

namespace Sandtown.Engine.Physics;

// Trigger volumes are not Jitter bodies (Jitter has no sensors): after each step each volume queries the tree,
// tests candidates exactly and compares with the set of the step before.
public sealed partial class PhysicsSystem
{
    enum TriggerPhase { Enter, Stay, Exit }

    readonly record struct PendingTrigger(Collider Trigger, Collider Other, TriggerPhase Phase);

    /// <summary>One volume's share of a step's work: its pose and bounds, and what overlaps it now (sorted by id).</summary>
    sealed class VolumeTest
    {
        public Collider Volume = null!;
        public System.Numerics.Vector3 Position;
        public System.Numerics.Quaternion Rotation;
        public Jitter2.LinearMath.JBoundingBox Bounds;
        public bool HearsStay;
        public readonly List<Collider> Found = new(16);
        public readonly List<bool> FoundHearsStay = new(16);
    }

    // Sized for a busy scene up front, so that they do not grow (and allocate) while it plays.
    readonly List<PendingTrigger> pendingTriggers = new(256);
    readonly List<VolumeTest> volumeTests = [];
    List<Collider> spareInside = new(16);
    Action<Jitter2.Parallelization.Parallel.Batch>? testVolumes;

    [ThreadStatic]
    static List<IDynamicTreeProxy>? candidates;

    // Volumes tested side by side once there are this many; fewer are not worth the threads' start.
    const int ParallelVolumes = 64;

    // A step's volumes in three passes: each volume's pose is read in turn (transforms cache their world pose as they
    // are read, so one thread does it); the tree queries and exact tests run on all cores, each volume writing only its
    // own findings; and the findings are compared with each volume's last set in the volumes' order. Sets are kept
    // sorted by collider id, so the comparison is one merge and the callbacks come in the same order in every run,
    // whatever order the tree or the threads gave.
    void UpdateTriggers()
    {
        int n = triggers.Count;
        if (n == 0)
        {
            return;
        }
        while (volumeTests.Count < n)
        {
            volumeTests.Add(new VolumeTest());
        }
        for (int i = 0; i < n; i++)
        {
            var t = triggers[i];
            var scale = t.Transform.LossyScale;
            if (scale != t.BuiltScale || t.NativeShape is null)
            {
                t.BuiltScale = scale;
                t.NativeShape = t.CreateShape(scale);
            }
            t.GetWorldBounds(out var min, out var max);
            var v = volumeTests[i];
            v.Volume = t;
            v.Position = t.WorldCenter;
            v.Rotation = t.WorldShapeRotation;
            v.Bounds = new Jitter2.LinearMath.JBoundingBox(min, max);
        }
        testVolumes ??= TestVolumes;
        if (n >= ParallelVolumes && MultiThreaded && jitterPool.TryEnter())
        {
            try
            {
                Jitter2.Parallelization.Parallel.ForBatch(0, n, Math.Min(n / 16, Jitter2.Parallelization.ThreadPool.Instance.ThreadCount * 2), testVolumes, execute: true);
            }
            finally
            {
                jitterPool.Exit();
            }
        }
        else
        {
            for (int i = 0; i < n; i++)
            {
                TestVolume(volumeTests[i]);
            }
        }
        for (int i = 0; i < n; i++)
        {
            MergeVolume(volumeTests[i]);
        }
    }

    void TestVolumes(Jitter2.Parallelization.Parallel.Batch batch)
    {
        for (int i = batch.Start; i < batch.End; i++)
        {
            TestVolume(volumeTests[i]);
        }
    }

    // The tree query and exact tests of one volume. It reads shared state only and writes only into its own test.
    void TestVolume(VolumeTest v)
    {
        var t = v.Volume;
        var shape = t.NativeShape!;
        var ownBody = t.attachedRigidbody;
        int layer = t.GameObject.Layer;
        var list = candidates ??= new List<IDynamicTreeProxy>(256);
        list.Clear();
        jitter.DynamicTree.Query(list, v.Bounds);
        var found = v.Found;
        found.Clear();
        for (int k = 0; k < list.Count; k++)
        {
            if (list[k] is not IColliderShape cs || list[k] is not Jitter2.Collision.Shapes.RigidBodyShape other)
            {
                continue;
            }
            var c = cs.Owner;
            if (ownBody is not null && c.attachedRigidbody == ownBody)
            {
                continue;
            }
            if (!LayersCollide(layer, c.GameObject.Layer)
                || (IgnoredPairs.Count > 0 && IgnoredPairs.Contains(PairKey(t, c))))
            {
                continue;
            }
            if (Overlaps(shape, v.Position, v.Rotation, other))
            {
                found.Add(c);
            }
        }
        list.Clear();
        // Insertion sort: a volume holds a handful, mostly in the tree's usual order already.
        for (int i = 1; i < found.Count; i++)
        {
            var c = found[i];
            int j = i - 1;
            while (j >= 0 && found[j].Id > c.Id)
            {
                found[j + 1] = found[j];
                j--;
            }
            found[j + 1] = c;
        }
        v.HearsStay = Hears(t, stay: true);
        var hears = v.FoundHearsStay;
        hears.Clear();
        for (int i = 0; i < found.Count; i++)
        {
            hears.Add(Hears(found[i], stay: true));
        }
    }

    // Compares one volume's findings with its last set: exits first, then enters and stays in id order, as the
    // callbacks have always come. A pair that stays inside with nobody listening for it costs nothing more.
    void MergeVolume(VolumeTest v)
    {
        var t = v.Volume;
        var inside = t.Inside!;
        var now = spareInside;
        now.Clear();
        var found = v.Found;
        int a = 0;
        for (int i = 0; i < found.Count; i++)
        {
            var c = found[i];
            // A collider with two proxies would be found twice: once is enough.
            if (now.Count > 0 && now[^1] == c)
            {
                continue;
            }
            now.Add(c);
            while (a < inside.Count && inside[a].Id < c.Id)
            {
                pendingTriggers.Add(new PendingTrigger(t, inside[a], TriggerPhase.Exit));
                a++;
            }
            bool stayed = a < inside.Count && inside[a] == c;
            if (stayed)
            {
                a++;
            }
        }
        for (; a < inside.Count; a++)
        {
            pendingTriggers.Add(new PendingTrigger(t, inside[a], TriggerPhase.Exit));
        }
        int b = 0;
        for (int i = 0; i < found.Count; i++)
        {
            var c = found[i];
            if (i > 0 && found[i - 1] == c)
            {
                continue;
            }
            while (b < inside.Count && inside[b].Id < c.Id)
            {
                b++;
            }
            if (b >= inside.Count || inside[b] != c)
            {
                pendingTriggers.Add(new PendingTrigger(t, c, TriggerPhase.Enter));
            }
            else if (v.HearsStay || v.FoundHearsStay[i])
            {
                pendingTriggers.Add(new PendingTrigger(t, c, TriggerPhase.Stay));
            }
        }
        // The new set becomes the volume's; its old list is reused for the next.
        t.Inside = now;
        spareInside = inside;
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

    // Whether any running component on the collider's object, or on its body's object, overrides OnTriggerStay (or,
    // with stay false, the contact callbacks). Reads only, so volumes tested on several threads may ask at once.
    static bool Hears(Collider c, bool stay)
    {
        if (ObjectHears(c.GameObject, stay))
        {
            return true;
        }
        return c.attachedRigidbody is { } rb && rb.GameObject != c.GameObject && ObjectHears(rb.GameObject, stay);
    }

    static bool ObjectHears(GameObject go, bool stay)
    {
        var list = go.AllComponents;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Running && (stay ? list[i].Info.HasTriggerStay : list[i].Info.HasCollisionCallbacks))
            {
                return true;
            }
        }
        return false;
    }

    // The contact callbacks ask once per collider and step.
    bool HearsContacts(Collider c)
    {
        if (c.ListenersCheckedAtStep != StepCount)
        {
            c.ListenersCheckedAtStep = StepCount;
            c.HearsContacts = Hears(c, stay: false);
        }
        return c.HearsContacts;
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
