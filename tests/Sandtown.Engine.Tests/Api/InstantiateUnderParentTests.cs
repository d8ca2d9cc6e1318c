/*
 * Checks that a copy made from a template under a parent takes on the parent's active state. Under
 * an active parent its component is awakened and enabled within the Instantiate call; under an
 * inactive one the callbacks wait until the parent is activated. The copy's recorder writes its
 * callbacks to a list the test owns, which the assertions read in order.
 */
using System.Numerics;
using Sandtown.Engine.Scenes;
using Sandtown.Engine.Tests.Support;

namespace Sandtown.Engine.Tests.Api;

/// <summary>Regression: a copy instantiated under a live parent was built but never awakened or enabled.</summary>
public class InstantiateUnderParentTests
{
    static ObjectTemplate Template(List<string> log) => new("child", () =>
    {
        var go = new GameObject("child");
        var r = go.AddComponent<Recorder>();
        r.Journal = log;
        r.Label = "child";
        return go;
    });

    [Theory]
    [InlineData(true, new[] { "child.Awake@0", "child.OnEnable@0" })]
    [InlineData(false, new string[0])]
    public void A_copy_under_a_live_parent_comes_to_life_with_the_parents_active_state(bool parentActive, string[] expected)
    {
        using var t = new TestWorld();
        var log = new List<string>();
        var parent = new GameObject("parent");
        parent.SetActive(parentActive);
        var copy = EngineObject.Instantiate(Template(log), new Vector3(1, 0, 0), Quaternion.Identity, parent.Transform);

        Assert.Equal(expected, log);
        Assert.Equal(parentActive, copy.ActiveInHierarchy);
        Assert.Same(parent.Transform, copy.Transform.Parent);

        parent.SetActive(true);
        t.Step();
        Assert.Contains("child.Start@0", log);
        // With a parent that was active from the start, the second SetActive(true) changes
        // nothing, so a copy woken again by it would show two Awake entries.
        Assert.Single(log, e => e.StartsWith("child.Awake", StringComparison.Ordinal));
    }
}
