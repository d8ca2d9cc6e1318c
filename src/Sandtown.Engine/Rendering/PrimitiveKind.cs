namespace Sandtown.Engine.Rendering;

/// <summary>The built-in shapes a <see cref="MeshRenderer"/> can draw without a mesh of its own.</summary>
public enum PrimitiveKind
{
    /// <summary>No primitive: the renderer draws its own mesh.</summary>
    None,

    /// <summary>1 × 1 × 1, centred.</summary>
    Cube,

    /// <summary>Diameter 1, centred.</summary>
    Sphere,

    /// <summary>Diameter 1, height 2, centred, along Y.</summary>
    Cylinder,

    /// <summary>Diameter 1, height 2 including the caps, centred, along Y.</summary>
    Capsule,

    /// <summary>1 × 1 on the XZ plane, facing up.</summary>
    Plane,

    /// <summary>1 × 1 on the XY plane, facing −Z (toward a camera that looks along +Z).</summary>
    Quad,
}
