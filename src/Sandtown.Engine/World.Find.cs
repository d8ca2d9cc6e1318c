namespace Sandtown.Engine;

// Indexed look-ups over the live, active objects, and over the objects of a build in progress.
public sealed partial class World
{
    /// <summary>The earliest-created component of type T on an active object, or null.</summary>
    /// <remarks>During a scene build the objects built so far count too (see <see cref="FindObjectsOfType{T}(List{T})"/>).</remarks>
    public T? FindObjectOfType<T>() where T : class
    {
        var live = Index.First<T>();
        if (!FindsSeeBuild)
        {
            return live;
        }
        var built = FirstBuilt<T>();
        if (built is null)
        {
            return live;
        }
        return live is null || ((Component)(object)built).Serial < ((Component)(object)live).Serial ? built : live;
    }

    /// <summary>Appends every component of type T on active objects, in creation order.</summary>
    /// <remarks>
    /// While a scene (or an object outside any prototype) is being built, what the build has made so far is
    /// found as well, as it will be once live: components on objects that will be active, in creation order with
    /// the live ones. So one builder of a scene can wire up what an earlier one built.
    /// </remarks>
    public void FindObjectsOfType<T>(List<T> results) where T : class
    {
        int start = results.Count;
        Index.All(results);
        if (FindsSeeBuild && AddBuilt(results))
        {
            results.Sort(start, results.Count - start, Comparer<T>.Create(static (a, b) => ((Component)(object)a).Serial.CompareTo(((Component)(object)b).Serial)));
        }
    }

    public T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list);
        return [.. list];
    }

    public int CountObjectsOfType<T>() where T : class
    {
        int n = Index.Count<T>();
        if (FindsSeeBuild)
        {
            var built = new List<T>();
            AddBuilt(built);
            n += built.Count;
        }
        return n;
    }

    /// <summary>The earliest-created active object with the tag, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        var list = FindGameObjectsWithTag(tag);
        return list.Count > 0 ? list[0] : null;
    }

    /// <summary>
    /// The active objects with the tag, in creation order. Outside a build this is the live index: copy it (the
    /// overload with a list) before activating, deactivating or retagging objects while iterating.
    /// </summary>
    public IReadOnlyList<GameObject> FindGameObjectsWithTag(string tag)
    {
        var live = Index.Tagged(tag);
        if (!FindsSeeBuild)
        {
            return live;
        }
        var merged = new List<GameObject>(live);
        foreach (var go in BuiltObjects())
        {
            if (go.Tag == tag && WillBeActive(go))
            {
                merged.Add(go);
            }
        }
        merged.Sort(static (a, b) => a.Serial.CompareTo(b.Serial));
        return merged;
    }

    public void FindGameObjectsWithTag(string tag, List<GameObject> results) => results.AddRange(FindGameObjectsWithTag(tag));

    // Builds nested in a prototype's build never become live, so from the first prototype up nothing is findable.
    bool FindsSeeBuild => buildScopes.Count > 0 && !buildScopes[0].Prototype;

    IEnumerable<GameObject> BuiltObjects()
    {
        for (int s = 0; s < buildScopes.Count && !buildScopes[s].Prototype; s++)
        {
            var created = buildScopes[s].Created;
            for (int i = 0; i < created.Count; i++)
            {
                if (!created[i].IsDestroyed)
                {
                    yield return created[i];
                }
            }
        }
    }

    T? FirstBuilt<T>() where T : class
    {
        Component? best = null;
        foreach (var go in BuiltObjects())
        {
            if (!WillBeActive(go))
            {
                continue;
            }
            foreach (var c in go.Components)
            {
                if (c is T && !c.IsDestroyed && (best is null || c.Serial < best.Serial))
                {
                    best = c;
                }
            }
        }
        return best as T;
    }

    bool AddBuilt<T>(List<T> results) where T : class
    {
        bool added = false;
        foreach (var go in BuiltObjects())
        {
            if (!WillBeActive(go))
            {
                continue;
            }
            foreach (var c in go.Components)
            {
                if (c is T t && !c.IsDestroyed)
                {
                    results.Add(t);
                    added = true;
                }
            }
        }
        return added;
    }

    // A built object is active once live when it and every ancestor up to the first live one are active.
    static bool WillBeActive(GameObject go)
    {
        for (var g = go; g is not null; g = g.Transform.Parent?.GameObject)
        {
            if (g.Live)
            {
                return g.ActiveInHierarchy;
            }
            if (!g.ActiveSelf)
            {
                return false;
            }
        }
        return true;
    }
}
