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

    /// <summary>Hears <c>OnTriggerStay</c>: the one callback that would otherwise be called for every pair in every step.</summary>
    public bool HasTriggerStay { get; }

    /// <summary>Hears <c>OnCollisionEnter</c> or <c>OnCollisionExit</c>: contacts nobody hears are not delivered.</summary>
    public bool HasCollisionCallbacks { get; }

    LifecycleInfo(Type type)
    {
        HasUpdate = Overrides(type, "Update");
        HasFixedUpdate = Overrides(type, "FixedUpdate");
        HasLateUpdate = Overrides(type, "LateUpdate");
        HasTriggerStay = Overrides(type, "OnTriggerStay", typeof(Physics.Collider));
        HasCollisionCallbacks = Overrides(type, "OnCollisionEnter", typeof(Physics.Collision)) || Overrides(type, "OnCollisionExit", typeof(Physics.Collision));
    }

    public static LifecycleInfo For(Type type) => cache.GetOrAdd(type, t => new LifecycleInfo(t));

    static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
