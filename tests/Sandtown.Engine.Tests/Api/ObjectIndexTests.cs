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
        a.GameObject.SetActive(true);
        Assert.Equal([a, b], t.World.FindObjectsOfType<Dog>());
    }

    [Fact]
    public void Inactive_and_destroyed_objects_are_not_found_but_disabled_components_are()
    {
        using var t = new TestWorld();
        var off = new GameObject("off");
        off.SetActive(false);
        off.AddComponent<Dog>();
        var disabled = new GameObject("dis").AddComponent<Dog>();
        disabled.Enabled = false;
        var gone = new GameObject("gone").AddComponent<Dog>();
        EngineObject.Destroy(gone.GameObject);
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
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Empty(t.World.FindObjectsOfType<Cat>());
        Assert.Empty(t.World.FindGameObjectsWithTag("Gang"));
    }
}
