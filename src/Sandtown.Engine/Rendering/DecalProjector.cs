using Sandtown.Engine.Assets;

namespace Sandtown.Engine.Rendering;

/// <summary>
/// A mark laid on a surface (blood, scorch, paint): a square of the material across the object's forward
/// axis, drawn just off the surface. Parent it to what it sits on and it follows that object.
/// </summary>
public sealed class DecalProjector : Component
{
    public Material? material;

    /// <summary>Half the side of the square, in scene units.</summary>
    public float orthographicSize = 0.25f;

    /// <summary>Width over height.</summary>
    public float aspectRatio = 1f;

    /// <summary>How far in front of the surface the square floats, against flicker.</summary>
    public float surfaceOffset = 0.01f;

    RenderSystem? system;

    internal int RegistrySlot = -1;

    protected internal override void OnEnable()
    {
        system = RenderSystem.Of(World);
        system.Add(this);
    }

    protected internal override void OnDisable() => system?.Remove(this);
}
