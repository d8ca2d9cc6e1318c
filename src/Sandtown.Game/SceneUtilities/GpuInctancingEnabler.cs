using Sandtown.Engine.Rendering;

namespace Sandtown.Game.SceneUtilities;

/// <summary>
/// A rendering hint placed on repeated props. Its job elsewhere is to give the mesh renderer an empty
/// per-renderer property block so repeated meshes draw instanced; our renderer instances repeated meshes by
/// itself and has no property blocks, so on creation this only checks that a mesh renderer is there.
/// </summary>
public sealed class GpuInctancingEnabler : Component
{
    /// <summary>The renderer found on creation, or null.</summary>
    public MeshRenderer? Renderer { get; private set; }

    protected override void Awake() => Renderer = GetComponent<MeshRenderer>();
}
