using System.Runtime.CompilerServices;

namespace Sandtown.Engine.Scenes;

/// <summary>
/// A named builder of an object hierarchy with its designer fields set: what a level designer would call
/// a prefab. <see cref="EngineObject.Instantiate(ObjectTemplate, System.Numerics.Vector3, System.Numerics.Quaternion, Transform?)"/>
/// builds a copy and then awakens it; code between the call and the next frame can still configure it
/// before its components' <c>Start</c>.
/// </summary>
/// <remarks>
/// The builder creates objects with <c>new GameObject(...)</c> and returns the root. It must not depend on
/// the state of live objects: it runs again for every copy, and once more for the <see cref="Prototype"/>.
/// A template itself never changes, so one may serve every world, on any thread; what it builds belongs to
/// the world it was built in.
/// </remarks>
public sealed class ObjectTemplate(string name, Func<GameObject> build)
{
    // One never-awake copy per world, kept no longer than its world. Worlds may run on parallel threads (tests
    // do), each reading its own copy.
    readonly ConditionalWeakTable<World, GameObject> prototypes = new();

    public string Name { get; } = name;

    internal GameObject BuildInto(World world)
    {
        var root = build();
        root.Template = this;
        if (root.Name == "GameObject")
        {
            root.Name = Name;
        }
        return root;
    }

    /// <summary>
    /// A copy that is never awakened and never part of a scene: designer data (a Boss's reward, a gun's
    /// name) is read from it without creating anything live. Built once per world, on first use in that world.
    /// </summary>
    public GameObject Prototype
    {
        get
        {
            var world = World.Current;
            if (prototypes.TryGetValue(world, out var prototype))
            {
                return prototype;
            }
            GameObject root = null!;
            world.Build(() => root = BuildInto(world), prototype: true);
            prototypes.AddOrUpdate(world, root);
            return root;
        }
    }

    /// <summary>The prototype's component of type T (see <see cref="Prototype"/>).</summary>
    public T? PrototypeComponent<T>() where T : class => Prototype.GetComponent<T>();

    public override string ToString() => $"Template '{Name}'";
}
