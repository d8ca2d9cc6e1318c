/*
 * Runs a world of randomly wandering, spawning and vanishing objects twice from one seed and
 * expects the same end state. The Wanderer objects take their choices from the world's random
 * source, so a change in update or coroutine order shifts later draws and spreads through the run.
 * RunAndHash reduces the final state to a short string for comparison.
 */
using System.Collections;
using System.Numerics;
using Sandtown.Engine.Timing;

namespace Sandtown.Engine.Tests.Robustness;

public class DeterminismTests
{
    /// <summary>A busy little behaviour: wanders by random draws, spawns and destroys, waits in routines.</summary>
    sealed class Wanderer : Component
    {
        Vector3 target;

        protected internal override void Start()
        {
            target = World.Random.InsideUnitSphere() * 10f;
            StartCoroutine(Spawner());
        }

        protected internal override void Update()
        {
            Transform.Position = MathUtil.MoveTowards(Transform.Position, target, 3f * World.Time.DeltaTime);
            if (Vector3.Distance(Transform.Position, target) < 0.1f)
            {
                target = World.Random.InsideUnitSphere() * 10f;
            }
        }

        /// <summary>
        /// Loops until its object is destroyed, waking after a random wait to spawn, to die or to
        /// do nothing.
        /// </summary>
        IEnumerator Spawner()
        {
            while (true)
            {
                yield return new WaitForSeconds(World.Random.Range(0.2f, 1f));
                // The count is taken only when the draw is 0. With 40 or more alive, control falls
                // through to the next branch, which draws again, so even the number of draws
                // depends on the state of the world.
                if (World.Random.Range(0, 3) == 0 && World.CountObjectsOfType<Wanderer>() < 40)
                {
                    var child = new GameObject("spawned");
                    child.Transform.Position = Transform.Position;
                    child.AddComponent<Wanderer>();
                }
                else if (World.Random.Value < 0.2f)
                {
                    Destroy(GameObject, World.Random.Range(0f, 0.5f));
                }
            }
        }
    }

    static string RunAndHash(int seed)
    {
        using var world = new World(new WorldOptions { Seed = seed });
        // Objects are created while the world is entered, which is how they come to belong to it.
        using (world.Enter())
        {
            for (int i = 0; i < 10; i++)
            {
                new GameObject("w" + i).AddComponent<Wanderer>();
            }
        }
        // 900 frames of 1/60 s make 15 seconds, time for many waits of at most a second.
        for (int frame = 0; frame < 900; frame++)
        {
            world.RunFrame(1f / 60f);
        }
        // HashCode is seeded at random per process, so these strings can be compared within one
        // run but must not be stored. The hash also depends on the order in which the objects are
        // found.
        var hash = new HashCode();
        foreach (var w in world.FindObjectsOfType<Wanderer>())
        {
            hash.Add(w.Transform.Position);
        }
        return $"{world.LiveObjectCount}:{hash.ToHashCode()}";
    }

    [Fact]
    public void A_seeded_busy_world_repeats_exactly()
    {
        Assert.Equal(RunAndHash(7), RunAndHash(7));
        // Guards against a hash that ignores the simulation: a different seed has to give a
        // different result.
        Assert.NotEqual(RunAndHash(7), RunAndHash(8));
    }
}
