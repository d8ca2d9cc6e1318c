/*
 * Stress-tests the pool with a seeded random mix of creates, immediate and delayed destroys,
 * reparenting, scene loads and moves to the persistent scene. After each of 600 frames CheckBooks
 * walks both scenes and compares what it reaches with the world's live count, its find-by-type
 * result and the pool's capacity. The handedOut list holds the copies the test may still act on
 * and is pruned before each action. The two shared templates differ in shape, so copies with and
 * without a built-in child get mixed together.
 */
using System.Numerics;
using Sandtown.Engine.Pooling;
using Sandtown.Engine.Scenes;
using Sandtown.Engine.Tests.Support;

namespace Sandtown.Engine.Tests.Pooling;

public class ObjectPoolRobustnessTests
{
    /// <summary>
    /// Marks pooled objects so they can be found by type; lives shows that Awake has run in the
    /// current life.
    /// </summary>
    sealed class Marker : Component
    {
        public int lives;
        protected internal override void Awake() => lives++;
    }

    /// <summary>
    /// Builds two objects with a Marker on each, so one active copy adds two to the find-by-type
    /// result; a decal adds one.
    /// </summary>
    static readonly ObjectTemplate effect = new("effect", () =>
    {
        var root = new GameObject("effect");
        root.AddComponent<Marker>();
        var child = new GameObject("part");
        child.Transform.SetParent(root.Transform);
        child.AddComponent<Marker>();
        return root;
    });

    static readonly ObjectTemplate decal = new("decal", () =>
    {
        var go = new GameObject("decal");
        go.AddComponent<Marker>();
        return go;
    });

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_creates_destroys_reparenting_and_scene_loads_keep_the_books_straight(int seed)
    {
        // The same seed feeds the world and the action picker, so a failing case can be replayed.
        using var t = new TestWorld(seed);
        var pool = ObjectPool.Install(t.World, defaultCapacity: 8);
        t.World.Scenes.Register("A", _ => new GameObject("holderA"));
        t.World.Scenes.Register("B", _ => new GameObject("holderB"));
        t.World.Scenes.LoadSceneNow("A");
        var random = new Random(seed);
        var handedOut = new List<GameObject>();

        for (int frame = 0; frame < 600; frame++)
        {
            // The upper bound is exclusive: a frame takes 0 to 5 actions, and the switch below
            // draws 0 to 8. A draw whose guard fails does nothing.
            int actions = random.Next(0, 6);
            for (int a = 0; a < actions; a++)
            {
                // Later picks index into this list, so copies that have gone must leave it first.
                // A copy whose destroy is still pending can stay and be picked again, which is a
                // wanted case.
                handedOut.RemoveAll(o => o.IsDestroyed);
                switch (random.Next(0, 9))
                {
                    case 0:
                    case 1:
                        handedOut.Add(ObjectPool.Instantiate(effect, new Vector3(random.Next(10), 0, 0), Quaternion.Identity));
                        break;
                    case 2:
                        // Parents the decal to a scene's holder so that it can go down with that
                        // scene; without a holder it becomes a root.
                        var holder = t.World.Scenes.ActiveScene.RootObjects.FirstOrDefault(r => r.Name.StartsWith("holder", StringComparison.Ordinal));
                        handedOut.Add(ObjectPool.Instantiate(decal, Vector3.Zero, Quaternion.Identity, holder?.Transform));
                        break;
                    case 3 when handedOut.Count > 0:
                        EngineObject.Destroy(handedOut[random.Next(handedOut.Count)]);
                        break;
                    case 4 when handedOut.Count > 0:
                        // Delays run from 1/60 to 29/60 of a second, so some fall due many frames
                        // later, possibly after the copy has already been destroyed another way.
                        EngineObject.Destroy(handedOut[random.Next(handedOut.Count)], random.Next(1, 30) / 60f);
                        break;
                    case 5 when handedOut.Count > 1:
                        // A copy riding on another one, or let go again.
                        var rider = handedOut[random.Next(handedOut.Count)].Transform;
                        var carrier = handedOut[random.Next(handedOut.Count)].Transform;
                        // Attaching an object to itself or to its own descendant would close a
                        // loop in the hierarchy. In that case the rider is detached instead.
                        rider.SetParent(IsAncestorOrSelf(rider, carrier) ? null : carrier);
                        break;
                    case 6 when handedOut.Count > 0:
                        var victim = handedOut[random.Next(handedOut.Count)];
                        // Takes a child off a copy, which leaves the hierarchy different from what
                        // the template built.
                        if (victim.Transform.ChildCount > 0)
                        {
                            EngineObject.Destroy(victim.Transform.GetChild(0).GameObject);
                        }
                        break;
                    // Passes on frames 0, 97, 194, 291, 388, 485 and 582 only, and then just when
                    // a 7 is drawn, so copies have time to be reused between scene changes.
                    case 7 when frame % 97 == 0:
                        t.World.Scenes.LoadScene(t.World.Scenes.ActiveScene.Name == "A" ? "B" : "A");
                        break;
                    case 8 when handedOut.Count > 0:
                        // The root is passed because the picked copy may be riding on another
                        // object.
                        EngineObject.DontDestroyOnLoad(handedOut[random.Next(handedOut.Count)].Transform.Root.GameObject);
                        break;
                }
            }
            t.Step();
            // Comes after the step, because destroys asked for during the frame take effect at its
            // end and the counts agree only then.
            CheckBooks(t.World, pool, frame);
        }
        // Guards against an empty success: without enough reuse the checks above would hardly have
        // touched the pool.
        Assert.True(pool.ReusedCount > 50, $"the run should reuse copies (made {pool.CreatedCount}, reused {pool.ReusedCount})");
    }

    /// <summary>
    /// Expects a settled frame. The frame number goes into the messages, to locate a failure
    /// together with the seed.
    /// </summary>
    static void CheckBooks(World world, ObjectPool pool, int frame)
    {
        var reachable = new List<GameObject>();
        foreach (var scene in new[] { world.Scenes.ActiveScene, world.Scenes.PersistentScene })
        {
            foreach (var root in scene.RootObjects)
            {
                Collect(root, reachable);
            }
        }
        Assert.True(reachable.All(o => !o.IsDestroyed), $"frame {frame}: a parked or destroyed object is still in a scene");
        Assert.True(world.LiveObjectCount == reachable.Count, $"frame {frame}: {world.LiveObjectCount} live objects counted, {reachable.Count} in the scenes");
        // Find-by-type is held against active objects only. Counting objects equals counting
        // components here, since the templates put at most one Marker on an object.
        int active = reachable.Count(o => o.ActiveInHierarchy && o.GetComponent<Marker>() is not null);
        Assert.True(world.FindObjectsOfType<Marker>().Length == active, $"frame {frame}: find-by-type sees {world.FindObjectsOfType<Marker>().Length}, the scenes hold {active}");
        var markers = world.FindObjectsOfType<Marker>();
        Assert.True(markers.All(m => m.lives >= 1 && m.GameObject.Live), $"frame {frame}: a found component is not awake or not live");
        // 8 repeats the default capacity given to Install; change both together.
        Assert.True(pool.ParkedCountOf(effect) <= 8 && pool.ParkedCountOf(decal) <= 8, $"frame {frame}: more parked than the capacity");
    }

    /// <summary>
    /// Climbs from the second argument through its parents, starting with itself, so equal
    /// arguments give true and a null one gives false.
    /// </summary>
    static bool IsAncestorOrSelf(Transform candidate, Transform of)
    {
        for (var t = of; t is not null; t = t.Parent)
        {
            if (t == candidate)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Adds the object before descending, inactive children included, because the live count covers
    /// those too.
    /// </summary>
    static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.Transform.Children)
        {
            Collect(child.GameObject, into);
        }
    }
}
