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
        var ghost = PhysicsScene.StaticBox("ghost", new Vector3(0f, 1.5f, 0f), new Vector3(6f, 0.2f, 6f));
        ghost.GameObject.Layer = PhysicsLayers.Effects;
        var go = new GameObject("blood");
        go.Transform.Position = new Vector3(0f, 3f, 0f);
        go.Transform.Rotation = MathUtil.FromEulerDegrees(90f, 0f, 0f); // emit downward
        var ps = go.AddComponent<ParticleSystem>();
        ps.collision = true;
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
        Assert.All(points, p => Assert.InRange(p.Y, -0.01f, 0.01f));
    }
}
