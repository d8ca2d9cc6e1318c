/*
 * Specifies how pooled objects live: a destroyed copy is parked at the end of the frame and a
 * later Instantiate of the same template hands it out again, reset to what the template built.
 * Tests typically get a world and pool from NewWorld, create copies, change or destroy them, step
 * the world so the destroy takes effect, then check identity with Assert.Same and the pool's
 * counters. Small nested components supply state that must be reset, kept or stopped between
 * lives. Further cases cover copies that cannot be parked, scene changes, nesting, and worlds or
 * objects that bypass pooling.
 */
using System.Collections;
using System.Numerics;
using Sandtown.Engine.Pooling;
using Sandtown.Engine.Scenes;
using Sandtown.Engine.Tests.Support;

namespace Sandtown.Engine.Tests.Pooling;

public class ObjectPoolTests
{
    /// <summary>
    /// Mixes a public field with an initial value, a null reference, a private counter and a
    /// ticking count, so the reset test covers fields a copier could easily miss.
    /// </summary>
    sealed class Spark : Component
    {
        public int power = 3;
        public string? note;
        int privateCounter;
        public int PrivateCounter => privateCounter;
        public int ticks;

        /// <summary>
        /// Reads 1 in each life only if the field is reset to 0 before Awake runs again; without
        /// the reset a second life would show 2.
        /// </summary>
        protected internal override void Awake() => privateCounter++;

        protected internal override void Update() => ticks++;
    }

    sealed class Buffered : Component
    {
        /// <summary>
        /// The attribute exempts this field from the reset between lives, while looks, without it,
        /// returns to its initial empty array.
        /// </summary>
        [KeepWhenPooled]
        public int[] buffer = [];
        public int[] looks = [];

        protected internal override void Start()
        {
            // Allocates only when nothing was kept, so a reused copy goes on with the array of its
            // earlier life.
            if (buffer.Length == 0)
            {
                buffer = new int[64];
            }
            looks = [1, 2, 3];
        }
    }

    sealed class Emitter : Component
    {
        public Events.SceneEvent done = new();
        public Events.Vector3Event hit = new();
    }

    sealed class Extra : Component
    {
        public int destroyed;
        protected internal override void OnDestroy() => destroyed++;
    }

    sealed class Ticker : Component
    {
        public int steps;

        /// <summary>
        /// Never ends by itself; only the end of the copy's life can stop it.
        /// </summary>
        public IEnumerator Run()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
    }

    /// <summary>
    /// A copy is two objects: a tagged root with a Spark and an inactive child moved up by 1. Tests
    /// rely on that shape, on child 0 being the glow, and on a live count of 2 per copy. Without a
    /// log no Recorder is added.
    /// </summary>
    static ObjectTemplate SparkTemplate(List<string>? log = null) => new("spark", () =>
    {
        var root = new GameObject("spark") { Tag = "Effect" };
        root.AddComponent<Spark>();
        if (log is not null)
        {
            var r = root.AddComponent<Recorder>();
            r.Journal = log;
            r.Label = "spark";
        }
        var inner = new GameObject("glow");
        inner.Transform.SetParent(root.Transform);
        inner.Transform.LocalPosition = new Vector3(0, 1, 0);
        inner.SetActive(false);
        return root;
    });

    /// <summary>
    /// The caller owns the returned world and must dispose it, which the tests do by binding it to
    /// a using variable.
    /// </summary>
    static (TestWorld t, ObjectPool pool) NewWorld(int capacity = 64)
    {
        var t = new TestWorld();
        var pool = ObjectPool.Install(t.World, capacity);
        return (t, pool);
    }

    [Fact]
    public void A_reused_copy_sees_the_same_lifecycle_as_a_new_object_each_life()
    {
        var (t, pool) = NewWorld();
        using var _ = t;
        var log = new List<string>();
        var template = SparkTemplate(log);

        var first = ObjectPool.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // Two steps here plus the one after Destroy give three Update and LateUpdate pairs in the
        // expected list, since a destroyed copy still finishes its frame.
        t.Step(2);
        EngineObject.Destroy(first);
        t.Step();
        var lifeOne = Steps(log);
        // The second copy writes to the same journal, so the first life has to be cleared out for
        // the two lists to compare.
        log.Clear();

        var second = ObjectPool.Instantiate(template, Vector3.One, Quaternion.Identity);
        Assert.Same(first, second);
        t.Step(2);
        EngineObject.Destroy(second);
        t.Step();
        var lifeTwo = Steps(log);

        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "Update", "LateUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy"], lifeOne);
        Assert.Equal(lifeOne, lifeTwo);
        // One build and one reuse: the second request was served from the parked copy.
        Assert.Equal((1, 1), (pool.CreatedCount, pool.ReusedCount));
    }

    // Fixed steps depend on the accumulator's phase, not on the pool.
    static List<string> Steps(List<string> log) =>
        [.. log.Select(e => e[(e.IndexOf('.') + 1)..e.IndexOf('@')]).Where(s => s != "FixedUpdate")];

    [Fact]
    public void A_reused_copy_is_back_to_what_its_template_built()
    {
        var (t, pool) = NewWorld();
        using var _ = t;
        var template = SparkTemplate();
        var go = ObjectPool.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var spark = go.GetComponent<Spark>()!;
        var glow = go.Transform.GetChild(0).GameObject;
        t.Step(3);

        // Changes the copy in several ways at once: component fields, the enabled flag, name, tag,
        // layer, scale, the child's state, an added component and an attached foreign child.
        spark.power = 99;
        spark.note = "changed";
        spark.Enabled = false;
        go.Name = "renamed";
        go.Tag = "Other";
        go.Layer = 5;
        go.Transform.LocalScale = new Vector3(4, 4, 4);
        glow.SetActive(true);
        glow.Transform.LocalPosition = new Vector3(9, 9, 9);
        var extra = go.AddComponent<Extra>();
        var rider = new GameObject("rider");
        rider.Transform.SetParent(glow.Transform);
        EngineObject.Destroy(go);
        t.Step();

        // Additions made at run time do not stop the copy from being parked; they are destroyed
        // for real while the template's own parts are kept.
        Assert.Equal(1, extra.destroyed);
        Assert.True(extra.IsDestroyed, "a component added at run time goes for good");
        Assert.True(rider.IsDestroyed, "a child attached at run time goes for good");

        var again = ObjectPool.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        Assert.Same(go, again);
        var s = again.GetComponent<Spark>()!;
        // power returns from 99 to 3 and ticks from 3 or more to 0. PrivateCounter is 1 because
        // Awake has already run for the new life, while no Update has yet.
        Assert.Equal((3, (string?)null, true, 1, 0), (s.power, s.note, s.Enabled, s.PrivateCounter, s.ticks));
        Assert.Equal(("spark", "Effect", 0), (again.Name, again.Tag, again.Layer));
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
        // The position comes from the Instantiate call, not from the template or the previous
        // life.
        Assert.Equal(new Vector3(5, 0, 0), again.Transform.Position);
        Assert.False(glow.ActiveSelf, "the child was inactive in the template");
        Assert.Equal(new Vector3(0, 1, 0), glow.Transform.LocalPosition);
        Assert.Null(again.GetComponent<Extra>());
        Assert.Equal(0, glow.Transform.ChildCount);
        Assert.Equal(1, pool.ReusedCount);
    }

    [Fact]
    public void A_parked_copy_is_gone_for_the_game_and_a_reused_one_sorts_as_the_newest()
    {
        var (t, pool) = NewWorld();
        using var _ = t;
        var template = SparkTemplate();
        var a = ObjectPool.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var b = ObjectPool.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        t.Step();
        // Includes both copies with their glow children; the checks below count relative to it.
        int liveBefore = t.World.LiveObjectCount;
        var spark = a.GetComponent<Spark>()!;
        EngineObject.Destroy(a);
        Assert.False(a == null, "the copy stays usable until the end of the frame");
        t.Step();

        Assert.True(a == null, "a parked copy compares equal to null");
        Assert.True(spark == null, "so do its components");
        // Parking one copy takes its root and its glow out of the count.
        Assert.Equal(liveBefore - 2, t.World.LiveObjectCount);
        Assert.DoesNotContain(a, t.World.Scenes.ActiveScene.RootObjects);
        Assert.Equal([b.GetComponent<Spark>()!], t.World.FindObjectsOfType<Spark>());
        Assert.Equal([b], t.World.FindGameObjectsWithTag("Effect"));
        Assert.Equal(1, pool.ParkedCount);

        var c = new GameObject("later").AddComponent<Spark>();
        var reused = ObjectPool.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(a, reused);
        // From the baseline: 2 objects parked, 1 plain object added, 2 brought back, so the count
        // ends 1 above it.
        Assert.Equal(liveBefore, t.World.LiveObjectCount - 1);
        // The reused copy was built first yet comes last, after the object created while it was
        // parked: a new life gets a new place in the order.
        Assert.Equal(new[] { b, c.GameObject, a }, t.World.FindObjectsOfType<Spark>().Select(x => x.GameObject));
    }

    [Fact]
    public void A_delayed_destroy_parks_when_due_and_never_ends_a_later_life()
    {
        var (t, _) = NewWorld();
        using var __ = t;
        var template = SparkTemplate();
        var go = ObjectPool.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // Two destroys are pending for one life; the earlier one at 1 s ends it, and the 5 s one
        // must lapse with it.
        EngineObject.Destroy(go, 5f);
        EngineObject.Destroy(go, 1f);
        t.StepSeconds(0.9f);
        Assert.False(go == null, "not due yet");
        // Brings the time to 1.1 s, past the 1 s destroy with some margin for rounding in the
        // steps.
        t.StepSeconds(0.2f);
        Assert.True(go == null, "parked after its 1 s destroy");

        var next = ObjectPool.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(go, next);
        // Runs on to about 6.1 s in total, beyond the moment when the first life's 5 s destroy
        // would have fired.
        t.StepSeconds(5f);
        Assert.False(next == null, "the 5 s destroy belonged to the previous life");
    }

    /// <summary>
    /// Each entry pairs a label, used as the failure message, with a change that takes away a part
    /// the template built. Such a copy can no longer be restored, unlike one that merely gained
    /// parts.
    /// </summary>
    public static TheoryData<string, Action<GameObject>> Unpoolable => new()
    {
        { "a child destroyed", go => EngineObject.Destroy(go.Transform.GetChild(0).GameObject) },
        { "a template component destroyed", go => EngineObject.Destroy(go.GetComponent<Spark>()) },
        { "a child moved out", go => go.Transform.GetChild(0).SetParent(null) },
    };

    [Theory]
    [MemberData(nameof(Unpoolable))]
    public void A_copy_whose_hierarchy_changed_is_really_destroyed(string change, Action<GameObject> apply)
    {
        var (t, pool) = NewWorld();
        using var _ = t;
        var template = SparkTemplate();
        var go = ObjectPool.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        t.Step();
        apply(go);
        // Lets the change take effect before the copy itself is destroyed, so the pool meets an
        // already altered hierarchy.
        t.Step();
        EngineObject.Destroy(go);
        t.Step();

        Assert.True(go.IsDestroyed, change);
        Assert.Equal(0, pool.ParkedCount);
        var fresh = ObjectPool.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(go, fresh);
        // Two builds, because the altered copy was not available for the second request.
        Assert.Equal(2, pool.CreatedCount);
    }

    [Fact]
    public void Copies_beyond_the_capacity_are_really_destroyed()
    {
        var (t, pool) = NewWorld(capacity: 1);
        using var _ = t;
        var template = SparkTemplate();
        var a = ObjectPool.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var b = ObjectPool.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // Order matters: a is destroyed first and takes the only parking place, so b is destroyed
        // for real.
        EngineObject.Destroy(a);
        EngineObject.Destroy(b);
        t.Step();

        Assert.Equal(1, pool.ParkedCount);
        Assert.Equal(1, pool.ParkedCountOf(template));
        Assert.Same(a, ObjectPool.Instantiate(template, Vector3.Zero, Quaternion.Identity));
        // The parked copy was used up by the line above, so this request builds a new one.
        Assert.NotSame(b, ObjectPool.Instantiate(template, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void Copies_that_go_with_their_scene_are_forgotten_and_survivors_are_kept()
    {
        var (t, pool) = NewWorld();
        using var _ = t;
        var template = SparkTemplate();
        t.World.Scenes.Register("A", _ => { });
        t.World.Scenes.Register("B", _ => { });
        t.World.Scenes.LoadSceneNow("A");
        var inScene = ObjectPool.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var survivor = ObjectPool.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // Moves one of two otherwise equal copies out of the scene's reach, so the load ends the
        // life of the other only.
        EngineObject.DontDestroyOnLoad(survivor);
        t.World.Scenes.LoadScene("B");
        t.Step(2);

        Assert.True(inScene.IsDestroyed);
        Assert.False(pool.IsPooled(inScene), "a copy destroyed with its scene is dropped by the pool");
        Assert.True(pool.IsPooled(survivor));
        EngineObject.Destroy(survivor);
        t.Step();
        Assert.Same(survivor, ObjectPool.Instantiate(template, Vector3.Zero, Quaternion.Identity));
        // Having been in the persistent scene does not stick: the next life begins in the active
        // scene like that of a new object.
        Assert.Same(t.World.Scenes.ActiveScene, survivor.Scene);
    }

    [Fact]
    public void A_pooled_copy_riding_on_another_goes_back_to_its_own_pool_and_leaves_its_holder()
    {
        var (t, pool) = NewWorld();
        using var _ = t;
        var effect = SparkTemplate();
        var decal = new ObjectTemplate("decal", () => new GameObject("decal"));
        var holder = new GameObject("holder");
        var carrier = ObjectPool.Instantiate(effect, Vector3.Zero, Quaternion.Identity);
        // This decal is never destroyed directly. It must return to the decal pool when its
        // carrier is destroyed, and must not be parked as a part of the carrier.
        var onCarrier = ObjectPool.Instantiate(decal, Vector3.Zero, Quaternion.Identity, carrier.Transform);
        var onHolder = ObjectPool.Instantiate(decal, Vector3.Zero, Quaternion.Identity, holder.Transform);
        Assert.Equal(1, holder.Transform.ChildCount);

        EngineObject.Destroy(carrier);
        EngineObject.Destroy(onHolder);
        t.Step();

        Assert.Equal(0, holder.Transform.ChildCount);
        // Both decals are counted, one through its carrier and one destroyed by itself; the
        // carrier is parked under its own template.
        Assert.Equal(2, pool.ParkedCountOf(decal));
        Assert.Equal(1, pool.ParkedCountOf(effect));
        var reused = new[] { ObjectPool.Instantiate(decal, Vector3.Zero, Quaternion.Identity), ObjectPool.Instantiate(decal, Vector3.Zero, Quaternion.Identity) };
        // Contains is used because the order in which parked copies come back is not part of this
        // test.
        Assert.Contains(onCarrier, reused);
        Assert.Contains(onHolder, reused);
        Assert.All(reused, r => Assert.Null(r.Transform.Parent));
    }

    [Fact]
    public void Routines_of_a_parked_copy_stop_and_do_not_come_back()
    {
        var (t, _) = NewWorld();
        using var __ = t;
        var template = new ObjectTemplate("ticker", () =>
        {
            var go = new GameObject("ticker");
            go.AddComponent<Ticker>();
            return go;
        });
        var go = ObjectPool.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var ticker = go.GetComponent<Ticker>()!;
        ticker.StartCoroutine(ticker.Run());
        t.Step(3);
        // Shows the routine really ran, so that the 0 at the end has meaning.
        Assert.True(ticker.steps > 0);
        EngineObject.Destroy(go);
        t.Step();
        ObjectPool.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        t.Step(5);
        // The field was reset for the new life and stayed 0 over five steps, though the component
        // is the same one. A surviving routine would have counted up.
        Assert.Equal(0, ticker.steps);
    }

    [Fact]
    public void A_buffer_marked_to_be_kept_survives_into_the_next_life_while_other_fields_are_reset()
    {
        var (t, _) = NewWorld();
        using var __ = t;
        var template = new ObjectTemplate("buffered", () =>
        {
            var go = new GameObject("buffered");
            go.AddComponent<Buffered>();
            return go;
        });
        var first = ObjectPool.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Buffered>()!;
        // Start runs during this step and allocates the buffer; without it there would be only the
        // initial empty array to compare.
        t.Step();
        var buffer = first.buffer;
        EngineObject.Destroy(first.GameObject);
        t.Step();

        var second = ObjectPool.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Buffered>()!;
        Assert.Same(first, second);
        Assert.Same(buffer, second.buffer);
        // The world has not been stepped since the reuse, so Start has not filled looks again and
        // the reset value shows.
        Assert.Empty(second.looks);
    }

    [Fact]
    public void Each_life_starts_with_the_listeners_its_template_bound()
    {
        var (t, _) = NewWorld();
        using var __ = t;
        // Separate counters tell template listeners from run-time ones, and the template's two
        // events from each other.
        int bound = 0, boundHits = 0, added = 0;
        var template = new ObjectTemplate("emitter", () =>
        {
            var go = new GameObject("emitter");
            var e = go.AddComponent<Emitter>();
            e.done.AddListener(() => bound++);
            e.hit.AddListener(_ => boundHits++);
            return go;
        });
        var first = ObjectPool.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Emitter>()!;
        first.done.AddListener(() => added++);
        first.hit.AddListener(_ => added++);
        first.done.Invoke();
        EngineObject.Destroy(first.GameObject);
        t.Step();

        var second = ObjectPool.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Emitter>()!;
        Assert.Same(first, second);
        second.done.Invoke();
        second.hit.Invoke(Vector3.One);
        // bound is 2 from one done in each life. boundHits is 1 because hit is raised only in the
        // second. added is 1 from the first done; a listener carried over would have raised it
        // further.
        Assert.Equal((2, 1, 1), (bound, boundHits, added));
        Assert.Equal((1, 1), (second.done.ListenerCount, second.hit.ListenerCount));
    }

    [Fact]
    public void Without_a_pool_in_the_world_the_copies_are_plain_objects()
    {
        // No pool is installed here, so the same Instantiate call falls back to building an
        // ordinary object.
        using var t = new TestWorld();
        var template = SparkTemplate();
        var a = ObjectPool.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        EngineObject.Destroy(a);
        t.Step();
        Assert.True(a.IsDestroyed);
        Assert.NotSame(a, ObjectPool.Instantiate(template, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void Plain_objects_are_destroyed_as_before_in_a_world_with_a_pool()
    {
        var (t, pool) = NewWorld();
        using var _ = t;
        // Goes through EngineObject rather than ObjectPool, so the object does not belong to the
        // pool even though one is installed and a template is used.
        var plain = EngineObject.Instantiate(SparkTemplate(), Vector3.Zero, Quaternion.Identity);
        var timed = new GameObject("timed");
        EngineObject.Destroy(plain);
        EngineObject.Destroy(timed, 0.5f);
        // One run covers both the immediate destroy and the one due at 0.5 s.
        t.StepSeconds(0.6f);
        Assert.True(plain.IsDestroyed && timed.IsDestroyed);
        Assert.Equal(0, pool.ParkedCount);
    }
}
