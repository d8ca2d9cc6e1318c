using Sandtown.Engine.Physics;
using Sandtown.Engine.Rendering;

namespace Sandtown.Game.Maps;

/// <summary>
/// The one way the town's pieces are made. <see cref="Solid"/> is for everything a body can bump into
/// (ground, kerbs, walls, trunks, fences): it gets the collider of its shape on the static-world layer, here.
/// <see cref="Decor"/> is for looks only (markings, window glass, leaves). Every piece is static.
/// </summary>
public static class TownKit
{
    /// <summary>A solid box (or other primitive) of <paramref name="size"/> centred at <paramref name="centre"/>, turned by <paramref name="yaw"/> degrees.</summary>
    public static GameObject Solid(Transform parent, string name, Vector3 centre, Vector3 size, Material material, float yaw = 0f, PrimitiveKind shape = PrimitiveKind.Cube)
    {
        var go = Piece(parent, name, centre, size, material, yaw, shape);
        PrimitiveColliders.AddStatic(go, shape);
        return go;
    }

    // Round pieces get eight sides (2 tall, diameter 1, like the primitive): the many trunks and poles stay
    // cheap for software GL, and it suits the low-poly look. Shared and never changed, like the primitives.
    static readonly Lazy<Mesh> roundMesh = new(() => Mesh.Cylinder(0.5f, 2f, 8, "Round8"));

    /// <summary>A solid box whose bottom sits at <paramref name="baseCentre"/>.</summary>
    public static GameObject SolidOnGround(Transform parent, string name, Vector3 baseCentre, Vector3 size, Material material, float yaw = 0f, PrimitiveKind shape = PrimitiveKind.Cube) =>
        Solid(parent, name, baseCentre + new Vector3(0f, size.Y / 2f, 0f), size, material, yaw, shape);

    /// <summary>A look-only piece: nothing collides with it.</summary>
    public static GameObject Decor(Transform parent, string name, Vector3 centre, Vector3 size, Material material, float yaw = 0f, PrimitiveKind shape = PrimitiveKind.Cube) =>
        Piece(parent, name, centre, size, material, yaw, shape);

    /// <summary>A look-only piece with its own mesh, placed at <paramref name="position"/>.</summary>
    public static GameObject DecorMesh(Transform parent, string name, Vector3 position, Mesh mesh, Material material, float yaw = 0f)
    {
        var go = new GameObject(name) { IsStatic = true };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, yaw, 0f);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return go;
    }

    /// <summary>An empty, named place for content that comes later (spawn points, gates).</summary>
    public static GameObject Marker(Transform parent, string name, Vector3 position, float yaw = 0f)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, yaw, 0f);
        return go;
    }

    /// <summary>An empty parent that groups pieces.</summary>
    public static Transform Group(Transform? parent, string name, Vector3 position = default)
    {
        var go = new GameObject(name) { IsStatic = true };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        return go.Transform;
    }

    static GameObject Piece(Transform parent, string name, Vector3 centre, Vector3 size, Material material, float yaw, PrimitiveKind shape)
    {
        var go = new GameObject(name) { IsStatic = true };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = centre;
        go.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, yaw, 0f);
        // Primitive cylinders and capsules are 2 tall; the size is the whole piece.
        go.Transform.LocalScale = shape is PrimitiveKind.Cylinder or PrimitiveKind.Capsule ? size with { Y = size.Y / 2f } : size;
        var r = go.AddComponent<MeshRenderer>();
        if (shape == PrimitiveKind.Cylinder)
        {
            r.Mesh = roundMesh.Value;
        }
        else
        {
            r.Primitive = shape;
        }
        r.Material = material;
        return go;
    }
}
