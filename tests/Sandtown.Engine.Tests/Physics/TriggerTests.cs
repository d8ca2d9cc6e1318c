using System.Numerics;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Tests.Support;

namespace Sandtown.Engine.Tests.Physics;

public class TriggerTests
{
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
        t.StepSeconds(8f);
        Assert.True(box.IsSleeping(), "the crate should have gone to sleep on the ground");
        Assert.Equal(1, zone.Count("enter crate"));
        Assert.Equal(0, zone.Count("exit"));
        int stays = zone.Count("stay crate");
        t.StepSeconds(1f);
        Assert.True(zone.Count("stay crate") > stays, "a sleeping body inside should still be reported as staying");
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
        rb.velocity = new Vector3(5f, 0f, 0f);
        t.StepSeconds(2.5f);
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
        var box = PhysicsScene.Box("crate", new Vector3(0f, 0.5f, 0f));
        t.StepSeconds(0.5f);
        Assert.Equal(1, zone.Count("enter crate"));
        EngineObject.Destroy(box.GameObject);
        t.StepSeconds(0.2f);
        Assert.Equal(1, zone.Count("exit crate"));
    }

    [Fact]
    public void Volumes_respect_the_layer_matrix_and_ignored_pairs_and_never_report_their_own_body()
    {
        using var t = new TestWorld();
        var (zoneCollider, zone) = Zone(Vector3.Zero, new Vector3(4f, 4f, 4f));
        zoneCollider.GameObject.AddComponent<Rigidbody>().isKinematic = true; // the volume has its own body
        var own = new GameObject("own-part");
        own.Transform.SetParent(zoneCollider.Transform, false);
        own.AddComponent<BoxCollider>().size = new Vector3(0.5f);
        var limb = PhysicsScene.Box("limb", new Vector3(1f, 0f, 0f), layer: PhysicsLayers.DrivingPlayerAndLimbs);
        limb.useGravity = false;
        var ignored = PhysicsScene.Box("ignored", new Vector3(-1f, 0f, 0f));
        ignored.useGravity = false;
        Sandtown.Engine.Physics.Physics.IgnoreCollision(zoneCollider, ignored.GetComponent<Collider>()!);
        t.StepSeconds(0.5f);
        Assert.Equal(0, zone.Count("enter"));
    }
}
