/*
 * Drops unit boxes in a small test world, lets it step, and reads back the contact callbacks that
 * ContactRecorder wrote down. One test checks a single landing from both sides; the other ends
 * contacts by lifting a box off the ground and by destroying a box's components.
 */
using System.Numerics;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Tests.Support;

namespace Sandtown.Engine.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void A_landing_is_reported_once_with_the_impact_speed_and_an_upward_normal()
    {
        using var t = new TestWorld();
        var ground = PhysicsScene.Ground();
        var groundRecorder = ground.GameObject.AddComponent<ContactRecorder>();
        // The centre starts at 5.5 and the half size is 0.5, so the underside falls exactly 5
        // units to the ground at y = 0.
        var box = PhysicsScene.Box("crate", new Vector3(0f, 5.5f, 0f));
        var rec = box.GameObject.AddComponent<ContactRecorder>();
        t.StepSeconds(4f);
        Assert.Equal(1, rec.Count("hit Ground"));
        Assert.Equal(1, groundRecorder.Count("hit crate"));
        // A 5 unit fall: about sqrt(2 g h) = 9.9 units per second at impact.
        Assert.InRange(rec.ImpactSpeeds[0], 8.5f, 10.5f);
        Assert.True(rec.Normals[0].Y > 0.9f, $"the crate's contact normal should point up, away from the ground: {rec.Normals[0]}");
        Assert.True(groundRecorder.Normals[0].Y < -0.9f, "the ground sees the normal the other way round");
    }

    [Fact]
    public void Separation_and_destruction_end_a_contact()
    {
        using var t = new TestWorld();
        PhysicsScene.Ground();
        var box = PhysicsScene.Box("crate", new Vector3(0f, 0.5f, 0f));
        var other = PhysicsScene.Box("other", new Vector3(3f, 0.5f, 0f));
        var rec = box.GameObject.AddComponent<ContactRecorder>();
        var otherRec = other.GameObject.AddComponent<ContactRecorder>();
        t.StepSeconds(0.5f);
        // Leaving at 8 units per second, the crate is still rising after 0.3 s and lands after
        // about 1.6 s, so the 3 s that follow hold the second hit.
        box.AddForce(new Vector3(0f, 8f, 0f), ForceMode.VelocityChange);
        t.StepSeconds(0.3f);
        Assert.Equal(1, rec.Count("leave Ground"));
        t.StepSeconds(3f);
        Assert.Equal(2, rec.Count("hit Ground"));
        EngineObject.Destroy(other.GameObject.GetComponent<Rigidbody>());
        EngineObject.Destroy(other.GameObject.GetComponent<BoxCollider>());
        t.Step(2);
        Assert.Equal(1, otherRec.Count("hit Ground"));
    }
}
