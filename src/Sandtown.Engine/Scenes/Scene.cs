namespace Sandtown.Engine.Scenes;

/// <summary>A loaded scene: a name and its root objects, in creation order.</summary>
public sealed class Scene
{
    readonly List<GameObject> roots = [];

    internal Scene(string name, bool persistent)
    {
        Name = name;
        IsPersistent = persistent;
    }

    public string Name { get; }

    /// <summary>The scene of objects that survive loads.</summary>
    public bool IsPersistent { get; }

    public IReadOnlyList<GameObject> RootObjects => roots;

    internal void AddRoot(GameObject go)
    {
        if (go.OwnerScene == this)
        {
            return;
        }
        go.OwnerScene?.RemoveRoot(go);
        go.OwnerScene = this;
        roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        if (go.OwnerScene == this)
        {
            roots.Remove(go);
            go.OwnerScene = null;
        }
    }

    public override string ToString() => $"Scene '{Name}'";
}
