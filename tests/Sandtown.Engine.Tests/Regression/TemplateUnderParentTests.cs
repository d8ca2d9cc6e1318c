/*
 * Instantiates a two-level template under a parent that is active or not, and counts wake-ups on
 * both levels. The first checks cover the moment right after Instantiate, with no frame stepped.
 * Activating the parent afterwards must leave the checked counts at one in both cases.
 */
using Sandtown.Engine.Scenes;
using Sandtown.Engine.Tests.Support;

namespace Sandtown.Engine.Tests.Regression;

/// <summary>A template instantiated under an existing parent used to stay asleep: only parentless objects were woken.</summary>
public class TemplateUnderParentTests
{
    sealed class Wakes : Component
    {
        public int Awakes;
        public int Enables;
        protected internal override void Awake() => Awakes++;
        protected internal override void OnEnable() => Enables++;
    }

    static readonly ObjectTemplate Template = new("item", () =>
    {
        var root = new GameObject("item");
        root.AddComponent<Wakes>();
        var child = new GameObject("child");
        // A component on a nested object shows whether waking reaches past the template's root.
        child.Transform.SetParent(root.Transform, false);
        child.AddComponent<Wakes>();
        return root;
    });

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_template_under_a_live_parent_wakes_with_it(bool parentActive, int expectedEnables)
    {
        using var tw = new TestWorld();
        var parent = new GameObject("list");
        parent.SetActive(parentActive);
        var item = EngineObject.Instantiate(Template, parent.Transform);
        var child = item.Transform.GetChild(0).GameObject.GetComponent<Wakes>()!;
        Assert.Equal(expectedEnables, item.GetComponent<Wakes>()!.Enables);
        Assert.Equal(expectedEnables, child.Enables);
        Assert.Equal(parentActive, item.ActiveInHierarchy);

        // With an active parent this changes nothing, so the counts catch a second wake; with an
        // inactive one it is the first wake.
        parent.SetActive(true);
        Assert.Equal(1, item.GetComponent<Wakes>()!.Awakes);
        Assert.Equal(1, child.Enables);
    }
}
