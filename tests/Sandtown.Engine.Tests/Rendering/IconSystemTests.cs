/*
 * Checks the queue between a game that asks for pictures of templates and a host that draws them.
 * Icon returns a sprite at once and queues a request for a new picture, TakePending hands the
 * requests over one at a time, and Build turns a request into the shapes to draw. The tests use a
 * Figure template with nested and inactive parts, and drain the queue to count the pictures.
 */
using System.Numerics;
using Sandtown.Engine.Assets;
using Sandtown.Engine.Diagnostics;
using Sandtown.Engine.Rendering;
using Sandtown.Engine.Scenes;
using Sandtown.Engine.Tests.Support;

namespace Sandtown.Engine.Tests.Rendering;

/// <summary>Pictures of templates for the interface: what the game gets back, what the host is handed, and what is built for it.</summary>
public class IconSystemTests
{
    /// <summary>Counts the components that woke: nothing built for a picture may.</summary>
    sealed class Waker : Component
    {
        /// <summary>
        /// Static because the tests hold no reference to objects built inside the icon system. It
        /// is shared by the whole class, so a test must set it to zero before it counts.
        /// </summary>
        public static int Woken;

        protected internal override void Awake() => Woken++;
    }

    /// <summary>
    /// Each call gives a new template with the same parts: Body, Hand with Finger under it, and an
    /// inactive Hidden. The root has no renderer, so it is not expected among the shapes.
    /// </summary>
    static ObjectTemplate Figure(string name = "Figure") => new(name, () =>
    {
        var root = new GameObject(name);
        root.AddComponent<Waker>();
        Box(root, "Body", new Vector3(0f, 1f, 0f));
        var hand = Box(root, "Hand", new Vector3(0.4f, 1f, 0f));
        Box(hand, "Finger", new Vector3(0.5f, 1f, 0f));
        Box(root, "Hidden", new Vector3(0f, 2f, 0f)).SetActive(false);
        return root;
    });

    static GameObject Box(GameObject parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.Position = at;
        go.AddComponent<MeshRenderer>();
        return go;
    }

    [Fact]
    public void Asking_twice_gives_one_sprite_that_names_its_picture_and_keeps_its_placeholder()
    {
        using var w = new TestWorld();
        var icons = IconSystem.Of(w.World);
        var t = Figure();
        var a = icons.Icon(t, IconView.Portrait, Color.FromHex("#C0392B"), "circle");
        // This call differs in tint and shape alone. These describe the placeholder and are not
        // part of what identifies a picture, so the first values stay.
        var b = icons.Icon(t, IconView.Portrait, Color.White, "rounded");
        Assert.Same(a, b);
        Assert.True(IconSystem.IsIconKey(a.Image), $"the sprite should name its picture, named '{a.Image}'");
        Assert.Equal("circle", a.Shape);
        Assert.Equal(Color.FromHex("#C0392B"), a.Tint);
        // Another view, or other parts left out, is another picture.
        Assert.NotSame(a, icons.Icon(t, IconView.ThreeQuarter, Color.White));
        Assert.NotSame(a, icons.Icon(t, IconView.Portrait, Color.White, hidden: ["Hand"]));
        // The three are the portrait, the three-quarter view and the portrait without Hand; the
        // repeated request added none.
        Assert.Equal(3, icons.Count);

        var taken = new List<string>();
        while (icons.TakePending(out var request))
        {
            taken.Add(request.Key);
        }
        Assert.Equal(3, taken.Distinct().Count());
        Assert.False(icons.TakePending(out _), "each picture is handed to the host once");
    }

    [Fact]
    public void An_unknown_template_name_gives_a_placeholder_and_one_warning_and_nothing_to_draw()
    {
        using var w = new TestWorld();
        var icons = IconSystem.Of(w.World);
        icons.Templates = name => name == "Figure" ? Figure() : null;
        var missing = icons.Icon("Nobody", IconView.Portrait, Color.White, "circle");
        // Asked again so that the check below can tell one warning per name from one per call.
        icons.Icon("Nobody", IconView.Portrait, Color.White, "circle");
        Assert.Null(missing.Image);
        Assert.Equal("circle", missing.Shape);
        Assert.Single(w.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains("Nobody", StringComparison.Ordinal));
        Assert.False(icons.TakePending(out _));
        // A name the lookup knows still gets a picture, so the null image above comes from the
        // failed lookup.
        Assert.NotNull(icons.Icon("Figure", IconView.Portrait, Color.White).Image);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_shapes_of_a_picture_leave_out_hidden_parts_and_inactive_objects_and_nothing_wakes(bool detached)
    {
        using var w = new TestWorld();
        var icons = IconSystem.Of(w.World);
        Waker.Woken = 0;
        // Taken before the request, so objects that asking or building leaves in the world show up
        // as a difference.
        int live = w.World.LiveObjectCount;
        icons.Icon(Figure(), IconView.Side, Color.White, hidden: ["Hand"], detached: detached);
        Assert.True(icons.TakePending(out var request));
        var shapes = icons.Build(request);
        // Leaving out Hand also leaves out its child Finger, and Hidden is inactive, so Body is
        // the one part of four that remains.
        Assert.Equal(["Body"], shapes.Select(s => s.GameObject.Name));
        Assert.Equal(1f, shapes[0].WorldMatrix.Translation.Y, 4);
        Assert.Equal(0, Waker.Woken);
        Assert.Equal(live, w.World.LiveObjectCount);
    }

    /// <summary>Two ways of asking, and whether they must come to the one picture (drawn once, kept once).</summary>
    static readonly Dictionary<string, (Func<IconSystem, Sprite> First, Func<IconSystem, Sprite> Second, bool Same)> Asks = new()
    {
        ["by name and by template"] = (i => i.Icon("Figure", IconView.Portrait, Color.White), i => i.Icon(i.Templates!("Figure")!, IconView.Portrait, Color.White), true),
        ["hidden parts in another order, or twice"] = (i => i.Icon("Figure", IconView.Side, Color.White, hidden: ["Hand", "Body"]), i => i.Icon("Figure", IconView.Side, Color.White, hidden: ["Body", "Hand", "Body"]), true),
        ["no hidden parts and an empty list"] = (i => i.Icon("Figure", IconView.Side, Color.White), i => i.Icon("Figure", IconView.Side, Color.White, hidden: []), true),
        ["built afresh or from the prototype"] = (i => i.Icon("Figure", IconView.Overview, Color.White, detached: true), i => i.Icon("Figure", IconView.Overview, Color.White), true),
        ["two templates"] = (i => i.Icon("Figure", IconView.Portrait, Color.White), i => i.Icon("Other", IconView.Portrait, Color.White), false),
        ["two views"] = (i => i.Icon("Figure", IconView.Portrait, Color.White), i => i.Icon("Figure", IconView.ThreeQuarter, Color.White), false),
        ["a part hidden or not"] = (i => i.Icon("Figure", IconView.Side, Color.White), i => i.Icon("Figure", IconView.Side, Color.White, hidden: ["Finger"]), false),
    };

    /// <summary>
    /// Rows carry just the key, a plain string the test runner can show and serialise; the test
    /// looks up the delegates in Asks.
    /// </summary>
    public static TheoryData<string> AskNames => [.. Asks.Keys];

    [Theory]
    [MemberData(nameof(AskNames))]
    public void The_same_picture_asked_two_ways_is_drawn_once_and_a_different_one_is_drawn_apart(string ask)
    {
        using var w = new TestWorld();
        var icons = IconSystem.Of(w.World);
        // Made once and captured, so that asking by name and passing the template reach the same
        // instance.
        var figure = Figure();
        var other = Figure("Other");
        icons.Templates = name => name switch { "Figure" => figure, "Other" => other, _ => null };
        var (first, second, same) = Asks[ask];
        var a = first(icons);
        var b = second(icons);
        int drawn = 0;
        while (icons.TakePending(out _))
        {
            drawn++;
        }
        Assert.Equal(same ? 1 : 2, drawn);
        Assert.Equal(same, a.Image == b.Image);
        // Equal image names are not enough: one picture must also mean one Sprite object.
        Assert.Equal(same, ReferenceEquals(a, b));
    }
}
