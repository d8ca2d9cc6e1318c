/*
 * Checks object templates and the loading of scenes. A template builds its prototype from a
 * factory on first read, once for each world, and the prototype stays asleep and outside the
 * world's live objects; instantiating it gives an awake copy. Scenes are registered by name with a
 * builder. LoadSceneNow switches at once, while LoadScene waits for the end of the frame, which
 * the tests reach by stepping the world.
 */
using System.Numerics;
using Sandtown.Engine.Scenes;
using Sandtown.Engine.Tests.Support;

namespace Sandtown.Engine.Tests.Api;

public class TemplateAndSceneTests
{
    sealed class Reward : Component
    {
        public int amount = 10;
        public bool awakened;
        /// <summary>
        /// Set nowhere else, so the flag tells whether the engine has woken this instance.
        /// </summary>
        protected internal override void Awake() => awakened = true;
    }

    static ObjectTemplate RewardTemplate() => new("reward", () =>
    {
        var root = new GameObject("reward");
        var child = new GameObject("inner");
        child.Transform.SetParent(root.Transform);
        // The value differs from the field's default of 10, so a copy that had lost the factory's
        // setting would be noticed.
        child.AddComponent<Reward>().amount = 77;
        return root;
    });

    [Fact]
    public void A_prototype_is_readable_but_never_awake_nor_live()
    {
        using var t = new TestWorld();
        var template = RewardTemplate();
        // Counted before the prototype is first read on the next line, so any object its build
        // added to the live ones would show in the later comparison.
        int live = t.World.LiveObjectCount;
        var proto = template.Prototype.GetComponentInChildren<Reward>(includeInactive: true)!;
        Assert.Equal(77, proto.amount);
        Assert.False(proto.awakened);
        Assert.Equal(live, t.World.LiveObjectCount);
        Assert.Empty(t.World.FindObjectsOfType<Reward>());
    }

    [Fact]
    public void Each_world_keeps_its_own_prototype_built_once_however_the_worlds_alternate()
    {
        var builds = new Dictionary<World, int>();
        var template = new ObjectTemplate("counted", () =>
        {
            // Counted under the current world, since the factory is expected to run inside the
            // world that asked for the prototype.
            builds[World.Current] = builds.GetValueOrDefault(World.Current) + 1;
            return new GameObject("counted");
        });
        using var a = new TestWorld();
        using var b = new TestWorld();
        var first = new Dictionary<World, GameObject>();
        for (int round = 0; round < 3; round++)
        {
            foreach (var world in new[] { a.World, b.World })
            {
                // Two test worlds exist side by side, so each must be entered explicitly before
                // the template is read for it.
                using var scope = world.Enter();
                var prototype = template.Prototype;
                Assert.Same(world, prototype.World);
                // In the first round TryAdd succeeds and the prototype is compared with itself; in
                // later rounds it returns false and the one remembered from the first round is
                // used.
                Assert.Same(first.TryAdd(world, prototype) ? prototype : first[world], prototype);
            }
        }
        Assert.Equal(1, builds[a.World]);
        Assert.Equal(1, builds[b.World]);
    }

    // Tests build worlds on parallel threads; a template shared by them must hand each its own copy.
    [Fact]
    public async Task Two_worlds_on_two_threads_each_read_their_own_prototype()
    {
        var template = RewardTemplate();
        const int reads = 20_000;
        using var start = new Barrier(2);
        int Run()
        {
            using var t = new TestWorld();
            // Both threads wait here until each has its world, so that the first reads, which
            // build the prototypes, and the loops after them overlap.
            start.SignalAndWait();
            int foreign = 0;
            for (int i = 0; i < reads; i++)
            {
                if (template.Prototype.World != t.World)
                {
                    foreign++;
                }
            }
            return foreign;
        }
        // LongRunning asks for a thread outside the pool, as each run blocks at the barrier until
        // the other has started.
        var one = Task.Factory.StartNew(Run, TaskCreationOptions.LongRunning);
        var two = Task.Factory.StartNew(Run, TaskCreationOptions.LongRunning);
        int[] foreignReads = await Task.WhenAll(one, two);
        Assert.Equal([0, 0], foreignReads);
    }

    [Fact]
    public void Instantiating_a_prototype_component_returns_the_same_component_on_a_fresh_copy()
    {
        using var t = new TestWorld();
        var proto = RewardTemplate().Prototype.GetComponentInChildren<Reward>(includeInactive: true)!;
        var copy = EngineObject.Instantiate(proto, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.NotSame(proto, copy);
        Assert.True(copy.awakened);
        Assert.Equal(77, copy.amount);
        Assert.Equal("inner", copy.GameObject.Name);
        // The component sits on the inner child, but the position given to Instantiate goes to the
        // root of the copy, hence the look at the parent.
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Parent!.Position);
    }

    [Fact]
    public void Loading_a_scene_happens_at_the_end_of_the_frame_and_keeps_persistent_objects()
    {
        using var t = new TestWorld();
        t.World.Scenes.Register("A", _ => new GameObject("in-A"));
        t.World.Scenes.Register("B", _ => new GameObject("in-B"));
        t.World.Scenes.LoadSceneNow("A");
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        var inA = t.World.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "in-A");

        t.World.Scenes.LoadScene("B");
        // An engine object converts to bool as whether it still exists, so the same variable is
        // true here and false after the step.
        Assert.True(inA, "the load waits for the end of the frame");
        t.Step();
        Assert.False(inA);
        Assert.True(keeper);
        Assert.Equal("B", t.World.Scenes.ActiveScene.Name);
        Assert.Contains(t.World.Scenes.ActiveScene.RootObjects, o => o.Name == "in-B");
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_an_error_and_keeps_the_current_one()
    {
        using var t = new TestWorld();
        t.World.Scenes.Register("A", _ => new GameObject("in-A"));
        t.World.Scenes.LoadSceneNow("A");
        t.World.Scenes.LoadScene("Nowhere");
        // The load is only requested above; the missing name is dealt with by the end of this
        // step, so both checks come after it.
        t.Step();
        Assert.Equal("A", t.World.Scenes.ActiveScene.Name);
        Assert.True(t.LogLines.Contains("Scene 'Nowhere' does not exist"));
    }
}
