/*
 * Simulates a kicked pile of bodies and two ragdolls with a fixed seed, and checks that physics
 * repeats to the last bit, on all cores as well as on one thread. Run builds the scene, steps it
 * and returns two records: the Journal components' shared list of callbacks and a hash over poses
 * and journal. Kicker disturbs the pile during the fixed steps so that contacts keep changing. The
 * test compares the runs with each other and with a stored hash.
 */
using System.Numerics;
using Sandtown.Engine.Physics;

namespace Sandtown.Engine.Tests.Robustness;

public class PhysicsDeterminismTests
{
    /// <summary>Writes every contact and trigger callback of its object, in the order they come.</summary>
    sealed class Journal : Component
    {
        /// <summary>
        /// One list is shared by all journals of a run, so it records the order of callbacks across
        /// objects and not only within one. It is assigned right after AddComponent, before a
        /// callback can need it.
        /// </summary>
        public List<string> Lines = null!;

        protected internal override void OnCollisionEnter(Collision collision) => Lines.Add($"{Name} hit {collision.gameObject.Name}");

        protected internal override void OnCollisionExit(Collision collision) => Lines.Add($"{Name} left {collision.gameObject.Name}");

        protected internal override void OnTriggerEnter(Collider other) => Lines.Add($"{Name} in {other.Name}");

        protected internal override void OnTriggerExit(Collider other) => Lines.Add($"{Name} out {other.Name}");
    }

    /// <summary>Kicks a random body of the pile now and then, drawing from the world's random source.</summary>
    sealed class Kicker : Component
    {
        public List<Rigidbody> Bodies = null!;

        protected internal override void FixedUpdate()
        {
            // Draws once per fixed step even when no kick follows, so a differing number of steps
            // would shift the random numbers after it.
            if (World.Random.Value < 0.15f)
            {
                var rb = Bodies[World.Random.Range(0, Bodies.Count)];
                // The added upward part lifts the bodies, so they fall back and make new contacts.
                rb.AddForce(World.Random.InsideUnitSphere() * 6f + new Vector3(0f, 4f, 0f), ForceMode.Impulse);
            }
        }
    }

    // A pile of boxes, balls and capsules, two ragdolls and a volume, kicked about for six seconds: the journal of
    // callbacks and every body's pose, as text and as a hash of the numbers' bits (the same in every process).
    static (string Journal, ulong Hash) Run(bool allCores)
    {
        using var world = new World(new WorldOptions { Seed = 21 });
        var lines = new List<string>();
        var bodies = new List<Rigidbody>();
        using (world.Enter())
        {
            // The only setting that differs between runs, made before any body exists.
            PhysicsSystem.For(world).MultiThreaded = allCores;
            var ground = new GameObject("ground") { IsStatic = true, Layer = PhysicsLayers.StaticWorld };
            // The box is 1 high, so its top face lies at height 0.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
            var zone = new GameObject("zone");
            zone.Transform.Position = new Vector3(0f, 0.5f, 0f);
            var volume = zone.AddComponent<BoxCollider>();
            volume.size = new Vector3(3f, 1f, 3f);
            // As a trigger, the zone reports bodies passing through without stopping them.
            volume.isTrigger = true;
            zone.AddComponent<Journal>().Lines = lines;
            for (int i = 0; i < 90; i++)
            {
                var go = new GameObject("p" + i);
                // Fills layers of 6 by 6, so 90 bodies make two and a half. For i = 40: x = 4 *
                // 0.9 - 2.5 = 1.1, y = 0.6 + 1 * 1.1 = 1.7, z = 0 * 0.9 - 2.5 = -2.5. The spacing
                // of 0.9 exceeds the widest shape, 0.8, so none overlap at the start.
                go.Transform.Position = new Vector3((i % 6) * 0.9f - 2.5f, 0.6f + (i / 36) * 1.1f, ((i / 6) % 6) * 0.9f - 2.5f);
                switch (i % 3)
                {
                    case 0:
                        go.AddComponent<BoxCollider>().size = new Vector3(0.7f);
                        break;
                    case 1:
                        go.AddComponent<SphereCollider>().radius = 0.4f;
                        break;
                    default:
                        var capsule = go.AddComponent<CapsuleCollider>();
                        capsule.radius = 0.25f;
                        capsule.height = 0.8f;
                        break;
                }
                // The order of this list matters twice: Kicker picks from it by index, and the
                // hash reads the poses in the same order.
                bodies.Add(go.AddComponent<Rigidbody>());
                go.AddComponent<Journal>().Lines = lines;
            }
            for (int r = 0; r < 2; r++)
            {
                var torso = Limb(null, "torso" + r, new Vector3(r * 4f - 2f, 3f, 3f), new Vector3(0.5f, 0.7f, 0.3f));
                bodies.Add(torso);
                for (int l = 0; l < 4; l++)
                {
                    // Even l goes left and odd l right; the first two sit high and the others low.
                    // For r = 1, l = 3 that is x = 4 - 2 + 0.35 = 2.35 and y = 2.4.
                    var limb = Limb(torso, $"limb{r}.{l}", new Vector3(r * 4f - 2f + (l % 2 == 0 ? -0.35f : 0.35f), l < 2 ? 3.3f : 2.4f, 3f), new Vector3(0.15f, 0.6f, 0.15f));
                    bodies.Add(limb);
                }
            }
            // Added once the list is complete, so kicks can strike ragdoll parts as well as the
            // pile.
            new GameObject("kicker").AddComponent<Kicker>().Bodies = bodies;
        }
        for (int frame = 0; frame < 360; frame++)
        {
            world.RunFrame(1f / 60f);
        }
        ulong hash = 14695981039346656037UL;
        void Mix(float value)
        {
            // Works on the raw bits, so a difference in the last place of one number changes the
            // hash. Each step feeds on the one before, which makes order count too.
            hash = (hash ^ BitConverter.SingleToUInt32Bits(value)) * 1099511628211UL;
        }
        foreach (var rb in bodies)
        {
            var p = rb.Transform.Position;
            var q = rb.Transform.Rotation;
            Mix(p.X);
            Mix(p.Y);
            Mix(p.Z);
            Mix(q.X);
            Mix(q.Y);
            Mix(q.Z);
            Mix(q.W);
        }
        // The journal goes in after the poses, so two runs that end alike but had different
        // contacts on the way still differ.
        foreach (char c in string.Join("\n", lines))
        {
            hash = (hash ^ c) * 1099511628211UL;
        }
        return (string.Join("\n", lines), hash);
    }

    /// <summary>
    /// Creates one ragdoll part. With a null torso it is the heavy torso itself; otherwise it is a
    /// lighter limb jointed to the torso given, which must already be in place because its height
    /// is read here.
    /// </summary>
    static Rigidbody Limb(Rigidbody? torso, string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name) { Layer = PhysicsLayers.Characters };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = torso is null ? 12f : 4f;
        if (torso is not null)
        {
            var joint = go.AddComponent<CharacterJoint>();
            joint.connectedBody = torso;
            // Puts the joint at the end of the limb nearer the torso's middle, 0.3 being half the
            // limb's length. A limb at 3.3 is held at 3.0 and one at 2.4 at 2.7, with the torso
            // centred at 3.
            joint.anchor = new Vector3(0f, at.Y > torso.Transform.Position.Y ? -0.3f : 0.3f, 0f);
            joint.axis = Vector3.UnitY;
        }
        return rb;
    }

    /// <summary>
    /// The hash of <see cref="Run"/> with a seed. Each test run is a process of its own, so a match here shows the
    /// scene repeats across processes as well. Update it only when physics is meant to behave differently.
    /// </summary>
    const ulong StoredHash = 11051252904839748629;

    [Fact]
    public void A_seeded_pile_stepped_on_all_cores_repeats_exactly_and_matches_one_thread()
    {
        var first = Run(allCores: true);
        var second = Run(allCores: true);
        var single = Run(allCores: false);
        // Two empty journals would match as well, so the scene must first prove that it was busy.
        Assert.True(first.Journal.Split('\n').Length > 100, "the pile should have made plenty of contacts and trigger crossings");
        // The journal is compared before the hash because a mismatch in text shows which callback
        // differed.
        Assert.Equal(first.Journal, second.Journal);
        Assert.Equal(first.Hash, second.Hash);
        Assert.Equal(first.Journal, single.Journal);
        Assert.Equal(first.Hash, single.Hash);
        Assert.Equal(StoredHash, first.Hash);
    }
}
