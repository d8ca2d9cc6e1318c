using System.Globalization;

namespace Sandtown.Game.Effects;

/// <summary>
/// The holder of blood decals (the scene object tagged "Splats"): keeps at most <see cref="maxSplats"/> of
/// them, removing the surplus every frame.
/// </summary>
/// <remarks>
/// The surplus is chosen by sorting the decals by name with a culture-aware comparison and taking the first
/// ones. Decals made from one template share a name, so ties are common: they are broken by age, oldest first,
/// so that it is the old decals that go and a fresh one is never removed in its first frame.
/// </remarks>
public sealed class Splats : Component
{
    public const string HolderTag = "Splats";

    /// <summary>Most decals kept.</summary>
    public int maxSplats = 15;

    static readonly CompareInfo names = CultureInfo.InvariantCulture.CompareInfo;
    static readonly Comparison<(Transform Child, int Age)> byNameThenAge = static (a, b) =>
    {
        int c = names.Compare(a.Child.GameObject.Name, b.Child.GameObject.Name, CompareOptions.None);
        return c != 0 ? c : a.Age.CompareTo(b.Age);
    };

    readonly List<(Transform Child, int Age)> children = [];

    protected override void Update()
    {
        var holder = Transform;
        int count = holder.ChildCount;
        int surplus = count - Math.Max(0, maxSplats);
        if (surplus <= 0)
        {
            return;
        }
        children.Clear();
        for (int i = 0; i < count; i++)
        {
            // Children are kept in the order they were attached: the index is their age.
            children.Add((holder.GetChild(i), i));
        }
        children.Sort(byNameThenAge);
        for (int i = 0; i < surplus; i++)
        {
            Destroy(children[i].Child.GameObject);
        }
        children.Clear();
    }
}
