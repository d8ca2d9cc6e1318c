/*
 * Loads the playground scene into a fresh test world and checks how it behaves when stepped. Load
 * registers the game and loads the scene at once, so a test can look up its objects straight away;
 * each caller owns the returned world and disposes it. One test leaves the demo loop alone for a
 * round, one fires a single shot at a crate, and one compares two whole runs. They read results
 * from public state on the scene's components, such as rounds, fallen and trips.
 */
using System.Numerics;
using Sandtown.Engine;
using Sandtown.Engine.Diagnostics;
using Sandtown.Engine.Physics;
using Sandtown.Game.Bench.Playground;
using Sandtown.Game.Core;
using Sandtown.Game.Tests.Support;

namespace Sandtown.Game.Tests.Content;

public class PlaygroundSceneTests
{
    static GameTestWorld Load()
    {
        var t = new GameTestWorld();
        SandtownGame.Register(t.World);
        t.World.Scenes.LoadSceneNow(SceneNames.Playground);
        return t;
    }

    [Fact]
    public void Left_alone_the_demo_loop_shoots_the_stacks_drops_and_resets_the_dummy_and_keeps_everything_moving()
    {
        using var t = Load();
        var demo = t.World.FindObjectOfType<PlaygroundDemo>()!;
        var dummy = t.World.FindObjectOfType<PlaygroundDummy>()!;
        var car = t.World.FindObjectOfType<PlaygroundCar>()!;
        var stacks = t.World.FindObjectsOfType<PlaygroundStack>();
        var crate = stacks[0].crates[^1];
        var crateStart = crate.Position;
        var carStart = car.Transform.Position;
        // These flags latch what happens during the round. By its end the crate is back in place
        // and the dummy stands again, so a check made only then would miss both events.
        bool crateMoved = false;
        bool dummyFell = false;
        t.StepUntil(() =>
        {
            crateMoved |= Vector3.Distance(crate.Position, crateStart) > 0.5f;
            dummyFell |= dummy.fallen;
            return demo.rounds >= 1;
        }, "the demo should finish a round on its own", maxFrames: 60 * 40);
        // The next four asserts go in pairs: something happened at some point in the round, and it
        // has been undone by the end.
        Assert.True(crateMoved, "the demo's shots should knock the top crate off");
        Assert.True(dummyFell, "the demo should knock the dummy over");
        Assert.False(dummy.fallen, "and stand it up again");
        Assert.True(Vector3.Distance(crate.Position, crateStart) < 0.1f, "the crates are stacked again at the end of a round");
        Assert.True(Vector3.Distance(car.Transform.Position, carStart) > 5f, "the car drives by itself while nobody plays");
        Assert.All(t.World.FindObjectsOfType<PlaygroundWalker>(), w => Assert.True(w.trips >= 2, $"{w.Name} should have been sent off more than once"));
        Assert.DoesNotContain(t.LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_click_on_a_crate_pushes_it_away_from_the_camera()
    {
        using var t = Load();
        // The start position is read after these steps, so movement during them is not credited to
        // the shot.
        t.Step(5);
        var shooter = t.World.FindObjectOfType<PlaygroundShooter>()!;
        var stack = t.World.FindObjectsOfType<PlaygroundStack>()[1];
        var top = stack.crates[^1];
        var start = top.Position;
        var from = shooter.Transform.Position;
        Assert.True(shooter.Shoot(new Ray(from, top.Position - from)), "the shot should hit the crate");
        t.StepSeconds(1f);
        var moved = top.Position - start;
        // The dot product with a unit vector measures how far the crate went along the line from
        // the shooter. A crate that slid 0.5 sideways scores 0 and fails; one pushed 0.5 straight
        // back scores 0.5 and passes.
        Assert.True(Vector3.Dot(moved, Vector3.Normalize(start - from)) > 0.3f, $"the crate should fly away from the shooter, moved {moved}");
        Assert.NotNull(top.GameObject.GetComponent<Rigidbody>());
    }

    [Fact]
    public void A_seeded_playground_runs_the_same_way_twice()
    {
        static float Run()
        {
            using var t = Load();
            t.StepSeconds(12f);
            float sum = 0f;
            // The rising factor ties each position to its place in the search order, so two bodies
            // that swap places change the sum. A second body at (1, 2, 3) adds (3 + 10 + 21) * 2 =
            // 68. The count runs on into the walkers.
            int k = 1;
            foreach (var body in t.World.FindObjectsOfType<Rigidbody>())
            {
                var p = body.Transform.Position;
                sum += (p.X * 3f + p.Y * 5f + p.Z * 7f) * k++;
            }
            foreach (var w in t.World.FindObjectsOfType<PlaygroundWalker>())
            {
                var p = w.Transform.Position;
                sum += (p.X + p.Z) * k++;
            }
            return sum;
        }
        // The floats are compared without a tolerance, so a small drift between the runs fails
        // too.
        Assert.Equal(Run(), Run());
    }
}
