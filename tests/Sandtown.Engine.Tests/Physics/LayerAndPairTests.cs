/*
 * Checks which bodies may touch, by stacking one box above another and reading the height at which
 * each comes to rest. A box that passes through settles on the ground at half its size, while a
 * blocked one would stay on top of the lower box. The last test pins layer names to their numbers
 * and masks.
 */
using System.Numerics;
using Sandtown.Engine.Physics;
using Sandtown.Engine.Tests.Support;
using PhysicsApi = Sandtown.Engine.Physics.Physics;

namespace Sandtown.Engine.Tests.Physics;

public class LayerAndPairTests
{
    [Fact]
    public void Knocked_down_limbs_on_layer_7_pass_through_bodies_but_land_on_the_static_world()
    {
        using var t = new TestWorld();
        PhysicsScene.Ground(layer: PhysicsLayers.Default); // static geometry counts as the world on any layer
        var crate = PhysicsScene.Box("crate", new Vector3(0f, 0.5f, 0f), mass: 5f, layer: PhysicsLayers.Props);
        var limb = PhysicsScene.Box("limb", new Vector3(0f, 3f, 0f), size: 0.5f, layer: PhysicsLayers.DrivingPlayerAndLimbs);
        t.StepSeconds(3f);
        // Half of the 0.5 size gives a rest height of 0.25; resting on the crate would give 1.25.
        Assert.InRange(limb.position.Y, 0.2f, 0.3f);
        Assert.InRange(crate.position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Ignored_layers_and_ignored_pairs_pass_through_each_other()
    {
        using var t = new TestWorld();
        PhysicsScene.Ground();
        var lower = PhysicsScene.Box("lower", new Vector3(0f, 0.5f, 0f));
        var upperPair = PhysicsScene.Box("upper-pair", new Vector3(0f, 2f, 0f));
        var otherLower = PhysicsScene.Box("lower2", new Vector3(5f, 0.5f, 0f), layer: PhysicsLayers.Props);
        var upperLayer = PhysicsScene.Box("upper-layer", new Vector3(5f, 2f, 0f), layer: PhysicsLayers.Vehicles);
        PhysicsApi.IgnoreCollision(lower.GetComponent<Collider>()!, upperPair.GetComponent<Collider>()!);
        PhysicsApi.IgnoreLayerCollision(PhysicsLayers.Props, PhysicsLayers.Vehicles);
        // The layer rule is set through a static call that names no world, so the finally block
        // lifts it even when an assertion fails, lest it leak into other tests.
        try
        {
            t.StepSeconds(3f);
            // Both lower boxes fill the space from 0 to 1, so a blocked upper box would rest at
            // 1.5 instead of 0.5.
            Assert.InRange(upperPair.position.Y, 0.45f, 0.55f);
            Assert.InRange(upperLayer.position.Y, 0.45f, 0.55f);
            Assert.InRange(otherLower.position.Y, 0.45f, 0.55f);
        }
        finally
        {
            PhysicsApi.IgnoreLayerCollision(PhysicsLayers.Props, PhysicsLayers.Vehicles, false);
        }
    }

    [Fact]
    public void The_layer_table_names_the_fixed_layers()
    {
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal(PhysicsLayers.Player, LayerMask.NameToLayer("Player"));
        // GetMask sets one bit per named layer, here 256 + 64 = 320.
        Assert.Equal((1 << 8) | (1 << 6), LayerMask.GetMask("Player", "Characters"));
        Assert.Equal(-1, LayerMask.NameToLayer("NoSuchLayer"));
    }
}
