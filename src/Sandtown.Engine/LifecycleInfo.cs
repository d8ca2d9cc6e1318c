using System.Collections.Concurrent;
using System.Reflection;

namespace Sandtown.Engine;

/// <summary>
/// Which frame steps a component type overrides, found once per type so the engine only
/// visits components that have something to do.
/// </summary>
internal sealed class LifecycleInfo
{
    static readonly ConcurrentDictionary<Type, LifecycleInfo> cache = new();

    public bool HasUpdate { get; }
    public bool HasFixedUpdate { get; }
    public bool HasLateUpdate { get; }

    LifecycleInfo(Type type)
    {
        HasUpdate = Overrides(type, "Update");
        HasFixedUpdate = Overrides(type, "FixedUpdate");
        HasLateUpdate = Overrides(type, "LateUpdate");
    }

    public static LifecycleInfo For(Type type) => cache.GetOrAdd(type, t => new LifecycleInfo(t));

    static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
