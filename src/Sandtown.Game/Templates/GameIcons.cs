using Sandtown.Engine.Rendering;
using Sandtown.Game.Npc;

namespace Sandtown.Game.Templates;

/// <summary>
/// The interface's pictures of the game's own things, asked of the world's <see cref="IconSystem"/> by template:
/// a faction's character (head and shoulders), a car, a tool in the hands, a whole map seen from above. Each
/// sprite shows its placeholder (the colour given, in a plain shape) wherever no renderer draws the picture.
/// </summary>
public static class GameIcons
{
    /// <summary>Parts of a hand model left out of a tool's picture: the tool reads better without the hand holding it.</summary>
    static readonly string[] Hand = ["Hand", "Sleeve"];

    /// <summary>
    /// The map pictures' templates (only the map's ground, roads and buildings, built for the picture and dropped),
    /// each with the area the picture is framed on: where the map's people walk. The maps give them when the game
    /// registers its scenes (<see cref="AddMap"/>).
    /// </summary>
    static readonly Dictionary<string, (ObjectTemplate Template, Bounds Focus)> maps = new(StringComparer.Ordinal);
    static readonly Lock mapsGate = new();

    /// <summary>
    /// Gives the map of scene <paramref name="scene"/> its picture: <paramref name="ground"/> builds what the picture
    /// shows, framed on <paramref name="focus"/>. The first picture given for a scene stays.
    /// </summary>
    public static void AddMap(string scene, Func<GameObject> ground, Bounds focus)
    {
        lock (mapsGate)
        {
            maps.TryAdd(scene, (new ObjectTemplate("Map " + scene, ground), focus));
        }
    }

    static bool TryMap(string scene, out (ObjectTemplate Template, Bounds Focus) map)
    {
        lock (mapsGate)
        {
            return maps.TryGetValue(scene, out map);
        }
    }

    static IconSystem Icons
    {
        get
        {
            var icons = IconSystem.Of(World.Current);
            icons.Templates ??= Find;
            return icons;
        }
    }

    /// <summary>Any template an icon can show, by name: characters, cars, the player's tools, the events, the map pictures.</summary>
    public static ObjectTemplate? Find(string name)
    {
        foreach (var faction in CharacterTemplates.Factions)
        {
            if (CharacterTemplates.NameOf(faction) == name)
            {
                return CharacterTemplates.Get(faction);
            }
        }
        lock (mapsGate)
        {
            foreach (var (template, _) in maps.Values)
            {
                if (template.Name == name)
                {
                    return template;
                }
            }
        }
        return CarTemplates.Find(name) ?? PlayerTemplates.Find(name) ?? EventTemplates.All.FirstOrDefault(t => t.Name == name);
    }

    /// <summary>A faction's character, head and shoulders.</summary>
    public static Sprite Faction(EnemyType faction, Color placeholder) =>
        Icons.Icon(CharacterTemplates.Get(faction), IconView.Portrait, placeholder, "circle", name: "gang-" + faction);

    /// <summary>A car, whole, from in front and a little above.</summary>
    public static Sprite Car(string template, Color placeholder) =>
        Icons.Icon(template, IconView.ThreeQuarter, placeholder, "rounded", name: template + " icon");

    /// <summary>A tool as the hands hold it, seen from the side; fists keep the hand (it is the tool).</summary>
    public static Sprite Tool(string model, Color placeholder, string placeholderShape, string name) =>
        Icons.Icon(model, IconView.Side, placeholder, placeholderShape,
            hidden: model is PlayerTemplates.FistRight or PlayerTemplates.FistLeft ? null : Hand, name: name);

    /// <summary>A whole map from high above, its sky behind it; the placeholder where the map has no picture.</summary>
    public static Sprite Map(string scene, Color placeholder) => TryMap(scene, out var map)
        ? Icons.Icon(map.Template, IconView.Overview, placeholder, "rounded", detached: true, name: "map-" + scene, focus: map.Focus)
        : new Sprite("map-" + scene, placeholder) { Shape = "rounded" };
}
