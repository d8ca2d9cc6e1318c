using System.Collections;
using System.Linq.Expressions;
using Sandtown.Engine;
using Sandtown.Engine.Events;

namespace Sandtown.Game.Tests.Support;

/// <summary>
/// One line of a map's wiring: the references a component of the loaded scene must hold (checked on every copy of
/// it in the scene, hidden ones included), or a relation between pieces that must hold.
/// </summary>
public sealed class WiringRow
{
    readonly Func<World, IEnumerable<string>> problems;

    WiringRow(string what, Func<World, IEnumerable<string>> problems)
    {
        What = what;
        this.problems = problems;
    }

    public string What { get; }

    /// <summary>What is wrong in <paramref name="world"/>'s scenes, one text per fault; none when the row holds.</summary>
    public IEnumerable<string> Problems(World world) => problems(world);

    public override string ToString() => What;

    /// <summary>
    /// Every <typeparamref name="T"/> in the scene has each of <paramref name="references"/> set: not null, not
    /// destroyed, not an empty list, not a scene event nobody listens to. A scene without any T fails too.
    /// </summary>
    public static WiringRow On<T>(params Expression<Func<T, object?>>[] references) where T : Component
    {
        var named = references.Select(r => (Name: NameOf(r), Read: r.Compile())).ToArray();
        string what = named.Length == 0 ? "a " + typeof(T).Name + " in the scene" : typeof(T).Name + ": " + string.Join(", ", named.Select(n => n.Name));
        return new WiringRow(what, world => Check(world, named));
    }

    /// <summary>A relation between the scene's pieces, described by <paramref name="what"/>.</summary>
    public static WiringRow Holds(string what, Func<World, bool> test) =>
        new(what, world => test(world) ? [] : [what + " does not hold"]);

    /// <summary>Every component of type T in the active and persistent scenes, inactive objects included.</summary>
    public static List<T> AllInScene<T>(World world) where T : class
    {
        var found = new List<T>();
        foreach (var scene in new[] { world.Scenes.ActiveScene, world.Scenes.PersistentScene })
        {
            foreach (var root in scene.RootObjects)
            {
                found.AddRange(root.GetComponentsInChildren<T>(includeInactive: true));
            }
        }
        return found;
    }

    static IEnumerable<string> Check<T>(World world, (string Name, Func<T, object?> Read)[] references) where T : Component
    {
        var all = AllInScene<T>(world);
        if (all.Count == 0)
        {
            yield return $"the scene has no {typeof(T).Name}";
            yield break;
        }
        foreach (var component in all)
        {
            foreach (var (name, read) in references)
            {
                if (IsUnset(read(component)))
                {
                    yield return $"{typeof(T).Name}.{name} is not set on '{component.GameObject.Name}'";
                }
            }
        }
    }

    static bool IsUnset(object? value) => value switch
    {
        null => true,
        EngineObject e => !e,
        SceneEvent e => e.ListenerCount == 0,
        SceneEvent<System.Numerics.Vector3> e => e.ListenerCount == 0,
        ICollection c => c.Count == 0,
        _ => false,
    };

    static string NameOf<T>(Expression<Func<T, object?>> reference)
    {
        var body = reference.Body is UnaryExpression { NodeType: ExpressionType.Convert } convert ? convert.Operand : reference.Body;
        var names = new List<string>();
        for (var e = body; e is MemberExpression member; e = member.Expression)
        {
            names.Insert(0, member.Member.Name);
        }
        return names.Count > 0 ? string.Join(".", names) : body.ToString();
    }
}
