/*
 * Prints how the dummy's ragdoll moves after three ways of hitting it, for reading by eye; it
 * asserts nothing. Mode 0 sets off a grenade beside the dummy, mode 1 deals 1000 damage and pushes
 * the first body, and mode 2 deals the damage alone, for comparison with mode 1.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Physics;
using Sandtown.Game.Content.Playground;
using Sandtown.Game.Content.Scenes;
using Sandtown.Game.Tests.Support;
using Sandtown.Game.Weapons;
using Xunit.Abstractions;

namespace Sandtown.Game.Tests.Content;

public class Scratch2Tests(ITestOutputHelper o)
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Scratch2(int mode)
    {
        using var t = new GameTestWorld();
        // The scene callback assigns this, so it can be used only after the scene has been built.
        CombatDemo demo = null!;
        t.World.Scenes.Register("C", w =>
        {
            var ground = new GameObject("Ground") { IsStatic = true, Layer = PhysicsLayers.StaticWorld };
            // A box 1 high centred at y -0.5 puts the floor's surface at y 0.
            ground.Transform.Position = new Vector3(0f, -0.5f, 14f);
            ground.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
            demo = PlaygroundCombat.Build(w);
        });
        t.World.Scenes.LoadScene("C");
        t.Step();
        demo.demo = false;
        t.Step(2);
        var dummy = demo.targets.Single(s => s.Name == "Dummy spot").Current!;
        var ragdoll = dummy.GetComponent<RagdollController>()!;
        if (mode == 0)
        {
            var g = demo.Throw(demo.grenadePrefab, dummy.Transform.Position + new Vector3(0.5f, 0.3f, -0.5f), Vector3.Zero)!;
            g.GetComponent<Grenade>()!.Explode();
        }
        else if (mode == 1)
        {
            dummy.GetComponent<HP>()!.TakeDamage(1000, true, null, false);
            ragdoll.rigidbodies[0].AddForce(new Vector3(0, 0, 30), ForceMode.Impulse);
        }
        else
        {
            dummy.GetComponent<HP>()!.TakeDamage(1000, true, null, false);
        }
        for (int i = 0; i < 30; i++)
        {
            t.Step(2);
            // One line covers two steps, 60 in all. The slice needs body names of at least three
            // characters.
            o.WriteLine(string.Join(" | ", ragdoll.rigidbodies.Select(r => $"{r.Name[..3]} y{r.Transform.Position.Y:F1} v{r.velocity.Length():F1}")));
        }
    }
}
