/*
 * Steps the combat demo for up to 3600 frames and stops at the first body that moves faster than
 * 40. It prints a trace of the dummy for a short window of frames, and on a stop it dumps the
 * rigidbodies' state to the test output. The speed limit is the failure condition here; there are
 * no asserts.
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

public class ScratchTests(ITestOutputHelper o)
{
    [Fact]
    public void Scratch()
    {
        using var t = new GameTestWorld();
        CombatDemo demo = null!;
        t.World.Scenes.Register("C", w =>
        {
            var ground = new GameObject("Ground") { IsStatic = true, Layer = PhysicsLayers.StaticWorld };
            ground.Transform.Position = new Vector3(0f, -0.5f, 14f);
            ground.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
            demo = PlaygroundCombat.Build(w);
        });
        t.World.Scenes.LoadScene("C");
        t.Step();
        // Keeps the targets whose name starts with the value of the ONLY environment variable, or
        // with Barrel when it is unset, so a run can be narrowed without editing the code.
        demo.targets.RemoveAll(x => !x.Name.StartsWith(Environment.GetEnvironmentVariable("ONLY") ?? "Barrel", StringComparison.Ordinal));
        for (int i = 0; i < 3600; i++)
        {
            try
            {
                // The counters are copied before the step so that the trace can print what this
                // frame added: 7 shots before and 8 after shows as shots+1.
                int sh = demo.Shots, th = demo.Throws;
                t.Step();
                var dm = demo.targets.Single(x => x.Name == "Dummy spot").Current;
                // Stays 0 when there is no dummy at the moment.
                float maxv = 0;
                if (dm) foreach (var r in dm!.GetComponent<RagdollController>()!.rigidbodies) maxv = MathF.Max(maxv, r.velocity.Length());
                // Covers frames 151 to 214, as both bounds are exclusive.
                if (i > 150 && i < 215) o.WriteLine($"f{i} shots+{demo.Shots - sh} throws+{demo.Throws - th} alive={dm?.GetComponent<HP>()?.alive} maxv={maxv:F1} torso={(dm ? dm!.GetComponent<RagdollController>()!.rigidbodies[0].Transform.Position : default)} grenades={t.World.FindObjectsOfType<Grenade>().Length}");
                foreach (var b in t.World.FindObjectsOfType<Rigidbody>())
                {
                    // Grenades and bottles are left out by name, so their own speed does not end
                    // the run.
                    if (b.velocity.Length() > 40f && b.Name != "Grenade" && b.Name != "Bottle")
                    {
                        o.WriteLine($"FAST frame {i}: {b.Name} p={b.Transform.Position} v={b.velocity}");
                        foreach (var c in t.World.FindObjectsOfType<Rigidbody>())
                            o.WriteLine($"   {c.Name} p={c.Transform.Position} v={c.velocity} k={c.isKinematic} parent={c.Transform.Parent?.GameObject.Name}");
                        // The catch below takes this one as well, so a fast body produces both
                        // dumps: first the one with parents, then the one with the shot and throw
                        // counts.
                        throw new Exception("fast");
                    }
                }
            }
            catch (Exception e)
            {
                o.WriteLine($"frame {i}: {e.GetType().Name} shots {demo.Shots} throws {demo.Throws}");
                foreach (var b in t.World.FindObjectsOfType<Rigidbody>())
                    o.WriteLine($"{b.Name} p={b.Transform.Position} v={b.velocity} k={b.isKinematic}");
                // A bare throw keeps the stack trace, so the test still fails at the place where
                // the exception arose.
                throw;
            }
        }
    }
}
