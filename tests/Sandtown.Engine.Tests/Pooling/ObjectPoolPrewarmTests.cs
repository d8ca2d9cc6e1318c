/*
 * Checks that a pool can build copies ahead of need, park them, and later hand them out as if they
 * were new. Most tests install a pool in a fresh world, call Prewarm with a template, then compare
 * the pool's parked, created and reused counts with the world's live object count. Logged supplies
 * a two-object template whose lifecycle calls land in a journal, and Steps reduces that journal to
 * bare method names. The remaining cases cover prewarming during a scene build, a template that
 * cannot be parked, and memory use on first play.
 */
using System.Numerics;
using Sandtown.Engine.Pooling;
using Sandtown.Engine.Rendering;
using Sandtown.Engine.Scenes;
using Sandtown.Engine.Tests.Support;

namespace Sandtown.Engine.Tests.Pooling;

public class ObjectPoolPrewarmTests
{
    sealed class BreaksItself : Component
    {
        // Takes its own hierarchy apart as it wakes: such a copy can never be parked.
        protected internal override void Awake() => World.DestroyImmediate(Transform.GetChild(0).GameObject);
    }

    /// <summary>
    /// Copies built from one template share the log passed in, so a test that reads it must clear
    /// it between phases. A copy counts as two live objects, root and child.
    /// </summary>
    static ObjectTemplate Logged(List<string> log) => new("logged", () =>
    {
        var root = new GameObject("logged");
        var r = root.AddComponent<Recorder>();
        r.Journal = log;
        r.Label = "copy";
        new GameObject("child").Transform.SetParent(root.Transform);
        return root;
    });

    /// <summary>
    /// Cuts out the text between the first dot and the at sign: "copy.Awake@3" becomes "Awake". An
    /// entry without an at sign would throw. FixedUpdate is dropped because the number of fixed
    /// steps in a frame depends on timing.
    /// </summary>
    static List<string> Steps(List<string> log) => [.. log.Select(e => e[(e.IndexOf('.') + 1)..e.IndexOf('@')]).Where(s => s != "FixedUpdate")];

    [Theory]
    [InlineData(5, 64, 5)]
    [InlineData(10, 4, 4)]
    [InlineData(0, 64, 0)]
    public void Prewarmed_copies_are_parked_up_to_the_capacity_and_served_before_any_build(int asked, int capacity, int parked)
    {
        using var t = new TestWorld();
        var pool = ObjectPool.Install(t.World, capacity);
        var template = Logged([]);
        // Taken before prewarming, as the baseline that parked copies must not raise.
        int live = t.World.LiveObjectCount;

        pool.Prewarm(template, asked);
        pool.Prewarm(template, asked); // a second call tops up, it does not add more

        Assert.Equal((parked, parked), (pool.ParkedCountOf(template), pool.CreatedCount));
        Assert.Equal(live, t.World.LiveObjectCount);
        for (int i = 0; i < parked; i++)
        {
            ObjectPool.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        }
        Assert.Equal((parked, parked), (pool.CreatedCount, pool.ReusedCount));
        // A handed-out copy adds its root and its child, so 5 copies raise the count by 10.
        Assert.Equal(live + 2 * parked, t.World.LiveObjectCount);
    }

    [Fact]
    public void A_prewarmed_copy_never_starts_before_its_hand_out_and_then_lives_as_a_new_object()
    {
        using var t = new TestWorld();
        var pool = ObjectPool.Install(t.World);
        var log = new List<string>();
        var template = Logged(log);

        pool.Prewarm(template, 1);
        t.Step(2);
        // Prewarming runs a short wake-and-retire cycle. The two world steps before this line
        // would have brought a Start or Update if the parked copy were still in play.
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnDestroy"], Steps(log));
        log.Clear();

        var copy = ObjectPool.Instantiate(template, Vector3.One, Quaternion.Identity);
        t.Step();
        EngineObject.Destroy(copy);
        t.Step();
        // One step before Destroy and one after give two Updates: the destroyed copy still runs
        // its last frame and is retired at the end of it.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy"], Steps(log));
        Assert.Equal(1, pool.ReusedCount);
    }

    [Fact]
    public void Asked_while_a_scene_builds_the_copies_are_made_once_it_has_loaded_and_the_live_count_stays_true()
    {
        using var t = new TestWorld();
        var pool = ObjectPool.Install(t.World);
        var template = Logged([]);
        // Starts at -1 so that the later check for 0 also proves the scene builder ran.
        int parkedDuringBuild = -1;
        t.World.Scenes.Register("Map", _ =>
        {
            new GameObject("ground");
            pool.Prewarm(template, 3);
            parkedDuringBuild = pool.ParkedCountOf(template);
        });

        t.World.Scenes.LoadSceneNow("Map");

        Assert.Equal(0, parkedDuringBuild);
        Assert.Equal(3, pool.ParkedCountOf(template));
        // Only "ground" counts; the three parked copies, six objects in total, stay out of both
        // the live count and the scene's roots.
        Assert.Equal(1, t.World.LiveObjectCount);
        Assert.Single(t.World.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void A_template_whose_copies_take_themselves_apart_is_given_up_without_looping()
    {
        using var t = new TestWorld();
        var pool = ObjectPool.Install(t.World);
        var template = new ObjectTemplate("broken", () =>
        {
            var root = new GameObject("broken");
            // The part must be attached before BreaksItself is added, because its Awake reads
            // child 0.
            new GameObject("part").Transform.SetParent(root.Transform);
            root.AddComponent<BreaksItself>();
            return root;
        });

        pool.Prewarm(template, 8);

        // Eight were asked for, but one build is enough to show that the copy cannot be parked, so
        // creation stops at 1.
        Assert.Equal((0, 1), (pool.ParkedCountOf(template), pool.CreatedCount));
    }

    [Fact]
    public void A_prewarmed_particle_effect_plays_its_first_life_without_growing_its_buffers()
    {
        using var t = new TestWorld();
        var pool = ObjectPool.Install(t.World);
        var template = new ObjectTemplate("burst", () =>
        {
            var go = new GameObject("burst");
            var ps = go.AddComponent<ParticleSystem>();
            ps.playOnAwake = false;
            ps.maxParticles = 500;
            ps.collision = true;
            return go;
        });
        // One play of a plain system first, so that what the first play in a process sets up once is not counted.
        var plain = new GameObject("plain").AddComponent<ParticleSystem>();
        plain.maxParticles = 1;
        plain.Play();
        pool.Prewarm(template, 1);
        var system = ObjectPool.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<ParticleSystem>()!;

        // The counter covers the current thread only, and building and handing out happen before
        // it is read, so the difference is the cost of Play alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        system.Play();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(1, pool.ReusedCount);
    }
}
