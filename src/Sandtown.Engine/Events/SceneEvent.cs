namespace Sandtown.Engine.Events;

/// <summary>
/// An ordered list of callbacks bound by scene data (a button's click, a health component's death) and
/// invoked without argument. Listeners added or removed while it is being invoked take effect next time.
/// </summary>
public class SceneEvent : Pooling.ISavedListeners
{
    readonly List<Action> listeners = [];
    Action[] snapshot = [];
    bool changed;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        listeners.Add(listener);
        changed = true;
    }

    public void RemoveListener(Action listener)
    {
        if (listeners.Remove(listener))
        {
            changed = true;
        }
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    // Object pooling: a reused copy gets back the listeners its template bound.
    object Pooling.ISavedListeners.SaveListeners() => listeners.ToArray();

    void Pooling.ISavedListeners.RestoreListeners(object saved)
    {
        listeners.Clear();
        listeners.AddRange((Action[])saved);
        changed = true;
    }

    public void Invoke()
    {
        if (changed)
        {
            snapshot = [.. listeners];
            changed = false;
        }
        foreach (var listener in snapshot)
        {
            listener();
        }
    }
}

/// <summary>A <see cref="SceneEvent"/> that passes one argument to its callbacks.</summary>
public class SceneEvent<T> : Pooling.ISavedListeners
{
    readonly List<Action<T>> listeners = [];
    Action<T>[] snapshot = [];
    bool changed;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        listeners.Add(listener);
        changed = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (listeners.Remove(listener))
        {
            changed = true;
        }
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        changed = true;
    }

    // Object pooling: a reused copy gets back the listeners its template bound.
    object Pooling.ISavedListeners.SaveListeners() => listeners.ToArray();

    void Pooling.ISavedListeners.RestoreListeners(object saved)
    {
        listeners.Clear();
        listeners.AddRange((Action<T>[])saved);
        changed = true;
    }

    public void Invoke(T value)
    {
        if (changed)
        {
            snapshot = [.. listeners];
            changed = false;
        }
        foreach (var listener in snapshot)
        {
            listener(value);
        }
    }
}
