using System.Numerics;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Tests.Support;

namespace Sandtown.Engine.Tests.Physics;

public class RagdollBlastTests
{
    sealed record Ragdoll(Rigidbody Torso, List<Rigidbody> Limbs, List<(CharacterJoint Joint, Vector3 PivotOnTorso)> Joints);

    // A body of boxes as characters have it: a torso with head, arms and legs on ball-and-socket joints.
    static Ragdoll Build(Vector3 feet)
    {
        var root = new GameObject("Ragdoll");
        root.Transform.Position = feet;
        var torso = Limb(root, "Torso", new Vector3(0f, 1.15f, 0f), new Vector3(0.5f, 0.7f, 0.28f), 12f);
        var ragdoll = new Ragdoll(torso, [torso], []);
        void Joined(string name, Vector3 at, Vector3 size, float mass, Vector3 anchor)
        {
            var limb = Limb(root, name, at, size, mass);
            var joint = limb.GameObject.AddComponent<CharacterJoint>();
            joint.connectedBody = torso;
            joint.anchor = anchor;
            joint.axis = Vector3.UnitY;
            ragdoll.Limbs.Add(limb);
            ragdoll.Joints.Add((joint, feet + at + anchor - (feet + torso.Transform.LocalPosition)));
        }
        Joined("Head", new Vector3(0f, 1.72f, 0f), new Vector3(0.3f), 4f, new Vector3(0f, -0.15f, 0f));
        Joined("Left arm", new Vector3(-0.36f, 1.2f, 0f), new Vector3(0.16f, 0.65f, 0.16f), 3f, new Vector3(0f, 0.3f, 0f));
        Joined("Right arm", new Vector3(0.36f, 1.2f, 0f), new Vector3(0.16f, 0.65f, 0.16f), 3f, new Vector3(0f, 0.3f, 0f));
        Joined("Left leg", new Vector3(-0.13f, 0.39f, 0f), new Vector3(0.2f, 0.76f, 0.2f), 6f, new Vector3(0f, 0.4f, 0f));
        Joined("Right leg", new Vector3(0.13f, 0.39f, 0f), new Vector3(0.2f, 0.76f, 0.2f), 6f, new Vector3(0f, 0.4f, 0f));
        return ragdoll;
    }

    static Rigidbody Limb(GameObject root, string name, Vector3 at, Vector3 size, float mass)
    {
        var go = new GameObject(name) { Layer = PhysicsLayers.Characters };
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = at;
        go.AddComponent<BoxCollider>().size = size;
        var body = go.AddComponent<Rigidbody>();
        body.mass = mass;
        return body;
    }

    // Blast after blast on a jointed body, some right inside a limb, while other bodies come and go (as thrown
    // grenades and broken pieces do): the body used to gain energy until its numbers became NaN. Removing any body
    // re-made every joint of the world a second time from the limbs' poses of that moment, so each ragdoll was
    // held by two sets of constraints that disagreed.
    [Theory]
    [InlineData(25f, 0.0f)]   // at the ground beside the body
    [InlineData(25f, 1.0f)]   // inside a limb, at zero distance
    [InlineData(60f, 0.5f)]   // a stronger blast, half the time inside
    public void A_jointed_ragdoll_under_many_blasts_stays_finite_together_and_comes_to_rest(float force, float insideShare)
    {
        using var t = new TestWorld();
        // Wide enough that the body, thrown about for forty seconds, never leaves it.
        PhysicsScene.Ground(size: 2000f);
        var body = Build(Vector3.Zero);
        var random = new Random(7);
        float fastest = 0f, widest = 0f;
        int blasts = 0;
        Rigidbody? passer = null;
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            // A blast every half second while the body is down near the ground, as grenades land by it.
            if (frame % 30 == 0 && body.Torso.position.Y < 2f)
            {
                blasts++;
                var target = body.Limbs[random.Next(body.Limbs.Count)].worldCenterOfMass;
                var at = random.NextDouble() < insideShare
                    ? target
                    : new Vector3(target.X + (float)random.NextDouble() - 0.5f, 0.05f, target.Z + (float)random.NextDouble() - 0.5f);
                foreach (var limb in body.Limbs)
                {
                    limb.AddExplosionForce(force, at, 4f, 1f, ForceMode.Impulse);
                }
                if (passer is not null)
                {
                    EngineObject.Destroy(passer.GameObject);
                }
                passer = PhysicsScene.Box("passer", new Vector3(10f, 1f, 10f), size: 0.3f);
            }
            t.Step();
            foreach (var limb in body.Limbs)
            {
                var p = limb.position;
                float v = limb.velocity.Length();
                float w = limb.angularVelocity.Length();
                Assert.True(float.IsFinite(p.X + p.Y + p.Z + v + w), $"{limb.Name} went non-finite at frame {frame}: {p}, {limb.velocity}, {limb.angularVelocity}");
                fastest = MathF.Max(fastest, v);
            }
            foreach (var (joint, pivot) in body.Joints)
            {
                var onLimb = joint.Transform.TransformPoint(joint.anchor);
                var onTorso = body.Torso.Transform.TransformPoint(pivot);
                widest = MathF.Max(widest, Vector3.Distance(onLimb, onTorso));
            }
        }
        Assert.True(blasts > 25, $"only {blasts} blasts were set off: the body stayed above two metres, thrown up by its own joints");
        Assert.True(fastest < 40f, $"a limb reached {fastest:F1} m/s: the joints fed energy into the body");
        Assert.True(widest < 0.2f, $"a joint came {widest:F2} m apart");
        t.StepSeconds(6f);
        float after = body.Limbs.Max(l => l.velocity.Length() + l.angularVelocity.Length());
        Assert.True(after < 0.5f, $"six seconds after the last blast the body still moves ({after:F2}): it gains energy by itself");
        Assert.Equal(0, PhysicsSystem.For(t.World).RecoveredBodyCount);
    }
}
