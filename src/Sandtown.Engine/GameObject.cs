namespace Sandtown.Engine;

/// <summary>
/// A node of the scene graph: a name, a tag, a layer, an active flag, a <see cref="Transform"/> and
/// a list of components.
/// </summary>
/// <remarks>
/// Created with <c>new GameObject(name)</c> in the current world's active scene. Inside a template or
/// scene build the object is not live until the build completes; its components are then awakened
/// together.
/// </remarks>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> Components = new(4);
    string tag = Tags.Untagged;
    bool activeSelf = true;

    internal long Serial;
    internal bool Live;             // registered in the world (false while under construction, or for prototypes)
    internal bool ActiveRegistered; // counted as active in the world's tag index
    internal Scenes.Scene? OwnerScene;

    /// <summary>The template this object is the root of a copy of, or null for an object made by hand.</summary>
    public Scenes.ObjectTemplate? Template { get; internal set; }

    public GameObject(string name = "GameObject") : this(World.Current, name)
    {
    }

    public GameObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        world.OnObjectCreated(this);
    }

    /// <summary>The object's name, used in logs and lookups by designers.</summary>
    public string Name { get; set; }

    public World World { get; }

    public Transform Transform { get; }

    /// <summary>The scene that owns the object's root.</summary>
    public Scenes.Scene? Scene => Transform.Root.GameObject.OwnerScene;

    /// <summary>The object's tag ("Untagged" by default); find-by-tag is indexed.</summary>
    public string Tag
    {
        get => tag;
        set
        {
            value ??= Tags.Untagged;
            if (tag == value)
            {
                return;
            }
            if (ActiveRegistered)
            {
                World.Index.RemoveTagged(this);
            }
            tag = value;
            if (ActiveRegistered)
            {
                World.Index.AddTagged(this);
            }
        }
    }

    /// <summary>Physics layer, 0..31.</summary>
    public int Layer
    {
        get;
        set => field = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0..31.");
    }

    /// <summary>
    /// Level geometry that never moves: the renderer batches it, physics treats its colliders as static
    /// world and navigation bakes it. Set by scene builders before the build completes.
    /// </summary>
    public bool IsStatic { get; set; }

    /// <summary>This object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy { get; internal set; } = true;

    public bool CompareTag(string value) => tag == value;

    /// <summary>Activates or deactivates the object and, through it, its children.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }
        activeSelf = value;
        World.RefreshActive(this);
    }

    /// <summary>Adds a component; on a live, active object it is awakened and enabled at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)World.AddComponent(this, new T());

    /// <summary>Adds an already constructed component (for components that need constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component => (T)World.AddComponent(this, component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in Components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends every component of type T on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in Components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>This object first, then its children depth-first; inactive children are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Live)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Appends every T on this object and its descendants, depth-first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Live)
        {
            return;
        }
        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            child.GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return [.. list];
    }

    /// <summary>This object first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>All components on this object, in the order they were added.</summary>
    public IReadOnlyList<Component> AllComponents => Components;

    public override string ToString() => $"GameObject '{Name}'";
}
