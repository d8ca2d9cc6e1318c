using System.Numerics;
using Sandtown.Engine.Assets;

namespace Sandtown.Engine.Rendering;

/// <summary>A flat picture at the object's position that always faces the camera (markers, glows, signs).</summary>
public sealed class BillboardRenderer : Component
{
    public Material? material;

    /// <summary>Width and height in scene units (times the object's scale).</summary>
    public Vector2 size = Vector2.One;

    /// <summary>Turn only about the world's up axis (trees, signs), instead of facing the camera fully.</summary>
    public bool upright;

    RenderSystem? system;

    internal int RegistrySlot = -1;

    protected internal override void OnEnable()
    {
        system = RenderSystem.Of(World);
        system.Add(this);
    }

    protected internal override void OnDisable() => system?.Remove(this);
}
