using Sandtown.Engine.Assets;
using Sandtown.Engine.Scenes;

namespace Sandtown.Engine.Rendering;

/// <summary>
/// Pictures of the game's own things for the interface — a faction's character, a car, a tool, a map — drawn by
/// the host's renderer from the real templates. The game asks for a sprite by template name; the sprite carries a
/// placeholder shape and colour, which is what shows until (or unless) a host has drawn the picture: a headless
/// run never draws one and never fails for it.
/// </summary>
/// <remarks>
/// One per world. Asking twice for the same picture gives the same sprite. The host takes the asked-for pictures
/// with <see cref="TakePending"/>, builds each with <see cref="Build"/> and keeps the result under the request's
/// key.
/// </remarks>
public sealed class IconSystem : WorldSystem
{
    const string KeyPrefix = "icon:";

    static readonly IReadOnlySet<string> NothingHidden = new HashSet<string>();

    readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    readonly Dictionary<string, IconRequest> requests = new(StringComparer.Ordinal);
    readonly Queue<IconRequest> pending = new();
    readonly HashSet<string> unknown = new(StringComparer.Ordinal);

    /// <summary>The icon system of <paramref name="world"/>, added on first use.</summary>
    public static IconSystem Of(World world) => world.GetSystem<IconSystem>() ?? world.AddSystem(new IconSystem());

    /// <summary>Finds a template by name for <see cref="Icon(string, IconView, Color, string, IEnumerable{string}?, bool, string?, Bounds?)"/>; the game sets it.</summary>
    public Func<string, ObjectTemplate?>? Templates { get; set; }

    /// <summary>Pictures asked for so far (drawn or not).</summary>
    public int Count => requests.Count;

    /// <summary>Whether <paramref name="key"/> names a picture of this system (and not some other image).</summary>
    public static bool IsIconKey(string? key) => key is not null && key.StartsWith(KeyPrefix, StringComparison.Ordinal);

    /// <summary>
    /// The sprite of the template named <paramref name="templateName"/> seen in <paramref name="view"/>. An unknown
    /// name gives the placeholder alone (and one warning): the interface still shows something.
    /// </summary>
    public Sprite Icon(string templateName, IconView view, Color placeholder, string placeholderShape = "rounded",
        IEnumerable<string>? hidden = null, bool detached = false, string? name = null, Bounds? focus = null)
    {
        var template = Templates?.Invoke(templateName);
        if (template is null)
        {
            if (unknown.Add(templateName))
            {
                World.Log.Warning($"No template named '{templateName}' for an icon; a plain {placeholderShape} stands in.");
            }
            return new Sprite(name ?? templateName, placeholder) { Shape = placeholderShape };
        }
        return Icon(template, view, placeholder, placeholderShape, hidden, detached, name, focus);
    }

    /// <summary>The sprite of <paramref name="template"/> seen in <paramref name="view"/> (see the other overload).</summary>
    public Sprite Icon(ObjectTemplate template, IconView view, Color placeholder, string placeholderShape = "rounded",
        IEnumerable<string>? hidden = null, bool detached = false, string? name = null, Bounds? focus = null)
    {
        var left = hidden is null ? NothingHidden : new HashSet<string>(hidden, StringComparer.Ordinal);
        string key = KeyPrefix + view + ":" + template.Name + (left.Count == 0 ? "" : "-" + string.Join("-", left.Order(StringComparer.Ordinal)));
        if (sprites.TryGetValue(key, out var known))
        {
            return known;
        }
        var sprite = new Sprite(name ?? key, placeholder)
        {
            Image = key,
            Shape = placeholderShape,
            Size = view switch
            {
                IconView.Overview => new System.Numerics.Vector2(128f, 64f),
                IconView.ThreeQuarter => new System.Numerics.Vector2(64f, 48f),
                _ => new System.Numerics.Vector2(64f, 64f),
            },
        };
        sprites[key] = sprite;
        var request = new IconRequest(key, template, view, left, detached, focus);
        requests[key] = request;
        pending.Enqueue(request);
        return sprite;
    }

    /// <summary>The next picture asked for and not yet taken; the host draws it.</summary>
    public bool TakePending(out IconRequest request) => pending.TryDequeue(out request!);

    /// <summary>
    /// The shapes to draw for <paramref name="request"/>: every mesh renderer of its hierarchy on an active object,
    /// outside the hidden parts, posed as the template builds it. Nothing built here ever wakes.
    /// </summary>
    public List<MeshRenderer> Build(IconRequest request)
    {
        GameObject root;
        if (request.Detached)
        {
            GameObject built = null!;
            World.Build(() => built = request.Template.BuildInto(World), prototype: true);
            root = built;
        }
        else
        {
            root = request.Template.Prototype;
        }
        var shapes = new List<MeshRenderer>();
        Gather(root.Transform, request.Hidden, shapes);
        return shapes;
    }

    static void Gather(Transform node, IReadOnlySet<string> hidden, List<MeshRenderer> into)
    {
        var go = node.GameObject;
        if (!go.ActiveSelf || hidden.Contains(go.Name))
        {
            return;
        }
        foreach (var c in go.AllComponents)
        {
            if (c is MeshRenderer r && r.Enabled && r.SharedMesh is { VertexCount: > 0 })
            {
                into.Add(r);
            }
        }
        foreach (var child in node.Children)
        {
            Gather(child, hidden, into);
        }
    }
}
