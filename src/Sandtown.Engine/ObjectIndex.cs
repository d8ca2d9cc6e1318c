/*
 * Keeps components in one list per exact runtime type and game objects in one list per tag, each
 * sorted by Serial. Type queries go through BucketsFor, which gathers the lists of the types
 * assignable to the query and caches that array for First, All and Count. Adds and removals edit
 * the same lists in place, so cached arrays and the lists returned by Tagged show later changes.
 */
namespace Sandtown.Engine;

/// <summary>
/// Find-by-type and find-by-tag without walking the scene. Buckets are kept in creation order, which is
/// the stable order that game rules use to break ties.
/// </summary>
internal sealed class ObjectIndex
{
    readonly Dictionary<Type, List<Component>> byType = [];
    /// <summary>
    /// Holds references to the lists in byType, not copies, so it goes stale only when a new type
    /// gets its bucket.
    /// </summary>
    readonly Dictionary<Type, List<Component>[]> queryCache = [];
    readonly Dictionary<string, List<GameObject>> byTag = [];
    static readonly Comparer<Component> componentOrder = Comparer<Component>.Create((a, b) => a.Serial.CompareTo(b.Serial));
    static readonly Comparer<GameObject> objectOrder = Comparer<GameObject>.Create((a, b) => a.Serial.CompareTo(b.Serial));

    public void Add(Component c)
    {
        var type = c.GetType();
        if (!byType.TryGetValue(type, out var bucket))
        {
            bucket = [];
            byType[type] = bucket;
            // An array cached for a base class or interface would lack the new bucket, and its
            // queries would miss this type.
            queryCache.Clear();
        }
        InsertSorted(bucket, c, componentOrder);
    }

    public void Remove(Component c)
    {
        if (byType.TryGetValue(c.GetType(), out var bucket))
        {
            int i = bucket.BinarySearch(c, componentOrder);
            if (i >= 0)
            {
                // An emptied bucket stays in byType, because cached arrays may still refer to it
                // and a later Add must reach the same list.
                bucket.RemoveAt(i);
            }
        }
    }

    public void AddTagged(GameObject go)
    {
        if (!byTag.TryGetValue(go.Tag, out var bucket))
        {
            bucket = [];
            byTag[go.Tag] = bucket;
        }
        InsertSorted(bucket, go, objectOrder);
    }

    /// <summary>
    /// Looks under the tag the object has now, so call it before Tag changes; afterwards the entry
    /// would stay in the old bucket.
    /// </summary>
    public void RemoveTagged(GameObject go)
    {
        if (byTag.TryGetValue(go.Tag, out var bucket))
        {
            int i = bucket.BinarySearch(go, objectOrder);
            if (i >= 0)
            {
                bucket.RemoveAt(i);
            }
        }
    }

    // Array.Empty, not []: against the List arm a collection expression would build a new list at every miss.
    public IReadOnlyList<GameObject> Tagged(string tag) => byTag.TryGetValue(tag, out var bucket) ? bucket : Array.Empty<GameObject>();

    /// <summary>The buckets of every indexed type assignable to <paramref name="query"/>.</summary>
    public List<Component>[] BucketsFor(Type query)
    {
        if (queryCache.TryGetValue(query, out var cached))
        {
            return cached;
        }
        var list = new List<List<Component>>();
        foreach (var (type, bucket) in byType)
        {
            if (query.IsAssignableFrom(type))
            {
                list.Add(bucket);
            }
        }
        var result = list.ToArray();
        queryCache[query] = result;
        return result;
    }

    public T? First<T>() where T : class
    {
        Component? best = null;
        foreach (var bucket in BucketsFor(typeof(T)))
        {
            // Each bucket's head has its lowest Serial, so comparing heads is enough: heads 7 and
            // 3 give 3.
            if (bucket.Count > 0 && (best is null || bucket[0].Serial < best.Serial))
            {
                best = bucket[0];
            }
        }
        return best as T;
    }

    /// <summary>Appends every indexed T to <paramref name="results"/> in creation order.</summary>
    public void All<T>(List<T> results) where T : class
    {
        var buckets = BucketsFor(typeof(T));
        if (buckets.Length == 1)
        {
            foreach (var c in buckets[0])
            {
                results.Add((T)(object)c);
            }
            return;
        }
        // Only the part appended here is sorted below; what the caller already had in the list
        // keeps its place.
        int start = results.Count;
        foreach (var bucket in buckets)
        {
            foreach (var c in bucket)
            {
                results.Add((T)(object)c);
            }
        }
        if (buckets.Length > 1)
        {
            results.Sort(start, results.Count - start, Comparer<T>.Create((a, b) => ((Component)(object)a).Serial.CompareTo(((Component)(object)b).Serial)));
        }
    }

    public int Count<T>() where T : class
    {
        int n = 0;
        foreach (var bucket in BucketsFor(typeof(T)))
        {
            n += bucket.Count;
        }
        return n;
    }

    /// <summary>
    /// Builds a new list, so the index may change while the caller walks the result.
    /// </summary>
    public List<Component> AllComponentsSnapshot()
    {
        var all = new List<Component>();
        foreach (var bucket in byType.Values)
        {
            all.AddRange(bucket);
        }
        all.Sort(componentOrder);
        return all;
    }

    static void InsertSorted<T>(List<T> list, T item, Comparer<T> order)
    {
        // New objects almost always go at the end.
        if (list.Count == 0 || order.Compare(list[^1], item) < 0)
        {
            list.Add(item);
            return;
        }
        // A missing item gives the complement of its insertion index: for serials 2, 5, 9 and a
        // new 7 the search returns -3, and ~(-3) inserts at 2. A Serial already present is not
        // added again.
        int i = list.BinarySearch(item, order);
        if (i < 0)
        {
            list.Insert(~i, item);
        }
    }
}
