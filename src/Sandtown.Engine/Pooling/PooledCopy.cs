using System.Numerics;
using Sandtown.Engine.Scenes;

namespace Sandtown.Engine.Pooling;

/// <summary>
/// One copy of a pooled template: its hierarchy as the template built it (objects, components and their
/// values, captured before the first Awake), and where it stands (live or parked, which life).
/// </summary>
internal sealed class PooledCopy
{
    internal struct ObjectState
    {
        public GameObject Object;
        public Transform? Parent;
        public string Name;
        public string Tag;
        public int Layer;
        public bool IsStatic;
        public bool ActiveSelf;
        public Vector3 LocalPosition;
        public Quaternion LocalRotation;
        public Vector3 LocalScale;
        public int FirstComponent;
        public int ComponentCount;
    }

    internal struct ComponentState
    {
        public Component Component;
        public Component Snapshot;
        public bool Enabled;
    }

    public readonly ObjectTemplate Template;
    public readonly ObjectState[] Objects;
    public readonly ComponentState[] Components;

    /// <summary>Every object and component of the hierarchy in the order they were created (for fresh creation numbers).</summary>
    public readonly EngineObject[] CreationOrder;

    /// <summary>The scene events of the components with the listeners the template bound.</summary>
    public readonly (ISavedListeners List, object Saved)[] Listeners;

    /// <summary>Counts the lives of this copy, so a delayed destroy asked for in one life cannot end the next.</summary>
    public int Life;
    public bool Parked;
    public bool ParkQueued;

    /// <summary>Place in the pool's list of handed-out copies, or −1.</summary>
    public int LiveIndex = -1;

    PooledCopy(ObjectTemplate template, ObjectState[] objects, ComponentState[] components, EngineObject[] creationOrder, (ISavedListeners, object)[] listeners)
    {
        Template = template;
        Objects = objects;
        Components = components;
        CreationOrder = creationOrder;
        Listeners = listeners;
    }

    public GameObject Root => Objects[0].Object;

    /// <summary>Records a freshly built hierarchy; call before it is awakened.</summary>
    public static PooledCopy Capture(ObjectTemplate template, GameObject root)
    {
        var objects = new List<ObjectState>();
        var components = new List<ComponentState>();
        CaptureSubtree(root, null, objects, components);
        var order = new List<EngineObject>(objects.Count + components.Count);
        foreach (var o in objects)
        {
            order.Add(o.Object);
        }
        foreach (var c in components)
        {
            order.Add(c.Component);
        }
        order.Sort(static (a, b) => SerialOf(a).CompareTo(SerialOf(b)));
        var listeners = new List<(ISavedListeners, object)>();
        foreach (var c in components)
        {
            FieldRestorer.CaptureListeners(c.Component, listeners);
        }
        return new PooledCopy(template, [.. objects], [.. components], [.. order], [.. listeners]);
    }

    static long SerialOf(EngineObject o) => o is GameObject go ? go.Serial : ((Component)o).Serial;

    static void CaptureSubtree(GameObject go, Transform? parent, List<ObjectState> objects, List<ComponentState> components)
    {
        var t = go.Transform;
        objects.Add(new ObjectState
        {
            Object = go,
            Parent = parent,
            Name = go.Name,
            Tag = go.Tag,
            Layer = go.Layer,
            IsStatic = go.IsStatic,
            ActiveSelf = go.ActiveSelf,
            LocalPosition = t.LocalPosition,
            LocalRotation = t.LocalRotation,
            LocalScale = t.LocalScale,
            FirstComponent = components.Count,
            ComponentCount = go.Components.Count,
        });
        foreach (var c in go.Components)
        {
            components.Add(new ComponentState { Component = c, Snapshot = FieldRestorer.Capture(c), Enabled = c.Enabled });
        }
        foreach (var child in t.Children)
        {
            CaptureSubtree(child.GameObject, t, objects, components);
        }
    }

    /// <summary>
    /// True while the hierarchy is still the one the template built: no object or component of it destroyed,
    /// and every object below the root still under its original parent. Added children and components are allowed.
    /// </summary>
    public bool IsIntact()
    {
        for (int i = 0; i < Objects.Length; i++)
        {
            ref var o = ref Objects[i];
            var go = o.Object;
            if (go.IsDestroyed || i > 0 && !ReferenceEquals(go.Transform.Parent, o.Parent))
            {
                return false;
            }
            var list = go.Components;
            if (list.Count < o.ComponentCount)
            {
                return false;
            }
            for (int k = 0; k < o.ComponentCount; k++)
            {
                var c = Components[o.FirstComponent + k].Component;
                if (!ReferenceEquals(list[k], c) || c.IsDestroyed)
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>True when <paramref name="go"/> is one of the objects the template built for this copy.</summary>
    public bool Owns(GameObject go)
    {
        foreach (var o in Objects)
        {
            if (ReferenceEquals(o.Object, go))
            {
                return true;
            }
        }
        return false;
    }
}
