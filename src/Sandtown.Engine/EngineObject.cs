using Sandtown.Engine.Scenes;

namespace Sandtown.Engine;

/// <summary>
/// Base of everything that lives in a world and can be destroyed: game objects and components.
/// </summary>
/// <remarks>
/// A destroyed object compares equal to <c>null</c> (and converts to <c>false</c>), so game code can
/// test a reference that may have been destroyed with a plain <c>x == null</c> or <c>!x</c>.
/// <c>is null</c> bypasses the operator and tests only the reference: do not use it for engine objects.
/// Destruction requested during a frame takes effect at the end of that frame.
/// </remarks>
public abstract class EngineObject
{
    /// <summary>True once the end-of-frame destroy has run for this object.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when <see cref="Destroy(EngineObject?, float)"/> has been asked for and not yet carried out.</summary>
    public bool IsDestroyRequested { get; internal set; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aAbsent = a is null || a.IsDestroyed;
        bool bAbsent = b is null || b.IsDestroyed;
        if (aAbsent || bAbsent)
        {
            return aAbsent && bAbsent;
        }
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>True for a live object, false for null or destroyed.</summary>
    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>
    /// Destroys a game object (with its children and components) or a single component, at the end of
    /// the current frame, or after <paramref name="delay"/> seconds of game time.
    /// </summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }
        World.Current.RequestDestroy(obj, delay);
    }

    /// <summary>Builds an object from a template at the given pose; see <see cref="ObjectTemplate"/>.</summary>
    public static GameObject Instantiate(ObjectTemplate template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => World.Current.Instantiate(template, position, rotation, parent);

    /// <summary>Builds an object from a template under <paramref name="parent"/> (or at the scene root), at the template's own pose.</summary>
    public static GameObject Instantiate(ObjectTemplate template, Transform? parent = null)
        => World.Current.Instantiate(template, parent);

    /// <summary>
    /// Builds a new copy of the template that <paramref name="prototype"/> was read from, and returns the
    /// component that stands in the same place on the copy. Designer fields that hold a prototype
    /// component (a "template of a Boss", say) are instantiated this way.
    /// </summary>
    public static T Instantiate<T>(T prototype, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        where T : Component
        => World.Current.InstantiatePrototype(prototype, position, rotation, parent);

    /// <summary>The earliest-created T on an active object in the current world, or null.</summary>
    public static T? FindObjectOfType<T>() where T : class => World.Current.FindObjectOfType<T>();

    /// <summary>Every T on active objects in the current world, in creation order.</summary>
    public static T[] FindObjectsOfType<T>() where T : class => World.Current.FindObjectsOfType<T>();

    /// <summary>Marks a root object to survive scene loads (it moves to the persistent scene).</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.GameObject;
        if (go is not null)
        {
            World.Current.Scenes.MoveToPersistent(go);
        }
    }
}
