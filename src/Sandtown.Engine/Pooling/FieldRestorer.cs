using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Sandtown.Engine.Rendering;

namespace Sandtown.Engine.Pooling;

/// <summary>
/// Takes a shallow copy of a component's own fields and later writes them back, so a pooled copy starts each
/// life with the values its template gave it.
/// </summary>
/// <remarks>
/// Only the fields declared below <see cref="Component"/> are written back: the engine's own bookkeeping in the
/// base class is reset by the pool itself. Read-only fields are left alone (they cannot change anyway), and so
/// is the content of collections a field points to. The copiers are compiled once per component type and
/// shared by every world, hence the concurrent cache.
/// </remarks>
internal static class FieldRestorer
{
    static readonly Func<object, object> memberwiseClone = (Func<object, object>)Delegate.CreateDelegate(
        typeof(Func<object, object>),
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!);

    static readonly ConcurrentDictionary<Type, Action<Component, Component>> copiers = new();
    static readonly ConcurrentDictionary<Type, FieldInfo[]> listenerFields = new();

    // Buffers of engine components that are not marked with the attribute (yet): kept like the marked ones.
    // The particle array is grown on the first Play and emptied by OnDisable; dropping it would cost every
    // pooled effect a fresh array of maxParticles.
    static readonly (Type Type, string Field)[] knownBuffers = [(typeof(ParticleSystem), "particles")];

    /// <summary>A detached shallow copy of <paramref name="component"/>; never attached to a world.</summary>
    public static Component Capture(Component component) => (Component)memberwiseClone(component);

    /// <summary>The scene events (and other listener lists) <paramref name="component"/> holds now, with their listeners.</summary>
    public static void CaptureListeners(Component component, List<(ISavedListeners List, object Saved)> into)
    {
        foreach (var field in listenerFields.GetOrAdd(component.GetType(), FindListenerFields))
        {
            if (field.GetValue(component) is ISavedListeners list)
            {
                into.Add((list, list.SaveListeners()));
            }
        }
    }

    static FieldInfo[] FindListenerFields(Type type)
    {
        var found = new List<FieldInfo>();
        for (var level = type; level is not null && level != typeof(Component); level = level.BaseType)
        {
            foreach (var field in level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (typeof(ISavedListeners).IsAssignableFrom(field.FieldType))
                {
                    found.Add(field);
                }
            }
        }
        return [.. found];
    }

    /// <summary>Writes the captured values back into <paramref name="target"/>.</summary>
    public static void Restore(Component snapshot, Component target) => copiers.GetOrAdd(target.GetType(), Build)(snapshot, target);

    static Action<Component, Component> Build(Type type)
    {
        var source = Expression.Parameter(typeof(Component), "source");
        var target = Expression.Parameter(typeof(Component), "target");
        var typedSource = Expression.Variable(type, "s");
        var typedTarget = Expression.Variable(type, "t");
        var body = new List<Expression>
        {
            Expression.Assign(typedSource, Expression.Convert(source, type)),
            Expression.Assign(typedTarget, Expression.Convert(target, type)),
        };
        for (var level = type; level is not null && level != typeof(Component); level = level.BaseType)
        {
            foreach (var field in level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly || field.IsLiteral || IsKept(level, field))
                {
                    continue;
                }
                body.Add(Expression.Assign(Expression.Field(typedTarget, field), Expression.Field(typedSource, field)));
            }
        }
        var block = Expression.Block([typedSource, typedTarget], body);
        return Expression.Lambda<Action<Component, Component>>(block, source, target).Compile();
    }

    static bool IsKept(Type declaringType, FieldInfo field)
    {
        if (field.IsDefined(typeof(KeepWhenPooledAttribute), inherit: false))
        {
            return true;
        }
        foreach (var (type, name) in knownBuffers)
        {
            if (type == declaringType && field.Name == name)
            {
                return true;
            }
        }
        return false;
    }
}
