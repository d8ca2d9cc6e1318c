/*
 * Pins down when components get their callbacks and when objects come to life and disappear. Most
 * tests open a TestWorld, create objects in it and step it frame by frame, then read either a
 * Recorder's journal, whose entries have the form label.callback@frame, or a field set by one of
 * the small components at the end of the class. Awake runs during creation, Start and the updates
 * run inside a step, and destruction completes at the end of one. Frames count from 0, so the
 * first step is frame 0.
 */
using Sandtown.Engine.Scenes;
using Sandtown.Engine.Tests.Support;

namespace Sandtown.Engine.Tests.Behaviour;

public class LifecycleTests
{
    [Fact]
    public void Creation_runs_Awake_and_OnEnable_at_once_and_Start_at_the_next_frame_before_Update()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        // The journal is set in the initialiser because Awake and OnEnable run inside
        // AddComponent; set afterwards, it would miss both.
        new GameObject("b").AddComponent(new Recorder { Journal = journal });
        Assert.Equal(["r.Awake@0", "r.OnEnable@0"], journal);

        t.Step();
        // The list is compared whole, so it also shows that the first frame runs no FixedUpdate.
        Assert.Equal(["r.Awake@0", "r.OnEnable@0", "r.Start@0", "r.Update@0", "r.LateUpdate@0"], journal);
        t.Step(2);
        // Three frames have run by now, and Start may appear in only one of them.
        Assert.Single(journal, j => j.StartsWith("r.Start", StringComparison.Ordinal));
        Assert.Contains("r.FixedUpdate@1", journal);
    }

    [Fact]
    public void Creator_can_configure_an_instantiated_object_before_its_Start()
    {
        using var t = new TestWorld();
        var template = new ObjectTemplate("probe", () =>
        {
            var root = new GameObject("probe");
            root.AddComponent<StartReader>();
            return root;
        });
        var copy = EngineObject.Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        var reader = copy.GetComponent<StartReader>()!;
        Assert.True(reader.AwakeRan, "Awake should run inside Instantiate");
        // Set after Instantiate returns, so Awake has already run but Start has not. This gap is
        // what lets a creator pass settings to a new object.
        reader.Setting = 42;
        t.Step();
        Assert.Equal(42, reader.SeenAtStart);
    }

    [Fact]
    public void Template_hierarchy_is_awakened_only_after_the_whole_build()
    {
        using var t = new TestWorld();
        var template = new ObjectTemplate("parent", () =>
        {
            var root = new GameObject("root");
            root.AddComponent<ChildCounter>();
            var child = new GameObject("child");
            // The child is attached after ChildCounter was added. If Awake ran inside AddComponent
            // here, as it does outside a template, it would count 0 children instead of 1.
            child.Transform.SetParent(root.Transform);
            return root;
        });
        var copy = EngineObject.Instantiate(template);
        Assert.Equal(1, copy.GetComponent<ChildCounter>()!.ChildrenAtAwake);
    }

    [Fact]
    public void Inactive_objects_and_disabled_components_get_no_Update()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        var inactive = new GameObject("off");
        // Deactivated before the component is added, so even Awake is held back until the object
        // becomes active.
        inactive.SetActive(false);
        inactive.AddComponent(new Recorder { Journal = journal, Label = "off" });
        var disabled = new GameObject("dis").AddComponent(new Recorder { Journal = journal, Label = "dis" });
        // Disabled only after AddComponent, so Awake and OnEnable have already run. The test
        // therefore rules out Start and Update for this object, but not the whole journal.
        disabled.Enabled = false;
        t.Step(3);
        Assert.DoesNotContain(journal, j => j.StartsWith("off.", StringComparison.Ordinal));
        Assert.DoesNotContain(journal, j => j.StartsWith("dis.Update", StringComparison.Ordinal) || j.StartsWith("dis.Start", StringComparison.Ordinal));

        inactive.SetActive(true);
        // Three steps have run as frames 0 to 2, so activation now counts as frame 3. Awake runs
        // inside SetActive, whereas Start and Update wait for the next step.
        Assert.Contains("off.Awake@3", journal);
        t.Step();
        Assert.Contains("off.Start@3", journal);
        Assert.Contains("off.Update@3", journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_the_object_then_compares_as_null()
    {
        using var t = new TestWorld();
        var journal = new List<string>();
        var go = new GameObject("x");
        go.AddComponent(new Recorder { Journal = journal });
        // The destruction is requested from within a frame, by another object's Update, so the
        // test can tell the request from the moment it takes effect.
        var killer = new GameObject("killer").AddComponent(new DestroyInUpdate { Target = go });
        t.Step();
        Assert.True(killer.SawTargetAliveAfterDestroy, "the target should still be there during the frame it was destroyed in");
        // The variable still holds a reference. The engine's own comparison and its conversion to
        // bool are what report a destroyed object as gone.
        Assert.True(go == null, "a destroyed object compares equal to null");
        Assert.False(go);
        // Both entries carry frame 0, so clean-up happens in the frame of the request, with
        // OnDisable before OnDestroy. The filter text OnD matches these two callbacks but not
        // OnEnable.
        Assert.Equal(["r.OnDisable@0", "r.OnDestroy@0"], journal.Where(j => j.Contains("OnD", StringComparison.Ordinal)));
        // The text Update also matches FixedUpdate and LateUpdate, so an unchanged count after two
        // more steps rules out all three.
        int updates = journal.Count(j => j.Contains("Update", StringComparison.Ordinal));
        t.Step(2);
        Assert.Equal(updates, journal.Count(j => j.Contains("Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void Delayed_destroy_waits_game_time_and_stands_still_while_paused()
    {
        using var t = new TestWorld();
        var go = new GameObject("later");
        EngineObject.Destroy(go, 1f);
        t.World.Time.TimeScale = 0f;
        // Three seconds pass for the stepping but none in game time, so the whole 1 s delay is
        // still to come.
        t.StepSeconds(3f);
        Assert.True(go, "game time stands still at time scale 0");
        t.World.Time.TimeScale = 1f;
        // Slightly more than the delay, so rounding in the summed frame times cannot leave the
        // object alive.
        t.StepSeconds(1.05f);
        Assert.False(go);
    }

    [Fact]
    public void Destroying_a_parent_destroys_children_and_updates_the_live_count()
    {
        using var t = new TestWorld();
        // Measured as a baseline, so the test does not depend on how many objects a new world
        // already holds.
        int before = t.World.LiveObjectCount;
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        Assert.Equal(before + 2, t.World.LiveObjectCount);
        // Only the parent is named; the child must go with it and leave the count too.
        EngineObject.Destroy(parent);
        t.Step();
        Assert.True(child == null);
        Assert.Equal(before, t.World.LiveObjectCount);
    }

    [Fact]
    public void A_throwing_behaviour_is_logged_and_the_frame_goes_on()
    {
        using var t = new TestWorld();
        new GameObject("bad").AddComponent<Thrower>();
        var journal = new List<string>();
        new GameObject("good").AddComponent(new Recorder { Journal = journal });
        t.Step(2);
        Assert.Contains(journal, j => j.StartsWith("r.Update", StringComparison.Ordinal));
        // One error for each of the two frames: a component that throws is logged and called again
        // in the next frame, not switched off.
        Assert.Equal(2, t.World.Log.ErrorCount);
    }

    [Fact]
    public void Passive_components_are_not_on_the_update_list()
    {
        using var t = new TestWorld();
        for (int i = 0; i < 10; i++)
        {
            new GameObject("p" + i).AddComponent<Passive>();
        }
        // The one component here with an Update of its own, so the list must hold exactly 1 out of
        // 11.
        new GameObject("active").AddComponent<Recorder>();
        t.Step();
        Assert.Equal(1, t.World.UpdatingComponentCount);
    }

    /// <summary>
    /// Overrides no callback, which is what keeps it off the update list.
    /// </summary>
    sealed class Passive : Component;

    sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    sealed class StartReader : Component
    {
        public int Setting;
        /// <summary>
        /// Starts at -1, so a Start that never ran cannot be mistaken for one that read the default
        /// Setting of 0.
        /// </summary>
        public int SeenAtStart = -1;
        public bool AwakeRan;
        protected internal override void Awake() => AwakeRan = true;
        protected internal override void Start() => SeenAtStart = Setting;
    }

    sealed class ChildCounter : Component
    {
        /// <summary>
        /// Starts at -1 to tell an Awake that did not run from one that found no children.
        /// </summary>
        public int ChildrenAtAwake = -1;
        protected internal override void Awake() => ChildrenAtAwake = Transform.ChildCount;
    }

    sealed class DestroyInUpdate : Component
    {
        public GameObject? Target;
        public bool SawTargetAliveAfterDestroy;

        protected internal override void Update()
        {
            // The pattern tests the bare reference and so bypasses the engine's own null
            // comparison; the flag then keeps a later frame from requesting the destruction again.
            if (Target is not null && !Target.IsDestroyRequested)
            {
                Destroy(Target);
                // The conversion to bool asks whether the object is still alive, straight after
                // Destroy and within the same Update.
                SawTargetAliveAfterDestroy = Target;
            }
        }
    }
}
