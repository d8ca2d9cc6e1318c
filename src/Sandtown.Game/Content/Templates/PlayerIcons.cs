namespace Sandtown.Game.Content.Templates;

/// <summary>The tool icons of the HUD: one colour and shape per tool, so the current tool reads at a glance.</summary>
public static class PlayerIcons
{
    /// <summary>Every icon name, for checks made before any world exists.</summary>
    public static readonly IReadOnlySet<string> Names = new HashSet<string>(StringComparer.Ordinal)
    {
        "icon-spawn", "icon-hands", "icon-pistol", "icon-uzi", "icon-shotgun", "icon-rifle", "icon-grenade", "icon-bottle",
    };

    static readonly PerWorld<Dictionary<string, Sprite>?> perWorld = new((Dictionary<string, Sprite>?)null);

    public static IReadOnlyDictionary<string, Sprite> All => perWorld.Value ??= Build();

    public static Sprite? Find(string name) => All.TryGetValue(name, out var s) ? s : null;

    static Dictionary<string, Sprite> Build()
    {
        var d = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        void Add(string name, string hex, string shape) => d[name] = new Sprite(name, Color.FromHex(hex)) { Shape = shape };
        Add("icon-spawn", "#58C8F0", "rounded");
        Add("icon-hands", "#E0B08A", "circle");
        Add("icon-pistol", "#C9CED6", "rounded");
        Add("icon-uzi", "#8E9AA8", "rounded");
        Add("icon-shotgun", "#B07A46", "rounded");
        Add("icon-rifle", "#7C8B5A", "rounded");
        Add("icon-grenade", "#6E8040", "circle");
        Add("icon-bottle", "#4FAF62", "circle");
        return d;
    }
}
