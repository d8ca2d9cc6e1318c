namespace Sandtown.Engine;

// Indexed look-ups over the live, active objects.
public sealed partial class World
{
    /// <summary>The earliest-created component of type T on an active object, or null.</summary>
    public T? FindObjectOfType<T>() where T : class => Index.First<T>();

    /// <summary>Appends every component of type T on active objects, in creation order.</summary>
    public void FindObjectsOfType<T>(List<T> results) where T : class => Index.All(results);

    public T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        Index.All(list);
        return [.. list];
    }

    public int CountObjectsOfType<T>() where T : class => Index.Count<T>();

    /// <summary>The earliest-created active object with the tag, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        var list = Index.Tagged(tag);
        return list.Count > 0 ? list[0] : null;
    }

    /// <summary>
    /// The active objects with the tag, in creation order. This is the live index: copy it (the
    /// overload with a list) before activating, deactivating or retagging objects while iterating.
    /// </summary>
    public IReadOnlyList<GameObject> FindGameObjectsWithTag(string tag) => Index.Tagged(tag);

    public void FindGameObjectsWithTag(string tag, List<GameObject> results) => results.AddRange(Index.Tagged(tag));
}
