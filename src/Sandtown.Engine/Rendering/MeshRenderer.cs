using System.Numerics;
using Sandtown.Engine.Assets;

namespace Sandtown.Engine.Rendering;

/// <summary>
/// Draws a mesh (its own, or a built-in primitive) with a material at its object's pose, optionally with
/// a local offset and scale so one object can show a shape that is not its own size.
/// </summary>
/// <remarks>
/// Renderers on static objects (<see cref="GameObject.IsStatic"/>) are baked into the host's static
/// batches with their material's colour at that moment; set <see cref="Material"/> again after changing a
/// static renderer's look so the batch is rebuilt. Enabling, disabling or destroying a static renderer
/// also re-bakes the batches, which costs some tens of milliseconds for a whole town: keep level geometry
/// that comes and goes during play dynamic. The world matrix is recomputed only when the transform's
/// version changes.
/// </remarks>
public sealed class MeshRenderer : Component
{
    Material? material;
    Mesh? mesh;
    PrimitiveKind primitive = PrimitiveKind.Cube;
    Vector3 localOffset;
    Vector3 localScale = Vector3.One;
    Quaternion localRotation = Quaternion.Identity;
    int cachedVersion = -1;
    Matrix4x4 cachedMatrix;
    Bounds cachedBounds;
    RenderSystem? system;

    internal int RegistrySlot = -1;
    internal bool RegisteredStatic;

    /// <summary>The look; null draws in plain white.</summary>
    public Material? Material
    {
        get => material;
        set
        {
            material = value;
            NotifyLookChanged();
        }
    }

    /// <summary>The mesh to draw; setting one switches the primitive off.</summary>
    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            if (value is not null)
            {
                primitive = PrimitiveKind.None;
            }
            NotifyLookChanged();
        }
    }

    /// <summary>The built-in shape drawn while no mesh is set (a cube by default).</summary>
    public PrimitiveKind Primitive
    {
        get => primitive;
        set
        {
            primitive = value;
            if (value != PrimitiveKind.None)
            {
                mesh = null;
            }
            NotifyLookChanged();
        }
    }

    /// <summary>Where the shape sits in the object's own axes.</summary>
    public Vector3 LocalOffset
    {
        get => localOffset;
        set { localOffset = value; cachedVersion = -1; NotifyLookChanged(); }
    }

    /// <summary>The shape's size in the object's own axes, on top of the object's scale.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; cachedVersion = -1; NotifyLookChanged(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = value; cachedVersion = -1; NotifyLookChanged(); }
    }

    /// <summary>The mesh that is drawn (own or primitive), or null when there is nothing to draw.</summary>
    public Mesh? SharedMesh => mesh ?? (primitive == PrimitiveKind.None ? null : Mesh.Primitive(primitive));

    /// <summary>Shape to world: local offset, rotation and scale, then the object's pose.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            Refresh();
            return cachedMatrix;
        }
    }

    /// <summary>The world-space box around the drawn shape.</summary>
    public Bounds WorldBounds
    {
        get
        {
            Refresh();
            return cachedBounds;
        }
    }

    void Refresh()
    {
        int version = Transform.Version;
        if (version == cachedVersion)
        {
            return;
        }
        cachedVersion = version;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localOffset);
        cachedMatrix = local * Transform.LocalToWorld;
        var shape = SharedMesh;
        cachedBounds = shape is null ? new Bounds(cachedMatrix.Translation, cachedMatrix.Translation) : shape.Bounds.Transform(cachedMatrix);
    }

    void NotifyLookChanged()
    {
        // A new mesh has new bounds.
        cachedVersion = -1;
        if (RegistrySlot >= 0 && RegisteredStatic)
        {
            system?.StaticLookChanged();
        }
    }

    protected internal override void OnEnable()
    {
        system = RenderSystem.Of(World);
        system.Add(this);
    }

    protected internal override void OnDisable() => system?.Remove(this);
}
