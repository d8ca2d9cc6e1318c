using System.Numerics;
using Jitter2.Dynamics;

namespace Sandtown.Engine.Physics;

// Collision enter/exit: gathered from Jitter's contact events during the step, delivered after it.
public sealed partial class PhysicsSystem
{
    struct PendingContact
    {
        public Collider A;
        public Collider B;
        public bool Enter;
        public Vector3 RelativeVelocity; // B's velocity minus A's
        public int FirstPoint;
        public int PointCount;
        public int Sequence;
    }

    readonly record struct ActivePair(Collider A, Collider B);

    // Sized for a busy scene up front, so that they do not grow (and allocate) while it plays.
    readonly Dictionary<ArbiterKey, ActivePair> activeContacts = new(1024);
    readonly List<PendingContact> pendingContacts = new(256);
    readonly List<(Vector3 Point, Vector3 Normal, float Separation)> pendingPoints = new(1024);
    readonly List<ArbiterKey> scratchKeys = [];
    readonly Collision collisionA = new();
    readonly Collision collisionB = new();
    Action<Arbiter>? onBeginCollide;
    Action<Arbiter>? onEndCollide;

    /// <summary>Solid collider pairs in contact now.</summary>
    public int ContactPairCount => activeContacts.Count;

    void InitContacts()
    {
        onBeginCollide = OnBeginCollide;
        onEndCollide = OnEndCollide;
    }

    unsafe void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = data.Key;
        // Both bodies of a pair raise the event.
        if (activeContacts.ContainsKey(key))
        {
            return;
        }
        if (!shapeOwners.TryGetValue(key.Key1, out var a) || !shapeOwners.TryGetValue(key.Key2, out var b))
        {
            return;
        }
        // Which side is A follows our own ids, not Jitter's shape numbers, so that it is the same in every run.
        if (a.Id > b.Id)
        {
            (a, b) = (b, a);
        }
        activeContacts[key] = new ActivePair(a, b);
        a.ContactCount++;
        b.ContactCount++;
        if (!HearsContacts(a) && !HearsContacts(b))
        {
            // Nobody on either side hears contacts (piles of props, most bodies): nothing to deliver.
            return;
        }
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        // Which Jitter body carries which shape: Key1 is the shape of one of them.
        bool aOnBody1 = a.Body?.Native == b1;
        Vector3 va = aOnBody1 ? b1.Velocity : b2.Velocity;
        Vector3 vb = aOnBody1 ? b2.Velocity : b1.Velocity;
        var pending = new PendingContact
        {
            A = a,
            B = b,
            Enter = true,
            RelativeVelocity = vb - va,
            FirstPoint = pendingPoints.Count,
            Sequence = pendingContacts.Count,
        };
        Vector3 p1 = b1.Position;
        Vector3 centerA = aOnBody1 ? (Vector3)b1.Position : b2.Position;
        Vector3 centerB = aOnBody1 ? (Vector3)b2.Position : b1.Position;
        AddPoint(ref pending, data.UsageMask & ContactData.MaskContact0, data.Contact0, p1, centerA, centerB);
        AddPoint(ref pending, data.UsageMask & ContactData.MaskContact1, data.Contact1, p1, centerA, centerB);
        AddPoint(ref pending, data.UsageMask & ContactData.MaskContact2, data.Contact2, p1, centerA, centerB);
        AddPoint(ref pending, data.UsageMask & ContactData.MaskContact3, data.Contact3, p1, centerA, centerB);
        pendingContacts.Add(pending);
    }

    void AddPoint(ref PendingContact pending, uint used, in ContactData.Contact contact, Vector3 body1Position, Vector3 centerA, Vector3 centerB)
    {
        if (used == 0)
        {
            return;
        }
        var point = body1Position + (Vector3)contact.RelativePosition1;
        Vector3 normal = contact.Normal;
        // Seen from A, the normal points away from B.
        if (Vector3.Dot(normal, centerA - centerB) < 0f)
        {
            normal = -normal;
        }
        pendingPoints.Add((point, normal, 0f));
        pending.PointCount++;
    }

    void OnEndCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        if (activeContacts.Remove(key, out var pair))
        {
            QueueExit(pair);
        }
    }

    void QueueExit(ActivePair pair)
    {
        pair.A.ContactCount--;
        pair.B.ContactCount--;
        if (!HearsContacts(pair.A) && !HearsContacts(pair.B))
        {
            return;
        }
        pendingContacts.Add(new PendingContact { A = pair.A, B = pair.B, Enter = false, FirstPoint = pendingPoints.Count, Sequence = pendingContacts.Count });
    }

    // A collider leaving the simulation ends its contacts: Jitter says nothing when shapes or bodies are removed.
    void ExitContactsOf(Collider c)
    {
        if (c.ContactCount <= 0)
        {
            return;
        }
        scratchKeys.Clear();
        foreach (var (key, pair) in activeContacts)
        {
            if (pair.A == (object)c || pair.B == (object)c)
            {
                scratchKeys.Add(key);
            }
        }
        foreach (var key in scratchKeys)
        {
            if (activeContacts.Remove(key, out var pair))
            {
                QueueExit(pair);
            }
        }
        scratchKeys.Clear();
    }

    void DeliverContacts()
    {
        // Jitter reports the contacts of a step in the order its threads found them; delivered by pair, the
        // callbacks (and whatever game code does in them) come in the same order in every run.
        if (pendingContacts.Count > 1)
        {
            pendingContacts.Sort(static (x, y) =>
                x.A.Id != y.A.Id ? x.A.Id.CompareTo(y.A.Id)
                : x.B.Id != y.B.Id ? x.B.Id.CompareTo(y.B.Id)
                : x.Sequence.CompareTo(y.Sequence));
        }
        // Index loop: callbacks may end more contacts (by destroying or disabling), which join this pass.
        for (int i = 0; i < pendingContacts.Count; i++)
        {
            var e = pendingContacts[i];
            Fill(collisionA, e, e.B, e.RelativeVelocity, flip: false);
            Notify(e.A, (collisionA, e.Enter), DeliverContact);
            Fill(collisionB, e, e.A, -e.RelativeVelocity, flip: true);
            Notify(e.B, (collisionB, e.Enter), DeliverContact);
        }
        pendingContacts.Clear();
        pendingPoints.Clear();
    }

    void Fill(Collision c, in PendingContact e, Collider other, Vector3 relativeVelocity, bool flip)
    {
        c.collider = other;
        c.relativeVelocity = relativeVelocity;
        c.contactCount = e.PointCount;
        var self = flip ? e.B : e.A;
        for (int k = 0; k < e.PointCount; k++)
        {
            var (point, normal, separation) = pendingPoints[e.FirstPoint + k];
            c.Buffer[k] = new ContactPoint(point, flip ? -normal : normal, self, other, separation);
        }
    }
}
