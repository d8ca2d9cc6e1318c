using Sandtown.Game.Core;

namespace Sandtown.Game.Weapons;

/// <summary>
/// Keeps what the player placed with the spawn tool to a limit: two first-in-first-out lists, one of
/// characters and one of cars, each evicting its oldest entry when full. One per play scene; it takes note of
/// every <see cref="Placed"/> while enabled.
/// </summary>
public sealed class MaxObject : Component
{
    /// <summary>Most placed characters kept at once (at least 1).</summary>
    public int maxObjects = 5;

    /// <summary>Most placed cars kept at once (at least 1).</summary>
    public int maxObjectsCars = 5;

    /// <summary>Placed characters, oldest first. Entries destroyed elsewhere stay until removed here.</summary>
    public List<GameObject> objects = [];

    /// <summary>Placed cars, oldest first.</summary>
    public List<GameObject> objectsCars = [];

    Action<Placed>? placed;
    Action<MapCleared>? cleared;

    // What the spawn tool places comes to the limit by itself, and goes when the player clears the map, while the limiter is on.
    protected override void OnEnable()
    {
        World.Events.Subscribe(placed ??= OnPlaced, (int)PlacementStep.Limiter);
        World.Events.Subscribe(cleared ??= _ => ClearAllObjects(), MapCleared.PlacedThings);
    }

    protected override void OnDisable()
    {
        World.Events.Unsubscribe(placed!);
        World.Events.Unsubscribe(cleared!);
    }

    void OnPlaced(Placed e)
    {
        if (e.Car)
        {
            AddObjectCar(e.Object);
        }
        else
        {
            AddObject(e.Object);
        }
    }

    /// <summary>Registers a placed character, evicting the oldest one when the list is full.</summary>
    public void AddObject(GameObject newObject) => Add(objects, Math.Max(1, maxObjects), newObject);

    /// <summary>Registers a placed car, evicting the oldest one when the list is full.</summary>
    public void AddObjectCar(GameObject newObject) => Add(objectsCars, Math.Max(1, maxObjectsCars), newObject);

    /// <summary>Forgets and destroys <paramref name="obj"/> if either list holds it.</summary>
    public void RemoveObjectIfExists(GameObject obj)
    {
        if (RemoveReference(objects, obj))
        {
            Destroy(obj);
        }
        if (RemoveReference(objectsCars, obj))
        {
            Destroy(obj);
        }
    }

    /// <summary>Destroys everything placed and empties both lists.</summary>
    public void ClearAllObjects()
    {
        ClearAndDestroyList(objects);
        ClearAndDestroyList(objectsCars);
    }

    static void Add(List<GameObject> list, int limit, GameObject newObject)
    {
        // At most one eviction per placement, so a limit lowered at run time keeps the length steady.
        if (list.Count >= limit)
        {
            var oldest = list[0];
            list.RemoveAt(0);
            Destroy(oldest);
        }
        list.Add(newObject);
    }

    static void ClearAndDestroyList(List<GameObject> list)
    {
        foreach (var entry in list)
        {
            if (entry)
            {
                Destroy(entry);
            }
        }
        list.Clear();
    }

    // Dead references compare equal to every other dead reference; match the instance itself.
    static bool RemoveReference(List<GameObject> list, GameObject obj)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], obj))
            {
                list.RemoveAt(i);
                return true;
            }
        }
        return false;
    }
}
