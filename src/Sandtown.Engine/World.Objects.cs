/*
 * Brings game objects and components to life, switches them on and off, and destroys them. A new
 * object goes live at once outside a build; inside one it is only recorded until the outermost
 * non-prototype build ends. Every change of activity then runs through ActivateSubtree, which
 * calls AwakeAndEnable and RefreshRunning to keep the index, the update lists and the
 * OnEnable/OnDisable calls in step with the flags on each component. The first enable only queues
 * Start; RunPendingStarts makes that call and then puts the component on the update lists.
 * Destruction is queued and carried out by ProcessDestroys, unless DestroyImmediate is called
 * directly.
 */
using System.Numerics;
using Sandtown.Engine.Scenes;

namespace Sandtown.Engine;

// Object creation, activation, the component lifecycle and destruction.
public sealed partial class World
{
    /// <summary>
    /// One Build call in progress. Created is in creation order, and takes in the objects of a
    /// nested build when that one ends.
    /// </summary>
    sealed class BuildScope(bool prototype)
    {
        public readonly bool Prototype = prototype;
        public readonly List<GameObject> Created = [];
    }

    /// <summary>
    /// Used as a stack: the last entry is the innermost build, and new objects are recorded there.
    /// </summary>
    readonly List<BuildScope> buildScopes = [];
    /// <summary>
    /// The three lists hold only components that are running and whose Start has been called. Each
    /// component keeps its index in a list in the matching slot field, negative when it is not on
    /// that list.
    /// </summary>
    readonly UpdateList updateList = new();
    readonly UpdateList fixedList = new();
    readonly UpdateList lateList = new();
    /// <summary>
    /// This list and startsInProgress swap roles each frame. An entry may be out of date, because
    /// disabling a component does not take it out; RunPendingStarts checks again before calling
    /// Start.
    /// </summary>
    List<Component> pendingStarts = [];
    List<Component> startsInProgress = [];
    readonly List<EngineObject> destroyQueue = [];
    /// <summary>
    /// Due is a moment on the Time.Time clock, not a remaining delay. A target waiting here is not
    /// yet marked as requested, so an immediate request can still overtake it.
    /// </summary>
    readonly List<(EngineObject Target, float Due)> timedDestroys = [];
    /// <summary>
    /// Objects and components draw from the same counter, so a serial is never shared between them
    /// and a lower one means created earlier.
    /// </summary>
    long nextSerial = 1;

    internal bool IsBuilding => buildScopes.Count > 0;

    internal void OnObjectCreated(GameObject go)
    {
        go.Serial = nextSerial++;
        if (buildScopes.Count > 0)
        {
            buildScopes[^1].Created.Add(go);
            return;
        }
        MakeLive(go);
        ActivateSubtree(go, true);
    }

    internal Component AddComponent(GameObject go, Component component)
    {
        if (go.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed '{go.Name}'.");
        }
        // Attached and listed before it is awakened, so Awake already sees its object and its
        // place among the components. On an object that is inactive or still being built, Awake
        // waits for ActivateSubtree.
        component.Attach(go, nextSerial++);
        go.Components.Add(component);
        if (go.Live && go.ActiveInHierarchy)
        {
            AwakeAndEnable(component);
        }
        return component;
    }

    /// <summary>
    /// Runs <paramref name="build"/> with object creation deferred: everything it creates becomes live and is
    /// awakened together when it returns (or never, for a prototype).
    /// </summary>
    internal List<GameObject> Build(Action build, bool prototype)
    {
        var scope = new BuildScope(prototype);
        buildScopes.Add(scope);
        try
        {
            build();
        }
        finally
        {
            // Popped even when the build throws. The exception then skips everything below, so
            // what that build created never becomes live.
            buildScopes.RemoveAt(buildScopes.Count - 1);
        }
        if (prototype)
        {
            return scope.Created;
        }
        if (buildScopes.Count > 0)
        {
            // Nested in an outer build: the outer one brings these to life with its own objects.
            buildScopes[^1].Created.AddRange(scope.Created);
            return scope.Created;
        }
        // The tops of the new hierarchies: roots, and objects the build put under an object that was already
        // live (a template instantiated under a parent). Found before anything built here becomes live.
        var tops = new List<GameObject>();
        foreach (var go in scope.Created)
        {
            var parent = go.Transform.Parent;
            if (!go.IsDestroyed && (parent is null || parent.GameObject.Live))
            {
                // With a new root A and its new child B, only A is a top: B's parent is not live
                // yet, and the walk from A reaches B.
                tops.Add(go);
            }
        }
        foreach (var go in scope.Created)
        {
            if (!go.IsDestroyed)
            {
                // Every object goes live before the first Awake below, so an Awake that reaches
                // another object of the same build finds it live, though perhaps not yet awakened.
                MakeLive(go);
            }
        }
        // Destruction and parent are read again here, since the Awake of an earlier top may have
        // destroyed or moved a later one.
        foreach (var go in tops)
        {
            var parent = go.Transform.Parent;
            if (!go.IsDestroyed)
            {
                ActivateSubtree(go, parent is null || parent.GameObject.ActiveInHierarchy);
            }
        }
        return scope.Created;
    }

    /// <summary>
    /// Counts the object and lists it with the scene if it is a root; activation is a separate step
    /// left to the caller.
    /// </summary>
    void MakeLive(GameObject go)
    {
        go.Live = true;
        LiveObjectCount++;
        if (go.Transform.Parent is null)
        {
            Scenes.AddRoot(go);
        }
    }

    internal GameObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        GameObject root = null!;
        Build(() =>
        {
            // Parent, position and rotation are set inside the build, so Awake sees them in place.
            // If this call is itself inside another build, the copy is returned before its Awake
            // has run.
            root = template.BuildInto(this);
            root.Transform.SetParent(parent, false);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        }, prototype: false);
        return root;
    }

    internal GameObject Instantiate(ObjectTemplate template, Transform? parent)
    {
        GameObject root = null!;
        Build(() =>
        {
            root = template.BuildInto(this);
            root.Transform.SetParent(parent, false);
        }, prototype: false);
        return root;
    }

    /// <summary>
    /// Copies the whole hierarchy the prototype belongs to, then returns the component at the same
    /// place in the copy. A component listed second on the root's first child's third child has
    /// children [0, 2] and index 1. This relies on the template building children and components in
    /// the same order, and on the copy's Awake calls leaving that order alone.
    /// </summary>
    internal T InstantiatePrototype<T>(T prototype, Vector3 position, Quaternion rotation, Transform? parent) where T : Component
    {
        var protoRoot = prototype.GameObject.Transform.Root.GameObject;
        var template = protoRoot.Template ?? throw new InvalidOperationException($"{prototype} was not read from a template and cannot be copied.");
        var path = PathFromRoot(prototype);
        var copy = Instantiate(template, position, rotation, parent);
        var target = copy.Transform;
        foreach (int childIndex in path.Children)
        {
            target = target.GetChild(childIndex);
        }
        return (T)target.GameObject.Components[path.ComponentIndex];
    }

    static (List<int> Children, int ComponentIndex) PathFromRoot(Component component)
    {
        var indices = new List<int>();
        for (var t = component.Transform; t.Parent is not null; t = t.Parent)
        {
            indices.Add(IndexOfChild(t.Parent, t));
        }
        // The walk goes upwards, so the indices are turned round to lead down from the root. A
        // component on the root itself gives an empty list.
        indices.Reverse();
        return (indices, component.GameObject.Components.IndexOf(component));
    }

    static int IndexOfChild(Transform parent, Transform child)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i) == child)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Expects the new parent to be set already. Objects still being built are skipped, as Build
    /// works out their roots and activity when it ends.
    /// </summary>
    internal void OnParentChanged(GameObject go, Transform? oldParent)
    {
        if (!go.Live || go.IsDestroyed)
        {
            return;
        }
        if (oldParent is null)
        {
            go.OwnerScene?.RemoveRoot(go);
        }
        if (go.Transform.Parent is null)
        {
            Scenes.AddRoot(go);
        }
        bool parentActive = go.Transform.Parent is null || go.Transform.Parent.GameObject.ActiveInHierarchy;
        // Walks the subtree only if the move changes its state: an active object put under an
        // inactive parent goes off, and one with ActiveSelf set that was held off by its old
        // parent comes on. One switched off by its own ActiveSelf needs nothing.
        if (parentActive && go.ActiveSelf != go.ActiveInHierarchy || !parentActive && go.ActiveInHierarchy)
        {
            ActivateSubtree(go, parentActive);
        }
    }

    /// <summary>
    /// Works from the current ActiveSelf, so that must be changed before the call.
    /// </summary>
    internal void RefreshActive(GameObject go)
    {
        if (!go.Live || go.IsDestroyed)
        {
            return;
        }
        bool parentActive = go.Transform.Parent is null || go.Transform.Parent.GameObject.ActiveInHierarchy;
        ActivateSubtree(go, parentActive);
    }

    /// <summary>
    /// Goes parent first, so a parent's Awake and OnEnable run before its children's. Switching a
    /// parent off makes all its descendants inactive but leaves their ActiveSelf alone, so
    /// switching it on again restores the earlier mix.
    /// </summary>
    void ActivateSubtree(GameObject go, bool parentActive)
    {
        if (go.IsDestroyed)
        {
            return;
        }
        bool active = parentActive && go.ActiveSelf;
        // Taken before the flag is overwritten, so routines are stopped only on a real change from
        // active to inactive.
        bool was = go.ActiveInHierarchy && go.ActiveRegistered;
        go.ActiveInHierarchy = active;
        if (active)
        {
            if (!go.ActiveRegistered)
            {
                go.ActiveRegistered = true;
                Index.AddTagged(go);
            }
            // Index loop: Awake may add components, which are then awakened by AddComponent itself.
            for (int i = 0; i < go.Components.Count; i++)
            {
                var c = go.Components[i];
                if (!c.IsDestroyed)
                {
                    AwakeAndEnable(c);
                }
            }
        }
        else
        {
            if (go.ActiveRegistered)
            {
                go.ActiveRegistered = false;
                Index.RemoveTagged(go);
            }
            for (int i = 0; i < go.Components.Count; i++)
            {
                var c = go.Components[i];
                RefreshRunning(c);
                if (was)
                {
                    c.StopRoutinesAndCalls();
                }
            }
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            ActivateSubtree(children[i].GameObject, active);
        }
    }

    void AwakeAndEnable(Component c)
    {
        if (!c.Awakened)
        {
            // Set before the call, so Awake runs once even if it throws or switches its own object
            // off and on.
            c.Awakened = true;
            Call(c, static x => x.Awake());
            // Awake may have destroyed the component or deactivated its object; it must not be
            // enabled then.
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy)
            {
                return;
            }
        }
        RefreshRunning(c);
    }

    /// <summary>
    /// Brings two states up to date, and does nothing when they already match. Indexed means
    /// awakened on a live, active object; Running also needs Enabled. A disabled component on an
    /// active object is therefore still indexed, but gets no updates.
    /// </summary>
    internal void RefreshRunning(Component c)
    {
        var go = c.GameObject;
        bool live = go.Live && !go.IsDestroyed && !c.IsDestroyed && c.Awakened;
        bool shouldIndex = live && go.ActiveInHierarchy;
        if (shouldIndex != c.Indexed)
        {
            c.Indexed = shouldIndex;
            if (shouldIndex)
            {
                Index.Add(c);
            }
            else
            {
                Index.Remove(c);
            }
        }
        bool shouldRun = shouldIndex && c.Enabled;
        if (shouldRun == c.Running)
        {
            return;
        }
        // Changed before OnEnable or OnDisable is called, so a nested refresh from inside either
        // compares with the new state.
        c.Running = shouldRun;
        if (shouldRun)
        {
            if (c.Started)
            {
                AddToUpdateLists(c);
            }
            else if (!c.StartPending)
            {
                // A component switched off and on again before its Start keeps its one queue entry
                // instead of gaining a second.
                c.StartPending = true;
                pendingStarts.Add(c);
            }
            Call(c, static x => x.OnEnable());
        }
        else
        {
            RemoveFromUpdateLists(c);
            Call(c, static x => x.OnDisable());
        }
    }

    /// <summary>
    /// The slot checks prevent double entries. If Start switches its component off and on, the
    /// enable adds it here, and the call after Start then finds the slots taken.
    /// </summary>
    void AddToUpdateLists(Component c)
    {
        if (c.Info.HasUpdate && c.UpdateSlot < 0)
        {
            c.UpdateSlot = updateList.Add(c);
        }
        if (c.Info.HasFixedUpdate && c.FixedSlot < 0)
        {
            c.FixedSlot = fixedList.Add(c);
        }
        if (c.Info.HasLateUpdate && c.LateSlot < 0)
        {
            c.LateSlot = lateList.Add(c);
        }
    }

    void RemoveFromUpdateLists(Component c)
    {
        updateList.Remove(ref c.UpdateSlot);
        fixedList.Remove(ref c.FixedSlot);
        lateList.Remove(ref c.LateSlot);
    }

    /// <summary>
    /// Runs before the frame's fixed steps and updates, so Start comes before the component's first
    /// update of any kind.
    /// </summary>
    void RunPendingStarts()
    {
        // Components enabled during these Start calls wait for the next frame.
        (startsInProgress, pendingStarts) = (pendingStarts, startsInProgress);
        for (int i = 0; i < startsInProgress.Count; i++)
        {
            var c = startsInProgress[i];
            c.StartPending = false;
            // A component disabled while it waited is dropped; with StartPending cleared, its next
            // enable queues it again.
            if (!c.Running || c.Started)
            {
                continue;
            }
            c.Started = true;
            Call(c, static x => x.Start());
            // Start may have disabled its component. As Started is now set, a later enable puts it
            // straight on the lists.
            if (c.Running)
            {
                AddToUpdateLists(c);
            }
        }
        startsInProgress.Clear();
    }

    /// <summary>
    /// Object pooling (Pooling/ObjectPool): offered every destroy request of a game object first; returning
    /// true means it took the request and parks the object itself.
    /// </summary>
    internal Func<GameObject, float, bool>? DestroyInterceptor;

    /// <summary>Object pooling: a fresh creation-order number for a reused copy.</summary>
    internal long TakeSerial() => nextSerial++;

    /// <summary>Object pooling: parked copies leave the live count and rejoin it when reused.</summary>
    internal void AdjustLiveObjectCount(int delta) => LiveObjectCount += delta;

    internal void RequestDestroy(EngineObject obj, float delay)
    {
        if (DestroyInterceptor is not null && obj is GameObject pooled && DestroyInterceptor(pooled, delay))
        {
            return;
        }
        if (delay > 0f)
        {
            // A delay of 2 asked for at time 10 falls due at 12. The first ProcessDestroys at or
            // after that sends it through this method again with no delay, so the interceptor is
            // offered it a second time.
            timedDestroys.Add((obj, Time.Time + delay));
            return;
        }
        if (obj.IsDestroyRequested)
        {
            return;
        }
        obj.IsDestroyRequested = true;
        destroyQueue.Add(obj);
    }

    /// <summary>Destroys at once instead of at the end of the frame (scene unloads, tests).</summary>
    internal void DestroyImmediate(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                DestroyObject(go);
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    /// <summary>
    /// Runs after the late steps and before the lists are compacted. Due timed requests join the
    /// queue first and are destroyed in this same pass; a delayed request made by an OnDestroy
    /// waits for the next frame.
    /// </summary>
    void ProcessDestroys()
    {
        if (timedDestroys.Count > 0)
        {
            float now = Time.Time;
            int kept = 0;
            for (int i = 0; i < timedDestroys.Count; i++)
            {
                var entry = timedDestroys[i];
                if (entry.Due <= now)
                {
                    RequestDestroy(entry.Target, 0f);
                }
                else
                {
                    // Entries not yet due slide down over the handled ones, keeping their order.
                    timedDestroys[kept++] = entry;
                }
            }
            timedDestroys.RemoveRange(kept, timedDestroys.Count - kept);
        }
        // OnDestroy may ask for more destroys: they join this same pass.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            DestroyImmediate(destroyQueue[i]);
        }
        destroyQueue.Clear();
    }

    /// <summary>
    /// Works in whole-subtree stages: every OnDisable, then every OnDestroy, then the unlinking and
    /// marking. An OnDestroy can thus still reach its parent and children before any of them is
    /// marked destroyed by this call.
    /// </summary>
    void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }
        if (go.Live && go.ActiveInHierarchy)
        {
            // Everything below is disabled first, then destroyed.
            go.ActiveInHierarchy = false;
            ActivateSubtreeOffForDestroy(go);
        }
        CallOnDestroy(go);
        if (go.Transform.Parent is null)
        {
            go.OwnerScene?.RemoveRoot(go);
        }
        go.Transform.DetachFromParentForDestroy();
        MarkDestroyed(go);
    }

    /// <summary>
    /// Unlike ActivateSubtree, this ignores ActiveSelf and stops routines on every component it
    /// meets.
    /// </summary>
    void ActivateSubtreeOffForDestroy(GameObject go)
    {
        if (go.ActiveRegistered)
        {
            go.ActiveRegistered = false;
            Index.RemoveTagged(go);
        }
        go.ActiveInHierarchy = false;
        foreach (var c in go.Components)
        {
            RefreshRunning(c);
            c.StopRoutinesAndCalls();
        }
        foreach (var child in go.Transform.Children)
        {
            ActivateSubtreeOffForDestroy(child.GameObject);
        }
    }

    void CallOnDestroy(GameObject go)
    {
        for (int i = 0; i < go.Components.Count; i++)
        {
            var c = go.Components[i];
            // OnDestroy pairs with Awake: a component whose object was never active gets neither.
            if (c.Awakened && !c.IsDestroyed)
            {
                Call(c, static x => x.OnDestroy());
            }
        }
        foreach (var child in go.Transform.Children)
        {
            CallOnDestroy(child.GameObject);
        }
    }

    void MarkDestroyed(GameObject go)
    {
        foreach (var child in go.Transform.Children)
        {
            MarkDestroyed(child.GameObject);
        }
        foreach (var c in go.Components)
        {
            if (c.Indexed)
            {
                c.Indexed = false;
                Index.Remove(c);
            }
            c.IsDestroyed = true;
        }
        if (go.ActiveRegistered)
        {
            go.ActiveRegistered = false;
            Index.RemoveTagged(go);
        }
        // Only live objects were counted, so one destroyed while still being built must not lower
        // the count.
        if (go.Live)
        {
            LiveObjectCount--;
            go.Live = false;
        }
        go.IsDestroyed = true;
    }

    void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        c.Enabled = false;
        c.StopRoutinesAndCalls();
        if (c.Awakened)
        {
            Call(c, static x => x.OnDestroy());
        }
        // Disabling does not take a component out of the index, which depends on the object's
        // activity, so it is removed here.
        if (c.Indexed)
        {
            c.Indexed = false;
            Index.Remove(c);
        }
        c.IsDestroyed = true;
        // The components after this one move down an index.
        c.GameObject.Components.Remove(c);
    }

    /// <summary>Calls a lifecycle step; a throwing behaviour is logged and the frame goes on.</summary>
    internal void Call(Component c, Action<Component> step)
    {
        try
        {
            step(c);
        }
        catch (Exception e)
        {
            Log.Error($"{c}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }
}
