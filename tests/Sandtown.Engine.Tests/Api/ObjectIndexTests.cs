/*
 * Checks how a world finds its live components and tagged objects, and in what order it returns
 * them. The first class queries objects made directly in a test world, where activation,
 * destruction and tag changes must show in the next query. The second runs its queries inside a
 * scene's builder, before the objects made there have been brought to life. Builders hand their
 * results out through captured locals, which the tests read once the load has returned.
 */
using Sandtown.Engine.Tests.Support;

namespace Sandtown.Engine.Tests.Api;

public class ObjectIndexTests
{
    class Animal : Component;
    sealed class Dog : Animal;
    sealed class Cat : Animal;

    [Fact]
    public void Find_by_type_returns_subclasses_in_creation_order()
    {
        using var t = new TestWorld();
        var a = new GameObject("1").AddComponent<Dog>();
        var b = new GameObject("2").AddComponent<Cat>();
        var c = new GameObject("3").AddComponent<Dog>();
        // The order is that of creation across subclasses, not grouped by type: the Cat stays
        // between the two Dogs.
        Assert.Equal(new Animal[] { a, b, c }, t.World.FindObjectsOfType<Animal>());
        Assert.Equal(new Dog[] { a, c }, t.World.FindObjectsOfType<Dog>());
        Assert.Same(a, t.World.FindObjectOfType<Animal>());
    }

    [Fact]
    public void Reactivated_objects_keep_their_creation_place()
    {
        using var t = new TestWorld();
        var a = new GameObject("1").AddComponent<Dog>();
        var b = new GameObject("2").AddComponent<Dog>();
        a.GameObject.SetActive(false);
        Assert.Equal([b], t.World.FindObjectsOfType<Dog>());
        // Switching the object back on must put it in its old place; an index that appended it on
        // activation would return b before a.
        a.GameObject.SetActive(true);
        Assert.Equal([a, b], t.World.FindObjectsOfType<Dog>());
    }

    [Fact]
    public void Inactive_and_destroyed_objects_are_not_found_but_disabled_components_are()
    {
        using var t = new TestWorld();
        var off = new GameObject("off");
        off.SetActive(false);
        // The component joins an object that is already off, so it has at no time been active.
        off.AddComponent<Dog>();
        var disabled = new GameObject("dis").AddComponent<Dog>();
        disabled.Enabled = false;
        var gone = new GameObject("gone").AddComponent<Dog>();
        EngineObject.Destroy(gone.GameObject);
        // The step runs before the query, so this test says nothing about whether a destroyed
        // object can still be found within the same frame.
        t.Step();
        Assert.Equal([disabled], t.World.FindObjectsOfType<Dog>());
    }

    [Fact]
    public void Find_by_tag_follows_tag_changes_and_activation()
    {
        using var t = new TestWorld();
        var a = new GameObject("a") { Tag = "Gang" };
        var b = new GameObject("b");
        Assert.Same(a, t.World.FindWithTag("Gang"));
        // The tag is changed on an object that already exists, so the lookup has to follow the
        // setter and not only the tag given at creation.
        b.Tag = "Gang";
        Assert.Equal([a, b], t.World.FindGameObjectsWithTag("Gang"));
        a.SetActive(false);
        Assert.Equal([b], t.World.FindGameObjectsWithTag("Gang"));
        b.Tag = "Player";
        Assert.Null(t.World.FindWithTag("Gang"));
        Assert.Same(b, t.World.FindWithTag("Player"));
    }

    [Fact]
    public void Children_of_an_inactive_parent_are_inactive_in_the_hierarchy()
    {
        using var t = new TestWorld();
        var parent = new GameObject("p");
        var child = new GameObject("c") { Tag = "Gang" };
        child.AddComponent<Cat>();
        child.Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        // The child's own flag stays true; only the state combined with its parent's is false, and
        // the queries go by the combined one.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Empty(t.World.FindObjectsOfType<Cat>());
        Assert.Empty(t.World.FindGameObjectsWithTag("Gang"));
    }
}

/// <summary>What a scene's builder can find of what the same build made before it.</summary>
public class FindDuringBuildTests
{
    class Animal : Component;
    sealed class Dog : Animal;
    sealed class Cat : Animal;

    // Runs the build as a scene load does: everything made inside is brought to life when it returns.
    static void LoadScene(TestWorld t, Action<World> build)
    {
        // LoadSceneNow runs the builder before it returns, which is why callers can read their
        // captured variables on the next line.
        t.World.Scenes.Register("S", build);
        t.World.Scenes.LoadSceneNow("S");
    }

    [Fact]
    public void Objects_built_earlier_in_the_scene_are_found_with_the_live_ones_in_creation_order()
    {
        using var t = new TestWorld();
        var persistent = new GameObject("before").AddComponent<Dog>();
        // Marked to survive the load, so that the builder's queries meet one live Dog beside the
        // objects still being built.
        EngineObject.DontDestroyOnLoad(persistent.GameObject);
        Dog? first = null;
        Cat? second = null;
        Animal? foundFirst = null;
        Animal[] all = [];
        int count = 0;
        GameObject? tagged = null;
        LoadScene(t, w =>
        {
            first = new GameObject("first").AddComponent<Dog>();
            second = new GameObject("second") { Tag = "Gang" }.AddComponent<Cat>();
            // The Dog made just before is passed over: asking for one object still filters by
            // type.
            foundFirst = w.FindObjectOfType<Cat>();
            all = w.FindObjectsOfType<Animal>();
            count = w.CountObjectsOfType<Dog>();
            tagged = w.FindWithTag("Gang");
        });
        Assert.Same(second, foundFirst);
        Assert.Equal(new Animal[] { persistent, first!, second! }, all);
        // The two Dogs are the persistent one and the first one built; the Cat is not counted.
        Assert.Equal(2, count);
        Assert.Same(second!.GameObject, tagged);
    }

    [Fact]
    public void A_component_added_later_to_an_earlier_object_sorts_by_its_own_creation()
    {
        using var t = new TestWorld();
        Dog? late = null, early = null;
        Dog? found = null;
        LoadScene(t, w =>
        {
            var a = new GameObject("a");
            early = new GameObject("b").AddComponent<Dog>();
            // The object "a" is older than "b", but its Dog is created after b's. Sorting by the
            // object's age would give late before early.
            late = a.AddComponent<Dog>();
            found = w.FindObjectOfType<Dog>();
        });
        Assert.Same(early, found);
        Assert.Equal([early!, late!], t.World.FindObjectsOfType<Dog>());
    }

    [Fact]
    public void What_will_be_inactive_and_what_a_prototype_holds_are_not_found()
    {
        using var t = new TestWorld();
        var template = new Scenes.ObjectTemplate("pet", () =>
        {
            var go = new GameObject("pet");
            go.AddComponent<Cat>();
            return go;
        });
        Cat[] found = [];
        IReadOnlyList<GameObject> tagged = [];
        LoadScene(t, w =>
        {
            var hidden = new GameObject("hidden");
            hidden.SetActive(false);
            var child = new GameObject("child") { Tag = "Gang" };
            // The child's own flag is on; it is ruled out through its parent alone, which the
            // queries must work out although nothing in this build is live yet.
            child.Transform.SetParent(hidden.Transform, false);
            child.AddComponent<Cat>();
            // Read for its effect: the first read builds the prototype, here in the middle of the
            // scene's build, and its Cat must not be taken for one of the scene's.
            _ = template.Prototype;
            found = w.FindObjectsOfType<Cat>();
            tagged = w.FindGameObjectsWithTag("Gang");
        });
        Assert.Empty(found);
        Assert.Empty(tagged);
    }

    [Fact]
    public void A_copy_instantiated_during_the_build_is_found_and_wakes_only_once()
    {
        using var t = new TestWorld();
        var template = new Scenes.ObjectTemplate("pet", () =>
        {
            var go = new GameObject("pet");
            go.AddComponent<Cat>();
            return go;
        });
        Cat? found = null;
        LoadScene(t, w =>
        {
            var copy = EngineObject.Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            found = w.FindObjectOfType<Cat>();
            // Compared inside the builder because the copy is local to it; found carries the
            // component out for the check after the load.
            Assert.Same(copy.GetComponent<Cat>(), found);
        });
        Assert.Same(found, t.World.FindObjectOfType<Cat>());
        // A copy entered into the index both when instantiated and again when the build's objects
        // come to life would be listed twice here.
        Assert.Single(t.World.FindObjectsOfType<Cat>());
    }
}
