namespace Sandtown.Game.Templates;

/// <summary>The tool icons of the HUD: a picture of each tool's own hand model, so the current tool reads at a glance.</summary>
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
        // Each tool's own hand model, seen from the side; the colour and shape stand in where nothing draws it.
        void Add(string name, string model, string hex, string shape) => d[name] = GameIcons.Tool(model, Color.FromHex(hex), shape, name);
        Add("icon-spawn", PlayerTemplates.SpawnGunModel, "#58C8F0", "rounded");
        Add("icon-hands", PlayerTemplates.FistRight, "#E0B08A", "circle");
        Add("icon-pistol", PlayerTemplates.PistolModel, "#C9CED6", "rounded");
        Add("icon-uzi", PlayerTemplates.UziModel, "#8E9AA8", "rounded");
        Add("icon-shotgun", PlayerTemplates.ShotgunModel, "#B07A46", "rounded");
        Add("icon-rifle", PlayerTemplates.RifleModel, "#7C8B5A", "rounded");
        Add("icon-grenade", PlayerTemplates.GrenadeModel, "#6E8040", "circle");
        Add("icon-bottle", PlayerTemplates.BottleModel, "#4FAF62", "circle");
        return d;
    }
}
