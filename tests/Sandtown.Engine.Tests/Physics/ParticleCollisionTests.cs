/*
 * Tests how particles collide with the physics world, first directly and then against a slower
 * reference. The direct test rains particles through a masked slab and checks what they report
 * hitting. The comparison builds the same scene twice from the same seed, once with the engine's
 * own collision world and once with RayPerParticle, which sends every cast to the physics system.
 * Run collects the hits frame by frame, and the two lists must agree in order, object, point and
 * normal.
 */
using System.Numerics;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Rendering;
using Sandtown.Engine.Tests.Support;

namespace Sandtown.Engine.Tests.Physics;

public class ParticleCollisionTests
{
    [Fact]
    public void Falling_particles_record_where_they_meet_the_ground_and_skip_masked_layers()
    {
        using var t = new TestWorld();
        RenderSystem.Of(t.World);
        var ground = PhysicsScene.Ground();
        // Spans y = 1.4 to 1.6 between the emitter and the ground and is far wider than the 5
        // degree spray, so particles must cross it to reach the ground.
        var ghost = PhysicsScene.StaticBox("ghost", new Vector3(0f, 1.5f, 0f), new Vector3(6f, 0.2f, 6f));
        ghost.GameObject.Layer = PhysicsLayers.Effects;
        var go = new GameObject("blood");
        go.Transform.Position = new Vector3(0f, 3f, 0f);
        go.Transform.Rotation = MathUtil.FromEulerDegrees(90f, 0f, 0f); // emit downward
        var ps = go.AddComponent<ParticleSystem>();
        ps.collision = true;
        // Sets every bit except that of the Effects layer, which the ghost slab is on.
        ps.collisionLayerMask = ~(1 << PhysicsLayers.Effects);
        ps.gravityModifier = 1f;
        ps.rateOverTime = 50f;
        ps.startSpeed = 2f;
        ps.shapeAngle = 5f;
        var hitObjects = new List<GameObject>();
        var points = new List<Vector3>();
        ps.ParticleCollided += (system, other) =>
        {
            hitObjects.Add(other);
            // The events are copied inside the callback, so the test does not depend on what the
            // system's list holds later.
            foreach (var e in system.CollisionEvents)
            {
                points.Add(e.intersection);
            }
        };
        ps.Play();
        t.StepSeconds(2f);
        Assert.Contains(ground.GameObject, hitObjects);
        Assert.DoesNotContain(ghost.GameObject, hitObjects);
        Assert.NotEmpty(points);
        // The ground's top is at y = 0, so the recorded points must lie on its surface and not
        // where a particle ended its step.
        Assert.All(points, p => Assert.InRange(p.Y, -0.01f, 0.01f));
    }

    /// <summary>The reference: every particle's step cast into the whole tree, as particles once did.</summary>
    sealed class RayPerParticle(PhysicsSystem physics) : IParticleCollisionWorld
    {
        /// <summary>
        /// Set by Gather and read by Cast, so Gather has to run first; until then the mask is 0 and
        /// selects no layer.
        /// </summary>
        int mask;

        /// <summary>
        /// Ignores the box and collects nothing. Returning true says that there may be something to
        /// hit, so no particle's cast is skipped and the reference stays exhaustive.
        /// </summary>
        public bool Gather(Vector3 min, Vector3 max, int layerMask)
        {
            mask = layerMask;
            return true;
        }

        public bool Cast(Vector3 from, Vector3 direction, float distance, out ParticleHit hit)
        {
            if (physics.Raycast(from, direction, out var h, distance, mask))
            {
                hit = new ParticleHit(h.point, h.normal, h.collider.GameObject);
                return true;
            }
            hit = default;
            return false;
        }
    }

    /// <summary>Moves a body-less collider every frame, as game code moves a door or a lift.</summary>
    sealed class Slider : Component
    {
        /// <summary>
        /// Moves 1.5 units per second along +z through the transform alone, so the collider's place
        /// changes between frames without any body velocity.
        /// </summary>
        protected internal override void Update() =>
            Transform.Position += new Vector3(0f, 0f, 1.5f * World.Time.DeltaTime);
    }

    /// <summary>
    /// These names are matched in Build, where the last one is the default branch; a name added
    /// here without a case would quietly build that scene again.
    /// </summary>
    public static TheoryData<string> Scenes => ["ground and a turned wall", "bodies, masks and a sliding door", "a turned emitter in local space"];

    /// <summary>
    /// Fills the current test world, so a TestWorld must exist before the call. All scenes share
    /// one burst of about 120 * 2 = 240 particles, whose ranged speeds and lifetimes are drawn at
    /// random; each case then adds its own obstacles.
    /// </summary>
    static ParticleSystem Build(string scene)
    {
        PhysicsScene.Ground();
        var emitter = new GameObject("emitter");
        var ps = emitter.AddComponent<ParticleSystem>();
        ps.collision = true;
        ps.gravityModifier = 1f;
        ps.shape = ParticleShape.Sphere;
        ps.shapeRadius = 0.1f;
        ps.startSpeed = new FloatRange(2f, 7f);
        ps.startLifetime = new FloatRange(1f, 2.5f);
        ps.rateOverTime = 120f;
        ps.duration = 2f;
        ps.looping = false;
        switch (scene)
        {
            case "ground and a turned wall":
                emitter.Transform.Position = new Vector3(0f, 1.5f, 0f);
                PhysicsScene.StaticBox("wall", new Vector3(1.5f, 1.5f, 0f), new Vector3(0.3f, 3f, 4f), MathUtil.FromEulerDegrees(0f, 30f, 10f));
                // Bouncing particles meet the world again and again, from every side.
                ps.collisionKillsParticles = false;
                ps.bounce = 0.6f;
                break;
            case "bodies, masks and a sliding door":
                emitter.Transform.Position = new Vector3(0f, 1f, 0f);
                PhysicsScene.Box("crate", new Vector3(1.2f, 3f, 0f), size: 0.8f);
                var ball = new GameObject("ball");
                ball.Transform.Position = new Vector3(-1.2f, 0.5f, 0.3f);
                // The ball and the post have colliders but no Rigidbody and are not marked static,
                // which together with the box crate covers three shapes and several kinds of
                // ownership.
                ball.AddComponent<SphereCollider>().radius = 0.5f;
                var post = new GameObject("post");
                post.Transform.Position = new Vector3(0f, 1f, -1.3f);
                post.AddComponent<CapsuleCollider>().height = 2f;
                var door = PhysicsScene.StaticBox("door", new Vector3(0f, 1f, 1.2f), new Vector3(2f, 2f, 0.2f));
                // StaticBox marks its object static, which must be undone because Slider moves
                // this one every frame.
                door.GameObject.IsStatic = false;
                door.GameObject.AddComponent<Slider>();
                var ghost = PhysicsScene.StaticBox("ghost", new Vector3(0f, 2.2f, 0f), new Vector3(3f, 0.2f, 3f));
                ghost.GameObject.Layer = PhysicsLayers.Effects;
                ps.collisionLayerMask = ~(1 << PhysicsLayers.Effects);
                break;
            default:
                emitter.Transform.Position = new Vector3(0.5f, 2f, -0.5f);
                emitter.Transform.Rotation = MathUtil.FromEulerDegrees(20f, 45f, 0f);
                // Scale, rotation and local simulation space together make particle coordinates
                // differ from world coordinates, so a missed conversion would shift the hits.
                emitter.Transform.LocalScale = new Vector3(1.5f);
                ps.simulationSpace = ParticleSimulationSpace.Local;
                PhysicsScene.StaticBox("wall", new Vector3(-1.5f, 1f, 0f), new Vector3(0.3f, 3f, 4f));
                break;
        }
        ps.Play();
        return ps;
    }

    /// <summary>
    /// Plays one scene for 200 frames in a fresh world. The fixed seed gives both runs the same
    /// random draws, without which their hits could not be compared one by one.
    /// </summary>
    static List<(int Frame, string Other, Vector3 Point, Vector3 Normal)> Run(string scene, bool reference)
    {
        using var t = new TestWorld(seed: 5);
        var render = RenderSystem.Of(t.World);
        var physics = PhysicsSystem.For(t.World);
        var ps = Build(scene);
        if (reference)
        {
            // Swapped in before the first step, so that every cast of the run goes through the
            // reference.
            render.CollisionWorld = new RayPerParticle(physics);
        }
        var records = new List<(int, string, Vector3, Vector3)>();
        for (int frame = 0; frame < 200; frame++)
        {
            t.Step();
            foreach (var e in ps.CollisionEvents)
            {
                records.Add((frame, e.other.Name, e.intersection, e.normal));
            }
        }
        return records;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Gathered_casts_record_the_same_hits_as_a_ray_per_particle(string scene)
    {
        var expected = Run(scene, reference: true);
        var actual = Run(scene, reference: false);
        // Guards against an empty comparison: two runs that hit nothing, or only the ground, would
        // agree without proving much.
        Assert.True(expected.Select(r => r.Other).Distinct().Count() >= 2, $"the scene should have particles hit at least two things, hit {string.Join(", ", expected.Select(r => r.Other).Distinct())}");
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            var (frame, other, point, normal) = expected[i];
            // Frame and object must match exactly, while points and normals may differ by less
            // than 0.001, since the two paths can round differently.
            Assert.Equal((frame, other), (actual[i].Frame, actual[i].Other));
            Assert.True(Vector3.Distance(point, actual[i].Point) < 1e-3f, $"record {i} ({other}, frame {frame}): {point} against {actual[i].Point}");
            Assert.True(Vector3.Distance(normal, actual[i].Normal) < 1e-3f, $"record {i} ({other}, frame {frame}): normal {normal} against {actual[i].Normal}");
        }
    }
}
