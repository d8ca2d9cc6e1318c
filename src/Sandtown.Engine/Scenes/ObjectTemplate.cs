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
/// </remarks>
public sealed class ObjectTemplate(string name, Func<GameObject> build)
{
    GameObject? prototype;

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
    /// name) is read from it without creating anything live. Built once per world on first use.
    /// </summary>
    public GameObject Prototype
    {
        get
        {
            var world = World.Current;
            if (prototype is null || prototype.World != world)
            {
                GameObject root = null!;
                world.Build(() => root = BuildInto(world), prototype: true);
                prototype = root;
            }
            return prototype;
        }
    }

    /// <summary>The prototype's component of type T (see <see cref="Prototype"/>).</summary>
    public T? PrototypeComponent<T>() where T : class => Prototype.GetComponent<T>();

    public override string ToString() => $"Template '{Name}'";
}
