using System.Numerics;

namespace Sandtown.Engine;

/// <summary>
/// Position, rotation and scale of a <see cref="Sandtown.Engine.GameObject"/>, relative to its parent.
/// </summary>
/// <remarks>
/// Axes: X right, Y up, Z forward (left-handed, as the game's level data is authored). Euler angles are in
/// degrees and apply roll (Z), then pitch (X), then yaw (Y); a positive yaw turns forward toward right and a
/// positive pitch tilts forward down. The world pose is cached and recomputed lazily after a change.
/// </remarks>
public sealed class Transform
{
    readonly List<Transform> children = [];
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;
    bool dirty = true;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    /// <summary>Counts every change of this transform's world pose (own or a parent's); physics and renderers compare it to skip work.</summary>
    /// <remarks>
    /// The sum of this transform's own count and its parent's version, so a change never has to visit the descendants
    /// to move theirs: it only ever grows (a change of parent adds what it takes to stay ahead).
    /// </remarks>
    public int Version => Parent is null ? ownVersion : unchecked(ownVersion + Parent.Version);

    int ownVersion;

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>The top of this transform's hierarchy.</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Invalidate(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); Invalidate(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Invalidate(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return localToWorld.Translation; }
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
            }
            else
            {
                Matrix4x4.Invert(Parent.LocalToWorld, out var inv);
                LocalPosition = Vector3.Transform(value, inv);
            }
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>The scale of the whole chain, ignoring rotation skew (enough for colliders and renderers).</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return localToWorld; }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (Parent is null)
        {
            // One change for both, as physics writes every moving body's pose after each step.
            localPosition = position;
            localRotation = Quaternion.Normalize(rotation);
            Invalidate();
            return;
        }
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Reparents; with <paramref name="worldPositionStays"/> the world pose is kept, else the local one.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own child.");
            }
        }
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        int before = Version;
        Parent?.children.Remove(this);
        var oldParent = Parent;
        Parent = parent;
        parent?.children.Add(this);
        StayAhead(before);
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDiv(scale.X, parentScale.X), SafeDiv(scale.Y, parentScale.Y), SafeDiv(scale.Z, parentScale.Z));
        }
        Invalidate();
        GameObject.World.OnParentChanged(GameObject, oldParent);
    }

    /// <summary>Moves this transform to the end of its parent's children (drawn last, laid out last).</summary>
    public void SetAsLastSibling()
    {
        if (Parent is { } parent && parent.children[^1] != this)
        {
            parent.children.Remove(this);
            parent.children.Add(this);
        }
    }

    /// <summary>Moves this transform to the start of its parent's children (drawn first, laid out first).</summary>
    public void SetAsFirstSibling()
    {
        if (Parent is { } parent && parent.children[0] != this)
        {
            parent.children.Remove(this);
            parent.children.Insert(0, this);
        }
    }

    public void Translate(Vector3 offset, bool inWorldSpace = false) =>
        Position += inWorldSpace ? offset : Vector3.Transform(offset, Rotation);

    /// <summary>Rotates by Euler degrees, around local axes (default) or world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, bool inWorldSpace = false)
    {
        var q = MathUtil.FromEulerDegrees(eulerDegrees);
        if (inWorldSpace)
        {
            Rotation = q * Rotation;
        }
        else
        {
            LocalRotation = localRotation * q;
        }
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }
        Rotation = MathUtil.LookRotation(dir, worldUp);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>Rotates a direction into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Finds a direct child by name, or a descendant by a path such as "Body/Head".</summary>
    public Transform? Find(string path)
    {
        var t = this;
        // Walked part by part over the text itself: animators resolve their clips' paths as characters come and go.
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            foreach (var c in t.children)
            {
                if (part.SequenceEqual(c.GameObject.Name))
                {
                    next = c;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            t = next;
            if (slash < 0)
            {
                return t;
            }
            rest = rest[(slash + 1)..];
        }
    }

    internal void DetachFromParentForDestroy()
    {
        int before = Version;
        Parent?.children.Remove(this);
        Parent = null;
        StayAhead(before);
    }

    // A new parent's version may be lower than the old one's: the own count makes up for it, so the version never
    // comes back to a value someone may have kept.
    void StayAhead(int before)
    {
        int now = Version;
        if (now <= before)
        {
            ownVersion = unchecked(ownVersion + (before - now) + 1);
        }
    }

    void Invalidate()
    {
        ownVersion++;
        MarkDirty();
    }

    // Every descendant of a dirty transform is dirty already (a clean one has clean parents: refreshing it refreshes
    // them first), so the walk stops at the first dirty one.
    void MarkDirty()
    {
        if (dirty)
        {
            return;
        }
        dirty = true;
        foreach (var c in children)
        {
            c.MarkDirty();
        }
    }

    void Refresh()
    {
        if (!dirty)
        {
            return;
        }
        // Scale, then rotation, then translation, composed directly: the rows of the rotation scaled, the position
        // below them (what the three matrices multiplied give, without two full products per refresh).
        var local = Matrix4x4.CreateFromQuaternion(localRotation);
        local.M11 *= localScale.X;
        local.M12 *= localScale.X;
        local.M13 *= localScale.X;
        local.M21 *= localScale.Y;
        local.M22 *= localScale.Y;
        local.M23 *= localScale.Y;
        local.M31 *= localScale.Z;
        local.M32 *= localScale.Z;
        local.M33 *= localScale.Z;
        local.M41 = localPosition.X;
        local.M42 = localPosition.Y;
        local.M43 = localPosition.Z;
        if (Parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * Parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
        }
        dirty = false;
    }

    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;
}
