using System.Numerics;
using Sandtown.Engine.Scenes;

namespace Sandtown.Engine.Pooling;

/// <summary>
/// Reuses the copies of templates that the game creates and destroys at a high rate (one-shot sounds,
/// effects, decals). <see cref="Instantiate"/> hands out a parked copy when one is free and builds a new one
/// otherwise; a plain <c>Destroy</c> of a copy's root parks it instead of freeing it.
/// </summary>
/// <remarks>
/// <para>What a pooled copy sees is the lifecycle of a new object each time, so game code needs no changes:</para>
/// <list type="bullet">
/// <item>On every hand-out: the copy is reset to what its template built (designer fields, enabled flags,
/// names, tags, layers, active flags and local poses below the root), gets a fresh creation number (it sorts
/// as the newest object in find-by-type and find-by-tag), is placed, then sees <c>Awake</c> and
/// <c>OnEnable</c> at once and <c>Start</c> at the next frame, exactly as after <c>Instantiate</c>. The
/// creator can configure it before <c>Start</c>, as usual.</item>
/// <item>On <c>Destroy(root)</c> (now or after a delay): at the end of that frame every component sees
/// <c>OnDisable</c>, then <c>OnDestroy</c>; routines and delayed calls stop; components added at run time
/// are destroyed, children attached at run time are destroyed (or parked, if they are pooled copies
/// themselves). The copy then compares equal to null, leaves its scene and the live-object count, and waits.
/// A delayed destroy asked for in one life never ends a later life.</item>
/// <item>The copy is really destroyed instead when its hierarchy is no longer the template's (one of its
/// objects or components was destroyed, or a child moved out), when its template already has
/// <see cref="Capacity"/> copies parked, or when it goes with its scene or its parent.</item>
/// </list>
/// <para>The one visible difference: a reference kept past <c>Destroy</c> compares equal to null only until
/// the copy is handed out again; after that it sees the new life. Code that keeps references to effects must
/// drop them when it destroys them, as it should anyway. Field values are restored shallowly: a list that a
/// component filled during one life is the same list in the next (read-only fields are not touched). Scene
/// events are the exception: each life starts with the listeners the template bound.</para>
/// <para>Main thread only. Parking happens in <see cref="EndFrame"/>, after the frame's other destroys.</para>
/// </remarks>
public sealed class ObjectPool : WorldSystem
{
    readonly Dictionary<ObjectTemplate, Stack<PooledCopy>> parked = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<ObjectTemplate, int> capacities = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<GameObject, PooledCopy> copiesByRoot = new(ReferenceEqualityComparer.Instance);
    readonly List<PooledCopy> liveCopies = [];
    readonly List<PooledCopy> parkQueue = [];
    readonly List<(ObjectTemplate Template, int Count)> pendingWarms = [];
    readonly List<(PooledCopy Copy, int Life, float Due)> timedParks = [];
    int sweepCursor;

    /// <param name="defaultCapacity">Most copies kept parked per template, unless <see cref="SetCapacity"/> says otherwise.</param>
    public ObjectPool(int defaultCapacity = 64)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(defaultCapacity);
        DefaultCapacity = defaultCapacity;
    }

    /// <summary>After every other system's end-of-frame work.</summary>
    public override int Order => 10_000;

    public int DefaultCapacity { get; }

    /// <summary>Copies built from scratch.</summary>
    public int CreatedCount { get; private set; }

    /// <summary>Hand-outs served by a parked copy.</summary>
    public int ReusedCount { get; private set; }

    /// <summary>Copies waiting to be handed out, over every template.</summary>
    public int ParkedCount { get; private set; }

    /// <summary>The world's pool, added if the world has none yet.</summary>
    /// <remarks>Call during set-up, not inside a frame (systems cannot be added while the frame runs them).</remarks>
    public static ObjectPool Install(World world, int defaultCapacity = 64) => world.GetSystem<ObjectPool>() ?? world.AddSystem(new ObjectPool(defaultCapacity));

    /// <summary>
    /// A copy of <paramref name="template"/> at the given pose through the current world's pool, or a plain
    /// <c>Instantiate</c> when the world has no pool.
    /// </summary>
    public static GameObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var world = World.Current;
        var pool = world.GetSystem<ObjectPool>();
        return pool is null ? world.Instantiate(template, position, rotation, parent) : pool.Take(template, position, rotation, parent);
    }

    /// <summary>Most copies of <paramref name="template"/> kept parked; 0 turns reuse off for it.</summary>
    public void SetCapacity(ObjectTemplate template, int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        capacities[template] = capacity;
        if (parked.TryGetValue(template, out var stack))
        {
            while (stack.Count > capacity)
            {
                FreeParked(stack.Pop());
            }
        }
    }

    public int Capacity(ObjectTemplate template) => capacities.TryGetValue(template, out int c) ? c : DefaultCapacity;

    /// <summary>Copies of <paramref name="template"/> waiting to be handed out.</summary>
    public int ParkedCountOf(ObjectTemplate template) => parked.TryGetValue(template, out var s) ? s.Count : 0;

    /// <summary>True when <paramref name="root"/> is the root of a copy handed out by this pool and not yet parked.</summary>
    public bool IsPooled(GameObject root) => copiesByRoot.TryGetValue(root, out var copy) && !copy.Parked;

    /// <summary>Lets go of every parked copy (they are garbage afterwards).</summary>
    public void Clear()
    {
        foreach (var stack in parked.Values)
        {
            while (stack.Count > 0)
            {
                FreeParked(stack.Pop());
            }
        }
    }

    protected override void OnAttached() => World.DestroyInterceptor = Intercept;

    /// <summary>A copy of <paramref name="template"/>: a parked one reset and awakened, or a new one.</summary>
    public GameObject Take(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (parked.TryGetValue(template, out var stack) && stack.Count > 0)
        {
            ParkedCount--;
            ReusedCount++;
            return Reuse(stack.Pop(), position, rotation, parent);
        }
        CreatedCount++;
        return Build(template, position, rotation, parent);
    }

    /// <summary>
    /// Builds copies of <paramref name="template"/> and parks them, until <paramref name="count"/> wait (never more
    /// than its <see cref="Capacity"/>): the building then happens while a scene loads, not in play. Asked while a
    /// scene is being built, it waits until that scene has loaded, so the copies come alive as any object does.
    /// </summary>
    /// <remarks>
    /// Each copy sees <c>Awake</c> and <c>OnEnable</c>, then <c>OnDisable</c> and <c>OnDestroy</c>, as a copy
    /// destroyed in the frame it was made does; never <c>Start</c>.
    /// </remarks>
    public void Prewarm(ObjectTemplate template, int count)
    {
        if (World.IsBuilding)
        {
            pendingWarms.Add((template, count));
            return;
        }
        int wanted = Math.Min(count, Capacity(template));
        while (ParkedCountOf(template) < wanted)
        {
            int before = ParkedCountOf(template);
            CreatedCount++;
            var root = Build(template, Vector3.Zero, Quaternion.Identity, null);
            var copy = copiesByRoot[root];
            foreach (var c in copy.Components)
            {
                if (c.Component is IReservesBuffers buffers)
                {
                    buffers.ReserveBuffers();
                }
            }
            // A copy that asked for its own removal as it woke (no blood, say) is parked here, not at the frame's end.
            parkQueue.Remove(copy);
            Park(copy);
            if (ParkedCountOf(template) <= before)
            {
                // The template's copies cannot be kept (they take themselves apart): building more would not help.
                return;
            }
        }
    }

    protected internal override void SceneLoaded(Scene scene)
    {
        if (pendingWarms.Count == 0)
        {
            return;
        }
        var warms = pendingWarms.ToArray();
        pendingWarms.Clear();
        foreach (var (template, count) in warms)
        {
            Prewarm(template, count);
        }
    }

    GameObject Build(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        GameObject root = null!;
        PooledCopy copy = null!;
        World.Build(() =>
        {
            root = template.BuildInto(World);
            copy = PooledCopy.Capture(template, root);
            root.Transform.SetParent(parent, false);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        }, prototype: false);
        copiesByRoot[root] = copy;
        AddLive(copy);
        return root;
    }

    GameObject Reuse(PooledCopy copy, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var world = World;
        copy.Parked = false;
        copy.ParkQueued = false;
        foreach (var o in copy.CreationOrder)
        {
            o.IsDestroyed = false;
            o.IsDestroyRequested = false;
            switch (o)
            {
                case GameObject go:
                    go.Serial = world.TakeSerial();
                    go.Live = true;
                    world.AdjustLiveObjectCount(1);
                    break;
                case Component c:
                    c.Serial = world.TakeSerial();
                    break;
            }
        }
        var root = copy.Root;
        var t = root.Transform;
        if (parent is null)
        {
            world.Scenes.AddRoot(root);
        }
        else
        {
            t.SetParent(parent, false);
        }
        t.Position = position;
        t.Rotation = rotation;
        AddLive(copy);
        // Awake and OnEnable run here, over the whole hierarchy, as they do after a build.
        root.SetActive(copy.Objects[0].ActiveSelf);
        return root;
    }

    bool Intercept(GameObject go, float delay)
    {
        if (!copiesByRoot.TryGetValue(go, out var copy))
        {
            return false;
        }
        if (copy.Parked)
        {
            // Already gone as far as the game can tell.
            return true;
        }
        if (delay > 0f)
        {
            timedParks.Add((copy, copy.Life, World.Time.Time + delay));
            return true;
        }
        if (!copy.ParkQueued)
        {
            copy.ParkQueued = true;
            go.IsDestroyRequested = true;
            parkQueue.Add(copy);
        }
        return true;
    }

    protected internal override void EndFrame()
    {
        if (timedParks.Count > 0)
        {
            float now = World.Time.Time;
            int kept = 0;
            for (int i = 0; i < timedParks.Count; i++)
            {
                var entry = timedParks[i];
                if (entry.Copy.Life != entry.Life || entry.Copy.Parked)
                {
                    continue;
                }
                if (entry.Due <= now)
                {
                    Intercept(entry.Copy.Root, 0f);
                    continue;
                }
                timedParks[kept++] = entry;
            }
            timedParks.RemoveRange(kept, timedParks.Count - kept);
        }
        // Parking may find more pooled copies below the one parked: they join this pass.
        for (int i = 0; i < parkQueue.Count; i++)
        {
            Park(parkQueue[i]);
        }
        parkQueue.Clear();
        SweepDestroyed();
    }

    void Park(PooledCopy copy)
    {
        if (copy.Parked)
        {
            return;
        }
        copy.ParkQueued = false;
        var root = copy.Root;
        if (root.IsDestroyed)
        {
            Forget(copy);
            return;
        }
        if (!copy.IsIntact() || ParkedCountOf(copy.Template) >= Capacity(copy.Template))
        {
            Forget(copy);
            World.DestroyImmediate(root);
            return;
        }
        var world = World;

        // As a destroy does: everything is disabled first, then destroyed.
        root.SetActive(false);
        foreach (var o in copy.Objects)
        {
            RemoveAddedChildren(copy, o.Object);
        }
        foreach (var o in copy.Objects)
        {
            var list = o.Object.Components;
            for (int k = list.Count - 1; k >= o.ComponentCount; k--)
            {
                world.DestroyImmediate(list[k]);
            }
        }
        foreach (var c in copy.Components)
        {
            if (c.Component.Awakened)
            {
                world.Call(c.Component, static x => x.OnDestroy());
            }
        }
        if (!copy.IsIntact())
        {
            // An OnDestroy took the hierarchy apart: it cannot be handed out as the template built it.
            Forget(copy);
            World.DestroyImmediate(root);
            return;
        }

        var t = root.Transform;
        if (t.Parent is not null)
        {
            t.SetParent(null, false);
        }
        root.OwnerScene?.RemoveRoot(root);
        Rewind(copy);
        copy.Life++;
        copy.Parked = true;
        RemoveLive(copy);
        if (!parked.TryGetValue(copy.Template, out var stack))
        {
            stack = new Stack<PooledCopy>();
            parked[copy.Template] = stack;
        }
        if (stack.Count >= Capacity(copy.Template))
        {
            // Copies of the same template that rode on this one were parked first and filled the pool: this one
            // is already out of the world, so letting go of it is its destroy.
            copiesByRoot.Remove(copy.Root);
            return;
        }
        stack.Push(copy);
        ParkedCount++;
    }

    void RemoveAddedChildren(PooledCopy copy, GameObject go)
    {
        var children = go.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].GameObject;
            if (copy.Owns(child))
            {
                continue;
            }
            if (copiesByRoot.TryGetValue(child, out var inner) && !inner.Parked)
            {
                // Another pooled copy riding on this one goes back to its own pool.
                child.Transform.SetParent(null, false);
                Park(inner);
            }
            else
            {
                World.DestroyImmediate(child);
            }
        }
    }

    /// <summary>Takes the copy out of the world and back to its template's values.</summary>
    void Rewind(PooledCopy copy)
    {
        var world = World;
        for (int i = 0; i < copy.Objects.Length; i++)
        {
            ref var o = ref copy.Objects[i];
            var go = o.Object;
            go.Live = false;
            world.AdjustLiveObjectCount(-1);
            go.Name = o.Name;
            go.Tag = o.Tag;
            go.Layer = o.Layer;
            go.IsStatic = o.IsStatic;
            if (i > 0)
            {
                // Not live any more: this only sets the flag; the hand-out's activation applies it.
                go.SetActive(o.ActiveSelf);
            }
            var t = go.Transform;
            t.LocalPosition = o.LocalPosition;
            t.LocalRotation = o.LocalRotation;
            t.LocalScale = o.LocalScale;
        }
        foreach (var (list, saved) in copy.Listeners)
        {
            list.RestoreListeners(saved);
        }
        foreach (var c in copy.Components)
        {
            var component = c.Component;
            FieldRestorer.Restore(c.Snapshot, component);
            component.Enabled = c.Enabled;
            component.Awakened = false;
            component.Started = false;
        }
        foreach (var o in copy.CreationOrder)
        {
            o.IsDestroyed = true;
            o.IsDestroyRequested = false;
        }
    }

    void FreeParked(PooledCopy copy)
    {
        ParkedCount--;
        copiesByRoot.Remove(copy.Root);
    }

    void Forget(PooledCopy copy)
    {
        copiesByRoot.Remove(copy.Root);
        RemoveLive(copy);
    }

    void AddLive(PooledCopy copy)
    {
        copy.LiveIndex = liveCopies.Count;
        liveCopies.Add(copy);
    }

    void RemoveLive(PooledCopy copy)
    {
        int i = copy.LiveIndex;
        if (i < 0)
        {
            return;
        }
        var last = liveCopies[^1];
        liveCopies[i] = last;
        last.LiveIndex = i;
        liveCopies.RemoveAt(liveCopies.Count - 1);
        copy.LiveIndex = -1;
    }

    // Copies that went with their scene or parent are never offered to Intercept: find them a few per frame.
    void SweepDestroyed()
    {
        int budget = Math.Min(32, liveCopies.Count);
        for (int n = 0; n < budget && liveCopies.Count > 0; n++)
        {
            if (sweepCursor >= liveCopies.Count)
            {
                sweepCursor = 0;
            }
            var copy = liveCopies[sweepCursor];
            if (copy.Root.IsDestroyed)
            {
                Forget(copy);
            }
            else
            {
                sweepCursor++;
            }
        }
    }

    public override void Dispose()
    {
        if (World is not null && World.DestroyInterceptor == Intercept)
        {
            World.DestroyInterceptor = null;
        }
        base.Dispose();
    }
}
