using System.Numerics;

namespace Sandtown.Engine.Rendering;

/// <summary>
/// A soft shadow on the ground under a moving thing (a character, a car), thrown away from the sun: a dark oval
/// from the object's foot point, stretched by its height over the sun's elevation. Moving things cast no shadow
/// into the sun's shadow map (which holds the level only), so this is theirs.
/// </summary>
/// <remarks>
/// The ground point is <see cref="drop"/> under the object's position: none for characters and cars, whose position
/// is at their feet; half its height for a box whose position is its middle.
/// </remarks>
public sealed class BlobShadow : Component
{
    /// <summary>The footprint: width across the object and depth along its forward axis, in scene units.</summary>
    public Vector2 size = new(0.7f, 0.5f);

    /// <summary>How tall the thing is: the shadow's length grows with it as the sun sinks.</summary>
    public float height = 1.8f;

    /// <summary>How far under the object's position the ground it rests on is, in scene units.</summary>
    public float drop;

    /// <summary>How dark the middle of the shadow is, 0..1.</summary>
    public float opacity = 0.5f;

    RenderSystem? system;

    internal int RegistrySlot = -1;

    protected internal override void OnEnable()
    {
        system = RenderSystem.Of(World);
        system.Add(this);
    }

    protected internal override void OnDisable() => system?.Remove(this);
}
