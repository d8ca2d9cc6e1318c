using System.Numerics;

namespace Sandtown.Engine.Rendering;

/// <summary>The sun: light from infinitely far away along the object's forward axis.</summary>
public sealed class DirectionalLight : Component
{
    public Color color = new(1f, 0.96f, 0.88f);

    public float intensity = 1f;

    RenderSystem? system;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable()
    {
        system = RenderSystem.Of(World);
        system.Add(this);
    }

    protected internal override void OnDisable() => system?.Remove(this);
}
