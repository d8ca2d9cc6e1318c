using System.Numerics;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Tests.Support;
using PhysicsApi = Sandtown.Engine.Physics.Physics;

namespace Sandtown.Engine.Tests.Physics;

public class PhysicsRegressionTests
{
    // A body flagged kinematic by a scene builder (before it wakes) used to be simulated as a dynamic one: it fell
    // through its own transform, which stayed put, so rays aimed at what was drawn went through it.
    [Fact]
    public void A_body_made_kinematic_inside_a_scene_build_stays_where_it_is_built()
    {
        using var t = new TestWorld();
        t.World.Scenes.Register("scene", _ =>
        {
            PhysicsScene.Ground();
            var root = new GameObject("Dummy");
            root.Transform.Position = new Vector3(8f, 0f, 8f);
            var torso = new GameObject("Torso");
            torso.Transform.SetParent(root.Transform, false);
            torso.Transform.LocalPosition = new Vector3(0f, 1.25f, 0f);
            torso.Transform.LocalScale = new Vector3(0.5f, 0.7f, 0.3f);
            torso.AddComponent<BoxCollider>();
            torso.AddComponent<Rigidbody>().isKinematic = true;
        });
        t.World.Scenes.LoadSceneNow("scene");
        t.StepSeconds(2f);
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 1.25f, 8f), Vector3.UnitX, out var hit, 20f), "the ray should meet the torso");
        Assert.Equal("Torso", hit.collider.Name);
        Assert.Equal(7.75f, hit.point.X, 3);
    }
}
