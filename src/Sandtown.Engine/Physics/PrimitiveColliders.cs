using System.Numerics;
using Sandtown.Engine.Rendering;

namespace Sandtown.Engine.Physics;

/// <summary>Gives an object the collider that matches a built-in renderer shape at the same scale.</summary>
public static class PrimitiveColliders
{
    /// <summary>
    /// Adds a collider of <paramref name="shape"/>'s size (1 unit boxes and spheres; cylinders and capsules 1 wide
    /// and 2 tall; planes and quads as thin boxes) to <paramref name="go"/>; the object's scale does the rest.
    /// </summary>
    public static Collider Add(GameObject go, PrimitiveKind shape)
    {
        switch (shape)
        {
            case PrimitiveKind.Sphere:
                return go.AddComponent<SphereCollider>();
            case PrimitiveKind.Cylinder:
            case PrimitiveKind.Capsule:
                var capsule = go.AddComponent<CapsuleCollider>();
                capsule.radius = 0.5f;
                capsule.height = 2f;
                return capsule;
            case PrimitiveKind.Plane:
                var plane = go.AddComponent<BoxCollider>();
                plane.size = new Vector3(1f, 0.02f, 1f);
                plane.center = new Vector3(0f, -0.01f, 0f);
                return plane;
            case PrimitiveKind.Quad:
                var quad = go.AddComponent<BoxCollider>();
                quad.size = new Vector3(1f, 1f, 0.02f);
                return quad;
            default:
                return go.AddComponent<BoxCollider>();
        }
    }

    /// <summary>Adds a static-world collider to a piece of level geometry (and puts it on the static-world layer).</summary>
    public static Collider AddStatic(GameObject go, PrimitiveKind shape)
    {
        go.Layer = PhysicsLayers.StaticWorld;
        return Add(go, shape);
    }
}
