/*
 * Checks which enter, stay and exit callbacks trigger volumes deliver, to whom and how often.
 * TriggerTests plays single situations and counts what a ContactRecorder on the volume, the body
 * or the body's part has noted. TriggerCrowdTests works out the overlaps by its own box arithmetic
 * and compares the events of each frame with that model. TriggerThreadsTests runs one seeded scene
 * with and without multithreading and compares the two journals line by line, so the order of the
 * callbacks counts there too.
 */
using System.Numerics;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Tests.Support;

namespace Sandtown.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Makes a trigger box with a recorder on the same object, so what the recorder notes is the
    /// volume's side of each contact. Tests of the other side put a recorder on the body
    /// themselves.
    /// </summary>
    static (BoxCollider Zone, ContactRecorder Recorder) Zone(Vector3 center, Vector3 size)
    {
        var go = new GameObject("zone");
        go.Transform.Position = center;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return (box, go.AddComponent<ContactRecorder>());
    }

    [Fact]
    public void A_body_that_falls_asleep_inside_a_volume_enters_once_and_stays_inside()
    {
        using var t = new TestWorld();
        PhysicsScene.Ground();
        var (_, zone) = Zone(new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
        var box = PhysicsScene.Box("crate", new Vector3(0f, 3f, 0f));
        // The crate falls from above the volume, which reaches up to y = 2, comes to rest at about
        // 0.5 and needs the remaining time to fall asleep.
        t.StepSeconds(8f);
        Assert.True(box.IsSleeping(), "the crate should have gone to sleep on the ground");
        Assert.Equal(1, zone.Count("enter crate"));
        Assert.Equal(0, zone.Count("exit"));
        // Taken as a baseline while the crate already sleeps, so any growth after it comes from a
        // sleeping body.
        int stays = zone.Count("stay crate");
        t.StepSeconds(1f);
        Assert.True(zone.Count("stay crate") > stays, "a sleeping body inside should still be reported as staying");
        // The further second must not have turned the sleeping crate into a fresh arrival.
        Assert.Equal(1, zone.Count("enter crate"));
    }

    [Fact]
    public void Enter_and_exit_are_delivered_once_each_to_both_sides_and_to_the_body_object()
    {
        using var t = new TestWorld();
        var (_, zone) = Zone(Vector3.Zero, new Vector3(2f, 2f, 2f));
        // A body whose collider sits on a child: the child and the body's object each hear of it once.
        var root = new GameObject("mover");
        root.Transform.Position = new Vector3(-5f, 0f, 0f);
        var child = new GameObject("mover-part");
        child.Transform.SetParent(root.Transform, false);
        child.AddComponent<SphereCollider>().radius = 0.3f;
        var rb = root.AddComponent<Rigidbody>();
        rb.useGravity = false;
        var onBody = root.AddComponent<ContactRecorder>();
        var onPart = child.AddComponent<ContactRecorder>();
        t.Step();
        // At 5 units a second the sphere of radius 0.3 touches the volume at x = -1.3 and leaves
        // it at 1.3. In 2.5 seconds it covers up to 12.5 units, enough to pass right through.
        rb.velocity = new Vector3(5f, 0f, 0f);
        t.StepSeconds(2.5f);
        // The volume is told of the collider, so it names the child that carries the shape and not
        // the body's object.
        Assert.Equal(1, zone.Count("enter mover-part"));
        Assert.Equal(1, zone.Count("exit mover-part"));
        Assert.Equal(1, onBody.Count("enter zone"));
        Assert.Equal(1, onBody.Count("exit zone"));
        Assert.Equal(1, onPart.Count("enter zone"));
        Assert.Equal(1, onPart.Count("exit zone"));
    }

    [Fact]
    public void A_collider_destroyed_inside_a_volume_is_reported_as_leaving()
    {
        using var t = new TestWorld();
        PhysicsScene.Ground();
        var (_, zone) = Zone(new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
        // The crate starts inside, without crossing a face, and still has to be reported as
        // entering.
        var box = PhysicsScene.Box("crate", new Vector3(0f, 0.5f, 0f));
        t.StepSeconds(0.5f);
        Assert.Equal(1, zone.Count("enter crate"));
        EngineObject.Destroy(box.GameObject);
        t.StepSeconds(0.2f);
        // The exit comes after the object was destroyed and must still carry its name.
        Assert.Equal(1, zone.Count("exit crate"));
    }

    [Fact]
    public void Volumes_respect_the_layer_matrix_and_ignored_pairs_and_never_report_their_own_body()
    {
        using var t = new TestWorld();
        var (zoneCollider, zone) = Zone(Vector3.Zero, new Vector3(4f, 4f, 4f));
        zoneCollider.GameObject.AddComponent<Rigidbody>().isKinematic = true; // the volume has its own body
        // This part, the limb and the ignored box all lie within the volume, which reaches 2 units
        // from its centre. Each would be reported if the one rule that excludes it failed: same
        // body, layer matrix or ignored pair.
        var own = new GameObject("own-part");
        own.Transform.SetParent(zoneCollider.Transform, false);
        own.AddComponent<BoxCollider>().size = new Vector3(0.5f);
        var limb = PhysicsScene.Box("limb", new Vector3(1f, 0f, 0f), layer: PhysicsLayers.DrivingPlayerAndLimbs);
        limb.useGravity = false;
        var ignored = PhysicsScene.Box("ignored", new Vector3(-1f, 0f, 0f));
        ignored.useGravity = false;
        // The full name is needed because plain Physics means the enclosing test namespace here.
        Sandtown.Engine.Physics.Physics.IgnoreCollision(zoneCollider, ignored.GetComponent<Collider>()!);
        t.StepSeconds(0.5f);
        // No name is given, so an entry by any of the three fails the test.
        Assert.Equal(0, zone.Count("enter"));
    }
}

public class TriggerCrowdTests
{
    /// <summary>Drives a body back and forth along x between two turning points, at a constant speed.</summary>
    sealed class Shuttle : Component
    {
        /// <summary>
        /// Has to be set by whoever adds the component; at 0 the body stays where it is.
        /// </summary>
        public float Speed;
        public float Turn = 4.5f;

        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            float x = Transform.Position.X;
            float direction = MathF.Sign(rb.velocity.X);
            // A body at rest is sent towards +x. Past a turning point only outward motion is
            // reversed: a body at 4.6 heading out is turned round, and if it is still at 4.55 in
            // the next step it is already heading in and is left alone. Without the check of
            // direction it would flip to and fro out there.
            if (direction == 0f || (x > Turn && direction > 0f) || (x < -Turn && direction < 0f))
            {
                direction = direction == 0f ? 1f : -direction;
            }
            // Writing the velocity anew in each step keeps the speed constant whatever slowed the
            // body in between.
            rb.velocity = new Vector3(direction * Speed, 0f, 0f);
        }
    }

    /// <summary>
    /// Two boxes aligned with the axes overlap when their centres are closer than the sum of their
    /// half sizes on all three axes. Volume A, centred at x = -1 with half size 1, thus holds a box
    /// of half size 0.2 while its centre is between -2.2 and 0.2. Boxes that merely touch do not
    /// count.
    /// </summary>
    static bool Overlaps(Vector3 aCenter, Vector3 aHalf, Vector3 bCenter, Vector3 bHalf)
    {
        var d = Vector3.Abs(aCenter - bCenter);
        var reach = aHalf + bHalf;
        return d.X < reach.X && d.Y < reach.Y && d.Z < reach.Z;
    }

    [Fact]
    public void In_a_crowd_passing_through_overlapping_volumes_each_pair_enters_stays_and_exits_as_the_shapes_overlap()
    {
        using var t = new TestWorld();
        PhysicsSystem.For(t.World).Gravity = Vector3.Zero;
        // Two volumes that overlap each other, and a third that nobody on its own object listens to: its bodies must
        // still hear it.
        var volumes = new (string Name, Vector3 Center, Vector3 Size, bool Listens)[]
        {
            ("A", new Vector3(-1f, 0.5f, 0f), new Vector3(2f, 2f, 4f), true),
            ("B", new Vector3(0.5f, 0.5f, 0f), new Vector3(2f, 2f, 4f), true),
            ("C", new Vector3(3f, 0.5f, 0f), new Vector3(1f, 2f, 4f), false),
        };
        // C gets no entry, so a lookup by name is only allowed where listens is true.
        var volumeRecorders = new Dictionary<string, ContactRecorder>();
        foreach (var (name, center, size, listens) in volumes)
        {
            var go = new GameObject(name);
            go.Transform.Position = center;
            var box = go.AddComponent<BoxCollider>();
            box.size = size;
            box.isTrigger = true;
            if (listens)
            {
                volumeRecorders[name] = go.AddComponent<ContactRecorder>();
            }
        }
        // Bodies in lanes of their own, so that they never touch each other; three stand still inside and sleep.
        // Every third carries its box on a turned child, off its centre, as limbs do.
        var bodies = new List<(Rigidbody Body, ContactRecorder Recorder, string Part, Vector3 Offset, Vector3 Half)>();
        for (int i = 0; i < 18; i++)
        {
            var go = new GameObject("b" + i);
            // Two bodies share each lane in z, one at y = 0 and one at y = 1. Lanes are 0.45 apart
            // and no box is wider than 0.4, which keeps neighbours clear of each other.
            go.Transform.Position = new Vector3(-4.5f + i * 0.5f + 0.0137f, (i % 2) * 1f, -1.75f + (i / 2) * 0.45f);
            string part = go.Name;
            var offset = Vector3.Zero;
            var half = new Vector3(0.2f);
            if (i % 3 == 1)
            {
                var child = new GameObject(go.Name + "-part");
                child.Transform.SetParent(go.Transform, false);
                child.Transform.LocalPosition = offset = new Vector3(0.113f, 0f, 0f);
                // The quarter turn about Y swaps the box's X and Z: its size (0.4, 0.4, 0.2) lies
                // in the world as (0.2, 0.4, 0.4). The half size noted below is that of the turned
                // box.
                child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
                child.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 0.2f);
                // The volume names the object that carries the collider, so its events are looked
                // up under the child's name.
                part = child.Name;
                half = new Vector3(0.1f, 0.2f, 0.2f);
            }
            else
            {
                go.AddComponent<BoxCollider>().size = new Vector3(0.4f);
            }
            var rb = go.AddComponent<Rigidbody>();
            rb.useGravity = false;
            // The model depends on this: with the rotation frozen, the body's position plus the
            // constant offset stays the centre of its box, and the box stays aligned with the
            // axes.
            rb.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezePositionZ;
            // Bodies 3, 9 and 15 get no Shuttle and so stand still. Body 9, at x = 0.0137, lies in
            // both A and B, and body 15, at 3.0137, in C.
            if (i % 6 != 3)
            {
                go.AddComponent<Shuttle>().Speed = 1f + (i % 4) * 0.7f;
            }
            bodies.Add((rb, go.AddComponent<ContactRecorder>(), part, offset, half));
        }
        // Holds the pairs of volume and body that overlapped after the previous frame. It starts
        // empty, so a body placed inside a volume is expected to enter in the first frame.
        var inside = new HashSet<(string, string)>();
        const float Dt = 1f / 50f; // one physics step per frame
        int passages = 0;
        for (int frame = 0; frame < 500; frame++)
        {
            // With one physics step in a frame, a pair can have at most one event to compare.
            t.Step(1, Dt);
            foreach (var (name, center, size, listens) in volumes)
            {
                foreach (var (body, recorder, part, offset, half) in bodies)
                {
                    // Uses the pose after the step, so the callbacks have to match where the step
                    // left the bodies, not where it found them.
                    bool now = Overlaps(center, size / 2f, body.Transform.Position + offset, half);
                    bool before = inside.Contains((name, body.Name));
                    // A pair that overlaps for three frames and then parts gives enter, stay,
                    // stay, exit, and after that nothing.
                    string expected = now ? (before ? "stay" : "enter") : (before ? "exit" : "");
                    if (now != before)
                    {
                        passages++;
                    }
                    if (now)
                    {
                        inside.Add((name, body.Name));
                    }
                    else
                    {
                        inside.Remove((name, body.Name));
                    }
                    var heardByBody = recorder.Events.Where(e => e.EndsWith(" " + name, StringComparison.Ordinal)).ToList();
                    // Comparing whole sequences catches a missing event, a doubled one and a wrong
                    // kind alike; outside the volume the list must be empty.
                    Assert.True(heardByBody.SequenceEqual(expected.Length == 0 ? [] : [expected + " " + name]),
                        $"frame {frame}: {body.Name} should have heard [{expected}] of {name}, heard [{string.Join(", ", heardByBody)}]");
                    if (listens)
                    {
                        var heardByVolume = volumeRecorders[name].Events.Where(e => e.EndsWith(" " + part, StringComparison.Ordinal)).ToList();
                        Assert.True(heardByVolume.SequenceEqual(expected.Length == 0 ? [] : [expected + " " + part]),
                            $"frame {frame}: {name} should have heard [{expected}] of {part}, heard [{string.Join(", ", heardByVolume)}]");
                    }
                }
            }
            // Both sets of recorders are emptied after each frame, since the comparison above
            // expects the events of one frame only.
            foreach (var (_, recorder, _, _, _) in bodies)
            {
                recorder.Events.Clear();
            }
            foreach (var recorder in volumeRecorders.Values)
            {
                recorder.Events.Clear();
            }
        }
        // Guards against a scene in which hardly anything moves and the comparisons prove little.
        Assert.True(passages > 100, $"the bodies should have passed in and out of the volumes often, did {passages} times");
        // If these bodies stayed awake, the frames above would say nothing about stays reported
        // for sleeping ones.
        Assert.True(bodies.Where((b, i) => i % 6 == 3).All(b => b.Body.IsSleeping()), "the bodies standing still should have gone to sleep inside");
    }
}

public class TriggerThreadsTests
{
    /// <summary>Writes the callbacks of its object into a journal shared by the whole scene.</summary>
    sealed class Journal : Component
    {
        /// <summary>
        /// Must be assigned before the first callback. All journals of a scene share one list, so
        /// the lines also record the order of calls between different objects.
        /// </summary>
        public List<string> Lines = null!;

        protected internal override void OnTriggerEnter(Collider other) => Lines.Add($"{Name} in {other.Name}");

        protected internal override void OnTriggerStay(Collider other) => Lines.Add($"{Name} stays {other.Name}");

        protected internal override void OnTriggerExit(Collider other) => Lines.Add($"{Name} out {other.Name}");
    }

    // A hundred volumes over a field that forty bodies cross: enough volumes to be tested on all cores.
    static List<string> Run(bool allCores)
    {
        // Both runs use the same seed and layout; the setting below is the only difference between
        // them.
        using var t = new TestWorld(seed: 3);
        var physics = PhysicsSystem.For(t.World);
        physics.MultiThreaded = allCores;
        physics.Gravity = Vector3.Zero;
        var lines = new List<string>();
        for (int i = 0; i < 100; i++)
        {
            var go = new GameObject("v" + i);
            // Ten columns by ten rows, 1.5 apart; the whole-number division i / 10 gives the row.
            // Both x and z run from -7 to 6.5.
            go.Transform.Position = new Vector3((i % 10) * 1.5f - 7f, 0f, (i / 10) * 1.5f - 7f);
            go.Transform.Rotation = MathUtil.FromEulerDegrees(0f, i * 7f, 0f);
            var box = go.AddComponent<BoxCollider>();
            box.size = new Vector3(1.2f, 1f, 0.8f);
            box.isTrigger = true;
            // The other volumes keep no journal, so what happens at them shows only in the lines
            // of the bodies.
            if (i % 3 == 0)
            {
                go.AddComponent<Journal>().Lines = lines;
            }
        }
        for (int i = 0; i < 40; i++)
        {
            // Eight rows of five start to the left of the field, with x from -9 to -7.8.
            var rb = PhysicsScene.Box("b" + i, new Vector3(-9f + (i % 5) * 0.3f, 0f, (i / 5) * 1.7f - 6.5f), size: 0.3f);
            rb.useGravity = false;
            // The speeds along x run from 2 to 3.5 and the drift along z is -0.4, 0 or 0.4, so the
            // bodies cross the volumes on different paths and at different times.
            rb.velocity = new Vector3(2f + (i % 4) * 0.5f, 0f, (i % 3 - 1) * 0.4f);
            rb.GameObject.AddComponent<Journal>().Lines = lines;
        }
        // 300 frames of 1/50 are six seconds, in which even the slowest body can cover 12 units
        // and get deep into the field.
        t.Step(300, 1f / 50f);
        return lines;
    }

    [Fact]
    public void Many_volumes_tested_on_all_cores_report_what_one_thread_reports_in_the_same_order()
    {
        var single = Run(allCores: false);
        var all = Run(allCores: true);
        // Two nearly empty journals would be equal too, so the scene first has to show that it
        // produces plenty of entries.
        Assert.True(single.Count(l => l.Contains(" in ", StringComparison.Ordinal)) > 200, $"the bodies should have entered many volumes, the journal has {single.Count} lines");
        // The lists are compared element by element, so the same lines in another order fail as
        // well.
        Assert.Equal(single, all);
    }
}
