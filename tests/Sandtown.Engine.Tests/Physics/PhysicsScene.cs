using System.Numerics;
using Sandtown.Engine.Physics;

namespace Sandtown.Engine.Tests.Physics;

/// <summary>Small builders for physics scene-step tests.</summary>
internal static class PhysicsScene
{
    /// <summary>A static ground slab whose top is at y = <paramref name="top"/>.</summary>
    public static BoxCollider Ground(float top = 0f, float size = 100f, int layer = PhysicsLayers.StaticWorld)
    {
        var go = new GameObject("Ground") { IsStatic = true, Layer = layer };
        go.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(size, 1f, size);
        return box;
    }

    /// <summary>A static box (a wall, a step, a building) of full <paramref name="size"/> centred at <paramref name="center"/>.</summary>
    public static BoxCollider StaticBox(string name, Vector3 center, Vector3 size, Quaternion? rotation = null)
    {
        var go = new GameObject(name) { IsStatic = true, Layer = PhysicsLayers.StaticWorld };
        go.Transform.Position = center;
        go.Transform.Rotation = rotation ?? Quaternion.Identity;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    /// <summary>A dynamic unit box.</summary>
    public static Rigidbody Box(string name, Vector3 position, float mass = 1f, float size = 1f, int layer = PhysicsLayers.Default)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().size = new Vector3(size);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

}
